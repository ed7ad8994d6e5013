/*
 * Covers the language option in two steps: LanguageOverride.Parse turns a code into a language or
 * throws a usage error, and a GameSession given a language reports it as the device's own.
 */
using StackKnocker.Engine.Services;
using StackKnocker.Game.Cli;

namespace StackKnocker.Game.Tests.Localisation;

public class LanguageOverrideTests
{
    /// <summary>
    /// The game's own "jp" and the ISO "ja" give the same language. Region and encoding do not
    /// matter in "uk_UA.UTF-8", while the script in "zh-Hant" selects Traditional Chinese.
    /// </summary>
    [Theory]
    [InlineData("jp", SystemLanguage.Japanese)]
    [InlineData("cn", SystemLanguage.Chinese)]
    [InlineData("in", SystemLanguage.Indonesian)]
    [InlineData("ja", SystemLanguage.Japanese)]
    [InlineData("uk_UA.UTF-8", SystemLanguage.Ukrainian)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    public void The_option_takes_menu_codes_and_locale_names(string code, SystemLanguage expected) =>
        Assert.Equal(expected, LanguageOverride.Parse(code));

    [Theory]
    [InlineData("xx")]
    [InlineData("C")]
    public void Anything_else_is_a_usage_error(string code) =>
        Assert.Contains($"unknown language '{code}'", Assert.Throws<UsageException>(() => LanguageOverride.Parse(code)).Message);

    [Fact]
    public void A_session_reports_the_overridden_language_as_the_device_language()
    {
        // A unique folder keeps parallel or repeated runs from sharing saved data.
        var folder = Path.Combine(Path.GetTempPath(), "sk-lang-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var session = new GameSession(new Engine.Core.HeadlessPlatform(), new GameOptions
            {
                DataFolder = folder,
                LogConsole = Engine.Core.LogConsole.None,
                DeviceLanguage = SystemLanguage.Korean,
                RemoteSettings = h => new ScriptedRemoteSettings(h.MainLoop),
            });
            Assert.Equal(SystemLanguage.Korean, session.Host.Services.DeviceLanguage.Language);
        }
        finally
        {
            // The session is disposed on leaving the try block, before its folder is removed.
            Directory.Delete(folder, recursive: true);
        }
    }
}
