using StackKnocker.Engine.Services;

namespace StackKnocker.Game.Cli;

/// <summary>Reads --language: a code of the language menu ("jp", "cn", ...) or a locale name ("uk_UA", "zh-Hant").</summary>
public static class LanguageOverride
{
    public static SystemLanguage Parse(string code)
    {
        if (Language.IsLanguageCode(code)) return Language.LanguageOfCode(code);
        var language = LocaleNames.Parse(code);
        return language != SystemLanguage.Unknown
            ? language
            : throw new UsageException($"unknown language '{code}' (use en, ru, de, fr, es, jp, ko, cn, in or a locale such as uk_UA)");
    }
}
