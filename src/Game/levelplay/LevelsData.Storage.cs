using StackKnocker.Engine.Storage;
using StackKnocker.Engine.UI;

namespace StackKnocker.Game;

public partial class LevelsData
{
    public const string FileName = "statsData.dat";
    public const string RootClass = "LevelsData+DataFile";
    public const string StatsClass = "LevelsData+Stats";

    /// <summary>The root object of the statistics file.</summary>
    [Serializable]
    public class DataFile
    {
        public List<Stats> Stat = [];
    }

    private string FilePath => Host.DataFolder.GetFilePath(FileName);

    /// <summary>Writes the statistics list to its file, replacing it whole.</summary>
    public void Save()
    {
        var file = new DataFile { Stat = Stat };
        var root = new NrbfObject(RootClass).AddObjectList("Stat", StatsClass, file.Stat.Select(s =>
            new NrbfObject(StatsClass).AddInt32("attempts", s.attempts).AddInt32("record", s.record).AddSingle("timeSpend", s.timeSpend)));
        AtomicFile.WriteAllBytes(FilePath, NrbfSerializer.Serialize(root, SaveFile.LibraryName));
    }

    /// <summary>Reads the file into the list; a missing file is written, an unreadable one replaced by the current list.</summary>
    public void Load()
    {
        var path = FilePath;
        if (!File.Exists(path))
        {
            Save();
            return;
        }
        try
        {
            var root = NrbfReader.ReadFile(path, RootClass);
            var loaded = new List<Stats>();
            foreach (var s in root.GetObjectList("Stat", StatsClass))
                loaded.Add(new Stats { attempts = s.GetInt32("attempts"), record = s.GetInt32("record"), timeSpend = s.GetSingle("timeSpend") });
            // A file from a shorter level table still serves every level of this one.
            while (loaded.Count < Info.Count + 1) loaded.Add(new Stats());
            Stat = loaded;
        }
        catch (NrbfFormatException e)
        {
            SaveFile.KeepCorruptCopy(path);
            File.Delete(path);
            Host.Log.Write("[MyLog] " + e.Message);
            Save();
        }
    }

    /// <summary>Zeroes every entry, keeping the list's length, and writes the file.</summary>
    public void Clear()
    {
        foreach (var s in Stat)
        {
            s.attempts = 0;
            s.record = 0;
            s.timeSpend = 0;
        }
        Save();
    }

    protected override void OnApplicationQuit() => Save();

    private const float ButtonSize = 50f, ButtonX = 10f;

    protected override void OnGUI(DebugOverlay gui)
    {
        if (!showGUI) return;
        if (gui.Button(new RectangleF(ButtonX, 200, ButtonSize, ButtonSize), "Save")) Save();
        if (gui.Button(new RectangleF(ButtonX, 250, ButtonSize, ButtonSize), "Load")) Load();
        if (gui.Button(new RectangleF(ButtonX, 300, ButtonSize, ButtonSize), "Clear")) Clear();
        if (gui.Button(new RectangleF(ButtonX, 350, ButtonSize, ButtonSize), "Test") && Stat.Count > 1)
            Host.Log.Write(Stat[1].attempts.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
