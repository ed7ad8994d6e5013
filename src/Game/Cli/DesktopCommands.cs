using StackKnocker.Engine.Content;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Input;
using StackKnocker.Engine.Raylib;
using StackKnocker.Engine.Services;

namespace StackKnocker.Game.Cli;

/// <summary>The commands that open a window: playing and taking screenshots.</summary>
public static class DesktopCommands
{
    public const string SeedLogPrefix = "Random seed ";

    /// <summary>The names under which each window command keeps its records of what its start needs.</summary>
    private const string PlayCommand = "play", ScreenshotCommand = "screenshot";

    public static int Play(GameOptions options, string? level)
    {
        StartupProfile.Start(options.DataFolder, PlayCommand);
        StartupReadahead.Start(options.DataFolder, PlayCommand, options.ContentRoot);
        var levelIndex = level is null ? (int?)null : ResolveLevel(options, level);
        var content = PreloadContent(options, levelIndex ?? 0);
        return WithWindow(WindowOptions(options), platform =>
        {
            // The window game's log goes to its file only: a player who started it from a terminal sees no chatter.
            using var session = new GameSession(platform, options with { LogConsole = LogConsole.None, Content = content });
            var host = session.Host;
            platform.UiDrawList = host.Ui.BuildDrawList;
            // With the seed a player can play the same winds and spins again (--seed).
            host.Log.Write(SeedLogPrefix + options.Seed);
            // A plain start stays in the menu (or, on the first launch, the service object sends the player
            // into the first level); "play LEVEL" goes straight to that level.
            session.Boot();
            if (levelIndex is { } index) host.Scenes.LoadScene(index);
            DesktopRunner.Run(host);
            StartupReadahead.Record(options.DataFolder, PlayCommand);
            host.Quit();
            return GameCli.Finish(host.DataFolder.Faults.FirstFault);
        });
    }

    public static int Screenshot(GameOptions options, string scene, string output, double after, WindowSize size, IReadOnlyList<ScriptedTap> taps,
        IReadOnlyList<ScriptedDrag> drags, IReadOnlyList<ScriptedKey> keys, bool withUi = true)
    {
        StartupProfile.Start(options.DataFolder, ScreenshotCommand);
        StartupReadahead.Start(options.DataFolder, ScreenshotCommand, options.ContentRoot);
        var sceneIndex = ResolveScene(options, scene);
        var content = PreloadContent(options, sceneIndex);

        var windowOptions = WindowOptions(options) with { Width = size.Width, Height = size.Height, FixedSize = true };
        return WithWindow(windowOptions, platform =>
        {
            // Scripted taps must not reach the network or open a browser.
            using var session = new GameSession(platform, GameCli.Offline(options) with { LogConsole = LogConsole.None, LinkOpener = _ => new RecordingLinkOpener(), Content = content });
            var host = session.Host;
            if (withUi) platform.UiDrawList = host.Ui.BuildDrawList;
            var script = new ScriptedInput();
            foreach (var key in keys) script.KeyPress(key.Time, key.Key);
            var run = new ScriptedSceneRun(session, script, sceneIndex, taps, drags, size.Width, size.Height);
            run.Start();
            run.Run(after);
            platform.CaptureFrame(output);
            StartupReadahead.Record(options.DataFolder, ScreenshotCommand);
            return GameCli.Finish(host.DataFolder.Faults.FirstFault);
        });
    }

    /// <summary>
    /// Starts parsing the content on another core, for the window opening on this one; the session waits for it
    /// when it takes the content.
    /// </summary>
    private static Func<ContentLibrary> PreloadContent(GameOptions options, int sceneIndex)
    {
        var library = GameSession.NewContent(options.ContentRoot);
        var preload = Task.Run(() => library.Preload(sceneIndex));
        return () =>
        {
            try
            {
                preload.Wait();
                return library;
            }
            catch (AggregateException)
            {
                // Whatever went wrong fails again, and is reported, where the session reads the content itself.
                return GameSession.NewContent(options.ContentRoot);
            }
        };
    }

    private static int WithWindow(RaylibPlatformOptions options, Func<RaylibPlatform, int> run)
    {
        RaylibPlatform platform;
        try
        {
            platform = new RaylibPlatform(options);
        }
        catch (PlatformUnavailableException e)
        {
            Console.Error.WriteLine("stackknocker: " + e.Message);
            return GameCli.ExitPlatform;
        }
        using (platform) return run(platform);
    }

    public const string IconPath = "ui/app_icon.png";

    /// <summary>The folders of the pictures the menu and the levels draw from their first frame.</summary>
    private static readonly string[] PictureFolders = ["ui", "textures", "LevelThumbs"];

    private static RaylibPlatformOptions WindowOptions(GameOptions options) =>
        new(AppInfo.Load(options.ContentRoot).WindowTitle)
        {
            IconPath = Path.Combine(options.ContentRoot, IconPath),
            PrefetchTextures = [.. PictureFolders.Select(f => Path.Combine(options.ContentRoot, f)).Where(Directory.Exists)
                .SelectMany(f => Directory.EnumerateFiles(f, "*.png").Order(StringComparer.Ordinal))],
        };

    private static int ResolveScene(GameOptions options, string scene) =>
        GameSession.ResolveScene(new ContentLibrary(options.ContentRoot).SceneNames, scene);

    private static int ResolveLevel(GameOptions options, string level)
    {
        var index = ResolveScene(options, level);
        return index != 0 ? index : throw new UsageException($"'{level}' is not a level");
    }
}
