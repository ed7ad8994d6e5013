namespace StackKnocker.Bench;

/// <summary>
/// Bytes the main thread allocates per frame once a level has come to rest: after loading, after a couple of
/// shots, and after the level has been decided. A non-zero figure is followed by a longer sampled run that names
/// the allocated types. The busy seconds right after a shot are measured too, for information only.
/// </summary>
internal static class AllocationHarness
{
    public const int MeasuredFrames = 600;

    /// <summary>Game seconds given to the blocks to come to rest before measuring.</summary>
    public const double SettleSeconds = 10;

    /// <summary>Game seconds between scripted shots.</summary>
    private const double ShotInterval = 1.5;

    /// <summary>Frames of the sampled run: enough allocation ticks to name the types at a few hundred bytes a frame.</summary>
    private const int SampledFrames = 30_000;

    private const int FirstShots = 2;

    public static int Run(TextWriter output)
    {
        output.WriteLine($"Bytes allocated per frame over {MeasuredFrames} frames (target for settled frames: 0)");
        using var sampler = new AllocationSampler();
        using (var menu = new HeadlessLevel(HeadlessLevel.MenuScene))
        {
            menu.RunSeconds(SettleSeconds);
            Report(output, menu, "settled after starting", sampler);
        }
        foreach (var code in HeadlessLevel.LevelCodes)
        {
            using var level = new HeadlessLevel(code);
            level.RunSeconds(SettleSeconds);
            Report(output, level, "settled after loading", sampler);

            var busy = Measure(level, () => Shoot(level, FirstShots));
            output.WriteLine($"  {code,-12} {"while shooting (not a target)",-36} {busy,10:F1} B/frame");
            level.RunSeconds(SettleSeconds);
            Report(output, level, $"settled after {FirstShots} shots", sampler);

            Shoot(level, level.Controller.currBullets);
            level.RunSeconds(SettleSeconds);
            var outcome = !level.Controller.completed ? "undecided" : level.Controller.failed ? "lost" : "won";
            Report(output, level, $"settled after all shots ({outcome})", sampler);
        }
        return 0;
    }

    private static void Shoot(HeadlessLevel level, int shots)
    {
        for (var i = 0; i < shots && !level.Controller.completed; i++)
        {
            level.ScheduleTapOnTarget(i, delay: 0);
            level.RunSeconds(ShotInterval);
        }
    }

    private static void Report(TextWriter output, HeadlessLevel level, string phase, AllocationSampler sampler)
    {
        var perFrame = Measure(level, () => level.Frame(MeasuredFrames));
        output.WriteLine($"  {level.Code,-12} {phase,-36} {perFrame,10:F1} B/frame");
        if (perFrame == 0) return;

        sampler.Start();
        level.Frame(SampledFrames);
        foreach (var (type, ticks) in sampler.Stop())
            output.WriteLine($"      {ticks,6} allocation ticks  {type}");
    }

    /// <summary>Bytes per frame allocated on this thread while <paramref name="run"/> runs.</summary>
    private static double Measure(HeadlessLevel level, Action run)
    {
        var frames = level.Host.Time.FrameCount;
        var before = GC.GetAllocatedBytesForCurrentThread();
        run();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return (double)allocated / Math.Max(1, level.Host.Time.FrameCount - frames);
    }
}
