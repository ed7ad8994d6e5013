using StackKnocker.Engine.Core;
using StackKnocker.Game.Cli.Solver;

namespace StackKnocker.Game.Cli.Playtest;

/// <summary>
/// Plays one play-test run: a fresh headless game of the level on the run's seed, with a model player tapping.
/// A worker keeps each level's recorded plan once it has replayed it, since the replay is the same every time.
/// </summary>
public sealed class PlaytestRun(string? contentRoot = null)
{
    /// <summary>The longest any run may last, in game seconds, whatever the player does.</summary>
    public const double MaxSeconds = 900;

    private readonly Dictionary<string, RecordedPlan> _plans = [];

    public PlaytestRunResult Play(PlaytestRequest request)
    {
        var hand = new HandError(new GameRandom(RunSeeds.ForPlayer(request.Seed)), request.AimPx, request.TimingSeconds);
        // The plan is learnt in a folder of its own, so every run starts from the same fresh data folder.
        var plan = request.Model == PlayerModels.Plan ? Plan(request.Level) : null;
        return InScratchFolder(options =>
        {
            ModelPlayer player = request.Model switch
            {
                PlayerModels.Plan => new PlanPlayer(plan!, hand),
                PlayerModels.Naive => new NaivePlayer(hand),
                PlayerModels.Random => new RandomPlayer(hand),
                _ => throw new UsageException($"unknown model '{request.Model}'"),
            };
            var result = Simulation.Run(options with { Seed = request.Seed }, request.Level, [], player.Drags, MaxSeconds, player);
            return new PlaytestRunResult(result.Outcome, result.ShotsUsed, result.ShotsLeft, result.TargetsLeft, result.Stars, result.GameSeconds);
        });
    }

    private RecordedPlan Plan(string level)
    {
        if (_plans.TryGetValue(level, out var plan)) return plan;
        plan = InScratchFolder(options => RecordedPlan.Measure(SolutionFile.Read(SolutionFile.PathIn(options.ContentRoot, level)), options));
        return _plans[level] = plan;
    }

    private T InScratchFolder<T>(Func<GameOptions, T> run) => InScratchFolder(contentRoot, run);

    /// <summary>Runs a headless game's work in a throwaway data folder, removed afterwards.</summary>
    internal static T InScratchFolder<T>(string? contentRoot, Func<GameOptions, T> run)
    {
        var scratch = Path.Combine(Path.GetTempPath(), "stackknocker-playtest-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = Simulation.Headless(new GameOptions { DataFolder = scratch });
            return run(contentRoot is null ? options : options with { ContentRoot = contentRoot });
        }
        finally
        {
            if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true);
        }
    }
}
