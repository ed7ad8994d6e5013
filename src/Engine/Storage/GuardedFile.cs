namespace StackKnocker.Engine.Storage;

/// <summary>
/// One of the player's files, read whole and replaced whole by the rules that keep progress safe: a file found
/// damaged (or unreadable) is not replaced until a rescue copy of it is on disk, and a replacement is written
/// atomically. A fault of the disk surfaces as <see cref="StorageException"/> and leaves the file as it was.
/// A file that is a symbolic link stays one: the file it leads to is the one replaced, atomically in its own folder,
/// so a player who keeps a save elsewhere through a link keeps it there.
/// </summary>
public sealed class GuardedFile
{
    /// <param name="readOnly">Only read: replacing and copying aside are skipped and the file stays as it is (a report that inspects a folder).</param>
    public GuardedFile(string path, Disk? disk = null, bool readOnly = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FullPath = Path.GetFullPath(path);
        Disk = disk ?? Disk.Real;
        ReadOnly = readOnly;
    }

    public string FullPath { get; }
    public string FileName => Path.GetFileName(FullPath);
    public Disk Disk { get; }
    public bool ReadOnly { get; }

    /// <summary>The file on disk must be copied aside before it may be replaced.</summary>
    public bool NeedsRescue { get; private set; }

    /// <summary>
    /// The file's bytes, or null when there is no file. A folder or other non-file in its place, or a file that
    /// cannot be read, throws <see cref="StorageException"/>; a file over <paramref name="maxBytes"/> throws
    /// <see cref="InvalidDataException"/>. Either way the file is then kept until a rescue copy exists.
    /// </summary>
    public byte[]? Read(int maxBytes)
    {
        try
        {
            if (Directory.Exists(FullPath))
            {
                NeedsRescue = true;
                throw new StorageException("read", FullPath, "a folder is in the file's place; move it away");
            }
            if (!File.Exists(FullPath)) return null;
            using var stream = new FileStream(FullPath, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > maxBytes)
            {
                NeedsRescue = true;
                throw new InvalidDataException($"{FileName} is {stream.Length} bytes, more than the {maxBytes} it may have");
            }
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception e) when (StorageException.IsDiskFault(e) && e is not StorageException)
        {
            NeedsRescue = true;
            throw new StorageException("read", FullPath, e);
        }
    }

    /// <summary>Marks the file as damaged and keeps a rescue copy now; if that fails, the copy is retried before any replace.</summary>
    /// <exception cref="StorageException">The copy could not be written (the file stays where it is).</exception>
    public void SetAside()
    {
        NeedsRescue = true;
        Rescue();
    }

    /// <summary>Replaces the file with <paramref name="bytes"/>, after its rescue copy if it needs one.</summary>
    /// <exception cref="StorageException">Nothing was replaced.</exception>
    public void Replace(ReadOnlySpan<byte> bytes)
    {
        if (ReadOnly) return;
        Rescue();
        try
        {
            var target = LinkedFile();
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            AtomicFile.WriteAllBytes(target, bytes, Disk);
        }
        catch (Exception e) when (StorageException.IsDiskFault(e) && e is not StorageException)
        {
            throw new StorageException("write", FullPath, e);
        }
    }

    /// <summary>The file a replace writes: the path itself, or the last file its chain of links leads to (a loop throws).</summary>
    private string LinkedFile() =>
        new FileInfo(FullPath).LinkTarget is null ? FullPath : File.ResolveLinkTarget(FullPath, returnFinalTarget: true)!.FullName;

    private void Rescue()
    {
        if (!NeedsRescue || ReadOnly) return;
        if (File.Exists(FullPath)) RescueCopies.Keep(FullPath, Disk);
        // A folder in the file's place holds no bytes of ours to keep; the move over it will refuse on its own.
        NeedsRescue = false;
    }
}
