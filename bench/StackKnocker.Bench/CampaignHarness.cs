using System.Diagnostics;
using System.Text.Json;
using StackKnocker.Game.Cli;
using StackKnocker.Game.Cli.Solver;

namespace StackKnocker.Bench;

/// <summary>
/// The whole game in one process: every level of the table, in play order, played with its recorded solution,
/// one after another and then all of them again, as a player going through the campaign twice would load them.
/// Prints each level's outcome and the managed heap after it, and fails on an exception or a replay that does not
/// win at three stars. The heap after the second round against the first tells whether levels leave memory behind.
/// </summary>
internal static class CampaignHarness
{
    public const int Rounds = 2;

    /// <summary>Growth of the managed heap from the end of the first round to the end of the last that counts as a leak.</summary>
    public const long LeakBytes = 4 << 20;

    private const int ThreeStars = 3;

    public static int Run(TextWriter output)
    {
        var contentRoot = HeadlessLevel.DefaultContentRoot;
        var codes = LevelCodes(contentRoot);
        var faults = 0;
        var heapAfterRound = new long[Rounds];
        var clock = Stopwatch.StartNew();
        output.WriteLine($"Campaign: {codes.Count} levels with their recorded solutions, {Rounds} rounds in one process");
        output.WriteLine($"  {"round",5} {"#",3} {"level",-12} {"outcome",-10} {"shots",5} {"stars",5} {"heap MB",8}");
        for (var round = 0; round < Rounds; round++)
        {
            for (var i = 0; i < codes.Count; i++)
            {
                var code = codes[i];
                string verdict;
                try
                {
                    var solution = SolutionFile.Read(SolutionFile.PathIn(contentRoot, code));
                    var result = Replay(code, solution);
                    var good = result.Outcome == SimulationResult.Won && result.Stars == ThreeStars && result.ShotsUsed == solution.ShotsUsed;
                    if (!good) faults++;
                    verdict = $"{result.Outcome + (good ? "" : " FAULT"),-10} {result.ShotsUsed,5} {result.Stars,5}";
                }
                catch (Exception e)
                {
                    faults++;
                    verdict = $"EXCEPTION {e.GetType().Name}: {e.Message}";
                }
                output.WriteLine($"  {round + 1,5} {i + 1,3} {code,-12} {verdict} {Heap() / 1e6,8:F1}");
            }
            heapAfterRound[round] = Heap();
        }

        var growth = heapAfterRound[^1] - heapAfterRound[0];
        var flat = growth <= LeakBytes;
        output.WriteLine($"Heap after each round (MB): {string.Join(", ", heapAfterRound.Select(b => (b / 1e6).ToString("F1")))}; "
            + $"growth {growth / 1e6:F1} MB {(flat ? "(flat)" : $"MISSED: more than {LeakBytes / 1e6:F0} MB")}");
        output.WriteLine($"Peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / 1e6:F0} MB; {clock.Elapsed.TotalSeconds:F0} s in all; "
            + $"{faults} fault(s)");
        return faults == 0 && flat ? 0 : 1;
    }

    private static List<string> LevelCodes(string contentRoot)
    {
        using var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(contentRoot, "templates", "progress", "levels.json")));
        return table.RootElement.GetProperty("components")[0].GetProperty("Info").EnumerateArray()
            .Select(e => e.GetProperty("code").GetString()!).ToList();
    }

    private static SimulationResult Replay(string code, SolutionFile solution)
    {
        var folder = Path.Combine(Path.GetTempPath(), "sk-campaign-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = Simulation.Headless(new GameOptions { DataFolder = folder, Seed = solution.Seed });
            return Simulation.Run(options, code, solution.ToLine().ParsedTaps(), solution.ToLine().ParsedDrags(), Simulation.DefaultSeconds);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The managed heap once everything unreachable is collected.</summary>
    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
