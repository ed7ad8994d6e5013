using StackKnocker.Engine.Core;

namespace StackKnocker.Game;

/// <summary>The player's data: options, best stars per level and flags, kept for the whole run.</summary>
public partial class DataController : Component
{
    private static readonly HostLocal<DataController> Published = new();

    /// <summary>The one of the game running on this thread (each game host keeps its own).</summary>
    public static DataController? data { get => Published.Value; private set => Published.Value = value; }

    public const string NumLaunchKey = "numLaunch";

    public float lastLevel;
    public List<int> perfectLevels = [];
    public int currentZone = 1;
    public bool music;
    public bool sound;
    public bool shadow;
    public int attempts;
    public bool rateMeAsked;
    public bool tester;
    public bool showGUI;
    public int numLaunch;

    protected override void Awake()
    {
        Load();
        if (data is null || !data.IsAlive)
        {
            Host.DontDestroyOnLoad(GameObject);
            data = this;
        }
        else if (data != this)
        {
            // A duplicate still counts the launch and asks for the settings, as the first one did.
            Host.Destroy(GameObject);
        }
        Host.Screen.KeepAwake = true;
        var launches = Host.Prefs.GetInt(NumLaunchKey, 0);
        numLaunch = launches + 1;
        Host.Prefs.SetInt(NumLaunchKey, numLaunch);
        Host.Prefs.Save();
        _applyRemoteSettings = ApplyRemoteSettings;
        Host.Services.RemoteSettings.FetchCompleted += _applyRemoteSettings;
        FetchConfigs();
    }

    private Action<Engine.Services.ConfigResponse>? _applyRemoteSettings;

    protected override void OnDestroy()
    {
        if (data == this) data = null;
    }
}
