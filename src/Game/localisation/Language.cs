using System.Collections.Frozen;
using System.Text;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Rendering;
using StackKnocker.Engine.Services;

namespace StackKnocker.Game;

/// <summary>
/// The language manager: picks the player's language (or the device's until the player picks one), loads its
/// file into the string table, tells the texts to redraw, and answers look-ups by key.
/// </summary>
public class Language : Component
{
    public const string CustomLanguageKey = "custom_language";

    private static readonly HostLocal<Language> Published = new();

    /// <summary>The one of the game running on this thread (each game host keeps its own).</summary>
    public static Language? instance { get => Published.Value; private set => Published.Value = value; }

    public FontAsset? Main_FA;
    public FontAsset? Accented_FA;
    public LanguageUnit[] LanguageUnits = [];
    public LanguageUnit? currentLanguageUnit;

    private static readonly HostLocal<ChangeAction> ChangeHandlers = new();

    /// <summary>Raised after a language is loaded; the handlers belong to the game running on this thread.</summary>
    public static event ChangeAction? OnChangeLanguage
    {
        add => ChangeHandlers.Value += value;
        remove => ChangeHandlers.Value -= value;
    }

    private Dictionary<string, string> Strings = new(StringComparer.Ordinal);

    private static readonly FrozenDictionary<string, SystemLanguage> CodeLanguages = new Dictionary<string, SystemLanguage>(StringComparer.Ordinal)
    {
        ["en"] = SystemLanguage.English,
        ["ru"] = SystemLanguage.Russian,
        ["de"] = SystemLanguage.German,
        ["fr"] = SystemLanguage.French,
        ["es"] = SystemLanguage.Spanish,
        ["jp"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean,
        ["cn"] = SystemLanguage.Chinese,
        ["in"] = SystemLanguage.Indonesian,
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>Whether the language menu offers this code (exactly, with case).</summary>
    public static bool IsLanguageCode(string langCode) => CodeLanguages.ContainsKey(langCode);

    /// <summary>The language a code of the language menu stands for; any other code means English.</summary>
    public static SystemLanguage LanguageOfCode(string langCode) => CodeLanguages.GetValueOrDefault(langCode, SystemLanguage.English);

    protected override void Start()
    {
        instance = this;
        var remembered = Host.Prefs.GetString(CustomLanguageKey, "");
        if (remembered.Length == 0) SelectSystemLanguage();
        else ChangeLanguage(remembered);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Loads the device's language. Not remembered: the game follows the device until the player picks one.</summary>
    public void SelectSystemLanguage()
    {
        Host.Log.Write("[MyLog] Select system language");
        var language = Host.Services.DeviceLanguage.Language switch
        {
            SystemLanguage.Ukrainian => SystemLanguage.Russian,
            SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional => SystemLanguage.Chinese,
            var other => other,
        };
        SetLanguage(language);
        Host.Log.Write("[MyLog] SetLanguage " + language);
    }

    /// <summary>Loads the language of a code and remembers the code, as given, once its file has loaded.</summary>
    public void ChangeLanguage(string langCode)
    {
        // At start the code comes from the prefs file, which a player may have edited.
        Host.Log.Write("[MyLog] ChangeLanguage " + Log.Quote(langCode));
        if (!SetLanguage(LanguageOfCode(langCode))) return;
        Host.Prefs.SetString(CustomLanguageKey, langCode);
        Host.Prefs.Save();
        DataController.data?.Save();
    }

    /// <summary>
    /// Makes the first unit of <paramref name="newLanguage"/> current (or keeps the current one when none serves
    /// it) and loads its file. False when there was nothing to load or the file is faulty; a faulty file leaves
    /// the texts as they were, with whatever table it got as far as.
    /// </summary>
    public bool SetLanguage(SystemLanguage newLanguage)
    {
        foreach (var unit in LanguageUnits)
        {
            if (unit.language != newLanguage) continue;
            currentLanguageUnit = unit;
            break;
        }
        var file = currentLanguageUnit?.xml_file;
        if (file is null) return false;

        var source = "[MyLog] " + file.ResourcePath + ": ";
        if (file.Bytes.Length > LanguageFile.MaxFileBytes)
        {
            Host.Log.Write($"{source}the file is {file.Bytes.Length} bytes, more than the {LanguageFile.MaxFileBytes} a language file may have; not loaded");
            return false;
        }
        var text = LanguageFile.Decode(file.Bytes, out var invalidUtf8);
        if (invalidUtf8 is not null) Host.Log.Write($"{source}{invalidUtf8}; such characters show as \uFFFD");

        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        var outcome = LanguageFile.Read(text, table, out var problem);
        if (outcome == LanguageFile.Outcome.Refused)
        {
            Host.Log.Write(source + problem);
            return false;
        }

        Strings = table;
        switch (outcome)
        {
            case LanguageFile.Outcome.NoTranslation:
                Host.Log.Write("[MyLog] no Translation in file");
                return true;
            case LanguageFile.Outcome.FaultyEntry:
                Host.Log.Write(source + problem);
                return false;
        }

        ChangeHandlers.Value?.Invoke();
        return true;
    }

    /// <summary>The text of a key, or null (never the key itself) when the language has none.</summary>
    public string? GetString(string name)
    {
        if (Strings.TryGetValue(name, out var value)) return value;
        Host.Log.Write("[MyLog] ContainsKey null - " + name);
        return null;
    }

    public void PrintAllWords()
    {
        var words = new StringBuilder();
        foreach (var value in Strings.Values) words.Append(value).Append('\n');
        Host.Log.Write("[MyLog] Words:\n" + words);
    }

    /// <summary>Logs every character the table uses, once each: the set a font must cover.</summary>
    public void PrintAllCharacters(bool uppercase)
    {
        var seen = new HashSet<Rune>();
        var unique = new StringBuilder();
        foreach (var value in Strings.Values)
        {
            foreach (var rune in value.EnumerateRunes())
            {
                if (seen.Add(rune)) unique.Append(rune.ToString());
            }
        }
        // False upper-cases, true leaves the text as it is; the upper-casing runs after the distinct pass, so
        // "a" and "A" both come out as "A".
        var text = uppercase ? unique.ToString() : unique.ToString().ToUpperInvariant();
        Host.Log.Write("[MyLog] Uniq chars:\n" + text);
    }
}
