using System.Diagnostics;

namespace StackKnocker.Bench;

/// <summary>
/// How fast the game runs headless: each level plays for a stretch of game time with a few scripted shots at its
/// targets, as the simulate command runs it, and the harness prints game seconds simulated per wall-clock second.
/// </summary>
internal static class SpeedHarness
{
    public const double GameSeconds = 120;
    public const double TargetSpeed = 100;

    /// <summary>Game seconds after the start of the level at which a shot is fired at the next target.</summary>
    private static readonly double[] ShotTimes = [1.0, 2.5, 4.0, 6.0];

    /// <summary>An untimed run first, so compiling the game's code is not counted against the first level.</summary>
    private const double WarmUpSeconds = 10;

    public static int Run(TextWriter output)
    {
        using (var warmUp = new HeadlessLevel(HeadlessLevel.LevelCodes[0])) Play(warmUp, WarmUpSeconds);

        output.WriteLine($"Headless speed over {GameSeconds} game seconds, frames only (target: at least {TargetSpeed}x real time)");
        foreach (var code in HeadlessLevel.LevelCodes)
        {
            // The first run still compiles and re-optimises the level's own code paths; the second shows the steady rate.
            Measure(output, code, "first run");
            Measure(output, code, "again");
        }
        return 0;
    }

    private static void Measure(TextWriter output, string code, string label)
    {
        var load = Stopwatch.StartNew();
        using var level = new HeadlessLevel(code);
        load.Stop();
        var clock = Stopwatch.StartNew();
        var (frames, seconds) = Play(level, GameSeconds);
        clock.Stop();
        var wall = clock.Elapsed.TotalSeconds;
        var speed = seconds / wall;
        var c = level.Controller;
        var outcome = !c.completed ? "undecided" : c.failed ? "lost" : "won";
        output.WriteLine($"  {code,-12} {label,-10} {speed,6:F0}x real time  {(speed >= TargetSpeed ? "met" : "MISSED"),-6} "
            + $"({seconds:F1} game s in {wall:F3} s, {frames} frames, {wall / frames * 1e6:F0} us/frame; "
            + $"{c.startBullets - c.currBullets} shots, {c.targets} targets left, {outcome}; loading took {load.Elapsed.TotalMilliseconds:F0} ms)");
    }

    /// <summary>Runs frames until <paramref name="gameSeconds"/> have passed, firing the scripted shots on the way.</summary>
    private static (long Frames, double GameSeconds) Play(HeadlessLevel level, double gameSeconds)
    {
        var time = level.Host.Time;
        var start = time.GameSeconds;
        var next = 0;
        long frames = 0;
        while (time.GameSeconds - start < gameSeconds)
        {
            if (next < ShotTimes.Length && time.GameSeconds - start >= ShotTimes[next])
            {
                level.ScheduleTapOnTarget(next, delay: 0);
                next++;
            }
            level.Frame();
            frames++;
            // A paused game advances no game time: the run would never end.
            if (time.TimeScale == 0) break;
        }
        return (frames, time.GameSeconds - start);
    }
}
