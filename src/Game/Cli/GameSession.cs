using StackKnocker.Engine.Content;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Services;
using StackKnocker.Engine.Storage;

namespace StackKnocker.Game.Cli;

/// <summary>Settings of one run of the game.</summary>
public sealed record GameOptions
{
    public string ContentRoot { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");

    public required string DataFolder { get; init; }
    public int Seed { get; init; }
    public LogConsole LogConsole { get; init; } = LogConsole.StandardOutput;

    /// <summary>Stands in for the device's language (--language, and tests that must not depend on the machine's locale).</summary>
    public SystemLanguage? DeviceLanguage { get; init; }

    /// <summary>Replaces the remote settings service (tests, and runs that must stay offline).</summary>
    public Func<GameHost, IRemoteSettings>? RemoteSettings { get; init; }

    /// <summary>Replaces the disk the saves go through (tests of a full or failing disk).</summary>
    public Disk? Disk { get; init; }

    /// <summary>Replaces the desktop's link opener (tests, so no browser opens).</summary>
    public Func<GameHost, ILinkOpener>? LinkOpener { get; init; }

    /// <summary>
    /// Only read the data folder (a report, which may run beside a game or on a backup): no log file, no clean-up of
    /// temp files (another run's may be saves in progress), and no file replaced or copied aside.
    /// </summary>
    public bool ReadOnly { get; init; }

    /// <summary>Replaces the desktop's review sheet, which has none (tests of the review flow).</summary>
    public Func<GameHost, IStoreReview>? StoreReview { get; init; }

    /// <summary>
    /// The content of <see cref="ContentRoot"/> already partly read (the window commands parse it while the window
    /// opens; a worker's games play from what it read once); by default the session opens the folder itself.
    /// </summary>
    public Func<ContentLibrary>? Content { get; init; }
}

/// <summary>A host with the game's content, booted the way the app starts: scene 0 with its persistent objects.</summary>
public sealed class GameSession : IDisposable
{
    /// <summary>1 in the key-value store: the game never asks the remote settings host (as --offline does for one run).</summary>
    public const string OfflineKey = "offline";

    public GameSession(IPlatform platform, GameOptions options)
    {
        Options = options;
        Host = new GameHost(platform, options.Seed);
        Host.Log.Console = options.LogConsole;
        Host.DataFolder = new AppDataFolder(options.DataFolder, options.Disk, options.ReadOnly);
        var faults = Host.DataFolder.Faults;
        // Each fault of the disk is logged once; the game goes on with what it holds in memory.
        faults.Reported += fault => Host.Log.Write("[MyLog] " + fault.Message);
        if (!options.ReadOnly)
        {
            if (Host.Log.OpenFile(options.DataFolder) is { } logFault) faults.Report(logFault, losesProgress: false);
            // Left by a run that was killed mid-save; nothing of this run writes before this.
            AtomicFile.RemoveStaleTempFiles(Host.DataFolder.FullPath, Host.DataFolder.Disk);
        }
        Host.Prefs = KeyValueStore.Open(Host.DataFolder.File(KeyValueStore.DefaultFileName), faults);
        if (Host.Prefs.LoadError is { } damage) Host.Log.Write($"[MyLog] {damage} Using the default settings; the damaged file is kept beside it.");
        if (Host.Prefs.SkippedEntries is { } skipped) Host.Log.Write($"[MyLog] {skipped} A copy of the file as it was is kept beside it.");
        Host.UseContent(options.Content?.Invoke() ?? NewContent(options.ContentRoot));
        Host.Services.App = AppInfo.Load(options.ContentRoot);
        Host.Services.RemoteSettings = options.RemoteSettings?.Invoke(Host)
            ?? (Host.Prefs.GetInt(OfflineKey) == 1 ? new OfflineRemoteSettings(Host.MainLoop) : (IRemoteSettings?)null)
            ?? new HttpRemoteSettings(Host.Services.App.RemoteSettingsUrl, Host.DataFolder.GetFilePath(HttpRemoteSettings.CacheFileName), Host.MainLoop, log: Host.Log);
        Host.Services.Analytics = new JsonLinesAnalytics(Host.DataFolder.FullPath);
        Host.Services.LinkOpener = options.LinkOpener?.Invoke(Host) ?? new DesktopLinkOpener(Host.Log);
        Host.Services.StoreReview = options.StoreReview?.Invoke(Host) ?? new DesktopStoreReview(Host.MainLoop);
        if (options.DeviceLanguage is { } language) Host.Services.DeviceLanguage = new FixedDeviceLanguage(language);
    }

    /// <summary>The game's content folder, with the game's component classes.</summary>
    public static ContentLibrary NewContent(string contentRoot) => new(contentRoot, typeof(GameSession).Assembly);

    public GameOptions Options { get; }
    public GameHost Host { get; }

    public void Boot() => Host.Boot(0);

    /// <summary>
    /// Boots scene 0 as the app does (its persistent objects) and goes on to a scene at once, before any frame, so the
    /// first frame drawn is that scene's: a level started from the command line shows no frame of the menu first.
    /// </summary>
    /// <param name="beforeScene">Runs once the persistent objects stand, before the scene loads.</param>
    public void BootInto(int sceneIndex, Action? beforeScene = null)
    {
        Boot();
        beforeScene?.Invoke();
        // Also when the boot asked for another scene (the first launch's first level).
        if (sceneIndex != 0 || Host.Scenes.HasPendingLoad) Host.Boot(sceneIndex);
    }

    /// <summary>Resolves a scene by number or level code, or fails with a usage error naming it.</summary>
    public int ResolveScene(string scene) => ResolveScene(Host.Scenes.Source.SceneNames, scene);

    public static int ResolveScene(IReadOnlyList<string> names, string scene)
    {
        if (int.TryParse(scene, out var number))
            return number >= 0 && number < names.Count ? number : throw new UsageException($"unknown scene number {number}");
        for (var i = 0; i < names.Count; i++)
            if (names[i] == scene) return i;
        throw new UsageException($"unknown level '{scene}'; nearest codes: {string.Join(", ", Nearest(names, scene))} (every code: {string.Join(" ", names.Skip(1))})");
    }

    /// <summary>The level codes that look most like a mistyped one: fewest edits, case aside.</summary>
    private static IEnumerable<string> Nearest(IReadOnlyList<string> names, string typed, int count = 3) =>
        names.Skip(1).OrderBy(name => EditDistance(name.ToLowerInvariant(), typed.ToLowerInvariant())).ThenBy(name => name, StringComparer.Ordinal).Take(count);

    private static int EditDistance(string a, string b)
    {
        var row = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++) row[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            var diagonal = row[0];
            row[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }

    public void Dispose()
    {
        Host.Dispose();
        (Host.Services.RemoteSettings as IDisposable)?.Dispose();
    }
}
