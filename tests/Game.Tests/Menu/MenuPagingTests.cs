/*
 * Feeds scripted keys and wheel turns into a booted menu and reads back the current zone or the
 * nearest list item. An event is stamped with script time, which is the game clock minus the
 * script's origin, and takes effect once frames are run after it.
 */
using StackKnocker.Engine.Input;

namespace StackKnocker.Game.Tests.Menu;

/// <summary>On the desktop the zones page with the keys and the wheel as well as with a swipe.</summary>
public class MenuPagingTests
{
    [Theory]
    [InlineData(Key.Right, Key.Left)]
    [InlineData(Key.Down, Key.Up)]
    [InlineData(Key.PageDown, Key.PageUp)]
    [InlineData(Key.None, Key.None)] // the wheel: down for the next zone, up for the previous
    public void Keys_and_the_wheel_page_the_zones_and_stop_at_either_end(Key next, Key previous)
    {
        using var game = new GameHarness().BootToMenu();
        var menu = MenuController.instance!;
        var script = game.Platform.Script;
        void Do(Key key, float wheel)
        {
            var t = game.Host.Time.GameSeconds - script.Origin;
            // Key.None marks the wheel row. The key rows ignore the wheel amount.
            if (key == Key.None) script.Wheel(t, wheel);
            else script.KeyPress(t, key);
            game.Frame();
        }

        var zones = new List<int>();
        foreach (var _ in new[] { 1, 2, 3 })
        {
            Do(next, -1f);
            zones.Add(menu.currentZone);
        }
        Do(previous, 1f);
        zones.Add(menu.currentZone);
        // From zone 1, three steps forward give 2, 3 and again 3 at the last zone, and one step
        // back gives 2.
        Assert.Equal([2, 3, 3, 2], zones);

        // Behind another view the zones stay put.
        menu.OpenView("options");
        Do(previous, 1f);
        Assert.Equal(2, menu.currentZone);
    }

    [Fact]
    public void The_wheel_turns_the_language_list_one_language_a_notch()
    {
        using var game = new GameHarness().BootToMenu();
        var menu = new MenuScreen(game);
        menu.Tap(MenuScreen.Column + "/Footer/OptionsButton");
        game.RunSeconds(0.4);
        menu.Tap(MenuScreen.Options + "/Panel/LanguageButton");
        game.RunSeconds(0.4);
        var slider = menu.Find(MenuScreen.Language + "/Panel/List").GetComponent<SliderItems>()!;
        Assert.Equal(0, slider.nearestElementNum);

        var script = game.Platform.Script;
        script.Wheel(game.Host.Time.GameSeconds - script.Origin, -1f);
        // The list needs time to glide to the item and settle before the nearest one is read.
        game.RunSeconds(1.5);
        Assert.Equal(1, slider.nearestElementNum);
        // Three notches back from item 1 would lead to −2, so the list must stop at 0.
        script.Wheel(game.Host.Time.GameSeconds - script.Origin, 3f);
        game.RunSeconds(1.5);
        Assert.Equal(0, slider.nearestElementNum);
    }
}
