using System.Numerics;
using StackKnocker.Engine.Audio;
using StackKnocker.Engine.Content;
using StackKnocker.Engine.Input;
using StackKnocker.Engine.Physics;
using StackKnocker.Engine.Rendering;
using StackKnocker.Engine.Services;
using StackKnocker.Engine.Storage;
using StackKnocker.Engine.Tweening;
using StackKnocker.Engine.UI;

namespace StackKnocker.Engine.Core;

/// <summary>
/// One running game: the services every component reaches through its object, and the frame loop.
/// Several hosts may exist one after another or side by side on different threads; the game's published single
/// instances live in the host (<see cref="HostLocal{T}"/>) and are read through the host current on the thread.
/// </summary>
public sealed class GameHost : IDisposable
{
    /// <summary>The frame length of headless runs, so they replay exactly.</summary>
    public const float HeadlessFrameSeconds = 1f / 60f;

    private readonly DebugOverlay _overlay = new();

    [ThreadStatic] private static GameHost? _current;

    public GameHost(IPlatform platform, int seed = 0)
    {
        MakeCurrent();
        Platform = platform;
        Random = new GameRandom(seed);
        Objects = new ObjectRegistry(this);
        Scenes = new SceneManager(this);
        Scheduler = new Scheduler(Time);
        Physics = new PhysicsWorld();
        Render = new RenderSettings(this);
        Ui = new UiSystem(Input);
        Audio = new AudioSystem(platform.Audio);
        Input.Source = platform.Input;
        Screen.Resize(platform.ScreenWidth, platform.ScreenHeight);
    }

    /// <summary>
    /// The host that last was made, booted or ran a frame on this thread (none once it is disposed): the one whose
    /// single instances the game's statics read.
    /// </summary>
    public static GameHost? Current => _current;

    /// <summary>Makes this host the current one of this thread, for code that drives several hosts on one thread.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>This host's values of the game's <see cref="HostLocal{T}"/> statics.</summary>
    public HostLocals Locals { get; } = new();

    public IPlatform Platform { get; }
    public GameTime Time { get; } = new();
    public GameRandom Random { get; private set; }

    /// <summary>Starts every random stream again from another seed: a kept run replays from the seed it was played with.</summary>
    public void Reseed(int seed) => Random = new GameRandom(seed);
    public Log Log { get; } = new();
    public ObjectRegistry Objects { get; }
    public SceneManager Scenes { get; }
    public Scheduler Scheduler { get; }
    public PhysicsWorld Physics { get; }
    public RenderSettings Render { get; }
    public Screen Screen { get; } = new();
    public InputState Input { get; } = new();
    public UiSystem Ui { get; }
    public TweenManager Tweens { get; } = new();
    public AudioSystem Audio { get; }
    public GameServices Services { get; } = new();
    public MainLoopQueue MainLoop { get; } = new();

    /// <summary>The app's private data folder; a throwaway one until the app sets its own.</summary>
    public AppDataFolder DataFolder { get; set; } = new(Path.Combine(Path.GetTempPath(), "stackknocker-unset"));

    /// <summary>The persistent key-value store of named integers and texts.</summary>
    public KeyValueStore Prefs { get; set; } = KeyValueStore.InMemory();

    public bool QuitRequested { get; private set; }

    public ContentLibrary Content => _content ?? throw new InvalidOperationException("No content folder has been set.");
    private ContentLibrary? _content;

    /// <summary>Uses a content folder for scenes, templates and assets.</summary>
    public void UseContent(ContentLibrary content)
    {
        _content = content;
        Scenes.SetSource(content);
    }

    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        _current = this;
        return Content.Instantiate(this, template, position, rotation, parent);
    }

    public GameObject Instantiate(Template template, Transform parent)
    {
        _current = this;
        return Content.Instantiate(this, template, parent);
    }

    /// <summary>One frame, in the documented order.</summary>
    public void RunFrame(float realDelta)
    {
        _current = this;
        Screen.Resize(Platform.ScreenWidth, Platform.ScreenHeight);
        Time.BeginFrame(realDelta);
        Input.BeginFrame(Time.GameSeconds);
        MainLoop.Drain();
        Objects.RunPendingStarts();
        // Controls react before physics and the game's updates, so a click's effects are seen in this frame.
        Ui.RunEvents();

        while (Time.TryTakeFixedStep())
        {
            Time.InFixedStep = true;
            Objects.RunPendingStarts();
            Objects.RunFixedUpdate();
            Physics.Step(Time.FixedDeltaTime);
            Time.InFixedStep = false;
        }

        Objects.RunPendingStarts();
        Objects.RunUpdate();
        Scheduler.RunDue();
        Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        Objects.RunLateUpdate();
        Audio.Update(Time.UnscaledDeltaTime);

        _overlay.Begin(Input);
        Objects.RunOnGui(_overlay);
        Platform.Draw(this, _overlay);

        Objects.FlushRemovals();
        Scenes.ApplyPendingLoad();
    }

    /// <summary>Loads a scene at once, outside any frame: the way an app starts.</summary>
    public void Boot(int sceneIndex)
    {
        _current = this;
        Scenes.LoadScene(sceneIndex);
        Scenes.ApplyPendingLoad();
    }

    /// <summary>
    /// Runs headless frames until <paramref name="gameSeconds"/> of game time have passed or the condition holds;
    /// it stops after the frame that pauses the game, since game time then stands still.
    /// </summary>
    public void RunFor(double gameSeconds, Func<bool>? until = null)
    {
        var end = Time.GameSeconds + gameSeconds;
        while (Time.GameSeconds + 1e-9 < end && !(until?.Invoke() ?? false))
        {
            RunFrame(HeadlessFrameSeconds);
            if (Time.TimeScale == 0) break;
        }
    }

    /// <summary>
    /// Readies <paramref name="copy"/> to copy this game (with whatever of the caller's looks at it) as it stands
    /// between two frames: the simulation's native memory first; the copy writes its log nowhere, since the file is
    /// the original's. The copy plays on from the same moment exactly as the original would; make it current first.
    /// </summary>
    public void PrepareCopy(GraphCopy copy)
    {
        Physics.PrepareCopy(copy);
        copy.Keep(Log, new Log { Console = LogConsole.None });
    }

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        _current = this;
        var obj = new GameObject(this, name);
        if (parent is null) Scenes.AddRoot(obj);
        else obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj;
    }

    /// <summary>Removes an object and its children at the end of this frame, or after a delay in game seconds.</summary>
    public void Destroy(GameObject obj, float delay = 0f)
    {
        if (delay <= 0f) Objects.RequestRemoval(obj);
        else Scheduler.InvokeUnowned(() => { if (obj.IsAlive) Objects.RequestRemoval(obj); }, delay);
    }

    public void DontDestroyOnLoad(GameObject obj) => Scenes.DontDestroyOnLoad(obj);

    public T? FindObjectOfType<T>() where T : class => Objects.FindObjectOfType<T>();

    /// <summary>
    /// Asks the app to quit after this frame; quit notifications run now, then the key-value store is written,
    /// as the phone platforms do when an app ends.
    /// </summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        _current = this;
        Objects.RunQuit();
        Prefs.Save();
    }

    public Vector2 ScreenSize => new(Screen.Width, Screen.Height);

    public void Dispose()
    {
        _current = this;
        // Removing everything lets components clear what they published (single instances).
        foreach (var root in Scenes.ActiveScene.RootObjects.ToArray()) Objects.RequestRemoval(root);
        foreach (var root in Scenes.Persistent.RootObjects.ToArray()) Objects.RequestRemoval(root);
        Objects.FlushRemovals();
        Log.Dispose();
        Physics.Dispose();
        Platform.Dispose();
        _current = null;
    }
}
