using StackKnocker.Engine.Core;
using StackKnocker.Engine.Rendering;

namespace StackKnocker.Game;

/// <summary>
/// The persistent service object: holds the long-lived parts of the game, sends a first-time player into the
/// first level, applies the time scale after every scene load, runs the rating timer and switches tester mode.
/// </summary>
public partial class Service : Component
{
    public const float TIME_SCALE = 1.25f;
    public const int TargetFrameRate = 60;
    public const string FirstStartKey = "first_start";
    public const string FirstLevel = "worm";

    /// <summary>Taps of the hidden unlock that switch tester mode on, after the tap that starts a series.</summary>
    public const float debug_clicks_to_unlock = 7;

    /// <summary>Longest pause, in game seconds, between two taps of one unlock series.</summary>
    public const float DebugUnlockInterval = 0.6f;

    private static readonly HostLocal<Service> Published = new();

    /// <summary>The one of the game running on this thread (each game host keeps its own).</summary>
    public static Service? instance { get => Published.Value; private set => Published.Value = value; }

    public SharedUI? ui;
    public RateAppController? rateApp;
    public DataController? data;
    public DebugController? debug;
    public bool forceDebug;
    public float rate_trigger_period = DataController.DefaultRatePeriod;
    public float rate_timer;
    public bool ready_rate;
    public bool inAppReview;
    public float debug_unlock_timer;
    public float debug_clicks;
    public float tempVar = -1;

    private bool _firstEnableDone;

    protected override void Awake()
    {
        if (instance is not null && instance.IsAlive && instance != this)
        {
            Host.Destroy(GameObject);
            return;
        }
        Host.DontDestroyOnLoad(GameObject);
        instance = this;
        if (debug is not null) debug.Enabled = false;
        Host.Time.TargetFrameRate = TargetFrameRate;
        Host.Scenes.SceneLoaded += OnSceneLoaded;
        WindowSettings.Restore(Host);
        if (Host.Prefs.GetInt(FirstStartKey, 0) == 0)
        {
            Host.Scenes.LoadScene(FirstLevel);
            Host.Prefs.SetInt(FirstStartKey, 1);
            Host.Prefs.Save();
        }
    }

    /// <summary>The window is noted as the player leaves it, for the next start.</summary>
    protected override void OnApplicationQuit()
    {
        if (instance == this) WindowSettings.Remember(Host);
    }

    protected override void OnEnable()
    {
        if (_firstEnableDone || instance != this) return;
        _firstEnableDone = true;
        var player = data!;
        if (player.tester || forceDebug) ShowDebugPanel(true);
        if (player.tester) SetTesterModeActive(true);
        if (player.rateMeAsked) rateApp?.DestroyRateAppSystem();
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        Host.Scenes.SceneLoaded -= OnSceneLoaded;
        instance = null;
    }

    public void OnSceneLoaded(Scene scene)
    {
        Host.Time.TimeScale = TIME_SCALE;
        ui?.OnSceneLoaded();
        if (scene.BuildIndex != 0) Host.Screen.Orientation = ScreenOrientation.AutoRotation;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var player = data!;
        if (!player.tester) debug_unlock_timer += dt;
        if (!player.rateMeAsked && !ready_rate) rate_timer += dt;
        if (rate_timer >= rate_trigger_period) ready_rate = true;
    }

    public void SetTesterModeActive(bool state)
    {
        ShowDebugPanel(state);
        data!.tester = state;
        data.Save();
    }

    private void ShowDebugPanel(bool visible)
    {
        if (debug is null) return;
        debug.Enabled = visible;
        debug.DebugCanvas?.SetActive(visible);
    }

    /// <summary>One tap of the hidden unlock control.</summary>
    public void DebugUnlockButton()
    {
        if (debug_unlock_timer <= DebugUnlockInterval)
        {
            debug_clicks += 1;
            if (debug_clicks >= debug_clicks_to_unlock && !data!.tester) SetTesterModeActive(true);
        }
        else
        {
            debug_clicks = 0;
        }
        debug_unlock_timer = 0;
    }

    public void ResetRateTimer()
    {
        ready_rate = false;
        rate_timer = 0;
    }
}
