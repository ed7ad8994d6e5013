/*
 * Checks how a MultiText component fills the Text beside it from the current language: when it is
 * enabled, when the language changes and on a manual refresh. Each test opens a LanguageWorld,
 * usually starts a manager over the small English and Russian units, adds a label with AddText,
 * and compares the text, the font and the last log lines.
 */
using StackKnocker.Engine.Services;
using StackKnocker.Engine.UI;

namespace StackKnocker.Game.Tests.Localisation;

public class MultiTextTests
{
    private static readonly LanguageUnit English = LanguageWorld.Unit(SystemLanguage.English, LanguageWorld.Xml(("play", "Play"), ("back", "Back")));
    /// <summary>
    /// Leaves out "back", which makes it the missing key when a test changes from English to
    /// Russian.
    /// </summary>
    private static readonly LanguageUnit Russian = LanguageWorld.Unit(SystemLanguage.Russian, LanguageWorld.Xml(("play", "Играть")));

    /// <summary>
    /// Put into each label before its first enable. Finding it later shows that nothing has written
    /// the text.
    /// </summary>
    private const string Typed = "typed in the scene";

    private static (Text Text, MultiText Localised) AddText(LanguageWorld world, string? key, string? before = null, string? after = null, bool log = false)
    {
        // Built inactive so that the fields are set before the first enable, as a scene load does.
        var obj = world.Host.CreateObject("Label");
        obj.SetActive(false);
        var text = obj.AddComponent<Text>();
        text.text = Typed;
        var localised = obj.AddComponent<MultiText>();
        (localised.text_key, localised.before_string, localised.after_string, localised.log) = (key, before, after, log);
        // With a started manager this enable fills the text at once, so callers can check it
        // without running a frame.
        obj.SetActive(true);
        return (text, localised);
    }

    [Fact]
    public void Texts_enabled_before_the_manager_starts_are_filled_by_its_first_load()
    {
        using var world = new LanguageWorld(SystemLanguage.Russian);
        // AddManager runs no frame, so the manager exists but has loaded nothing when the label is
        // enabled.
        world.AddManager([English, Russian]);
        var (text, _) = AddText(world, "play");
        Assert.Equal(Typed, text.text);

        world.Frame();

        Assert.Equal("Играть", text.text);
        Assert.Same(Russian.font_asset, text.font);
    }

    [Fact]
    public void A_key_missing_from_the_new_language_keeps_the_old_text_in_the_new_font_and_logs_two_lines()
    {
        using var world = new LanguageWorld();
        var manager = world.StartManager(English, Russian);
        var (text, _) = AddText(world, "back");
        Assert.Equal("Back", text.text);

        manager.ChangeLanguage("ru");

        Assert.Equal("Back", text.text);
        Assert.Same(Russian.font_asset, text.font);
        // The missing key logs twice, so the last two lines belong to this change.
        Assert.Equal(["[MyLog] ContainsKey null - back", "[MyLog] getString back is null! Using default text"], world.Log[^2..]);
    }

    [Fact]
    public void A_text_disabled_during_a_change_catches_up_when_enabled()
    {
        using var world = new LanguageWorld();
        var manager = world.StartManager(English, Russian);
        var (text, localised) = AddText(world, "play");

        localised.Enabled = false;
        manager.ChangeLanguage("ru");
        // The disabled component missed the change. The text catches up on the enable below, with
        // no second change and no frame.
        Assert.Equal("Play", text.text);

        localised.Enabled = true;
        Assert.Equal("Играть", text.text);
        Assert.Same(Russian.font_asset, text.font);
    }

    [Fact]
    public void An_empty_key_never_writes_the_text_but_still_sets_the_font()
    {
        using var world = new LanguageWorld();
        var manager = world.StartManager(English, Russian);
        var (text, _) = AddText(world, "");
        // The font arrives on enable even though the empty key gives no text to look up.
        Assert.Same(English.font_asset, text.font);

        manager.ChangeLanguage("ru");

        Assert.Equal(Typed, text.text);
        Assert.Same(Russian.font_asset, text.font);
    }

    [Theory]
    [InlineData("★ ", null, "★ Play")]
    [InlineData(null, ":", "Play:")]
    [InlineData("[", "]", "[Play]")]
    public void The_fixed_strings_frame_the_text_with_no_separator(string? before, string? after, string expected)
    {
        using var world = new LanguageWorld();
        world.StartManager(English);
        var (text, _) = AddText(world, "play", before, after);
        Assert.Equal(expected, text.text);
    }

    [Fact]
    public void A_key_set_later_shows_on_a_manual_refresh_and_logging_comes_before_the_look_up()
    {
        using var world = new LanguageWorld();
        world.StartManager(English);
        var (text, localised) = AddText(world, null, log: true);

        localised.text_key = "nope";
        localised.ManualRefresh();
        // The slice takes the third and second lines from the end. The failed look-up ends with a
        // line of its own, so the refresh line stands third from the end.
        Assert.Equal(["[MyLog] RefreshText", "[MyLog] ContainsKey null - nope"], world.Log[^3..^1]);

        localised.text_key = "play";
        localised.ManualRefresh();
        Assert.Equal("Play", text.text);
        // A key that is found logs nothing further, so the refresh line is now the last.
        Assert.Equal("[MyLog] RefreshText", world.Log[^1]);
    }

    [Fact]
    public void Without_a_manager_nothing_happens()
    {
        // No manager is added, so both the enable in AddText and the manual refresh run without
        // one.
        using var world = new LanguageWorld();
        var (text, localised) = AddText(world, "play");
        localised.ManualRefresh();
        Assert.Equal(Typed, text.text);
        Assert.Null(text.font);
        Assert.Empty(world.Log);
    }
}
