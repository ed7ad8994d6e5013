using System.Globalization;
using StackKnocker.Game.Cli.Solver;

namespace StackKnocker.Game.Cli.Playtest;

/// <summary>What playtest was asked to do.</summary>
public sealed record PlaytestArguments(string Level, string Model, float AimPx, double TimingSeconds, int Runs, int Seed, int Workers, string? OutFile);

/// <summary>How one level fared over the runs of one model player.</summary>
public sealed record LevelTally(string Level, int Number, string Model, float AimPx, double TimingSeconds, IReadOnlyList<PlaytestRunResult> Runs)
{
    public int Wins => Runs.Count(r => r.Won);
    public int ThreeStars => Runs.Count(r => r.Won && r.Stars == GameController.MaxLevelStars);
    public int ClearedNeverEnded => Runs.Count(r => r.ClearedNeverEnded);
    public int SpentNeverEnded => Runs.Count(r => r.SpentNeverEnded);

    /// <summary>
    /// Wins by the shots they took: entry k counts the wins of exactly k shots. Stars follow from the shots alone, so
    /// this shows what any thresholds would give, without playing again.
    /// </summary>
    public int[] WinsByShots()
    {
        var won = Runs.Where(r => r.Won).ToList();
        var counts = new int[won.Count == 0 ? 0 : won.Max(r => r.ShotsUsed) + 1];
        foreach (var run in won) counts[run.ShotsUsed]++;
        return counts;
    }

    /// <summary>One line of JSON with the keys in a fixed order; meanShotsToWin is null when no run won.</summary>
    public string ToJson()
    {
        return JsonLine.Write(w =>
        {
            w.WriteString("level", Level);
            w.WriteNumber("number", Number);
            w.WriteString("model", Model);
            w.WriteNumber("aimPx", AimPx);
            w.WriteNumber("timing", TimingSeconds);
            w.WriteNumber("runs", Runs.Count);
            w.WriteNumber("wins", Wins);
            w.WriteNumber("threeStars", ThreeStars);
            w.WriteNumber("meanShots", Math.Round(Runs.Average(r => r.ShotsUsed), 2));
            if (Wins > 0) w.WriteNumber("meanShotsToWin", Math.Round(Runs.Where(r => r.Won).Average(r => r.ShotsUsed), 2));
            else w.WriteNull("meanShotsToWin");
            w.WriteNumber("clearedNeverEnded", ClearedNeverEnded);
            w.WriteNumber("spentNeverEnded", SpentNeverEnded);
            w.WriteStartArray("winsByShots");
            foreach (var count in WinsByShots()) w.WriteNumberValue(count);
            w.WriteEndArray();
        });
    }
}

/// <summary>
/// playtest LEVEL|all: plays each level many times with a model player whose taps carry a human's aiming and timing
/// error, each run on a seed of its own drawn from --seed, in worker processes, and prints one line of JSON per
/// level in the table's order.
/// </summary>
public static class PlaytestCommand
{
    public const string AllLevels = "all";

    public static int Run(PlaytestArguments args, TextWriter output)
    {
        Check(args);
        var levels = LevelTable.Codes();
        var chosen = args.Level == AllLevels ? levels : [Resolve(levels, args.Level)];
        if (args.Model == PlayerModels.Plan)
            foreach (var level in chosen)
                if (!File.Exists(SolutionFile.PathIn(LevelTable.ContentRoot, level))) throw new UsageException($"'{level}' has no recorded line to follow (content/solutions/{level}.json)");

        using var file = args.OutFile is null ? null : new StreamWriter(args.OutFile, append: false);
        using var pool = new WorkerPool<PlaytestRequest, PlaytestRunResult>(args.Workers, () => new PlaytestRun().Play);
        // Every run of every level is queued at once, so no worker waits for a level's last run.
        var pending = chosen.Select(level => Enumerable.Range(0, args.Runs)
            .Select(run => pool.Evaluate(new PlaytestRequest(level, args.Model, RunSeeds.ForRun(args.Seed, run), args.AimPx, args.TimingSeconds)))
            .ToArray()).ToList();
        Action<string>? progress = Console.IsErrorRedirected ? null : text => Console.Error.WriteLine("playtest: " + text);
        for (var i = 0; i < chosen.Count; i++)
        {
            var runs = Task.WhenAll(pending[i]).GetAwaiter().GetResult();
            var line = new LevelTally(chosen[i], levels.IndexOf(chosen[i]) + 1, args.Model, args.AimPx, args.TimingSeconds, runs).ToJson();
            output.WriteLine(line);
            output.Flush();
            file?.WriteLine(line);
            file?.Flush();
            progress?.Invoke($"{i + 1} of {chosen.Count} levels");
        }
        return 0;
    }

    private static void Check(PlaytestArguments args)
    {
        if (!PlayerModels.All.Contains(args.Model)) throw new UsageException($"--model must be one of {string.Join(", ", PlayerModels.All)}, not '{args.Model}'");
        if (!(args.AimPx >= 0) || !float.IsFinite(args.AimPx)) throw new UsageException($"--aim-px must be a number of pixels from 0, not {args.AimPx.ToString(CultureInfo.InvariantCulture)}");
        if (!(args.TimingSeconds >= 0) || !double.IsFinite(args.TimingSeconds)) throw new UsageException($"--timing must be a number of seconds from 0, not {args.TimingSeconds.ToString(CultureInfo.InvariantCulture)}");
        if (args.Runs < 1) throw new UsageException($"--runs must be at least 1, not {args.Runs}");
        if (args.Workers < 1) throw new UsageException($"--workers must be at least 1, not {args.Workers}");
        if (args.OutFile is { } outFile && (Directory.Exists(outFile) || !Directory.Exists(Path.GetDirectoryName(Path.GetFullPath(outFile)))))
            throw new UsageException($"--out '{outFile}' must name a file in a folder that exists");
    }

    /// <summary>A level by its code or its number in the table.</summary>
    private static string Resolve(IReadOnlyList<string> levels, string level)
    {
        if (levels.Contains(level)) return level;
        if (int.TryParse(level, out var number) && number >= 1 && number <= levels.Count) return levels[number - 1];
        throw new UsageException($"unknown level '{level}': give a level code, a number from 1 to {levels.Count}, or {AllLevels}");
    }
}
