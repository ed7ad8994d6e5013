using System.Diagnostics;
using System.Text.Json;

namespace StackKnocker.Game.Cli.Solver;

/// <summary>What solve was asked to do.</summary>
public sealed record SolveArguments(string Level, double BudgetSeconds, int Seed, IReadOnlyList<int> OtherSeeds, string? CheckFile, string? OutFile, int Workers, int Beam = LevelSolver.BeamWidth);

/// <summary>
/// solve LEVEL: finds a line of taps (and, where the camera is free, drags that turn it) that wins the level in few shots (or, with --check, takes a recorded one),
/// proves it with simulate's own run in this process, measures its tap tolerance and its fate under other seeds,
/// and prints one line of JSON.
/// </summary>
public static class SolveCommand
{
    private const int MaxStars = 3;

    public static int Run(SolveArguments args, TextWriter output)
    {
        if (!(args.BudgetSeconds > 0) || !double.IsFinite(args.BudgetSeconds)) throw new UsageException($"--budget must be a positive number of seconds, not {args.BudgetSeconds}");
        var check = args.CheckFile is null ? null : SolutionFile.Read(args.CheckFile);
        if (check is not null && check.Level != args.Level) throw new UsageException($"'{args.CheckFile}' is a solution of '{check.Level}', not '{args.Level}'");
        var seed = check?.Seed ?? args.Seed;
        // A check measures again what the file reports, unless told other seeds.
        if (check is not null && args.OtherSeeds.Count == 0) args = args with { OtherSeeds = check.Seeds.Select(s => s.Seed).ToList() };
        // Fails with a usage error for anything that is not a level, before any worker starts.
        var proof = CandidateRun.Evaluate(args.Level, new CandidateRequest(ScriptedLine.Empty, seed, 0, []));

        var clock = Stopwatch.StartNew();
        Action<string>? progress = Console.IsErrorRedirected ? null : text => Console.Error.WriteLine("solve: " + text);
        using var pool = CandidateWorker.Pool(args.Level, args.Workers);
        var solver = new LevelSolver(pool, progress, args.Beam);
        var solved = check is null ? solver.Solve(seed, args.BudgetSeconds) : null;
        var line = check?.ToLine() ?? solved!.Line.Moves;

        proof = CandidateRun.Evaluate(args.Level, new CandidateRequest(line, seed, Simulation.SecondsFor(line), []));
        // What is printed is always this replay from the start; a worker that played the line otherwise (from a
        // branch point's copy, say) misled the search, and is named, but cannot put a wrong line on record.
        if (solved?.Line.Result is { Won: true } found && (found.ShotsUsed, found.PoseHash) != (proof.ShotsUsed, proof.PoseHash))
            Console.Error.WriteLine($"solve: {args.Level}: the line a worker won with plays differently from the start ({found.PoseHash} against {proof.PoseHash}); printing it as it plays from the start");
        var checks = new LineChecks(pool);
        var tolerance = !proof.Won ? ToleranceReport.None : solved?.Tolerance ?? checks.Tolerance(line, seed, proof);
        var seeds = SeedReports(args, line, checks, solver, proof.Level.Wind);
        var seconds = clock.Elapsed.TotalSeconds;

        output.WriteLine(Json(args.Level, proof, line, pool.Evaluated, seconds, solved?.FewestShots, tolerance, seeds));
        if (args.OutFile is not null)
            new SolutionFile(args.Level, seed, line.Taps, proof.ShotsUsed, proof.Stars, tolerance.Pixels, tolerance.Shares, seeds, line.Drags.Count > 0 ? line.Drags : null).Write(args.OutFile);
        return proof.Won ? 0 : 1;
    }

    /// <summary>On wind levels the player sees each new wind and adapts, so there the question is whether a line exists per seed.</summary>
    private static List<SeedReport> SeedReports(SolveArguments args, ScriptedLine line, LineChecks checks, LevelSolver solver, bool wind)
    {
        var replays = checks.OnSeeds(line, args.OtherSeeds);
        var reports = new List<SeedReport>();
        for (var i = 0; i < args.OtherSeeds.Count; i++)
        {
            var r = replays[i];
            var report = new SeedReport(args.OtherSeeds[i], r.Outcome, r.ShotsUsed, r.Stars);
            if (wind)
            {
                var own = r.Won && r.Stars == MaxStars ? r : solver.Solve(args.OtherSeeds[i], args.BudgetSeconds).Line.Result;
                report = report with { SolvedShots = own.ShotsUsed, SolvedStars = own.Stars };
            }
            reports.Add(report);
        }
        return reports;
    }

    private static string Json(string level, CandidateResult proof, ScriptedLine line, long evaluated, double seconds, int? fewest, ToleranceReport tolerance, List<SeedReport> seeds)
    {
        return JsonLine.Write(w =>
        {
            w.WriteString("level", level);
            w.WriteString("outcome", proof.Outcome);
            w.WriteNumber("shotsUsed", proof.ShotsUsed);
            w.WriteNumber("stars", proof.Stars);
            w.WriteStartArray("taps");
            foreach (var tap in line.Taps) w.WriteStringValue(tap);
            w.WriteEndArray();
            if (line.Drags.Count > 0)
            {
                w.WriteStartArray("drags");
                foreach (var drag in line.Drags) w.WriteStringValue(drag);
                w.WriteEndArray();
            }
            w.WriteNumber("evaluated", evaluated);
            w.WriteNumber("seconds", Math.Round(seconds, 1));
            // The fewest shots any line won with; the line shown may take more where that stands misses better.
            if (fewest is { } shots) w.WriteNumber("fewestShots", shots);
            w.WriteNumber("tolerancePx", tolerance.Pixels);
            if (tolerance.Shares.Count > 0)
            {
                w.WritePropertyName("tapMisses");
                JsonSerializer.Serialize(w, tolerance.Shares, SolutionFile.Json);
            }
            if (seeds.Count > 0)
            {
                w.WritePropertyName("seeds");
                JsonSerializer.Serialize(w, seeds, SolutionFile.Json);
            }
        });
    }
}
