using BenchmarkDotNet.Running;

namespace StackKnocker.Bench;

/// <summary>
/// Runs <see cref="PhysicsStepBenchmark"/>, after checking in this process that the two worlds it compares really
/// simulate the same thing: from the same state, one game second of steps must leave the bodies where the copy's are.
/// </summary>
internal static class PhysicsSuite
{
    /// <summary>A body further than this from its copy means the copy does not simulate the same scene.</summary>
    private const float SameMotionTolerance = 0.05f;

    public static int Run(TextWriter output, string[] benchmarkArgs)
    {
        foreach (var stepCase in Enum.GetValues<StepCase>())
        {
            using var fixture = new StepFixture(stepCase);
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
            output.WriteLine($"{StepFixture.Level} {stepCase}: {fixture.DynamicBodies} dynamic and {fixture.StaticBodies} static bodies; "
                + $"after {PhysicsStepBenchmark.StepsPerIteration} steps the bodies are at most {difference:G3} from their copies");
            if (difference > SameMotionTolerance)
            {
                output.WriteLine("The copy does not simulate the same scene; the comparison would be meaningless.");
                return 1;
            }
        }
        BenchmarkRunner.Run<PhysicsStepBenchmark>(args: benchmarkArgs);
        return 0;
    }
}
