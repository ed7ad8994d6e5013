// The game's saved classes as plain serializable classes, with the game's class and member names,
// so the runtime's own binary serializer can write and read the same graphs the game does.
// They live in the global namespace because the format records full class names.
#pragma warning disable CA1050, CA1051

/// <summary>The root of the player data file.</summary>
[Serializable]
public class DataFile
{
    public float lastLevel;
    public List<int> perfectLevels = [];
    public int currentZone;
    public bool sound;
    public bool music;
    public bool shadow;
    public int attempts;
    public bool rateMeAsked;
    public bool tester;
}

/// <summary>Holds the classes of the statistics file, nested as in the game.</summary>
public class LevelsData
{
    /// <summary>The root of the statistics file.</summary>
    [Serializable]
    public class DataFile
    {
        public List<Stats> Stat = [];
    }

    /// <summary>One level's statistics.</summary>
    [Serializable]
    public class Stats
    {
        public int attempts;
        public int record;
        public float timeSpend;
    }
}
