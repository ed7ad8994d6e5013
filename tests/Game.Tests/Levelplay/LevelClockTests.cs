using StackKnocker.Game.Cli;

namespace StackKnocker.Game.Tests.Levelplay;

/// <summary>A level's game time starts when its first frame is drawn, not while it loads.</summary>
public class LevelClockTests
{
    [Fact]
    public void The_clock_starts_at_the_first_frame_and_start_up_frames_count_one_frame_each_until_one_comes_at_pace()
    {
        using var game = new GameHarness();
        game.BootToMenu();
        var host = game.Host;
        host.Scenes.LoadScene("worm");
        // As slow as a level's load, first draw and first physics steps are in the window; the platform reports each
        // frame's length at the start of the next.
        const float slow = 0.3f, atPace = 1f / Service.TargetFrameRate;
        const float oneFrame = atPace * Service.TIME_SCALE;
        host.RunFrame(slow);                        // the menu's last frame: the level loads at its end
        var physicsAtLoad = host.Time.FixedSeconds;
        host.RunFrame(slow);                        // the level's first frame
        var c = game.Controller;
        Assert.Equal(0f, c.gameTime);
        Assert.Equal(physicsAtLoad, host.Time.FixedSeconds);

        host.RunFrame(slow);
        host.RunFrame(slow);
        Assert.Equal(2 * oneFrame, c.gameTime, 5);

        host.RunFrame(atPace);                      // the level runs at pace: from here on frames count in full
        host.RunFrame(slow);
        Assert.Equal(3 * oneFrame + slow * Service.TIME_SCALE, c.gameTime, 5);
    }

    [Fact]
    public void A_scene_that_never_comes_to_pace_is_held_only_a_few_frames()
    {
        using var game = new GameHarness();
        game.BootToMenu();
        game.Host.Scenes.LoadScene("worm");
        const float slow = 0.1f;
        for (var i = 0; i < 11; i++) game.Host.RunFrame(slow);
        // The menu's last frame, the level's first, five held to one frame each, then four in full.
        var held = Engine.Core.GameTime.MaxHeldStartFrames / (float)Service.TargetFrameRate;
        Assert.Equal((held + 4 * slow) * Service.TIME_SCALE, game.Controller.gameTime, 5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scripted_run_is_in_its_level_before_the_first_frame_even_on_a_first_launch(bool firstLaunch)
    {
        using var game = new GameHarness();
        if (!firstLaunch) game.Host.Prefs.SetInt(Service.FirstStartKey, 1);
        var level = game.Session.ResolveScene("stonehendge");
        var run = new ScriptedSceneRun(game.Session, game.Platform.Script, level, [], [], game.Platform.ScreenWidth, game.Platform.ScreenHeight);
        run.Start();
        Assert.Equal(0, game.Host.Time.FrameCount);
        Assert.Equal("stonehendge", game.Host.Scenes.ActiveScene.Name);

        game.Frame();
        Assert.Equal(0f, game.Controller.gameTime);
        Assert.Equal(0, run.SceneSeconds);
    }
}
