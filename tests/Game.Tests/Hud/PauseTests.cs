/*
 * Checks what a pause stops, what goes on during it, and when it may be taken. The tests drive
 * SharedUI.PauseSwitch directly or through the Escape key, then compare the time scale, the panel
 * and the level's clocks. Game time and physics must stand still while the panel's fade runs on
 * real time, so frames are still run during a pause. The alpha values of the panel's images have
 * to be read before the first pause, because pausing sets them to zero.
 */
using System.Numerics;
using StackKnocker.Engine.Input;
using StackKnocker.Engine.UI;

namespace StackKnocker.Game.Tests.Hud;

public class PauseTests
{
    /// <summary>A point high in the sky: a shot there flies on without hitting anything.</summary>
    private static Vector2 Sky(GameHarness game) => new(game.Center.X, 40);

    private static List<Image> PauseImages(SharedUI ui)
    {
        // Inactive children are included because the panel is still hidden when the tests collect
        // its images.
        var images = new List<Image>();
        ui.PauseView!.GetComponentsInChildren(images, includeInactive: true);
        // The hint control is hidden until a level has been failed twice: no part of the panel shown here.
        var hint = new List<Image>();
        ui.PauseHintButton!.GetComponentsInChildren(hint, includeInactive: true);
        return images.Except(hint).ToList();
    }

    [Fact]
    public void A_pause_stops_physics_and_game_timers_while_the_panel_fades_in_on_real_time_then_play_resumes()
    {
        using var game = new GameHarness();
        var c = game.StartLevel("worm");
        var ui = game.Ui;
        game.RunUntil(() => c.shootingStarted);
        // The shot puts a ball in flight, which gives the pause something moving to stop.
        game.Tap(Sky(game));
        var projectile = game.Host.FindObjectOfType<Forces>()!.Transform;
        var timerFired = false;
        game.Host.Scheduler.Invoke(c, () => timerFired = true, 0.1f);

        var images = PauseImages(ui);
        var alphas = images.Select(i => i.color.A).ToArray();
        // If all the alphas were zero, the fade checks below would hold without any fade, so at
        // least one image must be clearly visible.
        Assert.Contains(alphas, a => a > 0.5f);

        ui.PauseSwitch();
        Assert.Equal(SharedUI.PausedTimeScale, game.Host.Time.TimeScale);
        Assert.True(ui.PauseView!.ActiveSelf);
        Assert.All(images, i => Assert.Equal(0f, i.color.A));

        // Taken right after the pause; each of these must read exactly the same after the 35
        // frames that follow.
        var (position, timer, played, steps) = (projectile.Position, c.timer, c.gameTime, game.Host.Time.FixedSeconds);
        game.Frame(15);                                  // a quarter of a real second
        // Each image is measured against its own final alpha: one that ends at 0.8 must be between
        // 0.16 and 0.76 by now, so neither a fade that has not begun nor one already finished
        // passes.
        Assert.All(images.Zip(alphas), p => Assert.InRange(p.First.color.A, p.Second * 0.2f, p.Second * 0.95f));
        game.Frame(20);
        Assert.All(images.Zip(alphas), p => Assert.Equal(p.Second, p.First.color.A));
        Assert.Equal(position, projectile.Position);
        // Unchanged FixedSeconds shows that no physics step was run, not merely that the ball
        // happened to stay in place.
        Assert.Equal((timer, played, steps), (c.timer, c.gameTime, game.Host.Time.FixedSeconds));
        Assert.False(timerFired);

        // A tap on the panel never shoots.
        var bullets = c.currBullets;
        game.Tap(Sky(game));
        Assert.Equal(bullets, c.currBullets);

        ui.PauseSwitch();
        Assert.Equal(Service.TIME_SCALE, game.Host.Time.TimeScale);
        Assert.False(ui.PauseView.ActiveSelf);
        // Long enough for the 0.1 s timer, which must have kept its remaining time through the
        // pause and fire now.
        game.RunSeconds(0.2);
        Assert.True(timerFired);
        Assert.NotEqual(position, projectile.Position);
        Assert.True(c.gameTime > played);
    }

    [Fact]
    public void A_pause_taken_again_in_the_middle_of_the_fade_still_ends_at_each_images_own_alpha()
    {
        using var game = new GameHarness();
        game.StartLevel("worm");
        var ui = game.Ui;
        var images = PauseImages(ui);
        var alphas = images.Select(i => i.color.A).ToArray();

        ui.PauseSwitch();
        game.Frame(10);
        // Off and on again after 10 frames, while the images are only partly faded in. If the new
        // pause took those half-way alphas as its goal, the panel would stay too faint for good.
        ui.PauseSwitch();
        ui.PauseSwitch();
        game.Frame(40);
        Assert.All(images.Zip(alphas), p => Assert.Equal(p.Second, p.First.color.A));
    }

    [Fact]
    public void From_slow_motion_the_first_press_returns_to_normal_speed_and_the_second_pauses()
    {
        using var game = new GameHarness();
        game.StartLevel("worm");
        var ui = game.Ui;
        var time = game.Host.Time;

        ui.ShowTutorialGreen();
        Assert.Equal(SharedUI.SlowMotionTimeScale, time.TimeScale);
        // With the slow motion on, this switch only restores the speed: no panel appears and the
        // tutorial stays up. The pause itself needs another call.
        ui.PauseSwitch();
        Assert.Equal(Service.TIME_SCALE, time.TimeScale);
        Assert.False(ui.PauseView!.ActiveSelf);
        Assert.True(ui.Tutorial_Green!.ActiveSelf);
        ui.PauseSwitch();
        Assert.Equal(SharedUI.PausedTimeScale, time.TimeScale);
        Assert.True(ui.PauseView.ActiveSelf);

        ui.CloseTutorialGreen();
        Assert.Equal(Service.TIME_SCALE, time.TimeScale);
        Assert.False(ui.Tutorial_Green.ActiveSelf);
    }

    private static void PressEscape(GameHarness game)
    {
        // The script's times count from Origin, so this makes the key due now, and the next frame
        // handles it.
        game.Platform.Script.KeyPress(game.Host.Time.GameSeconds - game.Platform.Script.Origin, Key.Escape);
        game.Frame();
    }

    [Fact]
    public void Escape_toggles_the_pause_in_a_level_in_play_only()
    {
        using var game = new GameHarness();
        var c = game.StartLevel("worm");
        var ui = game.Ui;
        var time = game.Host.Time;

        PressEscape(game);
        Assert.Equal(SharedUI.PausedTimeScale, time.TimeScale);
        Assert.True(ui.PauseView!.ActiveSelf);
        PressEscape(game);
        Assert.Equal(Service.TIME_SCALE, time.TimeScale);

        // Nor while the menu is on its way, which a pause would hold up.
        ui.LoadMenu();
        PressEscape(game);
        Assert.Equal(Service.TIME_SCALE, time.TimeScale);
        game.RunSeconds(0.3);
        Assert.Equal(SharedUI.MenuSceneIndex, game.Host.Scenes.ActiveScene.BuildIndex);
        // The menu has nothing to pause, so Escape must leave its time scale alone.
        PressEscape(game);
        Assert.Equal(Service.TIME_SCALE, time.TimeScale);

        c = game.StartLevel("worm");
        c.LevelColmplete(true);
        // The level is decided and shows its result, so the pause panel must not open over it.
        PressEscape(game);
        Assert.Equal(Service.TIME_SCALE, time.TimeScale);
        Assert.False(ui.PauseView.ActiveSelf);
    }
}
