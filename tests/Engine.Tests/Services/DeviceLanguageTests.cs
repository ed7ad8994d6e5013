/*
 * Checks how locale names become SystemLanguage values and which source DesktopDeviceLanguage
 * takes the name from. The first test feeds names straight to LocaleNames.Parse. The others pass
 * in a variable lookup and a UI culture as delegates, so the machine's real environment has no
 * influence on the result.
 */
using StackKnocker.Engine.Services;

namespace StackKnocker.Engine.Tests.Services;

public class DeviceLanguageTests
{
    /// <summary>
    /// The rows mix "_" and "-" as separators, upper and lower case, and encoding suffixes, none of
    /// which may change the language. For Chinese the script decides first, then the region:
    /// zh-Hans-HK is simplified although zh-HK is traditional, and a bare zh stays plain Chinese.
    /// </summary>
    [Theory]
    [InlineData("en_US.UTF-8", SystemLanguage.English)]
    [InlineData("ru-RU", SystemLanguage.Russian)]
    [InlineData("uk_UA.UTF-8", SystemLanguage.Ukrainian)]
    [InlineData("ja_JP.eucJP", SystemLanguage.Japanese)]
    [InlineData("ko-KR", SystemLanguage.Korean)]
    [InlineData("id_ID", SystemLanguage.Indonesian)]
    [InlineData("in", SystemLanguage.Indonesian)]
    [InlineData("zh_CN.GB18030", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_SG", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW.Big5", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hans-HK", SystemLanguage.ChineseSimplified)]   // the script outranks the region
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("DE_at", SystemLanguage.German)]
    [InlineData("sr_RS@latin", SystemLanguage.Unknown)]
    [InlineData("C.UTF-8", SystemLanguage.Unknown)]
    [InlineData("POSIX", SystemLanguage.Unknown)]
    [InlineData("jp", SystemLanguage.Unknown)]                      // not a language code
    [InlineData("", SystemLanguage.Unknown)]
    public void Locale_names_map_onto_languages(string locale, SystemLanguage expected) =>
        Assert.Equal(expected, LocaleNames.Parse(locale));

    /// <summary>
    /// The order is LC_ALL, LC_MESSAGES, LANG, then the UI culture. A source that is null, empty,
    /// C, POSIX or an unknown code such as xx_YY is passed over: with "C", null and ko_KR.UTF-8 the
    /// result is Korean, not the en-US of the culture.
    /// </summary>
    [Theory]
    [InlineData("fr_FR.UTF-8", "ru_RU.UTF-8", "de_DE.UTF-8", "en-US", SystemLanguage.French)]
    [InlineData("", "ru_RU.UTF-8", "de_DE.UTF-8", "en-US", SystemLanguage.Russian)]
    [InlineData("C", null, "ko_KR.UTF-8", "en-US", SystemLanguage.Korean)]
    [InlineData("POSIX", "C.UTF-8", null, "uk-UA", SystemLanguage.Ukrainian)]
    [InlineData(null, null, "xx_YY", "ja-JP", SystemLanguage.Japanese)]
    [InlineData(null, null, null, "", SystemLanguage.Unknown)]
    public void On_linux_the_first_locale_variable_that_names_a_language_wins_over_the_ui_culture(
        string? lcAll, string? lcMessages, string? lang, string uiCulture, SystemLanguage expected)
    {
        var variables = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        // A null entry in the dictionary reads the same as an absent one, so null stands for an
        // unset variable.
        var device = new DesktopDeviceLanguage(name => variables.GetValueOrDefault(name), () => uiCulture, readLocaleVariables: true);
        Assert.Equal(expected, device.Language);
    }

    [Fact]
    public void Elsewhere_only_the_ui_culture_counts()
    {
        // The lookup answers Russian for whatever name it is asked, so a Chinese result shows that
        // the variables had no say.
        var device = new DesktopDeviceLanguage(_ => "ru_RU.UTF-8", () => "zh-Hant-TW", readLocaleVariables: false);
        Assert.Equal(SystemLanguage.ChineseTraditional, device.Language);
    }
}
