/*
 * Checks the tutorial overlays: which one a level opens, that a stored key keeps it from opening
 * again, and how the shooting tutorial leads to the green one. Tutorials are switched on at boot,
 * or ShootCenter is called directly where only the shot matters. Overlays outlive scene loads, so
 * a test must hide one itself before it can tell whether a new load opens it.
 */
using System.Numerics;
using StackKnocker.Engine.Core;

namespace StackKnocker.Game.Tests.Hud;

public class TutorialTests
{
    /// <summary>
    /// The order is part of the test data: the overlay numbers above each case index this array, so
    /// 2 is the rotate tutorial and 3 the wind one.
    /// </summary>
    private static GameObject[] Overlays(SharedUI ui) =>
        [ui.Tutorial_Shoot!, ui.Tutorial_Green!, ui.Tutorial_Rotate!, ui.Tutorial_Wind!, ui.Tutorial_Red!, ui.Tutorial_Blue!];

    [Theory]
    [InlineData("worm", SharedUI.TutorialShootKey, 0)]
    [InlineData("stonehendge", SharedUI.TutorialRotateKey, 2)]
    [InlineData("forestwind", SharedUI.TutorialWindKey, 3)]
    public void A_levels_tutorial_opens_once_and_again_only_when_its_key_is_deleted(string level, string key, int overlay)
    {
        using var game = new GameHarness().BootToMenu(tutorials: true);
        game.StartLevel(level);
        var ui = game.Ui;
        var overlays = Overlays(ui);
        // Comparing the whole row of flags shows that the expected overlay is open and the others
        // are closed.
        Assert.Equal(overlays.Select((_, i) => i == overlay), overlays.Select(o => o.ActiveSelf));
        Assert.Equal(1, game.Host.Prefs.GetInt(key));

        // Left at once, without closing it: the flag was stored on showing.
        game.Ui.LoadMenu();
        game.RunSeconds(0.3);
        game.StartLevel(level);
        Assert.True(overlays[overlay].ActiveSelf, "a scene load never hides a tutorial");
        // The overlay is still open from the first visit. Hiding it by hand makes the restart
        // conclusive: only the stored key can now keep it shut.
        overlays[overlay].SetActive(false);
        game.Ui.Restart();
        game.Frame();
        Assert.False(overlays[overlay].ActiveSelf);

        game.Host.Prefs.DeleteKey(key);
        game.Ui.Restart();
        game.Frame();
        Assert.True(overlays[overlay].ActiveSelf);
    }

    [Fact]
    public void Tapping_the_shooting_tutorial_fires_through_the_centre_then_slows_time_until_the_green_tutorial_is_tapped()
    {
        using var game = new GameHarness().BootToMenu(tutorials: true);
        var c = game.StartLevel("worm");
        var ui = game.Ui;
        var bullets = c.currBullets;

        game.Click(ui.Tutorial_Shoot!);
        Assert.False(ui.Tutorial_Shoot!.ActiveSelf);
        Assert.Equal(bullets - 1, c.currBullets);
        Assert.NotNull(game.Host.FindObjectOfType<Forces>());

        // The two waits bracket the delay: the green tutorial must open between 1.4 and 1.55 game
        // seconds after the tap.
        game.RunSeconds(1.4);
        Assert.False(ui.Tutorial_Green!.ActiveSelf);
        game.RunSeconds(0.15);
        Assert.True(ui.Tutorial_Green.ActiveSelf);
        Assert.Equal(SharedUI.SlowMotionTimeScale, game.Host.Time.TimeScale);

        game.Click(ui.Tutorial_Green);
        Assert.False(ui.Tutorial_Green.ActiveSelf);
        Assert.Equal(Service.TIME_SCALE, game.Host.Time.TimeScale);
        Assert.Equal(bullets - 1, c.currBullets);            // the tap went to the tutorial, not to a shot
    }

    [Fact]
    public void The_tutorial_shot_flies_through_the_whole_pixel_half_of_an_odd_screen()
    {
        // Odd sizes make the halves fractional, 540.5 and 480.5, so an unrounded centre would miss
        // the expected pixel (540, 480) by more than the 0.1 allowed.
        using var game = new GameHarness(width: 1081, height: 961);
        game.StartLevel("worm");
        game.Ui.ShootCenter();
        var shot = game.Host.FindObjectOfType<Forces>()!;

        // What the player sees: the shot leaves from under the middle pixel and keeps to it as it flies away.
        var atSpawn = game.ScreenPointOf(shot.Transform.Position);
        Assert.True(Vector2.Distance(new Vector2(540, 480), atSpawn) < 0.1f, $"spawned under {atSpawn}");
        game.Frame(3);
        var inFlight = game.ScreenPointOf(shot.Transform.Position);
        Assert.True(MathF.Abs(inFlight.X - 540) < 0.1f, $"flew through x = {inFlight.X}");
        // The shot must also lie beyond the camera along Z, so that the projected point belongs to
        // something in front of it.
        Assert.True(game.Host.Render.MainCamera!.Transform.Position.Z < shot.Transform.Position.Z);
    }
}
