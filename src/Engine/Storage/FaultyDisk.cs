namespace StackKnocker.Engine.Storage;

/// <summary>
/// Test double: the real disk, but full past a number of bytes or read-only when a test says so, the way a
/// full partition fails: a write (or the flush in a close) throws "No space left on device".
/// It also records the order of its renames and folder flushes.
/// </summary>
public sealed class FaultyDisk : Disk
{
    public const string FullMessage = "No space left on device";

    private long _written;

    /// <summary>Bytes that may still be written before the disk is full; null for no limit.</summary>
    public long? FreeBytes { get; set; }

    /// <summary>While set, no file can be created.</summary>
    public bool ReadOnly { get; set; }

    /// <summary>"move NAME" and "flush FOLDER" entries, in order.</summary>
    public List<string> Operations { get; } = [];

    public override FileStream CreateNew(string path)
    {
        if (ReadOnly) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied (read-only file system).");
        return new LimitedStream(this, path);
    }

    public override void Move(string source, string target)
    {
        Operations.Add("move " + Path.GetFileName(target));
        base.Move(source, target);
    }

    public override void FlushFolder(string folder)
    {
        Operations.Add("flush " + folder);
        base.FlushFolder(folder);
    }

    private void Take(int count)
    {
        if (FreeBytes is { } free && _written + count > free) throw new IOException(FullMessage);
        _written += count;
    }

    /// <summary>
    /// Unbuffered, so each write meets the limit at once; after a refused write the close throws too, as a
    /// buffered stream's close does when it flushes into a full disk.
    /// </summary>
    private sealed class LimitedStream(FaultyDisk disk, string path)
        : FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0)
    {
        private bool _refused;

        public override void Write(byte[] buffer, int offset, int count)
        {
            Take(count);
            base.Write(buffer, offset, count);
        }

        // A derived file stream's span write goes through an array anyway; this counts it once.
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        public override void WriteByte(byte value)
        {
            Take(1);
            base.WriteByte(value);
        }

        protected override void Dispose(bool disposing)
        {
            base.Dispose(disposing);
            if (!_refused) return;
            _refused = false;
            throw new IOException(FullMessage);
        }

        private void Take(int count)
        {
            try
            {
                disk.Take(count);
            }
            catch (IOException)
            {
                _refused = true;
                throw;
            }
        }
    }
}
