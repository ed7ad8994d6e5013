using System.Collections.Concurrent;
using StackKnocker.Game.Cli;
using StackKnocker.Game.Cli.Solver;

namespace StackKnocker.Game.Tests.Levelplay;

public class RecordedSolutionTests
{
    private const int ThreeStars = 3;
    private const int LevelsAtOnce = 4;

    /// <summary>Every level of the table ships a line of taps that simulate plays to a three-star win.</summary>
    [Fact]
    public void Every_level_of_the_table_replays_its_recorded_solution_to_three_stars()
    {
        List<string> codes;
        using (var game = new GameHarness().BootToMenu())
            codes = LevelsData.data!.Info.Select(i => i.code!).ToList();
        Assert.NotEmpty(codes);

        var contentRoot = new GameOptions { DataFolder = "" }.ContentRoot;
        var faults = new List<string>();
        foreach (var code in codes)
        {
            var file = SolutionFile.PathIn(contentRoot, code);
            if (!File.Exists(file))
            {
                faults.Add($"{code}: no recorded solution ({SolutionFile.Folder}/{code}.json)");
                continue;
            }
            var solution = SolutionFile.Read(file);
            var result = Replay(code, solution);
            if (result.Outcome != SimulationResult.Won || result.Stars != ThreeStars || result.ShotsUsed != solution.ShotsUsed)
                faults.Add($"{code}: {result.ToJson()} instead of a win with {solution.ShotsUsed} shots and {ThreeStars} stars");
        }
        Assert.Empty(faults);
    }

    /// <summary>
    /// Machines differ in vector width and fused multiply-add; the simulation must not. Each solution is played
    /// here and again in a worker that may use neither AVX2 (nor FMA with it) nor vectors wider than 128 bits, and
    /// the end poses of all bodies must match to the bit.
    /// </summary>
    [Theory]
    [InlineData("DOTNET_EnableAVX2", "0")]
    [InlineData("DOTNET_PreferredVectorBitWidth", "128")]
    public void Recorded_solutions_end_in_the_same_poses_with_other_cpu_features(string variable, string value)
    {
        var contentRoot = new GameOptions { DataFolder = "" }.ContentRoot;
        var solutions = Directory.GetFiles(Path.Combine(contentRoot, SolutionFile.Folder), "*.json").Select(SolutionFile.Read).ToList();
        Assert.NotEmpty(solutions);
        var differences = new ConcurrentBag<string>();
        // A worker process per level, a few levels at a time.
        Parallel.ForEach(solutions, new ParallelOptions { MaxDegreeOfParallelism = LevelsAtOnce }, solution =>
        {
            var request = new CandidateRequest(solution.ToLine(), solution.Seed, Simulation.SecondsFor(solution.ToLine()), []);
            var here = CandidateRun.Evaluate(solution.Level, request);
            using var pool = new ProcessWorkerPool(solution.Level, 1, new Dictionary<string, string> { [variable] = value });
            var there = pool.EvaluateAll([request])[0];
            if ((here.Outcome, here.PoseHash) != (there.Outcome, there.PoseHash))
                differences.Add($"{solution.Level}: {here.Outcome} {here.PoseHash} here, {there.Outcome} {there.PoseHash} with {variable}={value}");
        });
        Assert.Empty(differences);
    }

    private static SimulationResult Replay(string code, SolutionFile solution)
    {
        var folder = Path.Combine(Path.GetTempPath(), "sk-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = Simulation.Headless(new GameOptions { DataFolder = folder, Seed = solution.Seed });
            return Simulation.Run(options, code, solution.ToLine().ParsedTaps(), solution.ToLine().ParsedDrags(), Simulation.SecondsFor(solution.ToLine()));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
