/*
 * Checks how frame time is turned into physics steps of fixed length. A counter component records
 * the number of steps and the delta time seen inside the last one, while the tests vary the time
 * scale or the length of a frame.
 */
using StackKnocker.Engine.Core;

namespace StackKnocker.Engine.Tests.Core;

public class TimeTests
{
    private sealed class StepCounter : Component
    {
        public int steps;
        public float lastStepDelta;
        protected internal override void FixedUpdate()
        {
            steps++;
            lastStepDelta = Time.DeltaTime;
        }
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.2f, 10)]   // 60 frames × 1/60 s × 0.2 = 0.2 s of game time
    [InlineData(1f, 50)]
    [InlineData(1.25f, 62)]  // 1.25 s of game time: 62 whole steps, the rest carried over
    public void Time_scale_changes_the_number_of_physics_steps_never_their_length(float scale, int expectedSteps)
    {
        using var world = new TestWorld();
        var counter = world.Host.CreateObject("c").AddComponent<StepCounter>();
        world.Host.Time.TimeScale = scale;
        world.Frame(60);
        Assert.Equal(expectedSteps, counter.steps);
        // With scale 0 no step has run and no delta was recorded, so the length is checked just
        // for the other cases.
        if (expectedSteps > 0) Assert.Equal(GameTime.DefaultFixedDeltaTime, counter.lastStepDelta);
        // Sixty frame times are summed in floating point, hence the comparison to four decimals.
        Assert.Equal(scale * 1.0, world.Host.Time.GameSeconds, 4);
    }

    [Fact]
    public void A_long_stall_is_capped_so_it_does_not_owe_a_burst_of_steps()
    {
        using var world = new TestWorld();
        var counter = world.Host.CreateObject("c").AddComponent<StepCounter>();
        // At 0.02 s a step, 5 s would owe 250 steps; the frame is cut to MaximumDeltaTime before
        // steps are counted.
        world.Host.RunFrame(5f);
        Assert.Equal((int)(GameTime.MaximumDeltaTime / GameTime.DefaultFixedDeltaTime), counter.steps);
    }
}
