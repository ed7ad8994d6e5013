using BenchmarkDotNet.Attributes;

namespace StackKnocker.Bench;

/// <summary>
/// The game's physics step on the heaviest level, and on generated levels with more blocks, against the bare
/// simulation with the same bodies and settings.
/// Each iteration puts both worlds back to the same moment and runs one game second of steps, so every iteration
/// simulates the same motion; the figures are per step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    /// <summary>One game second at the fixed step.</summary>
    public const int StepsPerIteration = 50;

    /// <summary>Ours / raw at most this.</summary>
    public const double TargetRatio = 1.15;

    /// <summary>
    /// Real seconds both worlds run before measuring. The benchmark runner's own warm-up iterations are too short for the
    /// runtime to finish optimising the step (seen: the first two seconds run up to three times slower).
    /// </summary>
    private const double WarmUpSeconds = 4;

    private StepFixture? _fixture;

    [Params(StepCase.Turning, StepCase.Resting, StepCase.Struck)]
    public StepCase Case { get; set; }

    /// <summary>0: the heaviest real level; else a generated level with that many blocks.</summary>
    [Params(0, 50, 100, 150)]
    public int Blocks { get; set; }

    private StepFixture Fixture => _fixture ?? throw new InvalidOperationException("The benchmark has not been set up.");

    [GlobalSetup]
    public void Setup()
    {
        _fixture = new StepFixture(Case, Blocks);
        _fixture.WarmUp(WarmUpSeconds, StepsPerIteration);
    }

    [GlobalCleanup]
    public void Cleanup() => _fixture?.Dispose();

    [IterationSetup]
    public void Reset() => Fixture.Reset();

    [Benchmark(Baseline = true, OperationsPerInvoke = StepsPerIteration, Description = "raw Jitter2")]
    public void RawStep()
    {
        var fixture = Fixture;
        for (var i = 0; i < StepsPerIteration; i++) fixture.StepRaw();
    }

    [Benchmark(OperationsPerInvoke = StepsPerIteration, Description = "PhysicsWorld.Step")]
    public void OurStep()
    {
        var fixture = Fixture;
        for (var i = 0; i < StepsPerIteration; i++) fixture.StepOurs();
    }
}
