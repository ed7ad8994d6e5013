namespace StackKnocker.Engine.Raylib.Fonts;

/// <summary>
/// Finds font files: a file that ships with the game first, then fontconfig where the system has it,
/// then the usual font folders.
/// </summary>
internal sealed class FontLocator(Fontconfig? fontconfig, IReadOnlyList<string> folders)
{
    /// <summary>Broad coverage of Latin, Greek and Cyrillic, and on nearly every Linux desktop.</summary>
    public const string LastResortFamily = "DejaVu Sans";

    private static readonly FontFace[] LastResortFiles = [new("DejaVuSans.ttf", 0)];

    /// <summary>Languages written in a script of their own, whose texts need a face chosen for them.</summary>
    private static readonly string[] OwnScriptLanguages = ["el", "ru", "uk", "bg", "sr", "he", "ar", "fa", "hi", "th", "ko", "ja", "zh"];

    /// <summary>A language written in the Latin alphabet, or none named.</summary>
    public static bool WritesLatin(string? languageTag)
    {
        if (languageTag is null) return true;
        var primary = languageTag.Split('-', '_')[0];
        return !OwnScriptLanguages.Contains(primary, StringComparer.OrdinalIgnoreCase);
    }

    public static FontLocator ForThisMachine() =>
        new(OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? null : new Fontconfig(), FontFolders.ForThisMachine());

    public FontFace? Locate(string family, string? languageTag, string? file)
    {
        if (file is not null && File.Exists(file)) return new FontFace(file, 0);
        return fontconfig?.Match(family, languageTag) ?? FontFolders.Find(folders, FontFolders.Candidates(family, languageTag));
    }

    /// <summary>
    /// Faces to try for characters that a text's fonts lack, best first: the family in the characters'
    /// script, then the last resort.
    /// </summary>
    public IEnumerable<FontFace> Covering(string family, string? languageTag, IReadOnlyList<int> characters)
    {
        var script = characters.Count > 0 ? ScriptLanguage(characters[0], languageTag) : null;
        if ((fontconfig?.Match(family, script, characters) ?? FontFolders.Find(folders, FontFolders.Candidates(family, script))) is { } face)
            yield return face;
        if ((fontconfig?.Match(LastResortFamily, null) ?? FontFolders.Find(folders, LastResortFiles)) is { } last)
            yield return last;
    }

    /// <summary>
    /// A language written in the codepoint's script, for scripts that need fonts of their own. Han
    /// characters keep the text's own language when it writes them, since their glyphs differ by region.
    /// </summary>
    public static string? ScriptLanguage(int codepoint, string? textLanguage) => codepoint switch
    {
        >= 0x0370 and <= 0x03FF => "el",
        >= 0x0400 and <= 0x052F => "ru",
        >= 0x0590 and <= 0x05FF => "he",
        >= 0x0600 and <= 0x06FF => "ar",
        >= 0x0900 and <= 0x097F => "hi",
        >= 0x0E00 and <= 0x0E7F => "th",
        >= 0x1100 and <= 0x11FF or >= 0x3130 and <= 0x318F or >= 0xAC00 and <= 0xD7AF => "ko",
        >= 0x3040 and <= 0x30FF => "ja",
        >= 0x3400 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF => WritesHan(textLanguage) ? textLanguage : "zh-cn",
        _ => null,
    };

    private static bool WritesHan(string? languageTag) =>
        languageTag is not null && (languageTag.StartsWith("ja", StringComparison.OrdinalIgnoreCase) ||
                                    languageTag.StartsWith("ko", StringComparison.OrdinalIgnoreCase) ||
                                    languageTag.StartsWith("zh", StringComparison.OrdinalIgnoreCase));
}
