using StackKnocker.Engine.Storage;

namespace StackKnocker.Game;

public partial class DataController
{
    public const string FileName = "gameData.dat";
    public const string RootClass = "DataFile";

    /// <summary>Levels plus the unused element 0.</summary>
    public const int PerfectLevelsLength = 46;

    private bool _clearing;

    /// <summary>The level numbers a save may name: 0 (none yet) to the last level.</summary>
    private const int LastLevelNumber = PerfectLevelsLength - 1;

    private const int ZoneCount = 3;

    private static NrbfObject Describe(DataFile f) => new NrbfObject(RootClass)
        .AddSingle("lastLevel", f.lastLevel)
        .AddInt32List("perfectLevels", f.perfectLevels)
        .AddInt32("currentZone", f.currentZone)
        .AddBoolean("sound", f.sound)
        .AddBoolean("music", f.music)
        .AddBoolean("shadow", f.shadow)
        .AddInt32("attempts", f.attempts)
        .AddBoolean("rateMeAsked", f.rateMeAsked)
        .AddBoolean("tester", f.tester);

    private bool Write(DataFile file) => SaveFile.Write(Host, FileName, Describe(file));

    /// <summary>Writes the nine stored members to the file, replacing it whole; a disk that refuses is reported, not thrown.</summary>
    public void Save() => Write(new DataFile
    {
        lastLevel = lastLevel,
        perfectLevels = perfectLevels,
        currentZone = currentZone,
        sound = sound,
        music = music,
        shadow = shadow,
        attempts = attempts,
        rateMeAsked = rateMeAsked,
        tester = tester,
    });

    /// <summary>Reads the file into the store; a missing or unusable file resets it with <see cref="Clear"/>.</summary>
    public void Load()
    {
        if (SaveFile.Read(Host, FileName, RootClass, Read) == SaveFile.ReadOutcome.Loaded) return;
        if (_clearing)
        {
            // The defaults just written cannot be read back: keep them in memory rather than loop.
            Take(Defaults());
            return;
        }
        Clear();
    }

    private void Read(NrbfClassReader f)
    {
        var check = new SavedValues(FileName);
        var stars = f.GetInt32List("perfectLevels").ToList();
        for (var i = 0; i < stars.Count; i++) stars[i] = check.Stars(stars[i], $"perfectLevels[{i}]");
        // A file from a shorter level table still serves every level of this one.
        while (stars.Count < PerfectLevelsLength) stars.Add(0);
        var loaded = new DataFile
        {
            lastLevel = check.InRange(f.GetSingle("lastLevel"), 0, LastLevelNumber, 1f, "lastLevel"),
            perfectLevels = stars,
            currentZone = check.InRange(f.GetInt32("currentZone"), 1, ZoneCount, 1, "currentZone"),
            sound = f.GetBoolean("sound"),
            music = f.GetBoolean("music"),
            shadow = f.GetBoolean("shadow"),
            attempts = check.NotNegative(f.GetInt32("attempts"), "attempts"),
            rateMeAsked = f.GetBoolean("rateMeAsked"),
            tester = f.GetBoolean("tester"),
        };
        Take(loaded);
        check.LogFixes(Host.Log);
    }

    private void Take(DataFile f)
    {
        lastLevel = f.lastLevel;
        perfectLevels = f.perfectLevels;
        currentZone = f.currentZone;
        sound = f.sound;
        music = f.music;
        shadow = f.shadow;
        attempts = f.attempts;
        rateMeAsked = f.rateMeAsked;
        tester = f.tester;
    }

    private DataFile Defaults() => new()
    {
        lastLevel = 1,
        perfectLevels = perfectLevels,
        currentZone = 1,
        sound = true,
        music = true,
        shadow = true,
        attempts = 0,
        rateMeAsked = false,
        tester = false,
    };

    /// <summary>Writes the defaults (options on, flags off, the current stars) and loads them; if the disk refuses, takes them in memory.</summary>
    public void Clear()
    {
        if (!Write(Defaults()))
        {
            Take(Defaults());
            return;
        }
        if (_clearing) return;
        _clearing = true;
        try
        {
            Load();
        }
        finally
        {
            _clearing = false;
        }
    }
}
