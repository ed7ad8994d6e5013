using StackKnocker.Engine.Core;

namespace StackKnocker.Game.Cli;

/// <summary>
/// One headless run of a level with scripted taps and drags, booted as the app boots: played, possibly in parts
/// (it may stop between two frames and go on later as if it had not stopped), then finished into its result.
/// </summary>
public sealed class LevelRun : IDisposable
{
    private readonly GameSession _session;
    private readonly HeadlessPlatform _platform;
    private readonly ScriptedSceneRun _run;
    private readonly string _code;
    // The level's controller is kept once seen: a tap on Home unloads it, and the run then reports what it had.
    private GameController? _controller;
    private bool _left;

    /// <param name="replay">The seed and window of a recorded run, when this plays one again.</param>
    public LevelRun(GameOptions options, string level, IReadOnlyList<ScriptedTap> taps, IReadOnlyList<ScriptedDrag> drags, ISimulationWatcher? watcher = null, ReplayStart? replay = null)
    {
        Watcher = watcher;
        _platform = replay is null ? new HeadlessPlatform() : new HeadlessPlatform(replay.Width, replay.Height);
        _session = new GameSession(_platform, options);
        try
        {
            var sceneIndex = _session.ResolveScene(level);
            if (sceneIndex == 0) throw new UsageException($"'{level}' is not a level");
            var host = _session.Host;
            _code = host.Scenes.Source.SceneNames[sceneIndex];
            _run = new ScriptedSceneRun(_session, _platform.Script, sceneIndex, taps, drags, _platform.ScreenWidth, _platform.ScreenHeight);
            if (replay is not null) _run.StartAsRecorded(replay);
            // The taps and drags are meant for the level itself; a tutorial overlay would take the first one.
            foreach (var key in SharedUI.TutorialKeys) host.Prefs.SetInt(key, 1);
            _run.Start();
        }
        catch
        {
            _session.Dispose();
            throw;
        }
    }

    public GameHost Host => _session.Host;

    /// <summary>Game seconds since the level loaded.</summary>
    public double SceneSeconds => _run.SceneSeconds;

    /// <summary>Whether the run is over: decided, left, stopped by its watcher or out of time.</summary>
    public bool Over { get; private set; }

    /// <summary>Looks at the level from now on instead of the watcher it had.</summary>
    public ISimulationWatcher? Watcher { get; set; }

    /// <summary>Plays until <paramref name="seconds"/> of the level have passed or the run is over, or stops for now at <paramref name="pauseAt"/>.</summary>
    /// <returns>Whether the run is over.</returns>
    public bool Play(double seconds, double pauseAt = double.PositiveInfinity)
    {
        if (Over) return true;
        var host = _session.Host;
        Over = _run.Run(seconds, () =>
        {
            var current = GameController.instance;
            if (current is not null) _controller = current;
            _left = _controller is not null && current is null;
            return _left || Watcher?.AfterFrame(host, _run.SceneSeconds) == true || _controller is { completed: true };
        }, pauseAt);
        return Over;
    }

    /// <summary>The outcome as the level stands; the game then quits as closing the window quits it, so the stores save what the player would keep.</summary>
    public SimulationResult Finish()
    {
        var host = _session.Host;
        var controller = _controller ?? throw new InvalidOperationException($"Level '{_code}' has no level controller.");
        Watcher?.Finished(host);
        var outcome = _left ? SimulationResult.Left
            : !controller.completed ? SimulationResult.Undecided
            : controller.failed ? SimulationResult.Lost : SimulationResult.Won;
        var used = controller.startBullets - controller.currBullets;
        var stars = outcome == SimulationResult.Won ? GameController.StarCount(used, LevelsData.data!.Info[controller.levelIndex]) : 0;
        var result = new SimulationResult(_code, outcome, used, controller.currBullets, controller.targets, controller.gameTime, stars);
        host.Quit();
        return result with { StorageFault = host.DataFolder.Faults.FirstFault };
    }

    /// <summary>Adds taps and drags to the script, after everything it holds.</summary>
    public void AddMoves(IReadOnlyList<ScriptedTap> taps, IReadOnlyList<ScriptedDrag> drags) =>
        _run.AddMoves(_platform.Script, taps, drags, _platform.ScreenWidth, _platform.ScreenHeight);

    public void Dispose() => _session.Dispose();
}
