using System.Text;

namespace StackKnocker.Engine.Storage;

/// <summary>
/// Replaces files whole: the new content goes to a temporary file in the same folder, is flushed
/// to disk and then moved over the target, so a crash mid-write never leaves a half-written file.
/// </summary>
public static class AtomicFile
{
    private const string TempSuffix = ".tmp";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        using var temp = new TempFile(path);
        temp.Stream.Write(bytes);
        temp.Commit();
    }

    /// <summary>Replaces <paramref name="path"/> with <paramref name="text"/> as UTF-8 without a byte order mark.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8NoBom.GetBytes(text));

    /// <summary>
    /// Replaces <paramref name="path"/> with whatever <paramref name="write"/> puts into the stream.
    /// If <paramref name="write"/> throws, the old file stays as it was and the exception propagates.
    /// </summary>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        using var temp = new TempFile(path);
        write(temp.Stream);
        temp.Commit();
    }

    /// <summary>The temporary file; disposing it without a commit deletes it.</summary>
    private sealed class TempFile : IDisposable
    {
        private readonly string _target;
        private readonly string _tempPath;
        private bool _committed;

        public TempFile(string target)
        {
            ArgumentException.ThrowIfNullOrEmpty(target);
            _target = Path.GetFullPath(target);
            var folder = Path.GetDirectoryName(_target)
                ?? throw new ArgumentException($"'{target}' names no file.", nameof(target));
            // Same folder as the target, so the final move is a rename within one file system.
            _tempPath = Path.Combine(folder, $"{Path.GetFileName(_target)}.{Guid.NewGuid():N}{TempSuffix}");
            Stream = new FileStream(_tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }

        public FileStream Stream { get; }

        public void Commit()
        {
            Stream.Flush(flushToDisk: true);
            Stream.Dispose();
            File.Move(_tempPath, _target, overwrite: true);
            _committed = true;
        }

        public void Dispose()
        {
            if (_committed)
            {
                return;
            }

            Stream.Dispose();
            try
            {
                File.Delete(_tempPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The original failure matters more than a stray temporary file.
            }
        }
    }
}
