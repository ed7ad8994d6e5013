/*
 * Checks when the drag hint of a free-camera level appears, how a drag dismisses it for good and
 * how it times out. The tests boot to the menu with the hint's stored key deleted, start a level
 * and run frames until shooting has started, because the hint stays hidden before that. The stored
 * key tells the two endings apart: a drag writes 1 and the hint stays away on the next start,
 * while a timeout leaves the key unset and the hint returns.
 */
using System.Numerics;
using StackKnocker.Engine.UI;

namespace StackKnocker.Game.Tests.Hud;

public class DragHintTests
{
    /// <summary>A returning player who has never turned the view of a free-camera level.</summary>
    private static GameHarness NewToTheFreeCamera()
    {
        var game = new GameHarness().BootToMenu();
        game.Host.Prefs.DeleteKey(SharedUI.DragHintKey);
        return game;
    }

    private static GameController StartAndWaitForShooting(GameHarness game, string level)
    {
        var c = game.StartLevel(level);
        game.RunUntil(() => c.shootingStarted);
        // One more frame after the flag turns true gives the hint time to react before the caller
        // looks at it.
        game.Frame();
        return c;
    }

    [Theory]
    [InlineData("peek", true)]
    [InlineData("turntable", true)]
    [InlineData("worm", false)]
    [InlineData("stonehendge", false)]
    public void It_shows_once_the_view_of_a_free_camera_level_can_turn_and_in_no_other_level(string level, bool freeCam)
    {
        using var game = NewToTheFreeCamera();
        var c = game.StartLevel(level);
        Assert.Equal(freeCam, c.freeCam);
        Assert.False(game.Ui.Hint_Drag!.ActiveSelf);   // the camera cannot turn before the shooting starts

        game.RunUntil(() => c.shootingStarted);
        game.Frame();
        Assert.Equal(freeCam, game.Ui.Hint_Drag.ActiveSelf);
    }

    [Fact]
    public void A_tap_goes_through_it_and_a_drag_fades_it_out_for_good()
    {
        using var game = NewToTheFreeCamera();
        var c = StartAndWaitForShooting(game, "peek");
        var hint = game.Ui.Hint_Drag!;
        var message = hint.GetComponentInChildren<Text>()!;

        var card = hint.Transform.Children[0].GameObject;
        // The click lands on the hint's own card, so the spent bullet proves that the tap reached
        // the level beneath.
        game.Click(card);
        Assert.Equal(c.startBullets - 1, c.currBullets);
        Assert.True(hint.ActiveSelf, "a tap is no drag");

        game.Press(new Vector2(game.Center.X, 40));
        game.Move(new Vector2(game.Center.X + 60, 40));
        game.Release(new Vector2(game.Center.X + 60, 40));
        Assert.True(hint.ActiveSelf, "it fades rather than vanishes");
        Assert.True(message.color.A < 1f, $"text alpha {message.color.A}");
        game.RunSeconds(DragHint.FadeSeconds * 1.25 + 0.1);
        Assert.False(hint.ActiveSelf);
        Assert.Equal(1, game.Host.Prefs.GetInt(SharedUI.DragHintKey));

        StartAndWaitForShooting(game, "peek");
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void Left_alone_it_goes_after_a_few_seconds_and_comes_back_whole_on_the_next_visit()
    {
        using var game = NewToTheFreeCamera();
        StartAndWaitForShooting(game, "peek");
        var hint = game.Ui.Hint_Drag!;
        var message = hint.GetComponentInChildren<Text>()!;
        var alpha = message.color.A;

        // Real seconds: game time runs 1.25 times as fast.
        game.RunSeconds(DragHint.DefaultShowSeconds * 1.25 - 0.3);
        Assert.True(hint.ActiveSelf);
        // The two runs add up to (show + fade) * 1.25 + 0.175 game seconds: -0.3 from the first,
        // 0.375 + 0.1 from this one.
        game.RunSeconds((DragHint.FadeSeconds + 0.3) * 1.25 + 0.1);
        Assert.False(hint.ActiveSelf);
        Assert.Equal(0, game.Host.Prefs.GetInt(SharedUI.DragHintKey, 0));

        StartAndWaitForShooting(game, "peek");
        Assert.True(hint.ActiveSelf);
        Assert.Equal(alpha, message.color.A);
    }
}
