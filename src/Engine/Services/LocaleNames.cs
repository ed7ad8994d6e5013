namespace StackKnocker.Engine.Services;

/// <summary>
/// Reads the language out of a locale name, in either the POSIX form ("zh_TW.UTF-8", "sr_RS@latin") or the
/// culture form ("zh-Hant-TW", "uk-UA").
/// </summary>
public static class LocaleNames
{
    /// <summary>The language a locale name names; <see cref="SystemLanguage.Unknown"/> for none, "C", "POSIX" or one we do not know.</summary>
    public static SystemLanguage Parse(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale) || IsNeutral(locale)) return SystemLanguage.Unknown;
        var parts = WithoutCharsetAndModifier(locale).Split(['_', '-'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return SystemLanguage.Unknown;
        var language = parts[0].ToLowerInvariant();
        return language == "zh" ? Chinese(parts.AsSpan(1)) : Language(language);
    }

    /// <summary>Whether a locale name states no language at all (the C locale).</summary>
    public static bool IsNeutral(string locale) => WithoutCharsetAndModifier(locale) is "C" or "POSIX";

    private static string WithoutCharsetAndModifier(string locale)
    {
        var name = locale.Trim();
        var cut = name.IndexOfAny(['.', '@']);
        return cut >= 0 ? name[..cut] : name;
    }

    private static SystemLanguage Language(string code) => code switch
    {
        "en" => SystemLanguage.English,
        "ru" => SystemLanguage.Russian,
        "de" => SystemLanguage.German,
        "fr" => SystemLanguage.French,
        "es" => SystemLanguage.Spanish,
        "it" => SystemLanguage.Italian,
        "pt" => SystemLanguage.Portuguese,
        "nl" => SystemLanguage.Dutch,
        "pl" => SystemLanguage.Polish,
        "tr" => SystemLanguage.Turkish,
        "ar" => SystemLanguage.Arabic,
        "ja" => SystemLanguage.Japanese,
        "ko" => SystemLanguage.Korean,
        // "in" is the code Indonesian had before ISO renamed it; older systems still report it.
        "id" or "in" => SystemLanguage.Indonesian,
        "uk" => SystemLanguage.Ukrainian,
        _ => SystemLanguage.Unknown,
    };

    /// <summary>The script says which Chinese; failing that the region does; a bare "zh" says neither.</summary>
    private static SystemLanguage Chinese(ReadOnlySpan<string> subtags)
    {
        foreach (var subtag in subtags)
        {
            switch (subtag.ToUpperInvariant())
            {
                case "HANS" or "CHS": return SystemLanguage.ChineseSimplified;
                case "HANT" or "CHT": return SystemLanguage.ChineseTraditional;
            }
        }
        foreach (var subtag in subtags)
        {
            switch (subtag.ToUpperInvariant())
            {
                case "CN" or "SG" or "MY": return SystemLanguage.ChineseSimplified;
                case "TW" or "HK" or "MO": return SystemLanguage.ChineseTraditional;
            }
        }
        return SystemLanguage.Chinese;
    }
}
