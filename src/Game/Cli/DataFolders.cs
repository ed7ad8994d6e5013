using StackKnocker.Engine.Storage;

namespace StackKnocker.Game.Cli;

/// <summary>Where the player's progress lives unless --data-dir says otherwise, checked before anything is written there.</summary>
public static class DataFolders
{
    public const string FolderName = "stackknocker";

    /// <summary>
    /// The data folder, created if missing and known to be writable; a folder that cannot be used is a usage
    /// error naming it, so no command meets it later as a stack trace.
    /// </summary>
    public static string Resolve(string? overridePath)
    {
        var path = Locate(overridePath);
        try
        {
            Directory.CreateDirectory(path);
            ProbeWritable(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"--data-dir '{path}' is not a folder the game can write in ({FirstLine(e.Message)})");
        }
        return path;
    }

    /// <summary>
    /// The data folder for a command that only reads it: nothing is created or written, so a read-only folder (a
    /// backup) serves. The platform's folder may not exist yet (nothing saved); a named one that does not is a typo.
    /// </summary>
    public static string ResolveForReading(string? overridePath)
    {
        var path = Locate(overridePath);
        if (overridePath is not null && !Directory.Exists(path)) throw new UsageException($"--data-dir '{path}' does not exist");
        return path;
    }

    private static string Locate(string? overridePath)
    {
        if (overridePath is not null && string.IsNullOrWhiteSpace(overridePath))
            throw new UsageException("--data-dir must name a folder, not an empty string");
        string path;
        try
        {
            path = AppDataFolder.Resolve(FolderName, overridePath).FullPath;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or PathTooLongException)
        {
            throw new UsageException($"--data-dir '{overridePath}': {e.Message}");
        }
        if (new FileInfo(path).LinkTarget is not null)
        {
            string target;
            try
            {
                target = File.ResolveLinkTarget(path, returnFinalTarget: true)!.FullName;
            }
            catch (IOException)
            {
                throw new UsageException($"--data-dir '{path}' is a symbolic link that leads back to itself (a loop), not a folder");
            }
            if (!Directory.Exists(target) && !File.Exists(target))
                throw new UsageException($"--data-dir '{path}' is a symbolic link to '{target}', which does not exist");
        }
        if (File.Exists(path) && !Directory.Exists(path)) throw new UsageException($"--data-dir '{path}' is a file, not a folder");
        return path;
    }

    /// <summary>Creates and removes a file of our own naming: a folder we cannot write in fails here, not at the first save.</summary>
    private static void ProbeWritable(string folder)
    {
        var probe = Path.Combine(folder, ".stackknocker-probe-" + Environment.ProcessId);
        using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
    }

    private static string FirstLine(string message)
    {
        var end = message.IndexOfAny(['\r', '\n']);
        return end < 0 ? message : message[..end];
    }
}
