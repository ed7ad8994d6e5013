/*
 * Runs a GameHost on a headless platform so that tests can step frames by hand, and offers a
 * component that records the notifications it gets. A test builds a TestWorld, adds objects
 * through Host, calls Frame to advance time and disposes the world at the end. Recorders that
 * share one journal list show the order of calls across objects.
 */
using StackKnocker.Engine.Content;
using StackKnocker.Engine.Core;

namespace StackKnocker.Engine.Tests;

/// <summary>A headless host, optionally over a throwaway content folder written by the test.</summary>
public sealed class TestWorld : IDisposable
{
    private readonly string? _contentRoot;

    public TestWorld(int width = 540, int height = 960, int seed = 1)
    {
        Platform = new HeadlessPlatform(width, height);
        Host = new GameHost(Platform, seed);
        Host.Log.Console = LogConsole.None;
    }

    /// <summary>
    /// The chained constructor sets up platform and host with default size and seed first, since
    /// UseContent needs the host.
    /// </summary>
    public TestWorld(Dictionary<string, string> contentFiles) : this()
    {
        _contentRoot = Path.Combine(Path.GetTempPath(), "sk-content-" + Guid.NewGuid().ToString("N"));
        foreach (var (path, text) in contentFiles)
        {
            var full = Path.Combine(_contentRoot, path);
            // Content paths may contain folders, such as "scenes/menu.json", and WriteAllText does
            // not create them.
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
        Host.UseContent(new ContentLibrary(_contentRoot, typeof(TestWorld).Assembly));
    }

    public HeadlessPlatform Platform { get; }
    public GameHost Host { get; }

    public void Frame(int count = 1)
    {
        // Each pass advances the host by the same fixed step, so results don't depend on the
        // machine's speed.
        for (var i = 0; i < count; i++) Host.RunFrame(GameHost.HeadlessFrameSeconds);
    }

    public void Dispose()
    {
        // The host goes first, so the content folder is deleted after its user has shut down.
        Host.Dispose();
        if (_contentRoot is not null) Directory.Delete(_contentRoot, recursive: true);
    }
}

/// <summary>Writes every notification it receives into a shared journal.</summary>
public class Recorder : Component
{
    /// <summary>
    /// While this is null, notifications are dropped silently.
    /// </summary>
    public List<string>? journal;
    public string label = "";

    private void Note(string what) => journal?.Add($"{label}:{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
