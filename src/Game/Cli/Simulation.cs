using System.Text;
using System.Text.Json;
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
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("level", Level);
            w.WriteString("outcome", Outcome);
            w.WriteNumber("shotsUsed", ShotsUsed);
            w.WriteNumber("shotsLeft", ShotsLeft);
            w.WriteNumber("targetsLeft", TargetsLeft);
            w.WriteNumber("gameSeconds", Math.Round(GameSeconds, 3));
            w.WriteNumber("stars", Stars);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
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
        var platform = replay is null ? new HeadlessPlatform() : new HeadlessPlatform(replay.Width, replay.Height);
        using var session = new GameSession(platform, options);
        var sceneIndex = session.ResolveScene(level);
        if (sceneIndex == 0) throw new UsageException($"'{level}' is not a level");

        var host = session.Host;
        var code = host.Scenes.Source.SceneNames[sceneIndex];
        var run = new ScriptedSceneRun(session, platform.Script, sceneIndex, taps, drags, platform.ScreenWidth, platform.ScreenHeight);
        if (replay is not null) run.StartAsRecorded(replay);
        // The taps and drags are meant for the level itself; a tutorial overlay would take the first one.
        foreach (var key in SharedUI.TutorialKeys) host.Prefs.SetInt(key, 1);
        run.Start();
        // The level's controller is kept once seen: a tap on Home unloads it, and the run then reports what it had.
        GameController? controller = null;
        var left = false;
        run.Run(seconds, () =>
        {
            var current = GameController.instance;
            if (current is not null) controller = current;
            left = controller is not null && current is null;
            return left || watcher?.AfterFrame(host, run.SceneSeconds) == true || controller is { completed: true };
        });

        if (controller is null) throw new InvalidOperationException($"Level '{code}' has no level controller.");
        watcher?.Finished(host);
        var outcome = left ? SimulationResult.Left
            : !controller.completed ? SimulationResult.Undecided
            : controller.failed ? SimulationResult.Lost : SimulationResult.Won;
        var used = controller.startBullets - controller.currBullets;
        var stars = outcome == SimulationResult.Won ? GameController.StarCount(used, LevelsData.data!.Info[controller.levelIndex]) : 0;
        var result = new SimulationResult(code, outcome, used, controller.currBullets, controller.targets, controller.gameTime, stars);
        // The run ends as closing the window ends the game, so the stores save what the player would keep.
        host.Quit();
        return result with { StorageFault = host.DataFolder.Faults.FirstFault };
    }
}
