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

    /// <summary>Writes the statistics list to its file, replacing it whole; a disk that refuses is reported, not thrown.</summary>
    public void Save()
    {
        var file = new DataFile { Stat = Stat };
        var root = new NrbfObject(RootClass).AddObjectList("Stat", StatsClass, file.Stat.Select(s =>
            new NrbfObject(StatsClass).AddInt32("attempts", s.attempts).AddInt32("record", s.record).AddSingle("timeSpend", s.timeSpend)));
        SaveFile.Write(Host, FileName, root);
    }

    /// <summary>
    /// Reads the file into the list. A missing file is written from the current list; a damaged one is kept
    /// aside and then replaced by the current list; a file the disk will not give stays, and the list stays as it is.
    /// </summary>
    public void Load()
    {
        // After damage, the write refuses on its own while the damaged file has no rescue copy.
        if (SaveFile.Read(Host, FileName, RootClass, Take) != SaveFile.ReadOutcome.Loaded) Save();
    }

    private void Take(Engine.Storage.NrbfClassReader root)
    {
        var check = new SavedValues(FileName);
        var loaded = new List<Stats>();
        foreach (var s in root.GetObjectList("Stat", StatsClass))
        {
            var at = $"Stat[{loaded.Count}].";
            loaded.Add(new Stats
            {
                attempts = check.NotNegative(s.GetInt32("attempts"), at + "attempts"),
                record = check.NotNegative(s.GetInt32("record"), at + "record"),
                timeSpend = check.Seconds(s.GetSingle("timeSpend"), at + "timeSpend"),
            });
        }
        // A file from a shorter level table still serves every level of this one.
        while (loaded.Count < Info.Count + 1) loaded.Add(new Stats());
        Stat = loaded;
        check.LogFixes(Host.Log);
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
