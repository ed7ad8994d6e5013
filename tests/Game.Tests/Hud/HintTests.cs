/*
 * Plays the level worm in a test harness to check the hint offered after two losses. The expected
 * values come from the level's recorded solution: LoseTwiceAndAsk brings a game to the point where
 * the hint guides, RingAtFirstTap runs it on to the first recorded tap, and the ring's place is
 * compared with that tap. The win test follows the mark a hinted win leaves, from the stored
 * preferences to the level's card in the menu, until an unhinted win clears it.
 */
using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.UI;
using StackKnocker.Game.Cli;
using StackKnocker.Game.Cli.Solver;

namespace StackKnocker.Game.Tests.Hud;

public class HintTests
{
    /// <summary>worm's recorded solution, whose taps the hint shows.</summary>
    private static readonly IReadOnlyList<ScriptedTap> Solution =
        SolutionFile.Read(SolutionFile.PathIn(Path.Combine(AppContext.BaseDirectory, "content"), "worm")).ToLine().ParsedTaps();

    /// <summary>
    /// X and Y are fractions of the window and Time is in the level's game seconds, so at 540 wide
    /// an X of 0.5 would be pixel 270.
    /// </summary>
    private static ScriptedTap FirstTap => Solution[0];

    private static ScriptedTap SecondTap => Solution[1];

    private static Vector2 CentreOf(GameObject o)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        o.GetComponent<RectTransform>()!.GetScreenCorners(corners);
        return (corners[0] + corners[2]) / 2f;
    }

    /// <summary>Loses worm twice, checking on the way that no hint is offered before the second loss, and asks for one.</summary>
    private static HintGuide LoseTwiceAndAsk(GameHarness game)
    {
        var ui = game.Ui;
        game.StartLevel("worm").LevelColmplete(false);
        Assert.False(ui.ResultHintButton!.ActiveSelf);
        game.StartLevel("worm");
        // Only one loss is on record here, so the pause panel must not offer the hint either; the
        // second switch ends the pause before the level is lost again.
        ui.PauseSwitch();
        Assert.False(ui.PauseHintButton!.ActiveSelf);
        ui.PauseSwitch();
        game.Controller.LevelColmplete(false);
        Assert.True(ui.ResultHintButton!.ActiveSelf);
        game.RunSeconds(0.5);
        game.Click(ui.ResultHintButton);
        game.Frame(3);
        return ui.hintGuide!;
    }

    /// <summary>The ring's screen point once the level has played to just after the first move's moment.</summary>
    private static Vector2 RingAtFirstTap(GameHarness game)
    {
        var ring = game.Ui.hintGuide!.ring!.GameObject;
        Assert.True(game.Ui.hintGuide.Guiding);
        game.RunUntil(() => game.Controller.gameTime >= FirstTap.Time);
        Assert.True(ring.ActiveInHierarchy);
        return CentreOf(ring);
    }

    [Fact]
    public void After_two_losses_the_hint_restarts_the_level_and_rings_the_solutions_tap_in_portrait_and_landscape()
    {
        Vector3 portraitAim;
        using (var game = new GameHarness(width: 540, height: 960))
        {
            game.BootToMenu();
            LoseTwiceAndAsk(game);
            var ring = RingAtFirstTap(game);
            Assert.Equal(FirstTap.X * 540, ring.X, 1.5f);
            Assert.Equal(FirstTap.Y * 960, ring.Y, 1.5f);
            // The tap's pixel depends on the window's shape but the direction of the aim does not,
            // so the direction is kept for the wide window below.
            portraitAim = game.Host.Render.MainCamera!.ScreenPointToRay(new Vector3(FirstTap.ToPixels(540, 960), 0)).Direction;

            // The player's shot moves the ring on to the solution's next tap, due later.
            game.Tap(ring);
            Assert.Equal(1, game.Controller.startBullets - game.Controller.currBullets);
            // Just before the lead time begins the ring must still be hidden: with a tap due at 3
            // s and a lead of 1 s, this would stop at 1.9 s.
            game.RunUntil(() => game.Controller.gameTime >= SecondTap.Time - HintGuide.LeadSeconds - 0.1);
            Assert.False(game.Ui.hintGuide!.ring!.GameObject.ActiveInHierarchy);
            game.RunUntil(() => game.Controller.gameTime >= SecondTap.Time);
            Assert.Equal(SecondTap.X * 540, CentreOf(game.Ui.hintGuide.ring.GameObject).X, 1.5f);
        }

        // A wide window shows more of the level at the sides, so the ring sits where that same aim is seen there.
        using (var game = new GameHarness(width: 1280, height: 720))
        {
            game.BootToMenu();
            LoseTwiceAndAsk(game);
            var ring = RingAtFirstTap(game);
            var aim = game.Host.Render.MainCamera!.ScreenPointToRay(new Vector3(ring, 0)).Direction;
            // The dot product of two unit directions is the cosine of the angle between them, so
            // the aims may differ by less than 0.2 degrees.
            Assert.True(Vector3.Dot(aim, portraitAim) > MathF.Cos(0.2f * MathF.PI / 180f), $"{aim} against {portraitAim}");
            // A ring placed by merely scaling X to the window's width would fail here, as it has
            // to be more than 20 pixels from that spot.
            Assert.NotEqual(FirstTap.X * 1280, ring.X, 20f);
        }
    }

    [Fact]
    public void A_win_with_the_hint_puts_a_bulb_on_the_card_and_a_win_as_good_without_it_takes_it_away()
    {
        using var game = new GameHarness();
        game.BootToMenu();
        Assert.True(LoseTwiceAndAsk(game).Guiding);
        game.Controller.LevelColmplete(true);
        Assert.True(SharedUI.WonWithHint(game.Host.Prefs, "worm"));

        game.Host.Scenes.LoadScene(0);
        game.Frame(3);
        var cards = new List<LevelButton>();
        game.Host.Objects.FindObjectsOfType(cards, includeInactive: true);
        var card = cards.Single(c => c.level_code == "worm");
        Assert.True(card.GetComponent<LevelCardHistory>()!.hintMark!.ActiveSelf);

        // Neither win used a shot, so this one is as good as the hinted one, which is enough to
        // clear the mark.
        game.StartLevel("worm").LevelColmplete(true);
        Assert.False(SharedUI.WonWithHint(game.Host.Prefs, "worm"));
    }
}
