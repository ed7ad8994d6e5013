using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Rendering;
using StackKnocker.Engine.Services;
using StackKnocker.Engine.Storage;
using StackKnocker.Game;
using StackKnocker.Game.Cli;

namespace StackKnocker.Game.Tests;

/// <summary>
/// The real game, headless, over a throwaway data folder: boots scene 0 as the app does and drives levels with
/// scripted pointer input.
/// </summary>
public sealed class GameHarness : IDisposable
{
    /// <param name="wrap">Puts the headless platform inside another one (a desktop window's seams), or leaves it bare.</param>
    public GameHarness(string? dataFolder = null, int seed = 1, int width = Screen.DefaultWidth, int height = Screen.DefaultHeight, Disk? disk = null,
        Func<HeadlessPlatform, IPlatform>? wrap = null, bool hasStore = false)
    {
        Links = new RecordingLinkOpener { HasStore = hasStore };
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "sk-game-" + Guid.NewGuid().ToString("N"));
        OwnsFolder = dataFolder is null;
        Platform = new HeadlessPlatform(width, height);
        Session = new GameSession(wrap?.Invoke(Platform) ?? Platform, new GameOptions
        {
            DataFolder = DataFolder,
            Seed = seed,
            LogConsole = LogConsole.None,
            DeviceLanguage = SystemLanguage.English,
            RemoteSettings = h => RemoteSettings = new ScriptedRemoteSettings(h.MainLoop),
            LinkOpener = _ => Links,
            StoreReview = h => StoreReview = new ScriptedStoreReview(h.MainLoop),
            Disk = disk,
        });
        Host.Log.LineWritten += Log.Add;
    }

    public string DataFolder { get; }
    public ScriptedRemoteSettings RemoteSettings { get; private set; } = null!;
    public RecordingLinkOpener Links { get; }
    public ScriptedStoreReview StoreReview { get; private set; } = null!;
    private bool OwnsFolder { get; }
    public HeadlessPlatform Platform { get; }
    public GameSession Session { get; }
    public GameHost Host => Session.Host;
    public List<string> Log { get; } = [];

    /// <summary>The log without the lines the language manager writes at every start.</summary>
    public IEnumerable<string> LogBesidesLanguage =>
        Log.Where(l => l is not ("[MyLog] Select system language" or "[MyLog] SetLanguage English"));

    public SharedUI Ui => Service.instance?.ui ?? throw new InvalidOperationException("The overlay is not there.");

    public GameController Controller => GameController.instance ?? throw new InvalidOperationException("No level is running.");

    /// <summary>
    /// Boots scene 0 and marks the first launch as done, so the app stays there. The tutorials count as seen
    /// unless asked for, so a level test meets its level as a returning player does.
    /// </summary>
    public GameHarness BootToMenu(bool tutorials = false)
    {
        Host.Prefs.SetInt(Service.FirstStartKey, 1);
        if (!tutorials)
        {
            foreach (var key in SharedUI.TutorialKeys) Host.Prefs.SetInt(key, 1);
        }
        Session.Boot();
        Frame();
        return this;
    }

    /// <summary>Loads a level and runs until its controller has started.</summary>
    public GameController StartLevel(string code)
    {
        if (Service.instance is null) BootToMenu();
        Host.Scenes.LoadScene(code);
        Frame();
        Frame();
        return Controller;
    }

    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++) Host.RunFrame(GameHost.HeadlessFrameSeconds);
    }

    public void RunSeconds(double gameSeconds) => Host.RunFor(gameSeconds);

    public void RunUntil(Func<bool> condition, double maxGameSeconds = 30)
    {
        Host.RunFor(maxGameSeconds, condition);
    }

    /// <summary>Presses now and releases on the next frame at the same place.</summary>
    public void Tap(Vector2 pixels)
    {
        Platform.Script.Origin = 0;
        Platform.Script.Tap(Host.Time.GameSeconds, pixels);
        Frame(2);
    }

    public void Press(Vector2 pixels) { Platform.Script.Press(Host.Time.GameSeconds, pixels); Frame(); }
    public void Move(Vector2 pixels) { Platform.Script.Move(Host.Time.GameSeconds, pixels); Frame(); }
    public void Release(Vector2 pixels) { Platform.Script.Release(Host.Time.GameSeconds, pixels); Frame(); }

    /// <summary>What the open result panel shows: the stars drawn as earned, and whether it offers the next level.</summary>
    public (int Stars, bool Next) ResultShown()
    {
        var ui = Ui;
        if (!ui.CompleteView!.ActiveSelf) throw new InvalidOperationException("The result panel is not open.");
        return (ui.stars.Count(s => s.sprite == ui.full_star), ui.NextLevelButton!.ActiveSelf);
    }

    /// <summary>Clicks a control where the player sees it: a press and a release at the middle of its rectangle.</summary>
    public void Click(GameObject control)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        control.GetComponent<Engine.UI.RectTransform>()!.GetScreenCorners(corners);
        Tap((corners[0] + corners[2]) / 2f);
    }

    public Vector2 Center => new(Platform.ScreenWidth / 2f, Platform.ScreenHeight / 2f);

    /// <summary>The pixel where a world point appears through the main camera.</summary>
    public Vector2 ScreenPointOf(Vector3 world)
    {
        var p = Host.Render.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Creates a content template's objects at a world pose, as a level's own code would.</summary>
    public GameObject Spawn(string template, Vector3 position, Quaternion? rotation = null) =>
        Host.Instantiate(Host.Content.Load<Engine.Content.Template>(template), position, rotation ?? Quaternion.Identity);

    /// <summary>Every object of the active scene, parents before their children.</summary>
    public IEnumerable<GameObject> SceneObjects() => Host.Scenes.ActiveScene.RootObjects.SelectMany(WithDescendants);

    private static IEnumerable<GameObject> WithDescendants(GameObject o) =>
        o.Transform.Children.SelectMany(c => WithDescendants(c.GameObject)).Prepend(o);

    public GameObject Find(string path) =>
        Host.Scenes.ActiveScene.RootObjects.Select(r => r.Name == path ? r : null).FirstOrDefault(r => r is not null)
        ?? FindNested(path) ?? throw new InvalidOperationException($"No object '{path}'.");

    private GameObject? FindNested(string path)
    {
        var slash = path.IndexOf('/');
        if (slash < 0) return null;
        var root = Host.Scenes.ActiveScene.RootObjects.FirstOrDefault(r => r.Name == path[..slash]);
        return root?.Transform.Find(path[(slash + 1)..])?.GameObject;
    }

    public void Dispose()
    {
        Session.Dispose();
        if (OwnsFolder && Directory.Exists(DataFolder)) Directory.Delete(DataFolder, recursive: true);
    }
}
