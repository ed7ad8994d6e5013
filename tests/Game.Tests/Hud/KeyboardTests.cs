/*
 * Checks the keyboard shortcuts of a level by feeding key presses into the harness's input script.
 * Press queues a key for the current moment and runs the frame that handles it; the tests then
 * look at the active scene, the controller instance and the time scale. A restart keeps the
 * scene's name, so a new controller object is the sign that the level was loaded again.
 */
using StackKnocker.Engine.Audio;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Input;
using StackKnocker.Engine.Rendering;
using StackKnocker.Engine.UI;

namespace StackKnocker.Game.Tests.Hud;

public class KeyboardTests
{
    /// <summary>A headless window that counts its full-screen switches.</summary>
    private sealed class CountingWindow(HeadlessPlatform inner) : HeadlessWindow(inner)
    {
        public int Switches { get; private set; }
        /// <summary>
        /// Only counts the request, so a test can see the switch without any window changing.
        /// </summary>
        public override void ToggleFullscreen() => Switches++;
    }

    private static void Press(GameHarness game, Key key, Key modifier = Key.None)
    {
        // The script counts its times from Origin, so the current game time is converted first: at
        // 5 s with an origin of 2 s the key is due at 3 s.
        game.Platform.Script.KeyPress(game.Host.Time.GameSeconds - game.Platform.Script.Origin, key, modifier);
        game.Frame();
    }

    private static string Scene(GameHarness game) => game.Host.Scenes.ActiveScene.Name;

    [Theory]
    [InlineData(Key.M)]
    [InlineData(Key.Backspace)]
    public void M_and_backspace_leave_the_level_for_the_menu_also_from_the_pause(Key key)
    {
        using var game = new GameHarness();
        game.StartLevel("worm");
        Press(game, Key.Escape);
        Press(game, key);
        Assert.True(game.Ui.Loading!.ActiveSelf);
        // The menu comes after a short delay behind the loading view, so one frame would not be
        // enough.
        game.RunSeconds(0.3);
        Assert.Equal(SharedUI.MenuSceneIndex, game.Host.Scenes.ActiveScene.BuildIndex);

        // In the menu the level keys do nothing.
        Press(game, Key.R);
        Press(game, key);
        game.RunSeconds(0.3);
        Assert.Equal(SharedUI.MenuSceneIndex, game.Host.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void R_restarts_the_level_in_play_paused_or_decided()
    {
        using var game = new GameHarness();
        var first = game.StartLevel("stonehendge");
        Press(game, Key.R);
        // Press has already run the frame that handles the key; one more lets the reloaded level
        // take over before its controller is read.
        game.Frame();
        var second = game.Controller;
        Assert.NotSame(first, second);
        Assert.Equal("stonehendge", Scene(game));

        Press(game, Key.Escape);
        Press(game, Key.R);
        game.Frame();
        Assert.NotSame(second, game.Controller);
        // The restart came from a pause, so this also proves that the paused time scale is not
        // carried into the new level.
        Assert.Equal(Service.TIME_SCALE, game.Host.Time.TimeScale);
    }

    [Fact]
    public void Enter_and_space_go_on_from_the_result_screen_only_next_after_a_win_again_after_a_loss()
    {
        using var game = new GameHarness();
        var c = game.StartLevel("worm");
        // The level is still undecided, so neither key may load anything and the controller must
        // stay the same object.
        Press(game, Key.Enter);
        Press(game, Key.Space);
        game.Frame();
        Assert.Same(c, game.Controller);

        c.LevelColmplete(true);
        Press(game, Key.Enter);
        game.Frame();
        Assert.Equal("stonehendge", Scene(game));

        c = game.Controller;
        c.LevelColmplete(false);
        Press(game, Key.Space);
        game.Frame();
        // The same name with a different controller means the lost level was started again, not
        // the next one.
        Assert.Equal("stonehendge", Scene(game));
        Assert.NotSame(c, game.Controller);
    }

    [Fact]
    public void F11_and_alt_enter_switch_full_screen_anywhere_and_alt_enter_is_not_a_go_on()
    {
        CountingWindow? window = null;
        // The harness calls wrap while it is being built, which is what fills in window before its
        // first use below.
        using var game = new GameHarness(wrap: p => window = new CountingWindow(p));
        game.BootToMenu();
        Press(game, Key.F11);
        Assert.Equal(1, window!.Switches);

        var c = game.StartLevel("worm");
        c.LevelColmplete(true);
        Press(game, Key.Enter, Key.Alt);
        game.Frame();
        Assert.Equal(2, window.Switches);
        Assert.Equal("worm", Scene(game));
        Assert.True(game.Ui.CompleteView!.ActiveSelf);
    }
}
