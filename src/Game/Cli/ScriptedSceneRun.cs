using StackKnocker.Engine.Core;
using StackKnocker.Engine.Input;

namespace StackKnocker.Game.Cli;

/// <summary>
/// Boots a session, starts one scene and plays scripted taps and drags timed from the moment that scene has loaded,
/// on fixed frames, so the same arguments give the same run on every machine.
/// </summary>
public sealed class ScriptedSceneRun
{
    /// <summary>The slowest time scale the game uses, to bound the frames a run may take.</summary>
    private const double SlowestTimeScale = 0.2;

    /// <summary>Frames allowed on top, for booting and loading before the scene starts.</summary>
    private const long SpareFrames = 120;

    private readonly GameSession _session;
    private readonly int _sceneIndex;
    private double? _start;
    private long _frames;
    private bool _paused;

    public ScriptedSceneRun(GameSession session, ScriptedInput script, int sceneIndex, IReadOnlyList<ScriptedTap> taps, IReadOnlyList<ScriptedDrag> drags, int width, int height)
    {
        _session = session;
        _sceneIndex = sceneIndex;
        var host = session.Host;
        AddMoves(script, taps, drags, width, height);
        // Until the scene has loaded no tap or drag may start; the script waits at a far origin.
        script.Origin = double.MaxValue / 2;
        host.Input.Source = script;
        host.Scenes.SceneLoaded += scene =>
        {
            if (scene.BuildIndex != _sceneIndex || _start is not null) return;
            _start = host.Time.GameSeconds;
            script.Origin = _start.Value;
        };
    }

    /// <summary>Puts taps and drags into the script; times count from the scene's load.</summary>
    public void AddMoves(ScriptedInput script, IReadOnlyList<ScriptedTap> taps, IReadOnlyList<ScriptedDrag> drags, int width, int height)
    {
        foreach (var tap in taps) script.Tap(tap.Time, tap.ToPixels(width, height));
        foreach (var drag in drags) drag.AddTo(script, width, height);
    }

    /// <summary>The scene starts as a recorded run's level started: from the run's seed, set before anything loads, since a level takes its random streams as it is built.</summary>
    public void StartAsRecorded(ReplayStart replay) => _session.Host.Reseed(replay.Seed);

    /// <summary>Game seconds since the scene loaded; 0 until then.</summary>
    public double SceneSeconds => _start is { } start ? _session.Host.Time.GameSeconds - start : 0;

    /// <summary>Boots scene 0 as the app does and goes straight on to the scene, as <c>play LEVEL</c> does.</summary>
    public void Start() => _session.BootInto(_sceneIndex);

    /// <summary>Runs until <paramref name="seconds"/> of game time have passed in the scene, or <paramref name="done"/> holds.</summary>
    /// <param name="pauseAt">Scene seconds at which to stop for now and return false; a later call goes on from there as if it had not stopped.</param>
    /// <returns>Whether the run is over: the time is up, <paramref name="done"/> held, or the frames ran out.</returns>
    public bool Run(double seconds, Func<bool>? done = null, double pauseAt = double.PositiveInfinity)
    {
        var host = _session.Host;
        var maxFrames = (long)(seconds / (GameHost.HeadlessFrameSeconds * SlowestTimeScale)) + SpareFrames;
        if (!_paused) _frames = 0;
        _paused = false;
        while (_frames < maxFrames)
        {
            host.RunFrame(GameHost.HeadlessFrameSeconds);
            _frames++;
            if (_start is not { } start) continue;
            if (done?.Invoke() == true || host.Time.GameSeconds - start >= seconds) return true;
            if (host.Time.GameSeconds - start >= pauseAt) return !(_paused = true);
        }
        return true;
    }
}
