/*
 * Runs a game host without a window on a data folder of its own, so that tests can drive a
 * language manager and its texts frame by frame. The constructor wires log, storage and device
 * language into the host. A test then calls StartManager, or AddManager and later Frame when
 * something has to happen before the manager's first load, and reads Log, Changes and the texts.
 * Changes is fed by a static event, so a world has to be disposed to stop counting.
 */
using StackKnocker.Engine.Content;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Rendering;
using StackKnocker.Engine.Services;
using StackKnocker.Engine.Storage;

namespace StackKnocker.Game.Tests.Localisation;

/// <summary>
/// A headless host over a throwaway data folder, with a fixed device language and a language manager over
/// languages the test writes. Counts the change notifications and collects the log.
/// </summary>
public sealed class LanguageWorld : IDisposable
{
    public const string Key = "greeting";

    public LanguageWorld(SystemLanguage device = SystemLanguage.English, string? dataFolder = null)
    {
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "sk-lang-" + Guid.NewGuid().ToString("N"));
        // Dispose deletes only a folder made up here. One passed in belongs to the caller, who can
        // give it to a second world to see what the first one stored.
        _ownsFolder = dataFolder is null;
        Host = new GameHost(new HeadlessPlatform());
        Host.Log.Console = LogConsole.None;
        Host.Log.LineWritten += Log.Add;
        Host.DataFolder = new AppDataFolder(DataFolder);
        Host.Prefs = KeyValueStore.Open(Path.Combine(DataFolder, KeyValueStore.DefaultFileName));
        Host.Services.DeviceLanguage = new FixedDeviceLanguage(device);
        Language.OnChangeLanguage += CountChange;
    }

    private readonly bool _ownsFolder;

    public GameHost Host { get; }
    public string DataFolder { get; }
    public List<string> Log { get; } = [];
    public int Changes { get; private set; }
    public string PlayerDataFile => Path.Combine(DataFolder, DataController.FileName);

    private void CountChange() => Changes++;

    /// <summary>
    /// Makes a new FontAsset on each call, so a test can tell by reference which unit's font a text
    /// has taken.
    /// </summary>
    public static LanguageUnit Unit(SystemLanguage language, string xml) => new()
    {
        name = language.ToString(),
        language = language,
        xml_file = new TextAsset("lang/" + language, xml),
        font_asset = new FontAsset("fonts/" + language, "Sans", language.ToString()),
    };

    /// <summary>
    /// Writes one s element per entry, with keys and values unescaped, so they must hold no XML
    /// markup characters.
    /// </summary>
    public static string Xml(params (string Key, string Value)[] entries) =>
        "<Language><Translation>" + string.Concat(entries.Select(e => $"<s name=\"{e.Key}\">{e.Value}</s>")) + "</Translation></Language>";

    /// <summary>A language file whose only entry says hello.</summary>
    public static string Greeting(string hello) => Xml((Key, hello));

    /// <summary>
    /// Builds new units on each read, so keep the array if references are to be compared. English
    /// stands first because AddManager presets the first unit.
    /// </summary>
    public static LanguageUnit[] Shipped =>
    [
        Unit(SystemLanguage.English, Greeting("Hello")),
        Unit(SystemLanguage.Russian, Greeting("Привет")),
        Unit(SystemLanguage.German, Greeting("Hallo")),
        Unit(SystemLanguage.French, Greeting("Bonjour")),
        Unit(SystemLanguage.Spanish, Greeting("Hola")),
        Unit(SystemLanguage.Japanese, Greeting("こんにちは")),
        Unit(SystemLanguage.Korean, Greeting("안녕하세요")),
        Unit(SystemLanguage.Chinese, Greeting("你好")),
        Unit(SystemLanguage.Indonesian, Greeting("Halo")),
    ];

    /// <summary>Adds the player data store, which counts as saved once its file exists again.</summary>
    public DataController AddPlayerData()
    {
        var store = Host.CreateObject("Data").AddComponent<DataController>();
        // Deletes after the component is added, so that a file written while adding it does not
        // pass for a save.
        File.Delete(PlayerDataFile);
        return store;
    }

    /// <summary>Adds a manager (English preset) and runs the frame in which it starts and loads.</summary>
    public Language StartManager(params LanguageUnit[] units)
    {
        var manager = AddManager(units.Length == 0 ? Shipped : units);
        Frame();
        return manager;
    }

    public Language AddManager(LanguageUnit[] units)
    {
        var manager = Host.CreateObject("Language").AddComponent<Language>();
        manager.LanguageUnits = units;
        // The first unit is the preset, so the array must not be empty.
        manager.currentLanguageUnit = units[0];
        return manager;
    }

    public void Frame() => Host.RunFrame(GameHost.HeadlessFrameSeconds);

    public void Dispose()
    {
        // The event is static and would otherwise keep this world reachable and counting.
        Language.OnChangeLanguage -= CountChange;
        Host.Dispose();
        if (_ownsFolder && Directory.Exists(DataFolder)) Directory.Delete(DataFolder, recursive: true);
    }
}
