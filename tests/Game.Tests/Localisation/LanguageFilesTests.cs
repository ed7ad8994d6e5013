/*
 * Compares the language files with the English one, with the level table and with the texts that
 * scene JSON puts on screen. Entries reads one file into a fresh table and asserts a clean load on
 * the way, so a test that uses it fails there first if the file is faulty. The content library and
 * the level codes are lazy statics, built at first use and shared by the theory cases. The Spanish
 * test joins the entries with the suffixes that SuffixesByKey collects, and the last test sends a
 * real file through the language manager.
 */
using System.Text.Json;
using StackKnocker.Engine.Content;
using StackKnocker.Engine.Services;

namespace StackKnocker.Game.Tests.Localisation;

/// <summary>The shipped language files: all nine load cleanly and have the same keys, covering every level.</summary>
public class LanguageFilesTests
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Also feeds the theory in PointerWordingTests, so a code added here must have a file that
    /// passes there too.
    /// </summary>
    public static readonly TheoryData<string> Codes = new() { "en", "ru", "de", "fr", "es", "jp", "ko", "cn", "in" };

    private static readonly Lazy<ContentLibrary> Library = new(() => new ContentLibrary(ContentRoot, typeof(Language).Assembly));

    /// <summary>
    /// Requires valid UTF-8 and the outcome Loaded without a problem, so a load that stopped midway
    /// cannot pass for a file with missing keys. Keys compare ordinally, which keeps two that
    /// differ in case apart.
    /// </summary>
    internal static Dictionary<string, string> Entries(string code)
    {
        var file = Library.Value.Load<TextAsset>("lang/" + code);
        var text = LanguageFile.Decode(file.Bytes, out var invalidUtf8);
        Assert.Null(invalidUtf8);
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        Assert.Equal(LanguageFile.Outcome.Loaded, LanguageFile.Read(text, table, out var problem));
        Assert.Null(problem);
        return table;
    }

    /// <summary>The level table as the game loads it.</summary>
    private static readonly Lazy<List<string>> LevelCodes = new(() =>
    {
        // The game is booted only to fill the static level table. ToList copies the codes out
        // before the harness is disposed.
        using var game = new GameHarness().BootToMenu();
        return LevelsData.data!.Info.Select(i => i.code!).ToList();
    });

    [Theory]
    [MemberData(nameof(Codes))]
    public void Each_file_has_exactly_the_english_keys_and_a_name_for_every_level(string code)
    {
        var entries = Entries(code);
        // Both sides are sorted, so the order within a file is free, but a missing or an extra key
        // fails.
        Assert.Equal(Entries("en").Keys.Order(StringComparer.Ordinal), entries.Keys.Order(StringComparer.Ordinal));
        var levels = LevelCodes.Value;
        // Assert.All passes on an empty list, so without this line an empty level table would go
        // unnoticed.
        Assert.NotEmpty(levels);
        Assert.All(levels, level => Assert.False(string.IsNullOrWhiteSpace(entries.GetValueOrDefault(level)), $"{code}.xml names no level '{level}'"));
        Assert.All(entries, e => Assert.Equal(e.Value.Trim(), e.Value));
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void Compliments_are_several_clean_phrases(string code)
    {
        var entries = Entries(code);
        foreach (var key in new[] { "compliments_good", "compliments_normal" })
        {
            // The result screen splits at commas without trimming, so a space after a comma would show.
            var phrases = entries[key].Split(',');
            Assert.True(phrases.Length > 1, $"{code}.xml {key} has one phrase");
            // A trailing or doubled comma gives an empty phrase, which the length check catches.
            Assert.All(phrases, p => Assert.True(p.Length > 0 && p == p.Trim(), $"{code}.xml {key}: '{p}'"));
        }
    }

    /// <summary>The fixed texts that scene content adds after each key, from every localised text under content.</summary>
    private static Dictionary<string, HashSet<string>> SuffixesByKey()
    {
        var suffixes = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        // Goes on into the children even after a match, so texts nested below another text are
        // found too.
        void Walk(JsonElement node)
        {
            if (node.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in node.EnumerateArray()) Walk(item);
                return;
            }
            if (node.ValueKind != JsonValueKind.Object) return;
            if (node.TryGetProperty("type", out var type) && type.ValueEquals(nameof(MultiText))
                && node.TryGetProperty(nameof(MultiText.text_key), out var key))
            {
                // A missing or null suffix counts as the empty string, meaning that the entry is
                // shown bare.
                var after = node.TryGetProperty(nameof(MultiText.after_string), out var a) ? a.GetString() ?? "" : "";
                // The mouse wording stands in the same place as the touch wording, so it gets the
                // same suffix.
                foreach (var shown in node.TryGetProperty(nameof(MultiText.mouse_key), out var mouse) ? [key, mouse] : new[] { key })
                {
                    // TryAdd leaves an existing set alone, so a key used bare in one scene and
                    // with "!" in another collects both.
                    suffixes.TryAdd(shown.GetString()!, new HashSet<string>(StringComparer.Ordinal));
                    suffixes[shown.GetString()!].Add(after);
                }
            }
            foreach (var property in node.EnumerateObject()) Walk(property.Value);
        }
        foreach (var file in Directory.EnumerateFiles(ContentRoot, "*.json", SearchOption.AllDirectories))
        {
            using var document = JsonDocument.Parse(File.ReadAllText(file));
            Walk(document.RootElement);
        }
        return suffixes;
    }

    [Fact]
    public void Spanish_exclamations_and_questions_open_as_well_as_close_wherever_the_game_adds_the_mark()
    {
        var entries = Entries("es");
        var suffixes = SuffixesByKey();
        var random = new Engine.Core.GameRandom(1);
        string[] compliments = [SharedUI.ComplimentsGoodKey, SharedUI.ComplimentsNormalKey];
        var shown = new List<string>();
        // Compliments are comma lists of which one phrase is shown, so they are checked phrase by
        // phrase further down.
        foreach (var (key, value) in entries.Where(e => !compliments.Contains(e.Key)))
        {
            // A key that no scene text uses is still checked once, without a suffix.
            foreach (var after in suffixes.GetValueOrDefault(key) ?? [""]) shown.Add(value + after);
        }
        // Each phrase on its own is a list of one, so the result screen shows it as it would any other.
        foreach (var phrase in compliments.SelectMany(key => entries[key].Split(',')))
            shown.Add(SharedUI.PickCompliment(phrase, random));

        Assert.All(shown, text =>
        {
            // Compares counts on the text as shown: "¡Hola" with the suffix "!" has one of each
            // and passes, while "Hola" with "!" has one against none and fails.
            Assert.True(text.Count(c => c == '!') == text.Count(c => c == '¡'), $"unbalanced ¡…!: '{text}'");
            Assert.True(text.Count(c => c == '?') == text.Count(c => c == '¿'), $"unbalanced ¿…?: '{text}'");
        });
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void Each_file_loads_as_the_language_of_its_code(string code)
    {
        using var world = new LanguageWorld();
        var language = Language.LanguageOfCode(code);
        var unit = new LanguageUnit { language = language, xml_file = Library.Value.Load<TextAsset>("lang/" + code) };
        // The preset has the language Unknown, so even for "en" the switch has to pick the shipped
        // unit.
        var fallback = LanguageWorld.Unit(SystemLanguage.Unknown, LanguageWorld.Greeting("none"));
        var manager = world.StartManager(fallback, unit);

        manager.ChangeLanguage(code);

        Assert.Same(unit, manager.currentLanguageUnit);
        // One change comes from the start of the manager and one from the switch.
        Assert.Equal(2, world.Changes);
        Assert.Equal(Entries(code)["menu_play"], manager.GetString("menu_play"));
    }
}
