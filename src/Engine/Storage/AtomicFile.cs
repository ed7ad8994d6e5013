using System.Text;

namespace StackKnocker.Engine.Storage;

/// <summary>
/// Replaces files whole: the new content goes to a temporary file in the same folder, is flushed to disk and
/// moved over the target, then the folder is flushed, so a crash or a power cut leaves the old file or the
/// new one, never a torn one or neither. Any failure deletes the temporary file and leaves the old file as it was.
/// </summary>
public static class AtomicFile
{
    private const string TempSuffix = ".tmp";

    /// <summary>The random part of a temporary file's name: a GUID's 32 hex digits.</summary>
    private const int TempIdLength = 32;

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, Disk? disk = null)
    {
        using var temp = new TempFile(path, disk ?? Disk.Real);
        temp.Stream.Write(bytes);
        temp.Commit();
    }

    /// <summary>Replaces <paramref name="path"/> with <paramref name="text"/> as UTF-8 without a byte order mark.</summary>
    public static void WriteAllText(string path, string text, Disk? disk = null) => WriteAllBytes(path, Utf8NoBom.GetBytes(text), disk);

    /// <summary>
    /// Replaces <paramref name="path"/> with whatever <paramref name="write"/> puts into the stream.
    /// If <paramref name="write"/> throws, the old file stays as it was and the exception propagates.
    /// </summary>
    public static void Write(string path, Action<Stream> write, Disk? disk = null)
    {
        ArgumentNullException.ThrowIfNull(write);
        using var temp = new TempFile(path, disk ?? Disk.Real);
        write(temp.Stream);
        temp.Commit();
    }

    /// <summary>Whether a file name is one of our temporary files: "name.&lt;32 hex digits&gt;.tmp".</summary>
    public static bool IsTempFileName(string fileName)
    {
        if (!fileName.EndsWith(TempSuffix, StringComparison.Ordinal)) return false;
        var stem = fileName.AsSpan(0, fileName.Length - TempSuffix.Length);
        var dot = stem.LastIndexOf('.');
        if (dot <= 0 || stem.Length - dot - 1 != TempIdLength) return false;
        foreach (var c in stem[(dot + 1)..])
        {
            if (!char.IsAsciiHexDigitLower(c)) return false;
        }
        return true;
    }

    /// <summary>
    /// Deletes the temporary files a killed run left in <paramref name="folder"/> (only names of our own making);
    /// returns how many went. Call it before anything of this run writes there.
    /// </summary>
    public static int RemoveStaleTempFiles(string folder, Disk? disk = null)
    {
        if (!Directory.Exists(folder)) return 0;
        var removed = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder))
            {
                if (!IsTempFileName(Path.GetFileName(file))) continue;
                try
                {
                    (disk ?? Disk.Real).Delete(file);
                    removed++;
                }
                catch (Exception e) when (StorageException.IsDiskFault(e))
                {
                    // A read-only folder keeps its strays; the next run that can write will take them.
                }
            }
        }
        catch (Exception e) when (StorageException.IsDiskFault(e))
        {
            // An unlistable folder: whatever uses it next will report the fault.
        }
        return removed;
    }

    /// <summary>The temporary file; disposing it without a commit deletes it.</summary>
    private sealed class TempFile : IDisposable
    {
        private readonly string _target;
        private readonly string _folder;
        private readonly string _tempPath;
        private readonly Disk _disk;
        private bool _committed;

        public TempFile(string target, Disk disk)
        {
            ArgumentException.ThrowIfNullOrEmpty(target);
            _disk = disk;
            _target = Path.GetFullPath(target);
            _folder = Path.GetDirectoryName(_target)
                ?? throw new ArgumentException($"'{target}' names no file.", nameof(target));
            // Same folder as the target, so the final move is a rename within one file system.
            _tempPath = Path.Combine(_folder, $"{Path.GetFileName(_target)}.{Guid.NewGuid():N}{TempSuffix}");
            Stream = disk.CreateNew(_tempPath);
        }

        public FileStream Stream { get; }

        public void Commit()
        {
            Stream.Flush(flushToDisk: true);
            Stream.Dispose();
            _disk.Move(_tempPath, _target);
            _committed = true;
            _disk.FlushFolder(_folder);
        }

        public void Dispose()
        {
            if (_committed) return;
            try
            {
                // On a full disk the dispose flushes what is buffered and throws; the delete must still run.
                Stream.Dispose();
            }
            catch (Exception e) when (StorageException.IsDiskFault(e))
            {
                // The original failure is already on its way to the caller.
            }
            try
            {
                _disk.Delete(_tempPath);
            }
            catch (Exception e) when (StorageException.IsDiskFault(e))
            {
                // Left for the clean-up at the next start.
            }
        }
    }
}
