using StackKnocker.Engine.Storage;

namespace StackKnocker.Game.Cli;

/// <summary>
/// Holds the data folder for one process: an exclusive OS lock on a file in it, so that two games (or a game and
/// a command) never save over each other's progress. The OS drops the lock when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "stackknocker.lock";

    /// <summary>How a held lock shows: ERROR_SHARING_VIOLATION on Windows, EWOULDBLOCK from flock on Linux and macOS.</summary>
    private const int WindowsSharingViolation = 32, LinuxWouldBlock = 11, MacWouldBlock = 35;

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>Takes the folder's lock, or fails with <see cref="DataFolderLockedException"/> if another process holds it.</summary>
    public static DataFolderLock Acquire(string folder)
    {
        var path = Path.Combine(folder, FileName);
        // Opening a folder for writing fails as "access denied", which would send the player after permissions.
        if (Directory.Exists(path)) throw new StorageException("take the lock", path, "a folder is in the lock file's place; move it away");
        try
        {
            // FileShare.None is an exclusive flock on Unix and a share-mode lock on Windows.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new DataFolderLockedException(folder);
        }
    }

    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) == WindowsSharingViolation
        : e.HResult == (OperatingSystem.IsMacOS() ? MacWouldBlock : LinuxWouldBlock);

    public void Dispose() => _file.Dispose();
}

/// <summary>Another process holds the data folder.</summary>
public sealed class DataFolderLockedException(string folder)
    : Exception($"the game is already running with the data folder {folder}")
{
    public string Folder { get; } = folder;
}
