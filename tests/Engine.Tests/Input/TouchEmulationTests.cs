/*
 * Checks that mouse input comes out as a single touch with the right phases. The first half plays
 * a scripted drag and collects the phase of each frame that has a touch; the second half swaps in
 * a source that presses and releases within one poll.
 */
using System.Numerics;
using StackKnocker.Engine.Input;

namespace StackKnocker.Engine.Tests.InputTests;

public class TouchEmulationTests
{
    private sealed class OneFrameClick : InputSource
    {
        /// <summary>
        /// Raised before it is compared, so the first poll counts as frame 1 and later polls report
        /// no click.
        /// </summary>
        private int _frame;

        public override void Poll(InputState state, double gameSeconds)
        {
            // Frame 1: pressed and released at once, as a touchpad tap can report.
            var click = ++_frame == 1;
            // The button is not down even in the click frame, so a touch derived from the down
            // state alone would miss the click.
            state.SetPointer(new Vector2(10, 20), down: false, pressed: click, released: click);
        }
    }

    [Fact]
    public void The_emulated_touch_follows_the_mouse_through_its_phases_and_a_one_frame_click_still_ends()
    {
        using var world = new TestWorld();
        var input = world.Host.Input;
        var script = world.Platform.Script;
        // The pointer rests until 0.05 s, reaches its new place at 0.1 s and is released there at
        // 0.15 s, which gives both a stationary and a moving stretch.
        script.Press(0, new Vector2(100, 100)).Move(0.05, new Vector2(100, 100)).Move(0.1, new Vector2(130, 90)).Release(0.15, new Vector2(130, 90));
        var phases = new List<TouchPhase>();
        for (var i = 0; i < 12; i++)
        {
            world.Frame();
            if (input.TouchCount > 0) phases.Add(input.GetTouch(0).Phase);
        }
        Assert.Equal(TouchPhase.Began, phases[0]);
        Assert.Contains(TouchPhase.Stationary, phases);
        Assert.Contains(TouchPhase.Moved, phases);
        Assert.Equal(TouchPhase.Ended, phases[^1]);

        // The drag has ended by now, so touch 0 belongs to the click. Its end has to come one
        // frame after its beginning, although the source reports nothing in that frame.
        input.Source = new OneFrameClick();
        world.Frame();
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        world.Frame();
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        world.Frame();
        Assert.Equal(0, input.TouchCount);
    }
}
