using BenchmarkDotNet.Attributes;

namespace StackKnocker.Bench;

/// <summary>
/// The game's physics step on the heaviest level against the bare simulation with the same bodies and settings.
/// Each iteration puts both worlds back to the same moment and runs one game second of steps, so every iteration
/// simulates the same motion; the figures are per step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    /// <summary>One game second at the fixed step.</summary>
    public const int StepsPerIteration = 50;

    /// <summary>
    /// Real seconds both worlds run before measuring. The benchmark runner's own warm-up iterations are too short for the
    /// runtime to finish optimising the step (seen: the first two seconds run up to three times slower).
    /// </summary>
    private const double WarmUpSeconds = 4;

    private StepFixture? _fixture;

    [Params(StepCase.Turning, StepCase.Struck)]
    public StepCase Case { get; set; }

    private StepFixture Fixture => _fixture ?? throw new InvalidOperationException("The benchmark has not been set up.");

    [GlobalSetup]
    public void Setup()
    {
        _fixture = new StepFixture(Case);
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
