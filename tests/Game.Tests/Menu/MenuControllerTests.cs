/*
 * Exercises the main menu through a headless game: paging between level zones, swipes, view
 * switching, options, links, the camera's swing and the fit to different windows. Boot gives a
 * running menu and a MenuScreen, which finds objects by path and sends taps and drags. Most tests
 * act either on the controller directly or through the screen, then run game time so that tweens
 * and scene loads can finish. State that must outlive the menu scene, such as the zone to return
 * to, is held by Service and set before a reload.
 */
using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.UI;

namespace StackKnocker.Game.Tests.Menu;

public class MenuControllerTests
{
    /// <summary>
    /// The default window is half the size of the 1080 by 1920 layout, so one window pixel is two
    /// layout units. The caller disposes the game.
    /// </summary>
    private static (GameHarness Game, MenuScreen Menu) Boot(int width = 540, int height = 960)
    {
        var game = new GameHarness(width: width, height: height).BootToMenu();
        return (game, new MenuScreen(game));
    }

    /// <summary>
    /// Reads the buttons' own active flags, so the result does not depend on whether the main view
    /// is showing.
    /// </summary>
    private static void AssertActive(MenuScreen menu, bool previous, bool next)
    {
        Assert.Equal(previous, menu.Find(MenuScreen.Column + "/PreviousZoneButton").ActiveSelf);
        Assert.Equal(next, menu.Find(MenuScreen.Column + "/NextZoneButton").ActiveSelf);
    }

    [Fact]
    public void Start_up_shows_the_main_view_the_stored_options_and_the_version_label()
    {
        var (game, menu) = Boot();
        using var _ = game;
        var data = DataController.data!;

        Assert.True(menu.Find(MenuScreen.Main).ActiveSelf);
        Assert.False(menu.Find(MenuScreen.Options).ActiveSelf);
        Assert.False(menu.Find(MenuScreen.Language).ActiveSelf);
        Assert.Equal("Stack Knocker  ver.1.0.0", menu.Controller.gameInfo!.text);
        // Expects the toggles to agree with the stored options. The check below that all three are
        // on then shows that setting the toggles did not fire their flip handlers.
        Assert.Equal([data.music, data.sound, data.shadow],
            [menu.Controller.musicToggle!.isOn, menu.Controller.soundToggle!.isOn, menu.Controller.shadowsToggle!.isOn]);
        Assert.True(data.music && data.sound && data.shadow);  // showing them flipped nothing
        Assert.Same(menu.Controller.menuMusic, Sound.instance!.music_source!.clip);
        Assert.True(Sound.instance.music_source.isPlaying);
    }

    /// <summary>
    /// Values below the first zone open zone 1, and a fraction is cut off, so 2.9 opens zone 2. The
    /// button that would lead past an end is hidden.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1, false, true)]
    [InlineData(0f, 1, false, true)]
    [InlineData(2f, 2, true, true)]
    [InlineData(2.9f, 2, true, true)]
    [InlineData(3f, 3, true, false)]
    public void A_returning_menu_opens_at_the_zone_the_service_holds_placed_at_once(float tempVar, int zone, bool previous, bool next)
    {
        var (game, menu) = Boot();
        using var _ = game;
        // Set before the reload because the new menu reads it while it opens.
        Service.instance!.tempVar = tempVar;
        menu.Reload();

        Assert.Equal(zone, menu.Controller.currentZone);
        // One page is 1080 units wide, so zone 2 puts the panel at -1080 and zone 3 at -2160.
        Assert.Equal(new Vector2(-1080f * (zone - 1), 0f), menu.LevelsPanel.anchoredPosition);
        Assert.False(game.Host.Tweens.IsTweening(menu.LevelsPanel));
        AssertActive(menu, previous, next);
        // Opening the menu reads the value but does not use it up.
        Assert.Equal(tempVar, Service.instance.tempVar);
    }

    /// <summary>
    /// The first frame waits only for the page it shows; a move finds every page on its way complete, statistics
    /// changed meanwhile included, and the other pages follow a card a frame.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1, 3, new[] { true, true, true })]
    [InlineData(3f, 3, 2, new[] { false, true, true })]
    public void The_first_frame_builds_the_page_it_shows_and_a_move_finds_its_pages_complete(float tempVar, int zone, int moveTo, bool[] builtAfterMove)
    {
        var (game, menu) = Boot();
        using var _ = game;
        Service.instance!.tempVar = tempVar;
        menu.Reload();
        var controller = menu.Controller;
        // Both sides are three flags, one per zone, and only the flag of the zone shown may be
        // true.
        Assert.Equal(Enumerable.Range(1, 3).Select(z => z == zone), Enumerable.Range(1, 3).Select(controller.IsPageBuilt));
        AssertShowsItsLevel(menu, (zone - 1) * MenuController.CardsPerZone + 1);

        // The tester panel refills the cards before the page of this level exists.
        var played = (moveTo - 1) * MenuController.CardsPerZone + 4;
        // Stat goes by card number. The card's page is not built yet, so the change can show only
        // if the page is filled from current data when the move builds it.
        LevelsData.data!.Stat[played].attempts = 2;
        controller.CreateLevelButtons();
        controller.GoToZone(moveTo, MenuController.ZoneStepSeconds);

        // Checked before another frame runs, so the move itself must have built the pages. Going
        // from 1 to 3 passes page 2 and completes all three; going from 3 to 2 leaves page 1
        // unbuilt.
        Assert.Equal(builtAfterMove, Enumerable.Range(1, 3).Select(controller.IsPageBuilt));
        for (var number = (moveTo - 1) * MenuController.CardsPerZone + 1; number <= moveTo * MenuController.CardsPerZone; number++)
            AssertShowsItsLevel(menu, number);
        Assert.Equal("2", menu.Card(played).attempts_value!.text);
        Assert.True(menu.Card(played).LevelStats!.ActiveSelf);

        // At one card a frame, as many frames as there are cards is enough for the pages still
        // missing.
        game.Frame(MenuController.ZoneCount * MenuController.CardsPerZone);
        Assert.All(Enumerable.Range(1, 3), z => Assert.True(controller.IsPageBuilt(z)));
    }

    /// <summary>A card beyond the level table is a spare: it keeps the locked face the template gives it.</summary>
    private static void AssertShowsItsLevel(MenuScreen menu, int number)
    {
        var card = menu.Card(number);
        var levels = LevelsData.data!.Info;
        // Card numbers count from 1, so the last row of the table belongs to the card numbered
        // levels.Count, and that one is not a spare.
        if (number > levels.Count)
        {
            Assert.True(card.Locked!.ActiveSelf);
            return;
        }
        var info = levels[number - 1];
        Assert.Equal((info.code, number), (card.level_code, card.level_num));
        Assert.NotNull(card.level_thumb!.sprite);
        Assert.False(string.IsNullOrEmpty(card.level_name!.text));
        Assert.Equal(info.to3star.ToString(), card.throws_to_3_stars!.text);
        Assert.True(card.Unlocked!.ActiveSelf);
    }

    [Fact]
    public void Each_zone_brings_its_page_to_where_the_first_page_was()
    {
        var (game, menu) = Boot();
        using var _ = game;
        var firstPageAtStart = menu.CentreOf(MenuScreen.Panel + "/Zone1");
        // Layout units, not pixels: the window here is 540 pixels wide.
        Assert.Equal(1080f, menu.Controller.screenWidth);

        for (var zone = 1; zone <= 3; zone++)
        {
            // A duration of zero places the panel at once, so the page can be measured without
            // running a frame.
            menu.Controller.GoToZone(zone, 0f);
            var page = MenuScreen.CentreOf(menu.Rect($"{MenuScreen.Panel}/Zone{zone}"));
            // Each page has to land where page 1 stood at the start, which fails if the panel's
            // step differs from the distance between pages.
            Assert.True(Vector2.Distance(firstPageAtStart, page) < 0.01f, $"zone {zone}: page at {page}, first page was at {firstPageAtStart}");
        }
    }

    [Fact]
    public void Zone_steps_move_the_panel_over_half_a_second_and_stop_at_the_ends()
    {
        var (game, menu) = Boot();
        using var _ = game;
        var controller = menu.Controller;

        // Already at the first zone, so neither the number changes nor a tween starts.
        controller.ZoneStep(-1);
        Assert.Equal(1, controller.currentZone);
        Assert.False(game.Host.Tweens.IsTweening(menu.LevelsPanel));

        controller.ZoneStep(1);
        // The zone number and the buttons change at once; the panel follows over the next half
        // second.
        Assert.Equal(2, controller.currentZone);
        AssertActive(menu, previous: true, next: true);
        game.RunSeconds(0.25);
        var midway = menu.LevelsPanel.anchoredPosition.X;
        Assert.InRange(midway, -1079f, -1f);
        Assert.True(midway < -540f, "the default ease goes out fast, so half the time covers more than half the way");
        // 0.25 + 0.3 seconds is just past the half second of the move, so the panel must be at
        // rest exactly on the page.
        game.RunSeconds(0.3);
        Assert.Equal(new Vector2(-1080f, 0f), menu.LevelsPanel.anchoredPosition);

        controller.ZoneStep(1);
        game.RunSeconds(0.6);
        // Zone 3 is the last, so this step is ignored and leaves no tween behind.
        controller.ZoneStep(1);
        Assert.Equal(3, controller.currentZone);
        Assert.False(game.Host.Tweens.IsTweening(menu.LevelsPanel));
        AssertActive(menu, previous: true, next: false);
    }

    [Fact]
    public void A_second_step_during_a_move_wins_and_the_panel_rests_at_the_later_zone()
    {
        var (game, menu) = Boot();
        using var _ = game;

        menu.Controller.ZoneStep(1);
        game.Frame(5);
        // Arrives while the panel is still on its way to zone 2. The full second below would let a
        // leftover first tween pull the panel back to -1080 if it had not been replaced.
        menu.Controller.ZoneStep(1);
        game.RunSeconds(1);

        Assert.Equal(new Vector2(-2160f, 0f), menu.LevelsPanel.anchoredPosition);
    }

    [Fact]
    public void The_zone_buttons_step_through_their_bindings()
    {
        var (game, menu) = Boot();
        using var _ = game;

        // Goes through a tap, so it also checks that the buttons in the scene are bound to the
        // right direction, which calling ZoneStep would not.
        menu.Tap(MenuScreen.Column + "/NextZoneButton");
        Assert.Equal(2, menu.Controller.currentZone);
        game.RunSeconds(0.6);
        menu.Tap(MenuScreen.Column + "/PreviousZoneButton");
        Assert.Equal(1, menu.Controller.currentZone);
    }

    [Fact]
    public void Swipes_change_the_zone_at_most_one_step_and_not_past_either_end()
    {
        var (game, menu) = Boot();
        using var _ = game;
        // Both points have the same height and lie 300 pixels apart in the 540 pixel wide window,
        // so the drag is purely horizontal.
        var left = new Vector2(120, 120);
        var right = new Vector2(420, 120);

        menu.Drag(left, right);                       // a finger moving right asks for the zone before the first
        Assert.Equal(1, menu.Controller.currentZone);
        menu.Drag(right, left);
        Assert.Equal(2, menu.Controller.currentZone);
        // Lets the panel come to rest before the next swipe.
        game.RunSeconds(0.6);
        menu.Drag(right, left);
        game.RunSeconds(0.6);
        // The menu is at zone 3 by now, so this swipe asks for a fourth zone and changes nothing.
        menu.Drag(right, left);
        Assert.Equal(3, menu.Controller.currentZone);
        menu.Drag(left, right);
        Assert.Equal(2, menu.Controller.currentZone);
    }

    [Fact]
    public void A_swipe_that_starts_and_ends_on_one_card_changes_the_zone_without_starting_the_level()
    {
        var (game, menu) = Boot();
        using var _ = game;
        var card = menu.Card(1).GetComponent<RectTransform>()!;
        Span<Vector2> corners = stackalloc Vector2[4];
        card.GetScreenCorners(corners);
        // Five pixels inside the card's right edge, halfway up, which leaves the most room for a
        // swipe to the left.
        var from = new Vector2(corners[2].X - 5, (corners[0].Y + corners[1].Y) / 2);
        var to = from - new Vector2(menu.Controller.swiper!.minSwipeDist + 20, 0);   // further than a swipe needs, still over the card
        // Guards the set-up: if the card were narrower than the swipe, the finger would end
        // outside it and the test would prove nothing.
        Assert.True(to.X > corners[0].X);

        menu.Drag(from, to);

        Assert.Equal(2, menu.Controller.currentZone);
        // Press and release on one card could also count as a click, and a click would have asked
        // for a scene load here.
        Assert.False(game.Host.Scenes.HasPendingLoad);
        // Gives a load time to take effect, in case one was requested later than the check above.
        game.Frame(2);
        Assert.Equal("menu", game.Host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Tapping_a_card_starts_its_level()
    {
        var (game, menu) = Boot();
        using var _ = game;

        game.Tap(MenuScreen.CentreOf(menu.Card(2).GetComponent<RectTransform>()!));
        game.Frame(2);

        Assert.Equal("stonehendge", game.Host.Scenes.ActiveScene.Name);
        // levelIndex counts from 0, so card 2 starts index 1.
        Assert.Equal(1, game.Controller.levelIndex);
        // The static reference must not outlive the menu scene.
        Assert.Null(MenuController.instance);
    }

    [Fact]
    public void Starting_a_level_shows_the_loading_indicator_until_the_level_has_loaded()
    {
        var (game, menu) = Boot();
        using var _ = game;
        // Taken before the load and checked again after it: the indicator belongs to Service's own
        // interface and is still there in the level scene.
        var loading = Service.instance!.ui!.Loading!;

        // Only asks for the level. The scene changes in the next frame, and until then the menu
        // stays active with the indicator over it.
        menu.Controller.LoadLevel("forestwind");

        Assert.True(loading.ActiveSelf);
        Assert.Equal("menu", game.Host.Scenes.ActiveScene.Name);
        game.Frame();
        Assert.Equal("forestwind", game.Host.Scenes.ActiveScene.Name);
        Assert.False(loading.ActiveSelf);
    }

    /// <summary>
    /// Names are matched with their case, so "Options" opens nothing. A name that matches no view
    /// hides all three instead of keeping the current one.
    /// </summary>
    [Theory]
    [InlineData("main", true, false, false)]
    [InlineData("options", false, true, false)]
    [InlineData("language", false, false, true)]
    [InlineData("Options", false, false, false)]
    [InlineData("nowhere", false, false, false)]
    public void OpenView_shows_the_views_of_that_name_exactly_and_hides_the_rest(string name, bool main, bool options, bool language)
    {
        var (game, menu) = Boot();
        using var _ = game;

        menu.Controller.OpenView(name);

        Assert.Equal([main, options, language],
            [menu.Find(MenuScreen.Main).ActiveSelf, menu.Find(MenuScreen.Options).ActiveSelf, menu.Find(MenuScreen.Language).ActiveSelf]);
    }

    [Fact]
    public void A_view_other_than_main_pops_from_four_fifths_to_full_size_in_three_tenths_of_a_second()
    {
        var (game, menu) = Boot();
        using var _ = game;
        var options = menu.Find(MenuScreen.Options).Transform;
        var main = menu.Find(MenuScreen.Main).Transform;

        menu.Tap(MenuScreen.Column + "/Footer/OptionsButton");
        // The tap itself takes up some of the growth, so the scale is checked as a range and not
        // as exactly 0.8.
        Assert.True(options.LocalScale.X < 1f && options.LocalScale.X >= 0.8f);
        Assert.Equal(options.LocalScale.X, options.LocalScale.Y);
        game.RunSeconds(0.3);
        Assert.Equal(new Vector2(1, 1), new Vector2(options.LocalScale.X, options.LocalScale.Y));

        menu.Tap(MenuScreen.Options + "/Panel/BackButton");
        Assert.True(main.GameObject.ActiveSelf);
        // The main view is at full size at once, without a tween, unlike the other views.
        Assert.Equal(Vector3.One, main.LocalScale);
        Assert.False(game.Host.Tweens.IsTweening(main));
    }

    [Fact]
    public void Each_option_toggle_flips_its_option_writes_the_player_data_and_the_music_follows_its_switch()
    {
        var (game, menu) = Boot();
        using var _ = game;
        var data = DataController.data!;
        var music = Sound.instance!.music_source!;
        var file = Path.Combine(game.DataFolder, DataController.FileName);
        menu.Controller.OpenView("options");
        // Waits for the view to reach full size, so that the taps below land on the toggles.
        game.RunSeconds(0.4);

        void Flip(string row, string toggle)
        {
            // Removes the file first, so that finding it after the tap proves that this very flip
            // saved the data.
            File.Delete(file);
            menu.Tap($"{MenuScreen.Options}/Panel/{row}/{toggle}");
            Assert.True(File.Exists(file), $"{toggle} wrote no player data");
        }

        Flip("MusicRow", "MusicToggle");
        Assert.False(data.music);
        Assert.False(music.isPlaying);
        Assert.False(menu.Controller.musicToggle!.isOn);

        Flip("SoundRow", "SoundToggle");
        Flip("ShadowsRow", "ShadowsToggle");
        Assert.False(data.sound || data.shadow);
        Assert.False(music.isPlaying);               // other options leave silent music silent

        // Turning the music on again has to start it, and with the menu's own clip.
        Flip("MusicRow", "MusicToggle");
        Assert.True(music.isPlaying);
        Assert.Same(menu.Controller.menuMusic, music.clip);

        // Replaces the values in memory with the saved ones, so the next line checks the file and
        // not what the taps left in memory. Music was flipped twice and is on; the other two were
        // flipped once and are off.
        data.Load();                                 // what the file holds
        Assert.Equal((true, false, false), (data.music, data.sound, data.shadow));
    }

    /// <summary>
    /// With a store, rating and more games open store pages; without one they open web pages. The
    /// privacy page is the same in both cases.
    /// </summary>
    [Theory]
    [InlineData(true, "market://details?id=com.brevant.stackknocker", "market://search?q=pub:Brevant+games")]
    [InlineData(false, "https://brevant.games/stackknocker", "https://brevant.games/games")]
    public void The_links_open_the_privacy_page_the_games_page_and_the_makers_games_in_the_store_if_any_and_rating_is_remembered(bool hasStore, string gamePage, string moreGames)
    {
        using var game = new GameHarness(hasStore: hasStore).BootToMenu();
        var menu = new MenuScreen(game);
        var data = DataController.data!;
        Assert.False(data.rateMeAsked);

        menu.Tap(MenuScreen.Column + "/Footer/RateButton");
        menu.Tap(MenuScreen.Column + "/Footer/MoreGamesButton");
        menu.Controller.OpenView("options");
        game.RunSeconds(0.4);
        menu.Tap(MenuScreen.Options + "/Panel/PrivacyButton");

        // Compares the whole list, so the order of the taps counts and an additional link would
        // fail the test.
        Assert.Equal(
            [gamePage, moreGames, "https://brevant.games/privacy"],
            game.Links.Opened);
        Assert.True(data.rateMeAsked);
        // Cleared in memory before loading, so the true below can come only from the file.
        data.rateMeAsked = false;
        data.Load();
        Assert.True(data.rateMeAsked);
    }

    [Fact]
    public void Picking_a_language_switches_to_it_and_returns_to_the_main_view()
    {
        var (game, menu) = Boot();
        using var _ = game;
        menu.Tap(MenuScreen.Column + "/Footer/OptionsButton");
        game.RunSeconds(0.4);
        menu.Tap(MenuScreen.Options + "/Panel/LanguageButton");
        game.RunSeconds(0.4);

        menu.Tap(MenuScreen.Language + "/Panel/List/Content/Lang_de");

        Assert.True(menu.Find(MenuScreen.Main).ActiveSelf);
        Assert.False(menu.Find(MenuScreen.Language).ActiveSelf);
        Assert.Equal("de", game.Host.Prefs.GetString(Game.Language.CustomLanguageKey, ""));
        // The menu was not reloaded, so the cards must have taken up the new language by
        // themselves.
        Assert.Equal("Der Wurm", menu.Card(1).level_name!.text);
    }

    [Fact]
    public void The_camera_rolls_from_fifty_degrees_down_to_minus_fifty_in_a_third_of_its_cycle_and_back_in_the_rest()
    {
        var (game, menu) = Boot();
        using var _ = game;
        var cam = menu.Controller.cam!.Transform;
        // Turns the angle from the range 0 to 360 into a signed one, so 310 reads as -50 and can
        // be compared across zero.
        float Roll()
        {
            var z = cam.LocalEulerAngles.Z;
            return z > 180f ? z - 360f : z;
        }

        // Booting ran one frame of the swing; measure from there on game time.
        var start = game.Host.Time.GameSeconds - GameHost.HeadlessFrameSeconds * Service.TIME_SCALE;
        // Runs up to a moment counted from the start of the swing. The remaining time is worked
        // out afresh from the game clock, so the rounding of one run to whole frames does not add
        // up over the next.
        void RunTo(double t) => game.RunSeconds(start + t - game.Host.Time.GameSeconds);

        // The cycle is 40 seconds and the way down takes a third of it, about 13.33 seconds. Half
        // of that, about 6.67 seconds, is where the roll passes zero.
        RunTo(40.0 / 6);
        Assert.InRange(Roll(), -0.5f, 0.5f);
        RunTo(40.0 / 3);
        Assert.InRange(Roll(), -50.2f, -49.8f);
        // The way back lasts from 13.33 to 40 seconds, so its middle is at 26.67, again at zero.
        RunTo(40.0 * 2 / 3);
        Assert.InRange(Roll(), -0.3f, 0.3f);
        // Stops just short of the end of the cycle, where the roll is back near 50. The check
        // after it, 6.67 seconds into the next cycle, shows that the swing repeats.
        RunTo(40.0 - 0.01);
        Assert.InRange(Roll(), 49.8f, 50.1f);
        RunTo(40.0 + 40.0 / 6);
        Assert.InRange(Roll(), -0.5f, 0.5f);
        Assert.Equal(Vector2.Zero, new Vector2(cam.LocalEulerAngles.X, cam.LocalEulerAngles.Y));
    }

    /// <summary>
    /// The windows cover the layout's own shape at two sizes, a square one that is too wide for it
    /// and one that is taller than it.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1000, 1000)]
    [InlineData(720, 1600)]
    public void The_menu_is_laid_out_in_portrait_and_fits_any_window(int width, int height)
    {
        var (game, menu) = Boot(width, height);
        using var _ = game;
        Span<Vector2> corners = stackalloc Vector2[4];
        menu.Rect(MenuScreen.Column).GetScreenCorners(corners);
        var size = corners[2] - corners[0];

        // The column may be narrower than 1080 to 1920, or 0.5625, but not wider. Abs is needed
        // because screen Y grows downwards and the difference of the corners can be negative.
        Assert.True(MathF.Abs(size.X) / MathF.Abs(size.Y) <= 1080f / 1920f + 1e-3f, $"the column is {size}");
        foreach (var path in new[] { MenuScreen.Column + "/Footer", MenuScreen.Panel + "/Zone1/Grid", MenuScreen.Column + "/NextZoneButton" })
        {
            menu.Rect(path).GetScreenCorners(corners);
            foreach (var c in corners)
                Assert.True(c.X >= -0.5f && c.X <= width + 0.5f && c.Y >= -0.5f && c.Y <= height + 0.5f, $"{path} leaves the window at {c}");
        }
        // The next page waits wholly beyond the right edge, however wide the window.
        menu.Rect(MenuScreen.Panel + "/Zone2/Grid").GetScreenCorners(corners);
        // Corner 0 lies on the left edge. Half a pixel is allowed for rounding.
        Assert.True(corners[0].X >= width - 0.5f, $"the second page shows from x = {corners[0].X}");
    }
}
