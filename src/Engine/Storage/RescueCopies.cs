namespace StackKnocker.Engine.Storage;

/// <summary>
/// Copies of damaged files, kept next to them as "name.damaged-N" before anything replaces them, so a player's
/// bytes are never lost beyond recovery. Each distinct damaged file is kept once; at most <see cref="MaxCopies"/>
/// per file, so repeated damage cannot fill the disk: the oldest copies stay and the newest slot is reused.
/// </summary>
public static class RescueCopies
{
    public const int MaxCopies = 5;
    public const string Marker = ".damaged-";

    /// <summary>The copies of <paramref name="path"/>, oldest first.</summary>
    public static IReadOnlyList<string> Of(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var prefix = Path.GetFileName(path) + Marker;
        if (!Directory.Exists(folder)) return [];
        return Directory.EnumerateFiles(folder, prefix + "*")
            .Select(f => (File: f, Number: CopyNumber(Path.GetFileName(f), prefix)))
            .Where(c => c.Number > 0)
            .OrderBy(c => c.Number)
            .Select(c => c.File)
            .ToList();
    }

    /// <summary>
    /// Keeps a copy of <paramref name="path"/> unless one with the same bytes is already kept; returns the copy's path.
    /// </summary>
    /// <exception cref="StorageException">The file could not be read or the copy could not be written.</exception>
    public static string Keep(string path, Disk disk)
    {
        var full = Path.GetFullPath(path);
        try
        {
            var copies = Of(full);
            foreach (var copy in copies)
            {
                if (SameBytes(copy, full)) return copy;
            }
            var number = copies.Count < MaxCopies
                ? (copies.Count == 0 ? 1 : CopyNumber(Path.GetFileName(copies[^1]), Path.GetFileName(full) + Marker) + 1)
                : CopyNumber(Path.GetFileName(copies[^1]), Path.GetFileName(full) + Marker);
            var target = full + Marker + number;
            using var source = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read);
            AtomicFile.Write(target, source.CopyTo, disk);
            return target;
        }
        catch (Exception e) when (StorageException.IsDiskFault(e) && e is not StorageException)
        {
            throw new StorageException("keep a copy of the damaged file", full, e);
        }
    }

    private static int CopyNumber(string fileName, string prefix) =>
        fileName.Length > prefix.Length && int.TryParse(fileName.AsSpan(prefix.Length), System.Globalization.NumberStyles.None, null, out var n)
            ? n
            : 0;

    private static bool SameBytes(string a, string b)
    {
        var infoA = new FileInfo(a);
        var infoB = new FileInfo(b);
        if (infoA.Length != infoB.Length) return false;
        using var streamA = infoA.OpenRead();
        using var streamB = infoB.OpenRead();
        Span<byte> bufferA = stackalloc byte[4096];
        Span<byte> bufferB = stackalloc byte[4096];
        while (true)
        {
            var read = streamA.ReadAtLeast(bufferA, bufferA.Length, throwOnEndOfStream: false);
            streamB.ReadExactly(bufferB[..read]);
            if (!bufferA[..read].SequenceEqual(bufferB[..read])) return false;
            if (read < bufferA.Length) return true;
        }
    }
}
