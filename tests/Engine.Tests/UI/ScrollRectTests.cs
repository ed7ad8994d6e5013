/*
 * Checks how a ScrollRect follows a dragged pointer, coasts, and holds its content to the edges.
 * Each test builds its own Fixture, which owns a world, the view, its content and a log of drag
 * events. Fixture.Drag queues a whole gesture in the script and only then runs the frames that
 * play it, so assertions see the state after the gesture's last frame. Screen y grows downwards
 * and anchoredPosition.Y upwards, so a negative pointer step gives a rising content position.
 */
using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.UI;
using static StackKnocker.Engine.Tests.UI.UiWorld;

namespace StackKnocker.Engine.Tests.UI;

/// <summary>Scroll views dragged by the scripted pointer, frame by frame at 60 frames per second.</summary>
public class ScrollRectTests
{
    /// <summary>
    /// Script times are built from this step so that each queued move falls in a frame of its own.
    /// </summary>
    private const float Dt = GameHost.HeadlessFrameSeconds;

    // At 1080 × 1920 a canvas unit is a pixel. The view is 600 × 600 around the screen centre; the content,
    // 600 × 2000, hangs from the view's top edge.
    private static readonly Vector2 Centre = V(540, 960);

    private sealed class Fixture : IDisposable
    {
        public readonly UiWorld World = new();
        public readonly ScrollRect Scroll;
        public readonly RectTransform Content;
        /// <summary>
        /// Keeps events in the order they were raised. Only the y part of a drag is noted, so
        /// sideways movement leaves no trace here.
        /// </summary>
        public readonly List<string> Events = [];

        public Fixture(ScrollRect.MovementType movement = ScrollRect.MovementType.Elastic)
        {
            var canvas = World.AddCanvas();
            var view = World.AddImage("Scroll", canvas, Layout.At(0, 0, 600, 600));
            Scroll = view.GameObject.AddComponent<ScrollRect>();
            Scroll.horizontal = false;
            Scroll.movementType = movement;
            // With both anchors and the pivot at the top middle, anchoredPosition.Y is the
            // distance of the content's top above the view's top: 0 at the start, 1400 when the
            // bottom edges meet (2000 − 600).
            var top = V(0.5f, 1f);
            Content = World.AddRect("Content", view, new Layout(top, top, top, V(600, 2000), Vector2.Zero));
            Scroll.content = Content;
            Scroll.BeginDrag += () => Events.Add("begin");
            Scroll.Drag += d => Events.Add($"drag {d.Y}");
            Scroll.EndDrag += () => Events.Add("end");
        }

        /// <summary>Presses at the centre, moves by <paramref name="step"/> pixels a frame, and releases.</summary>
        public void Drag(Vector2 step, int frames, bool release = true)
        {
            // Read once, so that every time in the gesture counts from the same start.
            var t = World.Soon;
            var at = Centre;
            World.Script.Press(t, at);
            for (var i = 1; i <= frames; i++)
            {
                at += step;
                World.Script.Move(t + i * Dt, at);
            }
            if (release) World.Script.Release(t + (frames + 1) * Dt, at);
            // One frame for the press, one for each move and, if asked, one for the release. With
            // release: false the pointer is still down on return, and the caller must queue the
            // release.
            World.Frame(frames + (release ? 2 : 1));
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_on_the_scrolling_axis_only()
    {
        using var f = new Fixture();
        // Upwards on screen is +y in the canvas; sideways is ignored on a vertical-only view.
        f.Drag(V(5, -20), frames: 20, release: false);

        // The drag starts once the pointer is 10 pixels from the press, so the first step is not followed.
        Assert.Equal(380f, f.Content.anchoredPosition.Y, 3);
        // The pointer went 100 pixels sideways in total, yet x must be exactly 0.
        Assert.Equal(0f, f.Content.anchoredPosition.X);
        Assert.True(f.Scroll.IsDragging);
        Assert.Equal("begin", f.Events[0]);
        // Of 20 moves the first only starts the drag; the other 19 give 19 × 20 = 380.
        Assert.Equal(19, f.Events.Count(e => e == "drag -20"));

        // Same point as the last move (20 × 5, 20 × −20), so the release adds no movement of its
        // own.
        f.World.Script.Release(f.World.Soon, Centre + V(100, -400));
        f.World.Frame();
        Assert.Equal("end", f.Events[^1]);
        Assert.False(f.Scroll.IsDragging);
    }

    [Fact]
    public void Released_content_coasts_at_its_velocity_which_decays_by_the_rate_per_second()
    {
        using var f = new Fixture();
        f.Drag(V(0, -10), frames: 30);
        var released = f.Scroll.velocity.Y;
        // Ten pixels a frame at 60 frames is 600 per second; the lower bound leaves room for a
        // velocity that has not quite caught up.
        Assert.InRange(released, 500f, 600f); // the pointer moved 600 units per second

        var before = f.Content.anchoredPosition.Y;
        f.World.Frame();
        var expected = released * MathF.Pow(ScrollRect.DefaultDecelerationRate, Dt);
        Assert.Equal(expected, f.Scroll.velocity.Y, 2);
        // The content moves by the velocity after decay, not before: swapping the two steps in the
        // engine would fail here.
        Assert.Equal(before + expected * Dt, f.Content.anchoredPosition.Y, 2);

        // Sixty frames make one second, so the velocity shrinks by the rate to the power of 1.
        f.World.Frame(60);
        Assert.Equal(expected * MathF.Pow(ScrollRect.DefaultDecelerationRate, 1f), f.Scroll.velocity.Y, 0);

        f.Scroll.StopMovement();
        var stopped = f.Content.anchoredPosition.Y;
        f.World.Frame(10);
        // Compared without a tolerance: not even a small remainder of the motion may survive the
        // stop.
        Assert.Equal(stopped, f.Content.anchoredPosition.Y);
    }

    [Fact]
    public void Without_inertia_the_content_stops_where_it_is_released()
    {
        using var f = new Fixture();
        f.Scroll.inertia = false;
        f.Drag(V(0, -10), frames: 30);
        var released = f.Content.anchoredPosition.Y;
        f.World.Frame(30);
        Assert.Equal(released, f.Content.anchoredPosition.Y);
        Assert.Equal(Vector2.Zero, f.Scroll.velocity);
    }

    [Fact]
    public void Content_pulled_past_an_edge_resists_then_springs_back_or_stops_there_when_clamped()
    {
        using (var f = new Fixture())
        {
            // Pulling down moves the top of the content below the top of the view.
            f.Drag(V(0, 20), frames: 20);
            // Without resistance the 19 followed steps would pull the content 380 units, so the
            // upper limit of 379 proves that some were held back.
            var pulled = -f.Content.anchoredPosition.Y;
            Assert.InRange(pulled, 1f, 379f);
            f.World.Frame(60);
            Assert.Equal(0f, f.Content.anchoredPosition.Y, 1);
        }
        using (var f = new Fixture(ScrollRect.MovementType.Clamped))
        {
            f.Drag(V(0, 20), frames: 20);
            // The content starts at its top edge, so a clamped view has no room to follow a
            // downward pull at all.
            Assert.Equal(0f, f.Content.anchoredPosition.Y, 3);
        }
    }

    [Fact]
    public void Normalized_position_runs_from_the_bottom_edge_to_the_top_edge()
    {
        using var f = new Fixture();
        Assert.Equal(1f, f.Scroll.normalizedPosition.Y, 4);

        f.Scroll.normalizedPosition = V(0, 0);
        // 0 is the bottom: the content has risen by its whole travel of 1400, and half of that is
        // 700 below.
        Assert.Equal(1400f, f.Content.anchoredPosition.Y, 2);

        f.Scroll.normalizedPosition = V(0, 0.5f);
        Assert.Equal(700f, f.Content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void A_button_inside_the_content_clicks_on_a_tap_but_not_when_the_press_becomes_a_drag()
    {
        using var f = new Fixture();
        // The content's centre hangs 1000 below the view's top and the view's centre 300, so 700
        // up puts the card exactly under the press at the screen centre.
        var card = f.World.AddImage("Card", f.Content, Layout.At(0, 700, 400, 400)).GameObject.AddComponent<Button>();
        var clicks = 0;
        card.Clicked += () => clicks++;

        f.Drag(V(0, -1), frames: 5); // a wobble under the drag threshold
        Assert.Equal(1, clicks);
        Assert.Empty(f.Events);

        // The first step of 20 pixels passes the threshold, so the release must not count as a
        // second click.
        f.Drag(V(0, -20), frames: 3);
        Assert.Equal(1, clicks);
        Assert.Equal("begin", f.Events[0]);
    }
}
