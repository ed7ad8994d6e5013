/*
 * Guards against per-frame garbage in the UI and tween code. One busy scene is built, brought into
 * motion by a scripted drag, and then stepped and drawn under SteadyAllocation. Setup and the
 * first draw come before the measurement, so only the cost of repeated frames is counted.
 */
using System.Numerics;
using StackKnocker.Engine.Tweening;
using StackKnocker.Engine.UI;
using static StackKnocker.Engine.Tests.UI.UiWorld;

namespace StackKnocker.Engine.Tests.UI;

public class SteadyFrameAllocationTests
{
    [Fact]
    public void Frames_with_controls_layouts_a_coasting_scroll_view_and_running_tweens_allocate_nothing()
    {
        using var world = new UiWorld();
        var canvas = world.AddCanvas();
        var view = world.AddImage("Scroll", canvas, Layout.At(0, 0, 600, 600));
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        // Centred in the view, the content has (3000 − 600) / 2 = 1200 units to go either way,
        // which leaves room to coast.
        var content = world.AddRect("Content", view, Layout.At(0, 0, 600, 3000));
        scroll.content = content;
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.constraintCount = 3;
        for (var i = 0; i < 12; i++)
        {
            var card = world.AddImage($"Card{i}", content, Layout.At(0, 0, 10, 10));
            card.GameObject.AddComponent<Button>();
        }
        var toggle = world.AddImage("Toggle", canvas, Layout.At(0, 800, 100, 100)).GameObject.AddComponent<Toggle>();
        var star = world.AddImage("Star", canvas, Layout.At(300, 800, 100, 100));
        world.Host.Tweens.PunchScale(star.Transform, new Vector3(0.2f), 2f, vibrato: 0).SetEase(Ease.InOutCubic).SetLoops(-1);
        world.Host.Tweens.RotateBy(toggle.Transform, new Vector3(0, 0, 360), 2f).SetLoops(-1);
        world.Host.Tweens.Fade(star, 0.5f, 1f).SetRealTime().SetLoops(-1);
        var drawList = new List<UiDrawCommand>();

        // A drag and release leave the content coasting while the pointer hovers over a card.
        world.Script.Press(world.Soon, V(540, 960));
        // Moves 15 pixels a frame, up to y = 810 after ten; the release comes one frame later at
        // that same point.
        for (var i = 1; i <= 10; i++) world.Script.Move(world.Soon + i * (1 / 60.0), V(540, 960 - 15 * i));
        world.Script.Release(world.Soon + 11 / 60.0, V(540, 810));
        world.Frame(20);
        // The same list is reused in the measured loop, because a new one for each frame would
        // itself allocate.
        world.Host.Ui.BuildDrawList(drawList);
        Assert.NotEqual(Vector2.Zero, scroll.velocity);

        var allocated = SteadyAllocation.LeastOf(() =>
        {
            for (var i = 0; i < 10; i++)
            {
                world.Frame();
                world.Host.Ui.BuildDrawList(drawList);
            }
        });

        // Checked before and after measuring: had the view come to rest in between, the zero would
        // say nothing about coasting.
        Assert.NotEqual(Vector2.Zero, scroll.velocity);
        Assert.Equal(0, allocated);
    }
}
