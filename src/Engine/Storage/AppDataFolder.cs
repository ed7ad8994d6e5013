namespace StackKnocker.Engine.Storage;

/// <summary>
/// The folder that holds the app's saves, settings and logs: the platform's per-user data folder
/// followed by the app's own folder name, unless an explicit path overrides it (tests, tools, <c>--data-dir</c>).
/// The folder is created on demand, not when it is resolved. It also carries the disk that saves go through and
/// the record of the disk's faults in this run.
/// </summary>
public sealed class AppDataFolder
{
    private const string XdgDataHomeVariable = "XDG_DATA_HOME";

    private readonly Dictionary<string, GuardedFile> _files = new(StringComparer.Ordinal);

    /// <summary>Uses <paramref name="path"/> as the data folder (made absolute).</summary>
    /// <param name="readOnly">Only read the player's files: nothing in the folder is replaced or copied aside.</param>
    public AppDataFolder(string path, Disk? disk = null, bool readOnly = false)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        FullPath = Path.GetFullPath(path);
        Disk = disk ?? Disk.Real;
        ReadOnly = readOnly;
    }

    /// <summary>The player's files here are only read (<see cref="GuardedFile.ReadOnly"/>).</summary>
    public bool ReadOnly { get; }

    /// <summary>The absolute path of the folder; it may not exist yet.</summary>
    public string FullPath { get; }

    public Disk Disk { get; }

    public StorageFaults Faults { get; } = new();

    /// <summary>The player's file of that name in this folder; the same object for the whole run, so what is known of its damage is shared.</summary>
    public GuardedFile File(string fileName)
    {
        if (_files.TryGetValue(fileName, out var file)) return file;
        file = new GuardedFile(GetFilePath(fileName), Disk, ReadOnly);
        _files.Add(fileName, file);
        return file;
    }

    /// <summary>
    /// The app's data folder: <paramref name="overridePath"/> when given, otherwise
    /// <paramref name="folderName"/> inside the platform's per-user data folder
    /// (Linux: $XDG_DATA_HOME or ~/.local/share; Windows: %APPDATA%; macOS: ~/Library/Application Support).
    /// </summary>
    public static AppDataFolder Resolve(string folderName, string? overridePath = null)
    {
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            return new AppDataFolder(overridePath);
        }

        var platform = OperatingSystem.IsWindows() ? DataPlatform.Windows
            : OperatingSystem.IsMacOS() ? DataPlatform.MacOS
            : DataPlatform.Linux;
        return new AppDataFolder(PlatformPath(
            platform,
            folderName,
            Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData)));
    }

    /// <summary>The path of <paramref name="fileName"/> in this folder; writers create the folder when they need it.</summary>
    public string GetFilePath(string fileName)
    {
        ValidateName(fileName, nameof(fileName));
        return Path.Combine(FullPath, fileName);
    }

    /// <summary>The platform rule, with the environment passed in so every platform's rule can be tested anywhere.</summary>
    internal static string PlatformPath(
        DataPlatform platform,
        string folderName,
        Func<string, string?> environment,
        string userHome,
        string roamingAppData)
    {
        ValidateName(folderName, nameof(folderName));
        var root = platform switch
        {
            DataPlatform.Windows => roamingAppData,
            DataPlatform.MacOS => Path.Combine(RequireHome(userHome), "Library", "Application Support"),
            _ => LinuxDataHome(environment, userHome),
        };
        if (string.IsNullOrEmpty(root))
        {
            throw new InvalidOperationException("The platform reports no per-user data folder; pass a data folder explicitly.");
        }

        return Path.Combine(root, folderName);
    }

    private static string LinuxDataHome(Func<string, string?> environment, string userHome)
    {
        // The XDG rules say a relative value is invalid and must be ignored.
        var xdg = environment(XdgDataHomeVariable);
        return !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(RequireHome(userHome), ".local", "share");
    }

    private static string RequireHome(string userHome) => string.IsNullOrEmpty(userHome)
        ? throw new InvalidOperationException("The user's home folder is unknown; pass a data folder explicitly.")
        : userHome;

    private static void ValidateName(string name, string parameter)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name, parameter);
        if (name is "." or ".." || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0
            || name.Contains('/') || name.Contains('\\'))
        {
            throw new ArgumentException($"'{name}' is not a plain file or folder name.", parameter);
        }
    }

    /// <summary>The platforms whose data folder rules differ.</summary>
    internal enum DataPlatform
    {
        Linux,
        Windows,
        MacOS,
    }
}
