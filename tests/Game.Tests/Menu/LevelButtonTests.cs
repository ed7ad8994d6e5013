/*
 * Checks what the level cards in the menu show for levels in different states: never started,
 * played, beyond the level table, and without a picture or a translated name. Boot brings up the
 * menu, which fills the cards from LevelsData and DataController. A test that changes that data
 * afterwards has to call CreateLevelButtons before it looks at the cards. SecondsToTime, which
 * formats the time spent, is tested on its own without a game.
 */
namespace StackKnocker.Game.Tests.Menu;

public class LevelButtonTests
{
    /// <summary>
    /// Minutes appear from 60 seconds and hours from 3600: 3725 is 3600 + 2 × 60 + 5 and gives 01h
    /// 02m 05s. 90000 is a day of 86400 plus 3600, which leaves 01h.
    /// </summary>
    [Theory]
    [InlineData(0f, "00s")]
    [InlineData(5f, "05s")]
    [InlineData(59f, "59s")]
    [InlineData(59.9996f, "00s")]      // rounds to a full minute, but the format follows the unrounded value
    [InlineData(60f, "01m 00s")]
    [InlineData(75f, "01m 15s")]
    [InlineData(3599f, "59m 59s")]
    [InlineData(3600f, "01h 00m 00s")]
    [InlineData(3725f, "01h 02m 05s")]
    [InlineData(90000f, "01h 00m 00s")] // whole days are dropped
    [InlineData(125.4996f, "02m 05s")]
    [InlineData(125.5f, "02m 05s")]     // half a second is not rounded up: only milliseconds are
    public void SecondsToTime_formats_the_time_spent(float seconds, string expected) =>
        Assert.Equal(expected, LevelButton.SecondsToTime(seconds));

    /// <summary>
    /// The caller has to dispose the returned game, which the tests do with a using on the
    /// discard-like name.
    /// </summary>
    private static (GameHarness Game, MenuScreen Menu) Boot()
    {
        var game = new GameHarness().BootToMenu();
        return (game, new MenuScreen(game));
    }

    [Fact]
    public void A_level_never_started_shows_its_name_picture_and_thresholds_only()
    {
        var (game, menu) = Boot();
        using var _ = game;
        var card = menu.Card(1);

        Assert.Equal(("worm", 1), (card.level_code, card.level_num));
        Assert.Equal("The Worm", card.level_name!.text);
        Assert.NotNull(card.level_thumb!.sprite);
        Assert.True(card.level_thumb.Enabled);
        Assert.Equal(["3", "4", "5"], [card.throws_to_3_stars!.text, card.throws_to_2_stars!.text, card.throws_to_1_stars!.text]);
        // One negation over three alternatives, so the assertion holds only if all three objects
        // are off.
        Assert.False(card.LevelStars!.ActiveSelf || card.LevelStats!.ActiveSelf || card.SeparateLine!.ActiveSelf);
        Assert.True(card.Unlocked!.ActiveSelf);
        Assert.False(card.Locked!.ActiveSelf);
    }

    /// <summary>
    /// The first case has an attempt but no win: the statistics and the star row still show, with a
    /// record of 0 and three empty stars.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 40.2f, new[] { false, false, false }, "40s")]
    [InlineData(3, 4, 2, 75f, new[] { true, true, false }, "01m 15s")]
    [InlineData(9, 3, 3, 3725f, new[] { true, true, true }, "01h 02m 05s")]
    public void A_played_level_shows_the_stars_of_its_best_win_and_its_statistics(
        int attempts, int record, int stars, float seconds, bool[] full, string time)
    {
        var (game, menu) = Boot();
        using var _ = game;
        // Stat and perfectLevels go by card number, counted from 1, so index 2 belongs to card 2.
        // Info counts from 0, so the same level is Info[1].
        var stat = LevelsData.data!.Stat[2];
        (stat.attempts, stat.record, stat.timeSpend) = (attempts, record, seconds);
        DataController.data!.perfectLevels[2] = stars;

        // The cards were filled while booting, so the changed numbers show only after they are
        // filled again.
        menu.Controller.CreateLevelButtons();

        var card = menu.Card(2);
        Assert.True(card.LevelStars!.ActiveSelf && card.LevelStats!.ActiveSelf && card.SeparateLine!.ActiveSelf);
        Assert.Equal(stars, card.stars_gotten);
        Assert.Equal(full, card.stars.Select(s => s.sprite == card.star_full).ToArray());
        // The line above reads any sprite that is not the full star as not full. This one makes
        // sure that such a star is the empty one and not something else.
        Assert.All(card.stars, s => Assert.True(s.sprite == card.star_full || s.sprite == card.star_empty));
        Assert.Equal((record.ToString(), attempts.ToString(), time),
            (card.best_result_value!.text, card.attempts_value!.text, card.time_spent_value!.text));
        Assert.False(menu.Card(1).LevelStats!.ActiveSelf);   // the others keep their own state
    }

    [Fact]
    public void A_played_level_keeps_a_play_button_clear_of_its_statistics()
    {
        var (game, menu) = Boot();
        using var _ = game;
        // One changed number is enough: attempts above zero make the level count as played, even
        // with no record.
        LevelsData.data!.Stat[1].attempts = 2;
        menu.Controller.CreateLevelButtons();

        var card = menu.Card(1);
        var play = card.LevelStats!.Transform.Find("Play")!.GameObject;
        Assert.True(play.ActiveInHierarchy);
        var box = Box(play.GetComponent<Engine.UI.RectTransform>()!);
        var cardBox = Box(card.GetComponent<Engine.UI.RectTransform>()!);
        // The button's box must lie within the card's box on both axes; shared edges are allowed.
        Assert.True(box.Min.X >= cardBox.Min.X && box.Max.X <= cardBox.Max.X && box.Min.Y >= cardBox.Min.Y && box.Max.Y <= cardBox.Max.Y);
        foreach (var label in new[] { card.best_result_value!, card.attempts_value!, card.time_spent_value! })
        {
            var other = Box(label.GetComponent<Engine.UI.RectTransform>()!);
            // Two boxes overlap when each starts before the other ends on both axes. The
            // comparisons are strict, so boxes that only touch pass.
            Assert.False(box.Min.X < other.Max.X && other.Min.X < box.Max.X && box.Min.Y < other.Max.Y && other.Min.Y < box.Max.Y, $"{label.GameObject.Name} under the play button");
        }
    }

    private static (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) Box(Engine.UI.RectTransform rect)
    {
        Span<System.Numerics.Vector2> c = stackalloc System.Numerics.Vector2[4];
        rect.GetScreenCorners(c);
        // Corners 0 and 2 are opposite each other. Min and Max put them in order, because screen Y
        // grows downwards and corner 0 need not have the smaller Y.
        return (System.Numerics.Vector2.Min(c[0], c[2]), System.Numerics.Vector2.Max(c[0], c[2]));
    }

    [Fact]
    public void Cards_take_the_levels_in_table_order_and_the_cards_beyond_it_stay_as_the_scene_made_them()
    {
        var (game, menu) = Boot();
        using var _ = game;
        var levels = LevelsData.data!.Info;

        for (var i = 0; i < levels.Count; i++)
            Assert.Equal(levels[i].code, menu.Card(i + 1).level_code);
        // Starts at the first card with no row in the table. If the table filled all 45 cards, the
        // loop would have nothing to check.
        for (var number = levels.Count + 1; number <= 45; number++)
        {
            var spare = menu.Card(number);
            Assert.Null(spare.level_code);
            Assert.True(spare.Locked!.ActiveSelf);
            Assert.False(spare.Unlocked!.ActiveSelf);
        }
    }

    [Fact]
    public void A_level_without_a_picture_or_a_text_shows_the_placeholder_and_the_tables_name()
    {
        var (game, menu) = Boot();
        using var _ = game;
        var thumbs = Path.Combine(game.Host.Content.Root, LevelButton.ThumbnailFolder);
        var info = LevelsData.data!.Info[2];
        // The picture exists under the real code, so the missing sprite below is due to the
        // changed code.
        Assert.True(File.Exists(Path.Combine(thumbs, info.code + ".png")));
        var code = info.code;
        info.code = "forestwind_unpictured";
        try
        {
            menu.Controller.CreateLevelButtons();
        }
        finally
        {
            // Puts the table row back even if filling the cards throws. The card has already taken
            // the made-up code and keeps it for the checks below.
            info.code = code;
        }

        var card = menu.Card(3);
        Assert.Null(card.level_thumb!.sprite);
        Assert.False(card.level_thumb.Enabled);
        Assert.True(card.level_thumb.GameObject.Transform.Parent!.Find("Placeholder")!.GameObject.ActiveInHierarchy);
        Assert.Equal("forestwind_unpictured", card.level_code);
        Assert.Equal("Forest wind", card.level_name!.text);   // no text for the code: the table's name stays
    }
}
