/*
 * Checks the result panel: its stars, total and buttons, the timing of its animations and the
 * choice of the compliment. Most tests call Complete directly with a star count and a win flag, so
 * no level has to be played through. The animation test follows one timeline measured from that
 * call, then calls Complete again to show that nothing carries over. Compliments are tested twice,
 * first as the bare pick from a comma-separated list and then through a language file swapped in
 * for the test.
 */
using System.Numerics;
using StackKnocker.Engine.Content;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.UI;

namespace StackKnocker.Game.Tests.Hud;

public class ResultScreenTests
{
    [Theory]
    [InlineData(3, true, 3)]
    [InlineData(2, true, 2)]
    [InlineData(1, true, 1)]
    [InlineData(0, true, 0)]
    [InlineData(2, false, 0)]   // a loss shows no star, whatever its count
    public void The_panel_shows_the_stars_of_a_win_none_for_a_loss_the_total_and_the_way_on(int got, bool isWin, int shown)
    {
        using var game = new GameHarness();
        game.StartLevel("worm");
        var ui = game.Ui;
        // Entries are indexed by level number, and the panel adds them up: 3 + 1 + 2 gives the 6
        // of "6/135" below. The total is independent of the stars passed to Complete.
        var best = DataController.data!.perfectLevels;
        (best[1], best[2], best[7]) = (3, 1, 2);

        ui.Complete(got, isWin);

        Assert.False(ui.GameView!.ActiveSelf);
        Assert.True(ui.StarsTotalBlock!.ActiveSelf);
        Assert.Equal((shown, isWin), game.ResultShown());
        Assert.Equal(!isWin, ui.SkipLevelButton!.ActiveSelf);
        Assert.Equal("6/135", ui.text_stars_total!.text);
        if (!isWin) Assert.Equal("", ui.text_compliment!.text);
        // The glow lights the middle star only when that star is earned.
        Assert.Equal(shown >= 2, ui.starGlow!.Enabled);
    }

    private static Vector2 Anchored(SharedUI ui) => ui.StarsTotalBlock!.GetComponent<RectTransform>()!.anchoredPosition;

    [Fact]
    public void The_stars_pop_in_one_after_another_the_earned_ones_spin_then_pulse_and_the_total_slides_in_and_out()
    {
        using var game = new GameHarness();
        game.StartLevel("worm");
        var ui = game.Ui;
        var stars = ui.stars.Select(s => s.Transform).ToArray();
        Assert.Equal(3, stars.Length);

        // Two stars of three: indexes 0 and 1 are earned and animate fully, while index 2 stays
        // empty and serves as the contrast. The checks right below run before any frame, so they
        // see the starting pose.
        ui.Complete(2, true);
        Assert.All(stars, s => Assert.Equal(Vector3.Zero, s.LocalScale));
        Assert.Equal(SharedUI.StarsTotalRaised, Anchored(ui));

        // Sampled every frame: the growth overshoots, and each star starts 0.4 s after the one before.
        var peak = 0f;
        var start = game.Host.Time.GameSeconds;
        game.RunUntil(() =>
        {
            peak = MathF.Max(peak, stars[0].LocalScale.X);
            var t = game.Host.Time.GameSeconds - start;
            // The second and third stars start at 0.4 s and 0.8 s; the limits sit 0.01 s earlier
            // to allow for frame rounding.
            if (t < 0.39) Assert.Equal(0f, stars[1].LocalScale.X);
            if (t < 0.79) Assert.Equal(0f, stars[2].LocalScale.X);
            return t >= 1.7;
        });
        // Peak holds the largest width seen on the way, since by 1.7 s the stars have settled back
        // to 1 and the overshoot can no longer be read.
        Assert.True(peak > 1.05f, $"the growth overshoots (peak {peak})");
        Assert.All(stars, s => Assert.Equal(1f, s.LocalScale.Y, 3));

        game.RunSeconds(1.3);                                   // 3 s: spins over, block at rest
        Assert.Equal(Vector2.Zero, Anchored(ui));
        Assert.Equal(new Vector3(1, 1, 0), stars[2].LocalScale);          // an empty star neither spins nor pulses
        Assert.Equal(Quaternion.Identity, stars[2].LocalRotation);
        // A quaternion and its negative are the same rotation, so a full turn may end near either
        // sign of the identity.
        Assert.True(Quaternion.Dot(stars[1].LocalRotation, Quaternion.Identity) is > 0.9999f or < -0.9999f, "a full turn ends where it began");

        // Sampling from 3 s to 6.1 s catches the highest point of each pulse, which a single
        // reading could miss. By the end the total block has slid back to its raised position.
        var widest = 0f;
        var icon = ui.NextLevelButton!.Transform.GetChild(0);
        var iconWidest = 0f;
        game.RunUntil(() =>
        {
            widest = MathF.Max(widest, stars[0].LocalScale.X);
            iconWidest = MathF.Max(iconWidest, icon.LocalScale.X);
            return game.Host.Time.GameSeconds - start >= 6.1;
        });
        Assert.True(widest > 1.1f, "the earned stars pulse");
        Assert.True(iconWidest > 1.05f, "the next-level icon pulses");
        Assert.Equal(SharedUI.StarsTotalRaised, Anchored(ui));

        // A later result starts every star from nothing, with no pulse left over.
        ui.Complete(0, false);
        Assert.All(stars, s => Assert.Equal(Vector3.Zero, s.LocalScale));
        game.RunSeconds(2.5);
        // The exact scale, compared without tolerance, shows that the pulses of the earlier win
        // have stopped as well as that the stars have grown.
        Assert.All(stars, s => Assert.Equal(new Vector3(1, 1, 0), s.LocalScale));
        Assert.All(ui.stars, s => Assert.Same(ui.empty_star, s.sprite));
    }

    [Theory]
    [InlineData(null, new string[0])]
    [InlineData("", new string[0])]
    [InlineData(",,", new string[0])]                       // only commas: no piece, no compliment
    [InlineData("Nice", new[] { "Nice!" })]
    [InlineData("Good, Great,,Super", new[] { "Good!", " Great!", "Super!" })]   // spaces kept, empty pieces dropped
    public void A_compliment_is_one_piece_of_the_list_with_an_exclamation_mark(string? value, string[] expected)
    {
        var random = new GameRandom(3);
        // With at most three pieces to choose from, 200 draws are practically certain to hit each
        // one. Distinct and Order turn the draws into a sorted set, so the expected list needs no
        // particular order.
        var drawn = Enumerable.Range(0, 200).Select(_ => SharedUI.PickCompliment(value, random)).Distinct().Order().ToArray();
        Assert.Equal(expected.Length == 0 ? [""] : expected.Order().ToArray(), drawn);
    }

    /// <summary>Puts the current language on a file holding only the given compliment lists.</summary>
    private static void UseCompliments(string? good, string? normal)
    {
        var language = Language.instance!;
        // A null list is left out of the file altogether, which is how the missing key is
        // produced. Values go into the XML unescaped, so test data must not contain markup
        // characters.
        var entries = new[] { (SharedUI.ComplimentsGoodKey, good), (SharedUI.ComplimentsNormalKey, normal) }
            .Where(e => e.Item2 is not null).Select(e => $"<string name=\"{e.Item1}\">{e.Item2}</string>");
        var unit = language.currentLanguageUnit!;
        // The file has to be replaced before SetLanguage, which then loads the same language again
        // from the new text.
        unit.xml_file = new TextAsset("lang/test", "<Language><Translation>" + string.Concat(entries) + "</Translation></Language>");
        Assert.True(language.SetLanguage(unit.language));
    }

    [Theory]
    [InlineData(3, "Bullseye", "Fine", "Bullseye!")]
    [InlineData(2, "Bullseye", "Fine", "Fine!")]          // only three stars earn the good ones
    [InlineData(0, "Bullseye", "Fine", "Fine!")]
    [InlineData(3, null, "Fine", "")]                     // a missing key shows no compliment
    [InlineData(1, "Bullseye", ",,", "")]                 // and so does a list of nothing but commas
    public void A_win_draws_its_compliment_from_the_current_language(int stars, string? good, string? normal, string expected)
    {
        using var game = new GameHarness();
        game.StartLevel("worm");
        UseCompliments(good, normal);
        // The old text proves that Complete also overwrites the compliment when there is none to
        // show.
        game.Ui.text_compliment!.text = "stale";
        game.Ui.Complete(stars, true);
        Assert.Equal(expected, game.Ui.text_compliment.text);
    }
}
