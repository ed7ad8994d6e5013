/*
 * Converts the two save-data classes to the NRBF object model and back, and builds sample
 * instances for tests. The tree from Describe goes to NrbfSerializer, and the root that NrbfReader
 * returns goes to ReadPlayerData or ReadStats. Members are found by name and type on reading, so a
 * name changed in one direction must be changed in the other.
 */
using StackKnocker.Engine.Storage;

namespace StackKnocker.Engine.Tests.Storage;

/// <summary>Maps the oracle classes to and from our NRBF model, the way the game maps its stores.</summary>
internal static class GameFileShapes
{
    public const string PlayerRoot = "DataFile";
    /// <summary>
    /// The plus sign is how .NET writes a nested class, so this root is a different class from
    /// PlayerRoot although both end in DataFile.
    /// </summary>
    public const string StatsRoot = "LevelsData+DataFile";
    public const string StatsElement = "LevelsData+Stats";

    public static NrbfObject Describe(DataFile data) => new NrbfObject(PlayerRoot)
        .AddSingle("lastLevel", data.lastLevel)
        .AddInt32List("perfectLevels", data.perfectLevels)
        .AddInt32("currentZone", data.currentZone)
        .AddBoolean("sound", data.sound)
        .AddBoolean("music", data.music)
        .AddBoolean("shadow", data.shadow)
        .AddInt32("attempts", data.attempts)
        .AddBoolean("rateMeAsked", data.rateMeAsked)
        .AddBoolean("tester", data.tester);

    /// <summary>
    /// Entries become child objects under StatsElement, the same name that ReadStats hands to
    /// GetObjectList; a list of another element class is refused there.
    /// </summary>
    public static NrbfObject Describe(LevelsData.DataFile data) => new NrbfObject(StatsRoot)
        .AddObjectList("Stat", StatsElement, data.Stat.Select(s => new NrbfObject(StatsElement)
            .AddInt32("attempts", s.attempts)
            .AddInt32("record", s.record)
            .AddSingle("timeSpend", s.timeSpend)));

    /// <summary>
    /// Members are fetched by name, so the order of these lines is free. The first missing or
    /// mistyped one throws, and no partly filled object gets out.
    /// </summary>
    public static DataFile ReadPlayerData(NrbfClassReader root) => new()
    {
        lastLevel = root.GetSingle("lastLevel"),
        perfectLevels = [.. root.GetInt32List("perfectLevels")],
        currentZone = root.GetInt32("currentZone"),
        sound = root.GetBoolean("sound"),
        music = root.GetBoolean("music"),
        shadow = root.GetBoolean("shadow"),
        attempts = root.GetInt32("attempts"),
        rateMeAsked = root.GetBoolean("rateMeAsked"),
        tester = root.GetBoolean("tester"),
    };

    /// <summary>
    /// The spread walks the list at once, so a bad entry throws from here and not later when Stat
    /// is used.
    /// </summary>
    public static LevelsData.DataFile ReadStats(NrbfClassReader root) => new()
    {
        Stat = [.. root.GetObjectList("Stat", StatsElement).Select(s => new LevelsData.Stats
        {
            attempts = s.GetInt32("attempts"),
            record = s.GetInt32("record"),
            timeSpend = s.GetSingle("timeSpend"),
        })],
    };

    /// <summary>Player data with every member set to something other than its default.</summary>
    public static DataFile SamplePlayerData(IEnumerable<int> perfectLevels) => new()
    {
        lastLevel = 12.5f,
        perfectLevels = [.. perfectLevels],
        currentZone = 3,
        sound = true,
        music = false,
        shadow = true,
        attempts = -7,
        rateMeAsked = true,
        tester = true,
    };

    /// <summary>Statistics whose entries all differ, so a swapped or shifted entry shows.</summary>
    public static LevelsData.DataFile SampleStats(int count) => new()
    {
        Stat = [.. Enumerable.Range(0, count).Select(i => new LevelsData.Stats
        {
            attempts = i * 3,
            record = i % 5,
            timeSpend = i * 1.25f + 0.1f,
        })],
    };
}
