using System.Globalization;
using StackKnocker.Engine.Services;
using StackKnocker.Engine.Storage;
using StackKnocker.Engine.UI;

namespace StackKnocker.Game;

public partial class DataController
{
    public const string FileName = "gameData.dat";
    public const string RootClass = "DataFile";
    public const string NumLaunchKey = "numLaunch";

    /// <summary>The rating period the game falls back to when the remote settings give none.</summary>
    public const float DefaultRatePeriod = 30f;

    /// <summary>Levels plus the unused element 0.</summary>
    public const int PerfectLevelsLength = 46;

    /// <summary>Sent with every remote settings request; the game has no attributes to tell.</summary>
    public class userAttributes;

    public class appAttributes;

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

    public void FetchConfigs() => Host.Services.RemoteSettings.FetchConfigs(new userAttributes(), new appAttributes());

    /// <summary>The longest rating period a server may set: a day of play. Longer, or negative, is a fault of the answer.</summary>
    public const float MaxRatePeriod = 24 * 60 * 60;

    public const string RatePeriodKey = "Rate_Period", ShowInAppReviewKey = "Show_InAppReview";

    /// <summary>
    /// Takes the rating settings of a fresh or a cached answer. A setting of the wrong kind or out of range falls
    /// back to the default, with the reason logged; a missing period reads as 0 and a missing flag as false.
    /// </summary>
    public void ApplyRemoteSettings(ConfigResponse configResponse)
    {
        var service = Service.instance;
        switch (configResponse.RequestOrigin)
        {
            case ConfigOrigin.Remote or ConfigOrigin.Cached:
            {
                Host.Log.Write(configResponse.RequestOrigin == ConfigOrigin.Remote
                    ? "New settings loaded this session; update values accordingly."
                    : "No settings loaded this session; using cached values from a previous session.");
                var settings = Host.Services.RemoteSettings;
                var period = RatePeriod(settings.Peek(RatePeriodKey));
                var showReview = ShowInAppReview(settings.Peek(ShowInAppReviewKey));
                if (service is not null) service.inAppReview = showReview;
                Host.Log.Write("[MyLog] rate_trigger_period " + period.ToString(CultureInfo.InvariantCulture));
                Host.Log.Write("[MyLog] showIAR " + (showReview ? "True" : "False"));
                if (service is not null) service.rate_trigger_period = period;
                break;
            }
            case ConfigOrigin.Default:
                Host.Log.Write("No settings loaded this session; using default values.");
                if (service is not null) service.rate_trigger_period = DefaultRatePeriod;
                break;
            default:
                if (service is not null) service.rate_trigger_period = DefaultRatePeriod;
                break;
        }
    }

    private float RatePeriod(RemoteValue sent)
    {
        switch (sent.Kind)
        {
            case RemoteValueKind.Missing:
                return 0f;
            case RemoteValueKind.Number when sent.Number is >= 0 and <= MaxRatePeriod:
                return (float)sent.Number;
            case RemoteValueKind.Number:
                Host.Log.Write($"[MyLog] {RatePeriodKey} {sent.Number.ToString(CultureInfo.InvariantCulture)} is outside 0 to {MaxRatePeriod.ToString(CultureInfo.InvariantCulture)}; using {DefaultRatePeriod.ToString(CultureInfo.InvariantCulture)}");
                return DefaultRatePeriod;
            default:
                Host.Log.Write($"[MyLog] {RatePeriodKey} is a {sent.Kind}, not a number; using {DefaultRatePeriod.ToString(CultureInfo.InvariantCulture)}");
                return DefaultRatePeriod;
        }
    }

    private bool ShowInAppReview(RemoteValue sent)
    {
        if (sent.Kind is RemoteValueKind.Boolean) return sent.Flag;
        if (sent.Kind is not RemoteValueKind.Missing) Host.Log.Write($"[MyLog] {ShowInAppReviewKey} is a {sent.Kind}, not true or false; using False");
        return false;
    }

    private const float ButtonSize = 50f, ButtonX = 10f;

    protected override void OnGUI(DebugOverlay gui)
    {
        if (!showGUI) return;
        if (gui.Button(new RectangleF(ButtonX, 0, ButtonSize, ButtonSize), "Save")) Save();
        if (gui.Button(new RectangleF(ButtonX, 50, ButtonSize, ButtonSize), "Load")) Load();
        if (gui.Button(new RectangleF(ButtonX, 100, ButtonSize, ButtonSize), "Clear"))
        {
            perfectLevels = Enumerable.Repeat(0, PerfectLevelsLength).ToList();
            Clear();
        }
        if (gui.Button(new RectangleF(ButtonX, 150, ButtonSize, ButtonSize), "DelPrefs"))
        {
            Host.Prefs.DeleteAll();
            Host.Prefs.Save();
        }
    }
}
