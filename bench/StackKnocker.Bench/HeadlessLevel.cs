using System.Numerics;
using StackKnocker.Engine.Content;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Physics;
using StackKnocker.Engine.Services;
using StackKnocker.Game;
using StackKnocker.Game.Cli;

namespace StackKnocker.Bench;

/// <summary>
/// One level of the real game running headless over a throwaway data folder, booted as the app starts
/// (scene 0 with its persistent objects, first launch already done) and driven by scripted taps.
/// </summary>
internal sealed class HeadlessLevel : IDisposable
{
    /// <summary>Every level of the game's scene list, in its order.</summary>
    public static readonly string[] LevelCodes = [.. new ContentLibrary(DefaultContentRoot).SceneNames.Where(name => name != MenuScene)];

    /// <summary>The scene the game starts in: the code that boots it without loading a level.</summary>
    public const string MenuScene = "menu";

    private readonly string _dataFolder;
    private readonly GameSession _session;
    private readonly List<GameObject> _targets = [];
    private readonly List<Rigidbody> _bodies = [];

    /// <summary>The game's content, as the game finds it next to its binaries.</summary>
    public static string DefaultContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public HeadlessLevel(string code, int seed = 1, string? contentRoot = null)
    {
        _dataFolder = Path.Combine(Path.GetTempPath(), "sk-bench-" + Guid.NewGuid().ToString("N"));
        Platform = new HeadlessPlatform();
        _session = new GameSession(Platform, new GameOptions
        {
            DataFolder = _dataFolder,
            ContentRoot = contentRoot ?? DefaultContentRoot,
            Seed = seed,
            LogConsole = LogConsole.None,
            RemoteSettings = h => new OfflineRemoteSettings(h.MainLoop),
        });
        Code = code;
        Host.Prefs.SetInt(Service.FirstStartKey, 1);
        _session.Boot();
        Frame();
        Platform.Script.Origin = 0;
        if (code == MenuScene)
        {
            Frame(2);
            return;
        }
        Host.Scenes.LoadScene(code);
        // The load takes effect after a frame and the controller starts in the next.
        Frame(2);
        if (GameController.instance is not { Started: true })
            throw new InvalidOperationException($"Level '{code}' did not start.");
    }

    public string Code { get; }
    public HeadlessPlatform Platform { get; }
    public GameHost Host => _session.Host;
    public PhysicsWorld Physics => Host.Physics;
    public GameController Controller => GameController.instance ?? throw new InvalidOperationException("No level is running.");

    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++) Host.RunFrame(GameHost.HeadlessFrameSeconds);
    }

    public void RunSeconds(double gameSeconds) => Host.RunFor(gameSeconds);

    /// <summary>Schedules a tap on the pixel where a target block stands now, <paramref name="delay"/> game seconds from now.</summary>
    public bool ScheduleTapOnTarget(int index, double delay)
    {
        _targets.Clear();
        foreach (var root in Host.Scenes.ActiveScene.RootObjects) CollectTargets(root.Transform);
        if (_targets.Count == 0) return false;
        var target = _targets[index % _targets.Count];
        var p = Host.Render.MainCamera!.WorldToScreenPoint(target.Transform.Position);
        Platform.Script.Tap(Host.Time.GameSeconds + delay, new Vector2(p.X, p.Y));
        return true;
    }

    /// <summary>Rigidbodies of the scene that the simulation has not put to sleep.</summary>
    public int AwakeBodies()
    {
        _bodies.Clear();
        Host.Objects.FindObjectsOfType(_bodies);
        return _bodies.Count(b => !b.IsSleeping);
    }

    private void CollectTargets(Transform t)
    {
        if (t.GameObject.ActiveInHierarchy && t.GameObject.CompareTag(Tags.Target)) _targets.Add(t.GameObject);
        for (var i = 0; i < t.ChildCount; i++) CollectTargets(t.GetChild(i));
    }

    public void Dispose()
    {
        _session.Dispose();
        if (Directory.Exists(_dataFolder)) Directory.Delete(_dataFolder, recursive: true);
    }
}
