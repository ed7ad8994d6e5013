using System.Diagnostics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace StackKnocker.Bench;

/// <summary>
/// How fast the game runs headless: each level plays for a stretch of game time with a few scripted shots at its
/// targets, as the simulate command runs it, and the harness prints game seconds simulated per wall-clock second.
/// Frames are timed, loading is not.
/// </summary>
internal static class SpeedHarness
{
    public const double GameSeconds = 120;
    public const double TargetSpeed = 100;

    /// <summary>Today's levels are small: they are held to more.</summary>
    public const double LevelTargetSpeed = 300;

    /// <summary>Game seconds after the start of the level at which a shot is fired at the next target.</summary>
    private static readonly double[] ShotTimes = [1.0, 2.5, 4.0, 6.0];

    /// <summary>
    /// Real seconds of play between the cold and the warm figures: the runtime compiles hot code in stages and
    /// re-optimises it from profiles, which takes a few seconds of running.
    /// </summary>
    private const double WarmUpSeconds = 4;

    private const double WarmUpRunSeconds = 30;

    private readonly record struct Result(double Speed, double WallSeconds, double GameSeconds, long Frames, string Play, double RawWallSeconds = double.NaN)
    {
        /// <summary>Real time of our frames against raw Jitter2 stepping the same bodies over the same game time.</summary>
        public double AnchorRatio => WallSeconds / RawWallSeconds;
    }

    /// <summary><paramref name="only"/>: the level codes to time (every level and the generated ones when empty).</summary>
    public static int Run(TextWriter output, string[] only)
    {
        var codes = only.Length == 0 ? HeadlessLevel.LevelCodes : only;
        var unknown = codes.Except(HeadlessLevel.LevelCodes).ToList();
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine($"speed: no level '{unknown[0]}'");
            return 2;
        }
        // Cold: the levels in order in a fresh process, so the first also pays for compiling the engine.
        var cold = codes.Select(Measure).ToList();

        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < WarmUpSeconds)
        {
            foreach (var code in codes)
            {
                using var level = new HeadlessLevel(code);
                Play(level, WarmUpRunSeconds);
            }
        }
        var warm = codes.Select(code => Measure(code, anchored: true)).ToList();

        output.WriteLine($"Headless speed over {GameSeconds} game seconds, in game seconds per real second (target: at least {LevelTargetSpeed})");
        output.WriteLine($"  {"level",-12} {"cold",8} {"warm",8} {"raw",8} {"ours/raw",8}  warm run");
        for (var i = 0; i < warm.Count; i++)
        {
            var (c, w) = (cold[i], warm[i]);
            output.WriteLine($"  {codes[i],-12} {c.Speed,7:F0}x {w.Speed,7:F0}x {w.GameSeconds / w.RawWallSeconds,7:F0}x {w.AnchorRatio,8:F2}  "
                + $"{Verdict(c, LevelTargetSpeed)}/{Verdict(w, LevelTargetSpeed)}  "
                + $"{w.GameSeconds:F1} game s in {w.WallSeconds:F3} s, {w.Frames} frames, {w.WallSeconds / w.Frames * 1e6:F0} us a frame; {w.Play}");
        }
        output.WriteLine("  cold: each level's first run in a fresh process; warm: after a few seconds of play. Verdicts: cold/warm.");
        output.WriteLine($"  raw: the anchor, raw Jitter2 stepping a copy of the level's bodies taken every {AnchorSegmentSeconds} game seconds of a second warm run");
        output.WriteLine("  for those seconds (without the game's own moves, kinematic bodies still); ours/raw: the warm run's real time against the");
        output.WriteLine("  anchor's, which a loaded machine slows alike.");
        if (only.Length > 0) return 0;

        output.WriteLine($"Generated levels, warm, over {GeneratedSeconds} game seconds (target for a level at rest after its first shot: at least {TargetSpeed})");
        foreach (var blocks in GeneratedLevel.BlockCounts)
        {
            foreach (var turning in (bool[])[false, true])
            {
                using var generated = new GeneratedLevel(blocks, turning);
                var r = MeasureGenerated(generated);
                var phase = turning ? "turning, before a shot" : "at rest after its first shot";
                output.WriteLine($"  {generated.Name,-20} {phase,-30} {r.Speed,7:F0}x  {(turning ? "" : Verdict(r) + "  ")}"
                    + $"{r.WallSeconds / r.Frames * 1e6:F0} us a frame; {r.Play}");
            }
        }
        return 0;
    }

    /// <summary>Game seconds timed on a generated level.</summary>
    private const double GeneratedSeconds = 30;

    /// <summary>When the shot is fired at a still generated level, and how long the blocks get to come to rest after it.</summary>
    private const double FirstShotAt = 1.0, RestAfterShot = 8.0;

    private static Result MeasureGenerated(GeneratedLevel generated)
    {
        using var level = new HeadlessLevel(GeneratedLevel.Code, contentRoot: generated.ContentRoot);
        if (generated.Turning) level.RunSeconds(FirstShotAt);
        else
        {
            level.RunSeconds(FirstShotAt);
            var shots = level.Controller.currBullets;
            // The level's first-play panel takes the first tap.
            for (var tap = 0; tap < 2 && level.Controller.currBullets == shots; tap++)
            {
                level.ScheduleTapOnTarget(0, delay: 0);
                level.Frame(2);
            }
            level.RunSeconds(RestAfterShot);
        }
        var time = level.Host.Time;
        var start = time.GameSeconds;
        long frames = 0;
        var clock = Stopwatch.StartNew();
        while (time.GameSeconds - start < GeneratedSeconds && time.TimeScale != 0)
        {
            level.Frame();
            frames++;
        }
        var wall = clock.Elapsed.TotalSeconds;
        var seconds = time.GameSeconds - start;
        var c = level.Controller;
        return new Result(seconds / wall, wall, seconds, frames, $"{c.startBullets - c.currBullets} shots, {c.targets} targets left, {level.AwakeBodies()} bodies awake at the end");
    }

    private static string Verdict(Result r, double target = TargetSpeed) => r.Speed >= target ? "met" : "MISSED";

    /// <summary>Game seconds between the copies of the level's bodies that the anchor steps.</summary>
    private const double AnchorSegmentSeconds = 2;

    private static Result Measure(string code) => Measure(code, anchored: false);

    private static Result Measure(string code, bool anchored)
    {
        Result result;
        using (var level = new HeadlessLevel(code))
        {
            var (frames, seconds, wall, _) = Play(level, GameSeconds);
            var c = level.Controller;
            var outcome = !c.completed ? "undecided" : c.failed ? "lost" : "won";
            result = new Result(seconds / wall, wall, seconds, frames, $"{c.startBullets - c.currBullets} shots, {c.targets} targets left, {outcome}");
        }
        if (!anchored) return result;
        // The same run again (same seed and taps, so the same bodies in the same places), now copying them into the
        // anchor: done in a run of its own, so the copies neither stall nor cool down the frames timed above.
        using var again = new HeadlessLevel(code);
        return result with { RawWallSeconds = Play(again, GameSeconds, anchored: true).RawWallSeconds };
    }

    /// <summary>
    /// Runs frames until <paramref name="gameSeconds"/> have passed, firing the scripted shots on the way, and
    /// returns the real time the frames took. <paramref name="anchored"/>: every <see cref="AnchorSegmentSeconds"/>
    /// the level's bodies are copied into a bare Jitter2 world, which after the segment steps as many steps as the
    /// game did in it (timed on its own clock), so the anchor simulates the same bodies through the same run.
    /// </summary>
    private static (long Frames, double GameSeconds, double WallSeconds, double RawWallSeconds) Play(HeadlessLevel level, double gameSeconds, bool anchored = false)
    {
        var time = level.Host.Time;
        var start = time.GameSeconds;
        var next = 0;
        long frames = 0;
        var clock = new Stopwatch();
        var rawClock = new Stopwatch();
        RawWorld? copy = null;
        var copiedAt = time.FixedSeconds;
        var nextCopy = 0.0;
        while (time.GameSeconds - start < gameSeconds)
        {
            if (anchored && time.GameSeconds - start >= nextCopy)
            {
                StepAnchor(copy, time.FixedSeconds - copiedAt, time.FixedDeltaTime, rawClock);
                copy?.Dispose();
                copy = new RawWorld(level.Physics.JitterWorld);
                // The game sets a kinematic body's velocity for one step at a time; the copy keeps it still.
                foreach (var (_, body) in copy.Pairs)
                {
                    if (body.MotionType != MotionType.Kinematic) continue;
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                }
                copiedAt = time.FixedSeconds;
                nextCopy += AnchorSegmentSeconds;
            }
            if (next < ShotTimes.Length && time.GameSeconds - start >= ShotTimes[next])
            {
                level.ScheduleTapOnTarget(next, delay: 0);
                next++;
            }
            clock.Start();
            level.Frame();
            clock.Stop();
            frames++;
            // A paused game advances no game time: the run would never end.
            if (time.TimeScale == 0) break;
        }
        StepAnchor(copy, time.FixedSeconds - copiedAt, time.FixedDeltaTime, rawClock);
        copy?.Dispose();
        return (frames, time.GameSeconds - start, clock.Elapsed.TotalSeconds, anchored ? rawClock.Elapsed.TotalSeconds : double.NaN);
    }

    private static void StepAnchor(RawWorld? copy, double seconds, float step, Stopwatch clock)
    {
        if (copy is null) return;
        var steps = (int)Math.Round(seconds / step);
        clock.Start();
        for (var i = 0; i < steps; i++) copy.World.Step(step, multiThread: false);
        clock.Stop();
    }
}
