namespace StackKnocker.Engine.Storage;

/// <summary>
/// The disk would not let a file be read or written: full, read-only, a folder in a file's place. The message
/// is one line for the player: what failed, which path, and what to do.
/// </summary>
public sealed class StorageException : IOException
{
    public StorageException(string action, string path, Exception cause)
        : base($"could not {action} {path}: {cause.Message.TrimEnd('.', ' ')}. {Advice}", cause)
    {
        Action = action;
        FilePath = path;
    }

    public StorageException(string action, string path, string reason)
        : base($"could not {action} {path}: {reason}. {Advice}")
    {
        Action = action;
        FilePath = path;
    }

    public const string Advice = "Check that the disk has free space and the folder is writable, or choose another folder with --data-dir.";

    /// <summary>What was being done: "write", "read", "keep a copy of".</summary>
    public string Action { get; }

    public string FilePath { get; }

    /// <summary>Whether an exception is a fault of the disk rather than of the program.</summary>
    public static bool IsDiskFault(Exception e) => e is IOException or UnauthorizedAccessException;
}
