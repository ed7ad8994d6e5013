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
    public const string RatePeriodSetting = "Rate_Period";
    public const string ShowInAppReviewSetting = "Show_InAppReview";

    /// <summary>The rating period the game falls back to when the remote settings give none.</summary>
    public const float DefaultRatePeriod = 30f;

    /// <summary>Levels plus the unused element 0.</summary>
    public const int PerfectLevelsLength = 46;

    /// <summary>Sent with every remote settings request; the game has no attributes to tell.</summary>
    public class userAttributes;

    public class appAttributes;

    private bool _clearing;

    private string FilePath => Host.DataFolder.GetFilePath(FileName);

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

    private void Write(DataFile file) =>
        AtomicFile.WriteAllBytes(FilePath, NrbfSerializer.Serialize(Describe(file), SaveFile.LibraryName));

    /// <summary>Writes the nine stored members to the file, replacing it whole.</summary>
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

    /// <summary>Reads the file into the store; a missing or unreadable file resets it with <see cref="Clear"/>.</summary>
    public void Load()
    {
        var path = FilePath;
        if (!File.Exists(path))
        {
            Clear();
            return;
        }
        try
        {
            var f = NrbfReader.ReadFile(path, RootClass);
            var stars = f.GetInt32List("perfectLevels").ToList();
            // A file from a shorter level table still serves every level of this one.
            while (stars.Count < PerfectLevelsLength) stars.Add(0);
            var loaded = new DataFile
            {
                lastLevel = f.GetSingle("lastLevel"),
                perfectLevels = stars,
                currentZone = f.GetInt32("currentZone"),
                sound = f.GetBoolean("sound"),
                music = f.GetBoolean("music"),
                shadow = f.GetBoolean("shadow"),
                attempts = f.GetInt32("attempts"),
                rateMeAsked = f.GetBoolean("rateMeAsked"),
                tester = f.GetBoolean("tester"),
            };
            Take(loaded);
        }
        catch (NrbfFormatException e)
        {
            Host.Log.Write("[MyLog] " + e.Message);
            if (_clearing)
            {
                // The defaults just written cannot be read back: keep them in memory rather than loop.
                Take(Defaults());
                return;
            }
            SaveFile.KeepCorruptCopy(path);
            Clear();
        }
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

    /// <summary>Writes the defaults (options on, flags off, the current stars) and loads them.</summary>
    public void Clear()
    {
        Write(Defaults());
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

    public void ApplyRemoteSettings(ConfigResponse configResponse)
    {
        var service = Service.instance;
        switch (configResponse.RequestOrigin)
        {
            case ConfigOrigin.Remote:
            {
                Host.Log.Write("New settings loaded this session; update values accordingly.");
                var settings = Host.Services.RemoteSettings;
                var period = settings.GetFloat(RatePeriodSetting, 0f);
                var showReview = settings.GetBool(ShowInAppReviewSetting, false);
                if (service is not null) service.inAppReview = showReview;
                Host.Log.Write("[MyLog] rate_trigger_period " + period.ToString(CultureInfo.InvariantCulture));
                Host.Log.Write("[MyLog] showIAR " + (showReview ? "True" : "False"));
                if (service is not null) service.rate_trigger_period = period;
                break;
            }
            case ConfigOrigin.Cached:
                Host.Log.Write("No settings loaded this session; using cached values from a previous session.");
                if (service is not null) service.rate_trigger_period = DefaultRatePeriod;
                break;
            case ConfigOrigin.Default:
                Host.Log.Write("No settings loaded this session; using default values.");
                if (service is not null) service.rate_trigger_period = DefaultRatePeriod;
                break;
            default:
                if (service is not null) service.rate_trigger_period = DefaultRatePeriod;
                break;
        }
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
