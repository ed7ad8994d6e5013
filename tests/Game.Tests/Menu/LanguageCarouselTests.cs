/*
 * Drives the language list through the real menu: OpenLanguages boots the game and taps its way to
 * the list, and the tests then measure elements in screen pixels. They check which element is
 * centred and at full size, where a drag comes to rest, that a tap still stores a choice, and that
 * elements scrolled out of the window cannot be hit. The screen's Y axis grows downwards, so a
 * smaller Y is higher up.
 */
using System.Numerics;

namespace StackKnocker.Game.Tests.Menu;

/// <summary>The menu's language list, a carousel that opens on the language in use.</summary>
public class LanguageCarouselTests
{
    private const string List = MenuScreen.Language + "/Panel/List";

    /// <summary>
    /// Stores the language before booting, so that the manager finds it when it starts; null leaves
    /// the preference unset. The caller has to dispose the returned game.
    /// </summary>
    private static (GameHarness Game, MenuScreen Menu, SliderItems Slider) OpenLanguages(string? language = null)
    {
        var game = new GameHarness(width: 540, height: 960);
        if (language is not null) game.Host.Prefs.SetString(Language.CustomLanguageKey, language);
        game.BootToMenu();
        var menu = new MenuScreen(game);
        menu.Tap(MenuScreen.Column + "/Footer/OptionsButton");
        // Views grow to full size in 0.3 seconds, so 0.4 lets the buttons reach their final place
        // before the next tap.
        game.RunSeconds(0.4);
        menu.Tap(MenuScreen.Options + "/Panel/LanguageButton");
        game.RunSeconds(0.4);
        return (game, menu, menu.Find(List).GetComponent<SliderItems>()!);
    }

    /// <summary>
    /// Signed distance: positive when the element lies below the centre, negative when above.
    /// </summary>
    private static float PixelsFromCentre(MenuScreen menu, SliderItems slider, int index) =>
        MenuScreen.CentreOf(slider.Elements[index]).Y - MenuScreen.CentreOf(slider.Center!).Y;

    [Theory]
    [InlineData(null, 0)]
    [InlineData("de", 2)]
    [InlineData("in", 8)]
    public void It_opens_with_the_language_in_use_centred_and_full_size_and_the_others_smaller(string? language, int index)
    {
        var (game, menu, slider) = OpenLanguages(language);
        using var _ = game;
        // Compared to one decimal, so a rest of a few hundredths of a pixel passes.
        Assert.Equal(0f, PixelsFromCentre(menu, slider, index), 1);
        Assert.Equal(index, slider.nearestElementNum);
        for (var i = 0; i < slider.Elements.Count; i++)
            Assert.Equal(i == index ? 1f : slider.outScale, slider.Elements[i].Transform.LocalScale.X, 3);
    }

    [Fact]
    public void After_a_drag_it_glides_the_nearest_language_onto_the_centre_and_a_tap_still_picks_one()
    {
        var (game, menu, slider) = OpenLanguages();
        using var _ = game;
        // Without a stored language element 0 opens on the centre, so the distance to element 1 is
        // the distance between neighbours.
        var spacing = PixelsFromCentre(menu, slider, 1);
        var start = MenuScreen.CentreOf(slider.Center!);

        // Up by a little more than three elements (the first pixels only start the drag), slowly, then held still before the release.
        game.Press(start);
        for (var i = 1; i <= 26; i++) game.Move(start - new Vector2(0, spacing * 3.2f * i / 26));
        game.Frame(10);
        Assert.True(slider.dragging);
        // The release is at 3.2 spacings from the start. The extra 0.2 leaves room for the pixels
        // spent on starting the drag, and element 3 is still the nearest.
        game.Release(start - new Vector2(0, spacing * 3.2f));
        Assert.False(slider.dragging);
        Assert.Equal(3, slider.prefferedElementNum);

        // The view coasts on what is left of the drag's speed until it comes to rest on the element.
        game.RunSeconds(3);
        Assert.Equal(0f, PixelsFromCentre(menu, slider, 3), 1);
        Assert.Equal(1f, slider.Elements[3].Transform.LocalScale.X, 3);
        // Element 0 was at full size on opening, so this shows that it shrank when it left the
        // centre.
        Assert.Equal(slider.outScale, slider.Elements[0].Transform.LocalScale.X, 3);

        menu.Tap(List + "/Content/Lang_fr");
        Assert.Equal("fr", game.Host.Prefs.GetString(Language.CustomLanguageKey, ""));
    }

    [Fact]
    public void The_list_draws_nothing_outside_its_window()
    {
        // Opens on element 8, which pushes element 0 far above the window.
        var (game, menu, slider) = OpenLanguages("in");
        using var _ = game;
        Span<Vector2> corners = stackalloc Vector2[4];
        menu.Rect(List).GetScreenCorners(corners);
        var top = corners[1].Y;
        var hidden = MenuScreen.CentreOf(slider.Elements[0]);
        Assert.True(hidden.Y < top, "the first language lies above the list's window");
        // Asks for a hit at the element's own centre, so a miss can come only from the window
        // cutting it off.
        Assert.False(HitsElement(game, hidden, slider.Elements[0]));
    }

    private static bool HitsElement(GameHarness game, Vector2 point, Engine.UI.RectTransform element)
    {
        var hits = new List<Engine.UI.Graphic>();
        game.Host.Ui.RaycastAll(point, hits);
        // Compares the element's own object, so a hit on one of its children does not count.
        return hits.Any(h => h.GameObject == element.GameObject);
    }
}
