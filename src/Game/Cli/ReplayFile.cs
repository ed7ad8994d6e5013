using System.Text.Json;
using StackKnocker.Game.Cli.Solver;

namespace StackKnocker.Game.Cli;

/// <summary>Finds a level's run in a replays file for the commands, refusing one that would not play as it happened.</summary>
public static class ReplayFile
{
    /// <summary>The level's run, ready to play with this game's content.</summary>
    /// <exception cref="UsageException">No such file or run, a file that is not a replays file, or a run from an older game or level.</exception>
    public static BestRun Load(string file, string level, string contentRoot)
    {
        if (!File.Exists(file)) throw new UsageException($"no replays file '{file}'");
        SortedDictionary<string, BestRun> runs;
        try
        {
            runs = BestRuns.Parse(File.ReadAllBytes(file));
        }
        catch (JsonException e)
        {
            throw new UsageException($"'{file}' is not a replays file: {e.Message}");
        }
        if (!runs.TryGetValue(level, out var run)) throw new UsageException($"'{file}' holds no run of {level}; win the level in the game first");
        if (run.StaleReason(ReplayStamp.Of(contentRoot, level)) is { } stale)
            throw new UsageException($"the replay of {level} is {stale}: it would not play as it happened, so it is not shown");
        return run;
    }

    public static ScriptedLine LineOf(BestRun run) => new(run.Taps, run.Drags);

    /// <summary>Game seconds a replay may take: its last move, then as long again as a simulation gets to settle.</summary>
    public static double SecondsFor(BestRun run) => Simulation.SecondsFor(LineOf(run));
}
