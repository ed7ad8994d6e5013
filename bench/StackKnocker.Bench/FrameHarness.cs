using System.Diagnostics;
using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Raylib;
using StackKnocker.Engine.Rendering;
using StackKnocker.Engine.Services;
using StackKnocker.Engine.UI;
using StackKnocker.Game;
using StackKnocker.Game.Cli;
using Rl = Raylib_cs.Raylib;

namespace StackKnocker.Bench;

/// <summary>
/// Frame time in the window, uncapped: the menu and a generated level of 150 blocks at 1080 × 1920, each against
/// <see cref="BareScene"/> drawing the same meshes with the same lighting and shadow map in a window of the same
/// size, and the same interface draw list. Needs a display that large (under Xvfb: <c>-screen 0 1080x1920x24</c>).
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

    /// <summary>Game and bare frames are timed in turns of this many, so a burst of load on the shared machine falls on both.</summary>
    private const int Rounds = 10;
    private const int FramesPerRound = 30;
    private const int MeasuredFrames = Rounds * FramesPerRound;

    /// <param name="level">A real level to measure instead of the generated one, or null.</param>
    public static int Run(TextWriter output, string? level = null)
    {
        output.WriteLine($"Frame time at {Width}x{Height}, uncapped, mean over {MeasuredFrames} frames each, in {Rounds} alternating turns (target: at most {TargetRatio}x the bare program, under {FrameBudgetMs:F1} ms)");
        if (level is not null)
            Compare(output, level, HeadlessLevel.DefaultContentRoot, level);
        else
            using (var generated = new GeneratedLevel(Blocks, turning: false))
                Compare(output, $"{Blocks} blocks", generated.ContentRoot, GeneratedLevel.Code);
        Compare(output, "menu", HeadlessLevel.DefaultContentRoot, scene: null);
        return 0;
    }

    /// <summary>
    /// The game and the bare program take turns in the game's window: the game's frames once the scene has settled,
    /// then the bare program drawing the last of them, and so on. The ratio is the median of the turns' ratios.
    /// </summary>
    private static void Compare(TextWriter output, string name, string contentRoot, string? scene)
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
            // A scene the game does not keep (a level missing from the level table goes back to the menu) is not what was asked for.
            var shown = host.Scenes.ActiveScene.Name;
            if (shown != (scene ?? HeadlessLevel.MenuScene))
                throw new InvalidOperationException($"Asked for scene '{scene}', but the game shows '{shown}' after settling.");
            var frame = Capture(host);
            using var bare = new BareScene(frame, Width, Height);
            clock.Restart();
            while (clock.Elapsed.TotalSeconds < WarmUpSeconds / 4) bare.DrawFrame(Width, Height);

            double gameMs = 0, bareMs = 0;
            long allocated = 0;
            var ratios = new double[Rounds];
            for (var round = 0; round < Rounds; round++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                clock.Restart();
                for (var i = 0; i < FramesPerRound; i++) host.RunFrame(Rl.GetFrameTime());
                var game = clock.Elapsed.TotalMilliseconds;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                clock.Restart();
                for (var i = 0; i < FramesPerRound; i++) bare.DrawFrame(Width, Height);
                var bareRound = clock.Elapsed.TotalMilliseconds;
                gameMs += game;
                bareMs += bareRound;
                ratios[round] = game / bareRound;
            }
            Array.Sort(ratios);
            var ratio = (ratios[Rounds / 2 - 1] + ratios[Rounds / 2]) / 2;
            var ours = gameMs / MeasuredFrames;
            var anchor = bareMs / MeasuredFrames;
            // The frame budget holds wherever the bare program keeps within it.
            var verdict = ratio <= TargetRatio && (ours < FrameBudgetMs || anchor >= FrameBudgetMs) ? "met" : "MISSED";
            var quads = frame.Interface.Count(c => c.Kind == UiDrawKind.Quad);
            output.WriteLine($"  {name,-12} game {ours:F2} ms, bare raylib {anchor:F2} ms ({frame.Meshes.Count} meshes, {quads} quads, {frame.Interface.Count - quads} texts), " +
                $"ratio {ratio:F2} (turns {ratios[0]:F2}-{ratios[^1]:F2})  {verdict}; the game allocated {(double)allocated / MeasuredFrames:F0} B a frame");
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
        var ui = new List<UiDrawCommand>();
        host.Ui.BuildDrawList(ui);
        return new BareFrame(camera.Transform.Position, camera.Transform.Rotation, camera.fieldOfView, camera.nearClip, camera.farClip,
            light is null ? -Vector3.UnitY : Vector3.Normalize(light.Transform.Forward), lightColor, new Vector3(ambient.R, ambient.G, ambient.B),
            light?.Transform.Rotation ?? Quaternion.Identity,
            new Raylib_cs.Color((byte)(background.R * 255), (byte)(background.G * 255), (byte)(background.B * 255), (byte)255), meshes, ui);
    }
}
