/*
 * Plays a first launch by pointer alone, from boot through the tutorial shot and three clearing
 * taps to the second level. The steps depend on each other: each click needs the card or button
 * that the step before it brought up.
 */
using System.Numerics;

namespace StackKnocker.Game.Tests.Hud;

public class FirstLaunchTests
{
    /// <summary>Taps, as fractions of the 540 × 960 screen, that clear worm after the tutorial shot.</summary>
    private static readonly Vector2[] ClearingTaps = [new(0.27f, 0.46f), new(0.74f, 0.48f), new(0.5f, 0.47f)];

    [Fact]
    public void A_new_player_goes_from_the_start_through_the_tutorial_level_to_the_second_level()
    {
        using var game = new GameHarness();
        // Boots the session directly, because BootToMenu would mark the first start and the
        // tutorials as done and the app would stay in the menu.
        game.Session.Boot();
        game.Frame(2);
        Assert.Equal("worm", game.Host.Scenes.ActiveScene.Name);
        var ui = game.Ui;
        var c = game.Controller;
        Assert.True(ui.Tutorial_Shoot!.ActiveSelf);

        game.Click(ui.Tutorial_Shoot);
        game.RunUntil(() => ui.Tutorial_Green!.ActiveSelf, 5);
        game.Click(ui.Tutorial_Green!);
        game.RunSeconds(0.3);
        foreach (var tap in ClearingTaps)
        {
            // Scales the fraction to pixels: on 540 × 960 the first tap lands at (145.8, 441.6).
            game.Tap(tap * game.Host.ScreenSize);
            game.RunSeconds(0.6);
        }
        game.RunUntil(() => c.completed, 10);

        Assert.False(c.failed);
        // The tutorial shot and the three clearing taps: four shots, which worm's thresholds (3, 4, 5) make two stars.
        Assert.Equal(4, c.startBullets - c.currBullets);
        const int stars = 2;
        Assert.Equal(stars, DataController.data!.perfectLevels[1]);
        Assert.Equal((stars, true), game.ResultShown());
        Assert.Equal($"{stars}/135", ui.text_stars_total!.text);

        game.RunSeconds(1);
        game.Click(ui.NextLevelButton!);
        game.Frame();
        Assert.Equal("stonehendge", game.Host.Scenes.ActiveScene.Name);
        Assert.False(ui.CompleteView!.ActiveSelf);
        Assert.True(ui.Tutorial_Rotate!.ActiveSelf);
    }
}
