using StackKnocker.Engine.Core;
using StackKnocker.Engine.Services;
using StackKnocker.Engine.Storage;

using StackKnocker.Game.Cli.Solver;

namespace StackKnocker.Game.Cli;

/// <summary>What a headless run of one level ended with.</summary>
public sealed record SimulationResult(string Level, string Outcome, int ShotsUsed, int ShotsLeft, int TargetsLeft, double GameSeconds, int Stars)
{
    /// <summary>The first fault of the disk in the run, if a save was refused; not part of the JSON.</summary>
    public StorageException? StorageFault { get; init; }

    /// <summary>"left": a scripted tap took the player out of the level (its Home button) before it was decided.</summary>
    public const string Won = "won", Lost = "lost", Undecided = "undecided", Left = "left";

    /// <summary>One line of JSON with the keys in a fixed order.</summary>
    public string ToJson()
    {
        return JsonLine.Write(w =>
        {
            w.WriteString("level", Level);
            w.WriteString("outcome", Outcome);
            w.WriteNumber("shotsUsed", ShotsUsed);
            w.WriteNumber("shotsLeft", ShotsLeft);
            w.WriteNumber("targetsLeft", TargetsLeft);
            w.WriteNumber("gameSeconds", Math.Round(GameSeconds, 3));
            w.WriteNumber("stars", Stars);
        });
    }
}

/// <summary>Looks at a simulated level after every frame once its scene has loaded, and may end the run early.</summary>
public interface ISimulationWatcher
{
    /// <summary>Returns true to end the run now; the result then reads as the level stands.</summary>
    bool AfterFrame(GameHost host, double sceneSeconds);

    /// <summary>Once the run has ended, before the game quits: the level as it stands at the end.</summary>
    void Finished(GameHost host) { }
}

/// <summary>Runs a level headless with scripted taps and drags until it is decided or the time is up.</summary>
public static class Simulation
{
    /// <summary>Game seconds a simulation runs at most unless told otherwise.</summary>
    public const double DefaultSeconds = 30.0;

    /// <summary>
    /// Game seconds a scripted line may take: its last move, then as long again as a simulation gets to settle, so a
    /// line whose taps run past the default still has its ending played.
    /// </summary>
    public static double SecondsFor(ScriptedLine line) => Math.Min(GameCli.MaxGameSeconds, Math.Max(DefaultSeconds, line.LastMoveTime() + DefaultSeconds));

    /// <summary>A headless run keeps standard output for its JSON and never reaches the network.</summary>
    public static GameOptions Headless(GameOptions options) =>
        GameCli.Offline(options) with { LogConsole = LogConsole.None };

    /// <param name="replay">The seed and window of a recorded run, when this plays one again.</param>
    public static SimulationResult Run(GameOptions options, string level, IReadOnlyList<ScriptedTap> taps, IReadOnlyList<ScriptedDrag> drags, double seconds,
        ISimulationWatcher? watcher = null, ReplayStart? replay = null)
    {
        using var run = new LevelRun(options, level, taps, drags, watcher, replay);
        run.Play(seconds);
        return run.Finish();
    }
}
