using System.Diagnostics;
using BenchmarkDotNet.Running;

namespace StackKnocker.Bench;

/// <summary>
/// Runs <see cref="PhysicsStepBenchmark"/>, after checking in this process that the two worlds it compares really
/// simulate the same thing: from the same state, one game second of steps must leave the bodies where the copy's are.
/// With "quick" it times both worlds here instead, interleaved, which is rougher but takes seconds.
/// </summary>
internal static class PhysicsSuite
{
    /// <summary>A body further than this from its copy means the copy does not simulate the same scene.</summary>
    private const float SameMotionTolerance = 0.05f;

    private static readonly int[] Scenes = [0, .. GeneratedLevel.BlockCounts];

    /// <summary>Timed runs of one game second each, per world, in the quick comparison.</summary>
    private const int QuickRuns = 20;

    private const double QuickWarmUpSeconds = 2;

    public static int Run(TextWriter output, string[] benchmarkArgs)
    {
        var quick = benchmarkArgs is ["quick", ..];
        // "quick LEVEL" measures that real level alone.
        var level = benchmarkArgs is ["quick", var code, ..] ? code : null;
        foreach (var blocks in level is null ? Scenes : [0])
        {
            foreach (var stepCase in Enum.GetValues<StepCase>())
            {
                using var fixture = new StepFixture(stepCase, blocks, level ?? StepFixture.Level);
                // A case whose copy parts from the original is reported and not timed here; the runner still times it.
                if (SimulatesTheSame(output, fixture) && quick) TimeBoth(output, fixture);
            }
        }
        if (!quick) BenchmarkRunner.Run<PhysicsStepBenchmark>(args: benchmarkArgs);
        return 0;
    }

    private static bool SimulatesTheSame(TextWriter output, StepFixture fixture)
    {
        // The first run after the copy starts the copy without contact history; from then on both have it.
        var difference = 0f;
        for (var run = 0; run < 2; run++)
        {
            fixture.Reset();
            for (var i = 0; i < PhysicsStepBenchmark.StepsPerIteration; i++)
            {
                fixture.StepOurs();
                fixture.StepRaw();
            }
            difference = fixture.MaxPositionDifference();
        }
        output.WriteLine($"{fixture.Scene} {fixture.Case}: {fixture.DynamicBodies} dynamic ({fixture.AwakeBodies} awake) and {fixture.StaticBodies} static bodies; "
            + $"after {PhysicsStepBenchmark.StepsPerIteration} steps the bodies are at most {difference:G3} from their copies");
        if (difference <= SameMotionTolerance) return true;
        output.WriteLine("  MISMATCH: the copy does not simulate the same scene, so its figures compare different work.");
        return false;
    }

    /// <summary>Median time per step of each world over runs that alternate between them.</summary>
    private static void TimeBoth(TextWriter output, StepFixture fixture)
    {
        fixture.WarmUp(QuickWarmUpSeconds, PhysicsStepBenchmark.StepsPerIteration);
        var ours = new double[QuickRuns];
        var raw = new double[QuickRuns];
        for (var run = 0; run < QuickRuns; run++)
        {
            ours[run] = TimeRun(fixture, fixture.StepOurs);
            raw[run] = TimeRun(fixture, fixture.StepRaw);
        }
        var (o, r) = (Median(ours), Median(raw));
        output.WriteLine($"  per step: ours {o:F1} us, raw Jitter2 {r:F1} us, ratio {o / r:F2}{(o / r > PhysicsStepBenchmark.TargetRatio ? " (MISSED)" : "")}");
    }

    private static double TimeRun(StepFixture fixture, Action step)
    {
        fixture.Reset();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < PhysicsStepBenchmark.StepsPerIteration; i++) step();
        return clock.Elapsed.TotalMicroseconds / PhysicsStepBenchmark.StepsPerIteration;
    }

    private static double Median(double[] values)
    {
        Array.Sort(values);
        return values[values.Length / 2];
    }
}
