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

    public ScriptedSceneRun(GameSession session, ScriptedInput script, int sceneIndex, IReadOnlyList<ScriptedTap> taps, IReadOnlyList<ScriptedDrag> drags, int width, int height)
    {
        _session = session;
        _sceneIndex = sceneIndex;
        var host = session.Host;
        foreach (var tap in taps) script.Tap(tap.Time, tap.ToPixels(width, height));
        foreach (var drag in drags) drag.AddTo(script, width, height);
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

    /// <summary>The scene starts as a recorded run's level started: from the run's seed, set before anything loads, since a level takes its random streams as it is built.</summary>
    public void StartAsRecorded(ReplayStart replay) => _session.Host.Reseed(replay.Seed);

    /// <summary>Game seconds since the scene loaded; 0 until then.</summary>
    public double SceneSeconds => _start is { } start ? _session.Host.Time.GameSeconds - start : 0;

    /// <summary>Boots scene 0 as the app does and goes straight on to the scene, as <c>play LEVEL</c> does.</summary>
    public void Start() => _session.BootInto(_sceneIndex);

    /// <summary>Runs until <paramref name="seconds"/> of game time have passed in the scene, or <paramref name="done"/> holds.</summary>
    public void Run(double seconds, Func<bool>? done = null)
    {
        var host = _session.Host;
        var maxFrames = (long)(seconds / (GameHost.HeadlessFrameSeconds * SlowestTimeScale)) + SpareFrames;
        for (long frame = 0; frame < maxFrames; frame++)
        {
            host.RunFrame(GameHost.HeadlessFrameSeconds);
            if (_start is not { } start) continue;
            if (done?.Invoke() == true || host.Time.GameSeconds - start >= seconds) break;
        }
    }
}
