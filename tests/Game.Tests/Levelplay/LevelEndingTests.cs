using StackKnocker.Game.Cli;

namespace StackKnocker.Game.Tests.Levelplay;

/// <summary>A level whose targets are all gone, or whose shots are all spent, ends once the blocks come to rest.</summary>
public class LevelEndingTests
{
    /// <summary>Game seconds a level may take to end after the last tap.</summary>
    public const double EndWithin = 30;

    /// <summary>Lines of play that once left a level undecided for good: a block asleep kept a speed above the rest threshold, or never slept.</summary>
    public static TheoryData<string, int, string[]> Lines() => new()
    {
        { "lighthouse", 758251, ["0.5192,0.1421@1.354", "0.4658,0.2094@4.983"] },
        // The rebuilt salute's recorded line a frame late, and the rebuilt bridge's post shot: what they knock over must come to rest.
        { "salute", 0, ["0.363,0.535@1.017"] },
        { "bridge", 646617, ["0.5,0.6@1"] },
        // Every shot into the sky: the dominoes must settle, and weightless targets that never stop must not hold the loss back.
        { "dominoes", 1, SkyShots(7) },
        { "hive", 1, SkyShots(8) },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_level_ends_within_its_time_after_the_last_tap(string level, int seed, string[] taps)
    {
        var parsed = taps.Select(ScriptedTap.Parse).ToList();
        var last = parsed.Max(t => t.Time);
        var result = Run(level, seed, parsed, last + EndWithin);
        Assert.True(result.Outcome is SimulationResult.Won or SimulationResult.Lost, $"{level}: {result.ToJson()}");
    }

    /// <summary>Taps at the top middle of the screen, half a second apart from the first second on.</summary>
    public static string[] SkyShots(int count) =>
        Enumerable.Range(0, count).Select(i => FormattableString.Invariant($"0.5,0.01@{1.0 + 0.5 * i:0.0}")).ToArray();

    public static SimulationResult Run(string level, int seed, IReadOnlyList<ScriptedTap> taps, double seconds)
    {
        var folder = Path.Combine(Path.GetTempPath(), "sk-ending-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = Simulation.Headless(new GameOptions { DataFolder = folder, Seed = seed });
            return Simulation.Run(options, level, taps, [], seconds);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
