using System.Diagnostics;
using StackKnocker.Game.Cli;
using StackKnocker.Game.Cli.Solver;

namespace StackKnocker.Bench;

/// <summary>
/// Candidates per CPU-second of the solver's workers, the old way (a copy of the program per worker, every
/// candidate a game booted from the content on disk) against the new one (threads of one process, each reading the
/// content once, each candidate a copy of a game kept at its first new tap), with the threads playing every
/// candidate from the start between them, on the same candidates in the same run. The candidates are those the
/// solver plays on a level: the first shot at every point the start view offers, and the recorded line with each
/// tap a few pixels off (each going on from the taps before the moved one).
/// </summary>
internal static class SolverHarness
{
    public static readonly string[] DefaultLevels = ["worm", "kingdom"];

    /// <summary>The figures the solver is held to: worm ten times, kingdom four times the old path.</summary>
    private static readonly Dictionary<string, double> Targets = new() { ["worm"] = 10, ["kingdom"] = 4 };

    private const int Workers = 4;
    private const int Turns = 5;
    private const int FirstShots = 24;
    private const float MissPixels = 4;

    public static int Run(TextWriter output, IReadOnlyList<string> levels)
    {
        output.WriteLine($"Solver candidates per CPU-second, {Workers} workers: old path (processes, content read per candidate), threads (content read once, each candidate from the start), new (threads, each candidate from its branch point)");
        output.WriteLine($"  {"level",-10} {"candidates",10} {"old /CPU-s",11} {"threads",9} {"new /CPU-s",11} {"new/threads",12} {"ratio",7}  target (new/old, median of {Turns} turns)");
        foreach (var level in levels.Count > 0 ? levels : DefaultLevels)
        {
            var requests = Candidates(level);
            // The paths take turns, so a burst of other work on the machine falls on all of them.
            var turns = Enumerable.Range(0, Turns)
                .Select(_ => (Old: Measure(requests, () => OldPool(level), warmSeparately: false), Threads: Measure(requests, () => NewPool(level, branching: false), warmSeparately: true),
                    New: Measure(requests, () => NewPool(level, branching: true), warmSeparately: true)))
                .ToList();
            var ratios = turns.Select(t => t.New / t.Old).Order().ToList();
            var ratio = ratios[Turns / 2];
            var target = Targets.GetValueOrDefault(level, 1);
            output.WriteLine($"  {level,-10} {requests.Count,10} {Median(turns.Select(t => t.Old)),11:F1} {Median(turns.Select(t => t.Threads)),9:F1} {Median(turns.Select(t => t.New)),11:F1} "
                + $"{Median(turns.Select(t => t.New / t.Threads)),11:F2}x {ratio,6:F2}x  {target}x {(ratio >= target ? "met" : "MISSED")} (turns {ratios[0]:F2}-{ratios[^1]:F2})");
        }
        return 0;
    }

    private static (IWorkerPool<CandidateRequest, CandidateResult> Pool, Func<TimeSpan> WorkersCpu, IDisposable Owner) OldPool(string level)
    {
        var pool = new ProcessWorkerPool(level, Workers);
        return (pool, () => pool.WorkersProcessorTime, pool);
    }

    private static (IWorkerPool<CandidateRequest, CandidateResult> Pool, Func<TimeSpan> WorkersCpu, IDisposable Owner) NewPool(string level, bool branching)
    {
        var pool = CandidateWorker.Pool(level, Workers, branching: branching);
        return (pool, () => TimeSpan.Zero, pool);
    }

    /// <summary>
    /// Candidates per CPU-second, this process's time and the workers' together, from first request to last answer.
    /// The workers first play the candidates once unmeasured, as a solve's workers have compiled their code long
    /// before its last candidates, so neither path's figure holds its start-up. A worker process compiles its own
    /// code, so the old path warms the pool it measures; threads share this process's compiled code, so they warm
    /// a pool of their own and the measured one starts without branch points, paying for each as a solve does.
    /// </summary>
    private static double Measure(List<CandidateRequest> requests, Func<(IWorkerPool<CandidateRequest, CandidateResult> Pool, Func<TimeSpan> WorkersCpu, IDisposable Owner)> makePath, bool warmSeparately)
    {
        var path = makePath();
        path.Pool.EvaluateAll(requests);
        if (warmSeparately)
        {
            path.Owner.Dispose();
            path = makePath();
        }
        using var owner = path.Owner;
        var self = Process.GetCurrentProcess();
        var before = self.TotalProcessorTime + path.WorkersCpu();
        path.Pool.EvaluateAll(requests);
        self.Refresh();
        var cpu = self.TotalProcessorTime + path.WorkersCpu() - before;
        return requests.Count / cpu.TotalSeconds;
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private static List<CandidateRequest> Candidates(string level)
    {
        var solution = SolutionFile.Read(SolutionFile.PathIn(HeadlessLevel.DefaultContentRoot, level));
        var probe = CandidateRun.Evaluate(level, new CandidateRequest(ScriptedLine.Empty, solution.Seed, LevelSolver.FirstTapAt, [LevelSolver.FirstTapAt]));
        var firstShots = probe.Probes[0].Take(FirstShots)
            .Select(p => new CandidateRequest(ScriptedLine.Empty.WithTap(TapText.Format(p.X, p.Y, LevelSolver.FirstTapAt)), solution.Seed, LevelSolver.FirstTapAt + LevelSolver.Horizon, [], Branch: 0));
        var line = solution.ToLine();
        var misses = Enumerable.Range(0, line.Taps.Count).SelectMany(i => LineChecks.Around(i, MissPixels))
            .Select(m => new CandidateRequest(LineChecks.Move(line, m), solution.Seed, line.LastMoveTime() + LevelSolver.Horizon, [], Branch: m.Index));
        return firstShots.Concat(misses).ToList();
    }
}
