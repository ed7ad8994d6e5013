using System.Collections;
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
        if (expectedSteps > 0) Assert.Equal(GameTime.DefaultFixedDeltaTime, counter.lastStepDelta);
        Assert.Equal(scale * 1.0, world.Host.Time.GameSeconds, 4);
    }

    [Fact]
    public void A_long_stall_is_capped_so_it_does_not_owe_a_burst_of_steps()
    {
        using var world = new TestWorld();
        var counter = world.Host.CreateObject("c").AddComponent<StepCounter>();
        world.Host.RunFrame(5f);
        Assert.Equal((int)(GameTime.MaximumDeltaTime / GameTime.DefaultFixedDeltaTime), counter.steps);
    }
}

public class SchedulerTests
{
    private sealed class Owner : Component
    {
        public readonly List<string> log = [];

        public IEnumerator Routine()
        {
            log.Add("begin");
            yield return new WaitForSeconds(1f);
            log.Add("after game second");
            yield return new WaitForSecondsRealtime(0.5f);
            log.Add("after real half second");
        }
    }

    [Fact]
    public void Delayed_calls_run_on_game_time_and_stand_still_while_paused()
    {
        using var world = new TestWorld();
        var owner = world.Host.CreateObject("o").AddComponent<Owner>();
        var called = 0;
        world.Host.Scheduler.Invoke(owner, () => called++, 0.5f);
        world.Host.Time.TimeScale = 0f;
        world.Frame(120);
        Assert.Equal(0, called);
        world.Host.Time.TimeScale = 1.25f;
        world.Frame(23); // 0.479 s of game time
        Assert.Equal(0, called);
        world.Frame(2);
        Assert.Equal(1, called);
        world.Frame(60);
        Assert.Equal(1, called);
    }

    [Fact]
    public void Calls_and_routines_die_with_the_object_that_scheduled_them()
    {
        using var world = new TestWorld();
        var owner = world.Host.CreateObject("o").AddComponent<Owner>();
        var called = false;
        world.Host.Scheduler.Invoke(owner, () => called = true, 0.1f);
        world.Host.Scheduler.StartRoutine(owner, owner.Routine());
        world.Host.Destroy(owner.GameObject);
        world.Frame(120);
        Assert.False(called);
        Assert.Equal(["begin"], owner.log);
        Assert.Equal(0, world.Host.Scheduler.PendingCalls);
        Assert.Equal(0, world.Host.Scheduler.RunningRoutines);
    }

    [Fact]
    public void Routines_wait_game_seconds_then_real_seconds_even_while_paused()
    {
        using var world = new TestWorld();
        var owner = world.Host.CreateObject("o").AddComponent<Owner>();
        world.Host.Scheduler.StartRoutine(owner, owner.Routine());
        world.Frame(61);
        Assert.Equal(["begin", "after game second"], owner.log);
        world.Host.Time.TimeScale = 0f;
        world.Frame(31);
        Assert.Equal(["begin", "after game second", "after real half second"], owner.log);
    }

    [Fact]
    public void Removal_after_a_delay_happens_on_game_time()
    {
        using var world = new TestWorld();
        var obj = world.Host.CreateObject("o");
        world.Host.Destroy(obj, 1f);
        world.Frame(59);
        Assert.True(obj.IsAlive);
        world.Frame(2);
        Assert.False(obj.IsAlive);
    }
}

public class RandomTests
{
    [Fact]
    public void Whole_number_draws_exclude_the_upper_bound_and_reach_every_other_value()
    {
        var random = new GameRandom(7);
        var seen = new SortedSet<int>();
        for (var i = 0; i < 5000; i++) seen.Add(random.Range(-5, 5));
        Assert.Equal(Enumerable.Range(-5, 10), seen);
    }

    [Fact]
    public void Real_draws_stay_within_both_bounds_and_the_same_seed_replays()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        for (var i = 0; i < 1000; i++)
        {
            var x = a.Range(0.08f, 0.2f);
            Assert.InRange(x, 0.08f, 0.2f);
            Assert.Equal(x, b.Range(0.08f, 0.2f));
        }
        Assert.Equal(3, new GameRandom(1).Range(3, 3));
    }
}
