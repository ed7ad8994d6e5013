using System.Diagnostics;
using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Raylib;
using StackKnocker.Engine.Rendering;
using StackKnocker.Engine.Services;
using StackKnocker.Game;
using StackKnocker.Game.Cli;
using Rl = Raylib_cs.Raylib;

namespace StackKnocker.Bench;

/// <summary>
/// Frame time in the window, uncapped: the menu and a generated level of 150 blocks at 1080 × 1920, each against
/// <see cref="BareScene"/> drawing the same meshes with the same lighting and shadow map in a window of the same
/// size. Needs a display that large (under Xvfb: <c>-screen 0 1080x1920x24</c>). The bare program draws the scene's
/// meshes and not the interface, which is most of the menu's frame.
/// </summary>
internal static class FrameHarness
{
    public const double TargetRatio = 1.25;
    public const double FrameBudgetMs = 1000.0 / 60;

    private const int Width = 1080, Height = 1920;
    private const int Blocks = 150;

    /// <summary>Real seconds of play before measuring, for the runtime to optimise the frame.</summary>
    private const double WarmUpSeconds = 4;

    /// <summary>
    /// Game seconds of play before measuring, as the allocation bench waits: at this size a frame takes 50-150 ms, so
    /// four real seconds are only about five game seconds, and the generated level is still shedding blocks then
    /// (each one removed, with its contacts, allocates).
    /// </summary>
    private const double SettleGameSeconds = AllocationHarness.SettleSeconds;

    private const int MeasuredFrames = 300;

    /// <param name="level">A real level to measure instead of the generated one, or null.</param>
    public static int Run(TextWriter output, string? level = null)
    {
        output.WriteLine($"Frame time at {Width}x{Height}, uncapped, mean over {MeasuredFrames} frames (target: at most {TargetRatio}x the bare program, under {FrameBudgetMs:F1} ms)");
        if (level is not null)
            Compare(output, level, HeadlessLevel.DefaultContentRoot, level);
        else
            using (var generated = new GeneratedLevel(Blocks, turning: false))
                Compare(output, $"{Blocks} blocks", generated.ContentRoot, GeneratedLevel.Code);
        Compare(output, "menu", HeadlessLevel.DefaultContentRoot, scene: null);
        return 0;
    }

    private static void Compare(TextWriter output, string name, string contentRoot, string? scene)
    {
        var (ours, bytes, frame) = MeasureGame(contentRoot, scene);
        var bare = MeasureBare(frame);
        var ratio = ours / bare;
        // The frame budget holds wherever the bare program keeps within it.
        var verdict = ratio <= TargetRatio && (ours < FrameBudgetMs || bare >= FrameBudgetMs) ? "met" : "MISSED";
        output.WriteLine($"  {name,-12} game {ours:F2} ms, bare raylib {bare:F2} ms ({frame.Meshes.Count} meshes), ratio {ratio:F2}  {verdict}; the game allocated {bytes:F0} B a frame");
    }

    private static (double MeanMs, double BytesPerFrame, BareFrame Frame) MeasureGame(string contentRoot, string? scene)
    {
        var data = Path.Combine(Path.GetTempPath(), "sk-bench-frames-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var platform = new RaylibPlatform(new RaylibPlatformOptions("frames") { Width = Width, Height = Height, FixedSize = true, FrameRate = 0 });
            using var session = new GameSession(platform, new GameOptions
            {
                DataFolder = data,
                ContentRoot = contentRoot,
                Seed = 1,
                LogConsole = LogConsole.None,
                RemoteSettings = h => new OfflineRemoteSettings(h.MainLoop),
                LinkOpener = _ => new RecordingLinkOpener(),
            });
            var host = session.Host;
            platform.UiDrawList = host.Ui.BuildDrawList;
            // A returning player: no first launch, no tutorials over the level.
            host.Prefs.SetInt(Service.FirstStartKey, 1);
            foreach (var key in SharedUI.TutorialKeys) host.Prefs.SetInt(key, 1);
            session.Boot();
            if (scene is not null) host.Scenes.LoadScene(scene);
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < WarmUpSeconds || host.Time.GameSeconds < SettleGameSeconds)
            {
                host.Time.TargetFrameRate = 0;
                host.RunFrame(Rl.GetFrameTime());
            }
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            for (var i = 0; i < MeasuredFrames; i++) host.RunFrame(Rl.GetFrameTime());
            var mean = clock.Elapsed.TotalMilliseconds / MeasuredFrames;
            var allocated = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / MeasuredFrames;
            return (mean, allocated, Capture(host));
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    private static BareFrame Capture(GameHost host)
    {
        var camera = host.Render.MainCamera ?? throw new InvalidOperationException("The scene has no main camera.");
        var light = host.Render.Lights.FirstOrDefault();
        var meshes = new List<BareMesh>();
        foreach (var r in host.Render.Renderers)
        {
            var m = r.Material ?? new Material();
            var world = r.MeshToWorld;
            if (world.GetDeterminant() == 0f) continue;
            meshes.Add(new BareMesh(r.mesh, world, m.Color.ToVector4(),
                new Vector4(m.MainTextureOffset, m.MainTextureScale.X, m.MainTextureScale.Y), m.Shading == ShadingModel.Lit, m.MainTexture?.FilePath, r.castShadows));
        }
        var lightColor = light is null ? Vector3.Zero : new Vector3(light.color.R, light.color.G, light.color.B) * light.intensity;
        var ambient = host.Render.Ambient;
        var background = camera.background;
        return new BareFrame(camera.Transform.Position, camera.Transform.Rotation, camera.fieldOfView, camera.nearClip, camera.farClip,
            light is null ? -Vector3.UnitY : Vector3.Normalize(light.Transform.Forward), lightColor, new Vector3(ambient.R, ambient.G, ambient.B),
            light?.Transform.Rotation ?? Quaternion.Identity,
            new Raylib_cs.Color((byte)(background.R * 255), (byte)(background.G * 255), (byte)(background.B * 255), (byte)255), meshes);
    }

    private static double MeasureBare(BareFrame frame)
    {
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.None);
        Rl.SetConfigFlags(Raylib_cs.ConfigFlags.Msaa4xHint);
        Rl.InitWindow(Width, Height, "bare");
        Rl.SetTargetFPS(0);
        try
        {
            using var bare = new BareScene(frame, Width, Height);
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < WarmUpSeconds / 4) bare.DrawFrame(Width, Height);
            clock.Restart();
            for (var i = 0; i < MeasuredFrames; i++) bare.DrawFrame(Width, Height);
            return clock.Elapsed.TotalMilliseconds / MeasuredFrames;
        }
        finally
        {
            Rl.CloseWindow();
        }
    }
}
