/*
 * Checks that a ScrollRect limits both drawing and pointer hits of its content to its own window.
 * The fixture builds one canvas with a scroll view, two images inside its content and one image
 * outside it; ClipOf reads the clip from a freshly built draw list, and HitsAt asks the raycaster
 * at a screen point. The last test needs no scene and checks ScreenClip.Intersect directly.
 */
using System.Numerics;
using StackKnocker.Engine.UI;
using static StackKnocker.Engine.Tests.UI.UiWorld;

namespace StackKnocker.Engine.Tests.UI;

/// <summary>A scroll view's content is seen and hit only inside its viewport.</summary>
public class ScrollClipTests
{
    // At 1080 × 1920 a canvas unit is a pixel: the 600 × 600 view spans x 240-840 and y 660-1260 on the screen.
    private static readonly ScreenClip ViewWindow = new(true, V(240, 660), V(840, 1260));

    private sealed class Fixture : IDisposable
    {
        public readonly UiWorld World = new();
        public readonly ScrollRect Scroll;
        public readonly Image View, Inside, Below, Outsider;

        public Fixture()
        {
            var canvas = World.AddCanvas();
            // The shades must all differ, because ClipOf finds an image's draw command by its red
            // value.
            View = World.AddImage("Scroll", canvas, Layout.At(0, 0, 600, 600), shade: 0.1f);
            Scroll = View.GameObject.AddComponent<ScrollRect>();
            var content = World.AddRect("Content", View, Layout.At(0, 0, 600, 2000));
            Scroll.content = content;
            // Both items straddle the lower edge of the view (screen y 1260), one mostly inside it, one mostly below.
            Inside = World.AddImage("Inside", content, Layout.At(0, -250, 400, 200), shade: 0.2f);
            Below = World.AddImage("Below", content, Layout.At(0, -400, 400, 400), shade: 0.3f);
            // Covers the same area as Below but hangs on the canvas, so any difference between the
            // two comes from the scroll view.
            Outsider = World.AddImage("Outsider", canvas, Layout.At(0, -400, 400, 400), shade: 0.4f);
        }

        public ScreenClip ClipOf(Image image)
        {
            var list = new List<UiDrawCommand>();
            World.Host.Ui.BuildDrawList(list);
            // Single throws unless exactly one command has this red value, so a missing or doubled
            // image fails here.
            return list.Single(c => c.Color.R == image.color.R).Clip;
        }

        public Graphic[] HitsAt(float x, float y)
        {
            var hits = new List<Graphic>();
            World.Host.Ui.RaycastAll(V(x, y), hits);
            return hits.ToArray();
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void The_content_carries_the_viewport_window_and_the_rest_of_the_canvas_none()
    {
        using var f = new Fixture();
        Assert.Equal(ViewWindow, f.ClipOf(f.Inside));
        Assert.Equal(ViewWindow, f.ClipOf(f.Below));
        Assert.Equal(ScreenClip.None, f.ClipOf(f.View));
        Assert.Equal(ScreenClip.None, f.ClipOf(f.Outsider));
    }

    [Fact]
    public void Content_outside_the_viewport_lets_the_pointer_through_to_what_lies_under_it()
    {
        using var f = new Fixture();
        // Screen y 1400 is canvas y −440, inside both Below and Outsider but under the view's edge
        // at −300, so Below must not be hit.
        Assert.Equal([f.Outsider], f.HitsAt(540, 1400));
        // At y 1250, ten pixels above the edge, all four images overlap; the hits come in reverse
        // drawing order, topmost first.
        Assert.Equal([f.Outsider, f.Below, f.Inside, f.View], f.HitsAt(540, 1250));
    }

    [Fact]
    public void A_disabled_scroll_view_clips_nothing_and_a_moved_viewport_moves_the_window()
    {
        using var f = new Fixture();
        f.Scroll.Enabled = false;
        Assert.Equal(ScreenClip.None, f.ClipOf(f.Below));

        f.Scroll.Enabled = true;
        // A canvas unit is a pixel here, so the window's x range 240–840 becomes 340–940.
        f.View.RectTransform!.anchoredPosition = V(100, 0);
        Assert.Equal(new ScreenClip(true, V(340, 660), V(940, 1260)), f.ClipOf(f.Below));
    }

    [Fact]
    public void Nested_windows_keep_only_their_overlap()
    {
        var outer = new ScreenClip(true, V(0, 0), V(100, 100));
        // The overlap takes the larger lower bound and the smaller upper bound on each axis: x
        // 50–100, y 20–100.
        Assert.Equal(new ScreenClip(true, V(50, 20), V(100, 100)), outer.Intersect(new ScreenClip(true, V(50, 20), V(300, 300))));
        var apart = outer.Intersect(new ScreenClip(true, V(200, 200), V(300, 300)));
        Assert.False(apart.Contains(V(100, 100)) && apart.Contains(V(200, 200)));
        // None stands for no limit, so intersecting with it must return the other window
        // unchanged.
        Assert.Equal(outer, outer.Intersect(ScreenClip.None));
    }
}
