using StackKnocker.Engine.Core;

namespace StackKnocker.Game;

/// <summary>The level catalogue: the level table and the per-level statistics, kept for the whole run.</summary>
public partial class LevelsData : Component
{
    /// <summary>Returned by <see cref="GetLevelIndexByCode"/> when no entry carries the code.</summary>
    public const int NotFound = -1;

    private static readonly HostLocal<LevelsData> Published = new();

    /// <summary>The one of the game running on this thread (each game host keeps its own).</summary>
    public static LevelsData? data { get => Published.Value; private set => Published.Value = value; }

    public bool showGUI;
    public List<Infos> Info = [];
    public List<Stats> Stat = [];

    [Serializable]
    public class Stats
    {
        public int attempts;
        public int record;
        public float timeSpend;
    }

    /// <summary>Index of the first entry whose code equals <paramref name="code"/> exactly, or <see cref="NotFound"/>.</summary>
    public int GetLevelIndexByCode(string code)
    {
        for (var i = 0; i < Info.Count; i++)
            if (string.Equals(Info[i].code, code, StringComparison.Ordinal)) return i;
        return NotFound;
    }

    protected override void Awake()
    {
        if (data is null || !data.IsAlive)
        {
            Host.DontDestroyOnLoad(GameObject);
            data = this;
        }
        else if (data != this)
        {
            Host.Destroy(GameObject);
        }
        // A duplicate reads the file into its own list before it goes; the kept store is untouched.
        Load();
    }

    protected override void OnDestroy()
    {
        if (data == this) data = null;
    }
}
