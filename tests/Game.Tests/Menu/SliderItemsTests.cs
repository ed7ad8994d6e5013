/*
 * Runs SliderItems frame by frame and reads back where its elements are, how large they are and
 * which is nearest. Each test builds its own Fixture: a harness with a canvas, a vertical scroll
 * view, a centre marker and five elements. A test moves the content with Place or picks an element
 * through prefferedElementNum, GoNextItem or the constructor, runs frames, then compares OffsetOf
 * and ScaleOf with worked values. The carousel sets itself up in its first frame, so settings that
 * shape the setup must be made before it.
 */
using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Tests;
using StackKnocker.Engine.UI;

namespace StackKnocker.Game.Tests.Menu;

/// <summary>The snapping carousel on a small vertical list of its own, in a host with nothing else in it.</summary>
public class SliderItemsTests
{
    private const float Step = 120f;

    /// <summary>
    /// Owns the harness and so the whole scene; disposing the fixture ends the game host.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        private readonly GameHarness _game = new();
        public readonly ScrollRect Scroll;
        public readonly RectTransform Content;
        public readonly RectTransform Centre;
        public readonly SliderItems Slider;

        /// <summary>Five 100-unit elements, 120 apart from the top of a 600 × 600 view; element 0 starts on the centre.</summary>
        public Fixture(int visibleCount = 1, bool rebuildRects = false, int preferred = -1, float outScale = 0.5f)
        {
            var canvasObject = Host.CreateObject("Canvas");
            canvasObject.AddComponent<Canvas>();
            var view = Rect("View", canvasObject.Transform, V(600, 600), Vector2.Zero);
            Scroll = view.GameObject.AddComponent<ScrollRect>();
            Scroll.horizontal = false;
            // Place shifts the content by up to 480 units and more, and content as tall as its
            // view would have no room for that if movement were clamped.
            Scroll.movementType = ScrollRect.MovementType.Unrestricted;
            // Inertia starts off so that the drag test can see it switched on, and so that a
            // velocity set by hand does not move the content by itself.
            Scroll.inertia = false;
            Centre = Rect("Center", view.Transform, V(600, 10), Vector2.Zero);
            Content = Rect("Content", view.Transform, V(600, 600), Vector2.Zero);
            Scroll.content = Content;

            Slider = canvasObject.AddComponent<SliderItems>();
            // Element i sits at y = -120 × i, from 0 down to -480, so raising the content by 120 ×
            // i brings it to the centre.
            for (var i = 0; i < 5; i++) Slider.Elements.Add(Rect($"E{i}", Content.Transform, V(500, 100), V(0, -i * Step)));
            Slider.scrollView = Scroll;
            Slider.Center = Centre;
            Slider.outScale = outScale;
            Slider.visibleCount = visibleCount;
            Slider.rebuildRects = rebuildRects;
            // The value -1 stands for no preferred element, and the carousel then leaves the
            // content where it is put.
            Slider.prefferedElementNum = preferred;
        }

        public GameHost Host => _game.Host;

        public RectTransform Rect(string name, Transform parent, Vector2 size, Vector2 at)
        {
            var rect = Host.CreateObject(name, parent).AddComponent<RectTransform>();
            rect.sizeDelta = size;
            rect.anchoredPosition = at;
            return rect;
        }

        public void Frame(int count = 1) => _game.Frame(count);

        /// <summary>How far element <paramref name="index"/> lies from the centre marker, up positive.</summary>
        public float OffsetOf(int index) => Slider.Elements[index].Transform.Position.Y - Centre.Transform.Position.Y;

        /// <summary>
        /// Reads x alone, because the carousel leaves the z scale at zero.
        /// </summary>
        public float ScaleOf(int index) => Slider.Elements[index].Transform.LocalScale.X;

        /// <summary>Moves the content so that element <paramref name="index"/> sits <paramref name="above"/> units above the centre.</summary>
        public void Place(int index, float above) => Content.anchoredPosition = new Vector2(0, index * Step + above);

        public void Dispose() => _game.Dispose();
    }

    private static Vector2 V(float x, float y) => new(x, y);

    [Fact]
    public void Before_its_first_frame_the_carousel_does_nothing_and_then_it_finds_the_nearest_with_the_later_winning_a_tie()
    {
        using var f = new Fixture();
        Assert.Null(f.Slider.Content);
        f.Frame();
        Assert.Same(f.Content, f.Slider.Content);
        Assert.Equal(5, f.Slider.distances.Length);
        // The distance was not configured, so it has been measured from the spacing of the
        // elements.
        Assert.Equal(Step, f.Slider.elementsDistance, 3);

        f.Place(1, Step / 2);                       // exactly between elements 1 and 2
        f.Frame();
        Assert.Equal(2, f.Slider.nearestElementNum);
        // Raised by 180, element 1 lies 60 above the centre and element 2 lies 60 below. Exact
        // equality shows that the tie is real and that the 2 comes from the tie rule, not from
        // rounding.
        Assert.Equal(f.Slider.distances[1], f.Slider.distances[2]);
    }

    [Theory]
    // visibleCount 1: full size only on the centre, down to outScale one element distance away.
    [InlineData(1, 0f, 1f)]
    [InlineData(1, 0.5f, 0.75f)]
    [InlineData(1, 1f, 0.5f)]
    [InlineData(1, 3f, 0.5f)]
    // visibleCount 3: full size within one element distance, down to outScale at two.
    [InlineData(3, 1f, 1f)]
    [InlineData(3, 1.5f, 0.75f)]
    [InlineData(3, 2f, 0.5f)]
    public void Elements_scale_linearly_from_full_size_to_outScale_by_their_distance(int visibleCount, float distances, float scale)
    {
        using var f = new Fixture(visibleCount);
        // With three visible and 1.5 distances, the element lies 180 units off, halfway between
        // 120 (full size) and 240 (0.5), which gives 0.75.
        f.Place(2, distances * Step);
        f.Frame();
        Assert.Equal(scale, f.ScaleOf(2), 3);
        Assert.Equal(0f, f.Slider.Elements[2].Transform.LocalScale.Z);
    }

    [Fact]
    public void A_glide_covers_the_same_share_of_the_remaining_way_each_frame_until_the_element_is_centred()
    {
        using var f = new Fixture();
        // This frame runs with no preferred element, so setup is over and nothing has moved when
        // the glide is timed.
        f.Frame();
        f.Slider.prefferedElementNum = 3;
        // Element 3 starts 360 units below the centre, so one step should leave about -282.24.
        var before = f.OffsetOf(3);
        f.Frame();
        // A 0.02 s physics step at speed 15: f = 0.3, smoothstep 0.216 of the way.
        Assert.Equal(before * (1 - 0.216f), f.OffsetOf(3), 2);
        // Each step leaves 0.784 of the way, so a hundred of them shrink 360 units far below the
        // tolerance.
        f.Frame(120);
        Assert.Equal(0f, f.OffsetOf(3), 2);
        Assert.Equal(1f, f.ScaleOf(3), 3);
        Assert.Equal(3, f.Slider.nearestElementNum);
    }

    [Theory]
    [InlineData(400f, true)]
    [InlineData(400.5f, false)]
    public void The_glide_waits_while_the_view_is_faster_than_400_units_a_second(float speed, bool glides)
    {
        using var f = new Fixture();
        f.Frame();
        f.Slider.prefferedElementNum = 2;
        var before = f.OffsetOf(2);
        // The limit is inclusive: at exactly 400 the glide runs. Since inertia is off, a change of
        // offset can only come from the glide.
        f.Scroll.velocity = new Vector2(0, speed);
        f.Frame();
        Assert.Equal(speed, f.Slider.scrollSpeed);
        Assert.Equal(glides, f.OffsetOf(2) != before);
    }

    [Fact]
    public void GoNextItem_counts_from_the_nearest_element_without_a_range_check()
    {
        using var f = new Fixture();
        f.Frame();
        // Centring element 4 makes the last one the nearest, so a step of one leads past the end
        // of the list.
        f.Place(4, 0);
        f.Frame();

        f.Slider.GoNextItem(1);
        Assert.Equal(5, f.Slider.prefferedElementNum);
        var content = f.Content.anchoredPosition;
        f.Frame(10);
        // Index 5 has no element, and the carousel answers by holding still instead of failing.
        Assert.Equal(content, f.Content.anchoredPosition);

        // The nearest element is still 4, so the result is 3; counting from the preferred 5 would
        // give 4.
        f.Slider.GoNextItem(-1);
        Assert.Equal(3, f.Slider.prefferedElementNum);
        f.Frame(120);
        Assert.Equal(0f, f.OffsetOf(3), 2);

        // Element 1 is 30 above the centre and element 2 is 90 below, so element 1 is the nearest.
        // A step of zero prefers the nearest itself and snaps it back.
        f.Place(1, 30);
        f.Frame();
        f.Slider.GoNextItem(0);
        f.Frame(120);
        Assert.Equal(0f, f.OffsetOf(1), 2);
    }

    [Fact]
    public void A_drag_releases_the_preferred_element_switches_inertia_on_and_holds_the_glide_until_it_ends()
    {
        using var f = new Fixture();
        f.Frame();
        f.Slider.prefferedElementNum = 2;
        f.Slider.BegintDrag();
        Assert.True(f.Scroll.inertia);
        Assert.Equal(-1, f.Slider.prefferedElementNum);

        f.Slider.prefferedElementNum = 2;           // even a choice made meanwhile waits for the drag to end
        // No frame has run since element 2 was first chosen, so the content is still at its
        // starting place.
        var content = f.Content.anchoredPosition;
        f.Frame(5);
        Assert.Equal(content, f.Content.anchoredPosition);
        f.Slider.EndDrag();
        f.Frame(120);
        Assert.Equal(0f, f.OffsetOf(2), 2);
    }

    [Fact]
    public void Without_rebuilding_a_preset_element_is_not_jumped_to_but_glided_to()
    {
        using var f = new Fixture(preferred: 3);
        f.Frame();
        // Element 3 starts 360 units away, and after one frame it must still be on its way.
        Assert.NotEqual(0f, f.OffsetOf(3), 1);
        Assert.Equal(0f, f.Content.anchoredPosition.X);
        f.Frame(120);
        Assert.Equal(0f, f.OffsetOf(3), 2);
    }

    [Fact]
    public void Rebuilding_centre_anchors_the_content_tree_but_a_tagged_rectangle_keeps_its_anchors()
    {
        using var f = new Fixture(rebuildRects: true, preferred: 3);
        var stretched = f.Rect("Label", f.Slider.Elements[1].Transform, Vector2.Zero, Vector2.Zero);
        stretched.anchorMin = Vector2.Zero;
        stretched.anchorMax = Vector2.One;
        // Stretched over a 500 × 100 element with these margins, the rectangle measures 480 × 90.
        var tagged = f.Rect("Tagged", f.Slider.Elements[2].Transform, V(-20, -10), V(0, 3));
        tagged.anchorMin = Vector2.Zero;
        tagged.anchorMax = Vector2.One;
        tagged.GameObject.Tag = SliderItems.SkipRectResetTag;
        // The rebuild happens in the first frame, so the anchors and the tag have to be set before
        // it.
        f.Frame();

        // Centred on its element with the element's size: the place and size it had while stretched.
        Assert.Equal((V(0.5f, 0.5f), V(0.5f, 0.5f)), (stretched.anchorMin, stretched.anchorMax));
        Assert.Equal((V(500, 100), Vector2.Zero), (stretched.sizeDelta, stretched.anchoredPosition));
        // A reset would have turned the sizeDelta into the full 480 × 90; the unchanged margins
        // show that the tag was respected.
        Assert.Equal((Vector2.Zero, Vector2.One, V(0.5f, 0.5f), V(-20, -10)), (tagged.anchorMin, tagged.anchorMax, tagged.pivot, tagged.sizeDelta));
        // The content is top-anchored and five times as tall; the rebuild then jumps to the preset element.
        Assert.Equal((V(0.5f, 1), V(0.5f, 1), V(600, 3000)), (f.Content.anchorMin, f.Content.pivot, f.Content.sizeDelta));
        Assert.Equal(0f, f.OffsetOf(3), 3);
    }

    [Fact]
    public void Expanding_leaves_every_element_where_it_was_on_the_screen()
    {
        using var f = new Fixture();
        f.Frame();
        // ToArray measures at once; a lazy query would run after the expansion and compare the new
        // state with itself.
        var before = f.Slider.Elements.Select(ScreenCorners).ToArray();
        f.Slider.ExpandContentSize();
        var after = f.Slider.Elements.Select(ScreenCorners).ToArray();
        for (var i = 0; i < before.Length; i++)
            for (var c = 0; c < 4; c++)
            {
                Assert.Equal(before[i][c].X, after[i][c].X, 2);
                Assert.Equal(before[i][c].Y, after[i][c].Y, 2);
            }
        Assert.Equal(V(600, 3000), f.Content.sizeDelta);
    }

    [Fact]
    public void A_horizontal_content_is_anchored_to_its_right_middle_and_keeps_its_pivot_and_size()
    {
        using var f = new Fixture();
        // The axis is switched before the first frame, so the carousel starts out as a horizontal
        // one.
        f.Scroll.vertical = false;
        f.Scroll.horizontal = true;
        f.Frame();
        f.Slider.ExpandContentSize();
        Assert.Equal((V(1, 0.5f), V(1, 0.5f), V(0.5f, 0.5f), V(600, 600)),
            (f.Content.anchorMin, f.Content.anchorMax, f.Content.pivot, f.Content.sizeDelta));
    }

    [Fact]
    public void A_configured_element_distance_is_used_as_it_is()
    {
        using var f = new Fixture();
        f.Slider.elementsDistance = 2 * Step;
        f.Place(1, Step);
        f.Frame();
        Assert.Equal(2 * Step, f.Slider.elementsDistance);
        // Element 1 is 120 units off, half of the configured 240, hence 0.75; with the measured
        // spacing of 120 it would be down to 0.5.
        Assert.Equal(0.75f, f.ScaleOf(1), 3);
    }

    [Fact]
    public void Only_a_vertical_layout_is_turned_off()
    {
        using var f = new Fixture();
        var vertical = f.Content.GameObject.AddComponent<VerticalLayoutGroup>();
        var horizontal = f.Slider.Elements[0].GameObject.AddComponent<HorizontalLayoutGroup>();
        // Called directly with no frame run, so a layout that ends up disabled was disabled by
        // this method.
        f.Slider.DisableLayouts(f.Content);
        f.Slider.DisableLayouts(f.Slider.Elements[0]);
        Assert.False(vertical.Enabled);
        Assert.True(horizontal.Enabled);
    }

    [Fact]
    public void Gliding_frames_allocate_nothing()
    {
        using var f = new Fixture();
        f.Frame(2);
        f.Slider.prefferedElementNum = 4;
        // The first gliding frame runs outside the measurement, so one-time costs of starting a
        // glide are not counted.
        f.Frame();
        var allocated = SteadyAllocation.LeastOf(() => f.Frame(7));
        // Being still short of the centre shows that the measured frames were gliding, not
        // resting.
        Assert.NotEqual(0f, f.OffsetOf(4), 1);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Returns a new array for each element, so corners recorded earlier are not overwritten by
    /// later calls.
    /// </summary>
    private static Vector2[] ScreenCorners(RectTransform rect)
    {
        var corners = new Vector2[4];
        rect.GetScreenCorners(corners);
        return corners;
    }
}
