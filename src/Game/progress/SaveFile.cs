using StackKnocker.Engine.Core;
using StackKnocker.Engine.Storage;

namespace StackKnocker.Game;

/// <summary>
/// What the two save files share: the library name recorded for our classes, and reading and writing them by
/// the rules that never lose a player's progress. A damaged file is logged and copied aside before anything
/// replaces it; a disk that refuses is reported once and the game goes on with what it holds in memory.
/// </summary>
public static class SaveFile
{
    /// <summary>The library the MS-NRBF stream names for the game's own classes.</summary>
    public const string LibraryName = "stackknocker, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    public enum ReadOutcome
    {
        /// <summary>There is no file yet.</summary>
        Missing,

        /// <summary>The file was read; the reader took its values.</summary>
        Loaded,

        /// <summary>The file is damaged or the disk would not give it; it stays where it is until a copy of it is kept.</summary>
        Unusable,
    }

    /// <summary>Reads <paramref name="fileName"/> and hands its root object (of class <paramref name="rootClass"/>) to <paramref name="read"/>.</summary>
    public static ReadOutcome Read(GameHost host, string fileName, string rootClass, Action<NrbfClassReader> read)
    {
        var file = host.DataFolder.File(fileName);
        try
        {
            var bytes = file.Read(NrbfReader.MaxFileBytes);
            if (bytes is null) return ReadOutcome.Missing;
            read(NrbfReader.Read(bytes, rootClass, fileName));
            return ReadOutcome.Loaded;
        }
        catch (Exception e) when (e is NrbfFormatException or InvalidDataException)
        {
            host.Log.Write("[MyLog] " + Log.Quote(e.Message));
            try
            {
                file.SetAside();
            }
            catch (StorageException fault)
            {
                host.DataFolder.Faults.Report(fault);
            }
            return ReadOutcome.Unusable;
        }
        catch (StorageException fault)
        {
            host.DataFolder.Faults.Report(fault);
            return ReadOutcome.Unusable;
        }
    }

    /// <summary>Replaces <paramref name="fileName"/> with <paramref name="root"/>; false, with the fault reported, when the disk refused.</summary>
    public static bool Write(GameHost host, string fileName, NrbfObject root)
    {
        try
        {
            host.DataFolder.File(fileName).Replace(NrbfSerializer.Serialize(root, LibraryName));
            return true;
        }
        catch (StorageException fault)
        {
            host.DataFolder.Faults.Report(fault);
            return false;
        }
    }
}
