/*
 * Checks when the scheduler runs delayed calls, routines and delayed removals, and that they end
 * with their owner. The tests advance the world in 1/60 s frames and set the time scale to
 * separate game time from real time. Frame counts sit just below and just above a deadline, so
 * that rounding of the summed frame times cannot decide the result.
 */
using System.Collections;
using StackKnocker.Engine.Core;

namespace StackKnocker.Engine.Tests.Core;

public class SchedulerTests
{
    private sealed class Owner : Component
    {
        public readonly List<string> log = [];

        /// <summary>
        /// Waits first on game time and then on real time, with a log entry at each stage, so the
        /// log shows how far the routine has come.
        /// </summary>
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
        // At scale 1.25 a frame adds about 0.0208 s: 23 frames stay under the 0.5 s delay and 25
        // reach 0.521 s. The exact hit at 24 is stepped over.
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
        // The entry before the first yield is present although the owner was destroyed before any
        // frame ran; 120 frames, or 2 s, would have covered both waits.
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
        // 31 frames are 0.517 s of real time, enough for the second wait while game time stands
        // still.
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
