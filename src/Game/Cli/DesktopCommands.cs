using System.Diagnostics;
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
            // into the first level); "play LEVEL" goes straight to that level, with no frame of the menu before it.
            void KeepRuns() => RunRecorder.Install(host).Watch = code => WatchInOwnWindow(options.DataFolder, code, host);
            if (levelIndex is { } index)
            {
                session.BootInto(index, KeepRuns);
            }
            else
            {
                session.Boot();
                KeepRuns();
            }
            DesktopRunner.Run(host);
            StartupReadahead.Record(options.DataFolder, PlayCommand);
            host.Quit();
            return GameCli.Finish(host.DataFolder.Faults.FirstFault);
        });
    }

    /// <summary>
    /// A kept run plays in a window of its own, by the replay command: it reads the run and plays in a scratch folder,
    /// so the player's progress and the game's hold on its data folder stay as they are.
    /// </summary>
    private static void WatchInOwnWindow(string dataFolder, string level, GameHost host)
    {
        var info = SelfProcess.StartInfo();
        foreach (var arg in new[] { "replay", level, "--data-dir", dataFolder }) info.ArgumentList.Add(arg);
        info.UseShellExecute = false;
        try
        {
            using var _ = Process.Start(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            host.Log.Write($"[MyLog] The replay of {level} could not start: {Log.Quote(e.Message)}");
        }
    }

    /// <param name="series">More than one frame: the first at <paramref name="after"/>, each named after <paramref name="output"/> with its number.</param>
    /// <param name="replay">The seed of a kept run, when the taps and drags are its own.</param>
    public static int Screenshot(GameOptions options, string scene, string output, double after, WindowSize size, IReadOnlyList<ScriptedTap> taps,
        IReadOnlyList<ScriptedDrag> drags, IReadOnlyList<ScriptedKey> keys, bool withUi = true, FrameSeries? series = null, ReplayStart? replay = null)
    {
        series ??= FrameSeries.Single;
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
            if (replay is not null)
            {
                foreach (var key in SharedUI.TutorialKeys) host.Prefs.SetInt(key, 1);
                run.StartAsRecorded(replay);
            }
            run.Start();
            // The cards show the kept runs as the game shows them; a scripted run keeps none of its own.
            RunRecorder.Install(host, record: false).Watch = code => WatchInOwnWindow(options.DataFolder, code, host);
            for (var i = 0; i < series.Count; i++)
            {
                run.Run(series.TimeOf(i, after));
                platform.CaptureFrame(series.FileOf(output, i));
            }
            StartupReadahead.Record(options.DataFolder, ScreenshotCommand);
            return GameCli.Finish(host.DataFolder.Faults.FirstFault);
        });
    }

    /// <summary>
    /// Plays a level's kept run in a window of the size it was played in, on fixed frames as simulate plays it, and
    /// leaves the window open on its end until it is closed. The script holds the pointer, so the viewer only watches.
    /// </summary>
    public static int Replay(GameOptions options, string level, BestRun run)
    {
        var sceneIndex = ResolveLevel(options, level);
        var line = ReplayFile.LineOf(run);
        var windowOptions = WindowOptions(options) with { Width = run.Width, Height = run.Height, FixedSize = true };
        return WithWindow(windowOptions, platform =>
        {
            using var session = new GameSession(platform, GameCli.Offline(options) with { LogConsole = LogConsole.None, LinkOpener = _ => new RecordingLinkOpener() });
            var host = session.Host;
            platform.UiDrawList = host.Ui.BuildDrawList;
            foreach (var key in SharedUI.TutorialKeys) host.Prefs.SetInt(key, 1);
            var script = new ScriptedInput();
            var replay = new ScriptedSceneRun(session, script, sceneIndex, line.ParsedTaps(), line.ParsedDrags(), run.Width, run.Height);
            replay.StartAsRecorded(ReplayStart.Of(run));
            replay.Start();
            while (!host.Platform.CloseRequested && !host.QuitRequested) host.RunFrame(GameHost.HeadlessFrameSeconds);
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
