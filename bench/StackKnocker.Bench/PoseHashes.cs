using StackKnocker.Game.Cli;
using StackKnocker.Game.Cli.Solver;

namespace StackKnocker.Bench;

/// <summary>
/// Plays every recorded solution as the solver does and prints its outcome and the hash of every body's end pose,
/// one level a line: run it before and after a change to the physics and compare, and any changed result shows.
/// </summary>
internal static class PoseHashes
{
    public static int Run(TextWriter output)
    {
        var folder = Path.Combine(HeadlessLevel.DefaultContentRoot, SolutionFile.Folder);
        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var solution = SolutionFile.Read(file);
            var request = new CandidateRequest(solution.ToLine(), solution.Seed, Simulation.DefaultSeconds, []);
            var result = CandidateRun.Evaluate(solution.Level, request);
            output.WriteLine($"{solution.Level} {result.Outcome} shots {result.ShotsUsed} stars {result.Stars} poses {result.PoseHash}");
        }
        return 0;
    }
}
