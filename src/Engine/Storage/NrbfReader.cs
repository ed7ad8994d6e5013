using System.Formats.Nrbf;

namespace StackKnocker.Engine.Storage;

/// <summary>
/// Opens MS-NRBF files from untrusted sources with <see cref="NrbfDecoder"/>, which never creates
/// the types a file names. Sizes are capped before anything is materialised, type names are compared
/// without assembly names, and every failure surfaces as <see cref="NrbfFormatException"/>.
/// </summary>
public static class NrbfReader
{
    /// <summary>A file larger than this is refused unread; the game's own files are a few kilobytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>An array that declares more items than this is refused before it is allocated.</summary>
    public const int MaxArrayLength = 10_000;

    /// <summary>Reads the file at <paramref name="path"/> and returns its root object, which must be of class <paramref name="rootTypeName"/>.</summary>
    /// <exception cref="NrbfFormatException">The file cannot be read or is not such a graph.</exception>
    public static NrbfClassReader ReadFile(string path, string rootTypeName)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var source = Path.GetFileName(path);
        byte[] bytes;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (file.Length > MaxFileBytes)
            {
                throw TooLarge(source, file.Length);
            }

            bytes = new byte[file.Length];
            file.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new NrbfFormatException($"{source}: the file could not be read: {e.Message}", e);
        }

        return Decode(bytes, rootTypeName, source);
    }

    /// <summary>Reads an in-memory message; otherwise as <see cref="ReadFile"/>. Messages name <paramref name="source"/>.</summary>
    /// <exception cref="NrbfFormatException">The bytes are not such a graph.</exception>
    public static NrbfClassReader Read(byte[] data, string rootTypeName, string source = "data")
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length > MaxFileBytes)
        {
            throw TooLarge(source, data.Length);
        }

        return Decode(data, rootTypeName, source);
    }

    private static NrbfClassReader Decode(byte[] bytes, string rootTypeName, string source)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(rootTypeName);
        if (bytes.Length == 0)
        {
            throw new NrbfFormatException($"{source}: the file is empty.");
        }

        SerializationRecord root;
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            root = NrbfDecoder.Decode(stream);
        }
        catch (Exception e)
        {
            // The decoder parses hostile bytes; whatever it throws means only that the file is unusable.
            throw new NrbfFormatException($"{source}: not a valid object graph: {e.Message}", e);
        }

        if (root is not ClassRecord record)
        {
            throw new NrbfFormatException($"{source}: the root is a {root.RecordType} record, not an instance of {rootTypeName}.");
        }

        var reader = new NrbfClassReader(record, source);
        if (reader.TypeName != rootTypeName)
        {
            throw new NrbfFormatException($"{source}: the root is of class {Core.Log.Quote(reader.TypeName)}, not {rootTypeName}.");
        }

        return reader;
    }

    private static NrbfFormatException TooLarge(string source, long length) =>
        new($"{source}: {length} bytes is more than the {MaxFileBytes} a data file may have.");
}
