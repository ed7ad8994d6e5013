using StackKnocker.Engine.Storage;

namespace StackKnocker.Game;

/// <summary>What the two save files share: the library name recorded for our classes and the rescue copy of a bad file.</summary>
public static class SaveFile
{
    /// <summary>The library the MS-NRBF stream names for the game's own classes.</summary>
    public const string LibraryName = "stackknocker, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    public const string CorruptSuffix = ".corrupt";

    /// <summary>
    /// Keeps the bytes of an unreadable save once, next to it, before it is replaced, so progress is never lost
    /// beyond recovery. An earlier rescue copy is not overwritten.
    /// </summary>
    public static void KeepCorruptCopy(string path)
    {
        var copy = path + CorruptSuffix;
        if (!File.Exists(path) || File.Exists(copy)) return;
        try
        {
            AtomicFile.WriteAllBytes(copy, File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The rescue copy is a courtesy; the load goes on with its fallback either way.
        }
    }
}
