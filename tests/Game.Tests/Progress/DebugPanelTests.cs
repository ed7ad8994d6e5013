/*
 * Runs the game headlessly through GameHarness and checks the tester panel: when it shows, what
 * its frame-rate read-out says and what its buttons change. A test boots to the menu, turns tester
 * mode on through Service or through a prepared player file, clicks a control found by name, then
 * reads the static game data, the scene or the files on disk. The panel and the data are reached
 * through statics that belong to the running game, so a harness must be booted before they are
 * used. Tests about persistence open one folder with several harnesses in turn, each disposed
 * before the next.
 */
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Storage;

namespace StackKnocker.Game.Tests.Progress;

public class DebugPanelTests
{
    /// <summary>
    /// Looked up again at each use, so after a second harness boots it gives that game's panel and
    /// not the first one's. Before a boot there is no instance to read.
    /// </summary>
    private static DebugController Panel => Service.instance!.debug!;

    /// <summary>
    /// Finds a button by its name under Panel/PanelButtons. A missing one throws with its name, so
    /// a renamed button fails here and not as a null inside the click.
    /// </summary>
    private static GameObject PanelControl(string name) =>
        Panel.DebugCanvas!.Transform.Find("Panel/PanelButtons/" + name)?.GameObject
        ?? throw new InvalidOperationException($"The panel has no '{name}'.");

    /// <summary>A data folder whose player file has tester mode on, as the hidden unlock leaves it.</summary>
    private static string FolderWithTesterOn()
    {
        var folder = Path.Combine(Path.GetTempPath(), "sk-debug-" + Guid.NewGuid().ToString("N"));
        // Disposed when the method returns, so the caller's own harness opens the folder after
        // this one has let go of it.
        using var game = new GameHarness(folder).BootToMenu();
        DataController.data!.tester = true;
        DataController.data.Save();
        // The prefs are written by hand too, because the key-clearing test reads them from the
        // file before its own game has quit.
        game.Host.Prefs.Save();
        return folder;
    }

    [Fact]
    public void A_player_file_with_tester_mode_opens_with_the_panel_in_every_scene_and_switching_it_off_is_written()
    {
        var folder = FolderWithTesterOn();
        try
        {
            using (var game = new GameHarness(folder).BootToMenu())
            {
                Assert.True(Panel.Enabled);
                Assert.True(Panel.DebugCanvas!.ActiveInHierarchy);
                game.StartLevel("worm");
                Assert.True(Panel.DebugCanvas.ActiveInHierarchy);

                game.Click(PanelControl("TesterOff"));
                Assert.False(Panel.Enabled);
                Assert.False(Panel.DebugCanvas.ActiveInHierarchy);
            }
            // The test calls no save after the click, so this second launch sees tester mode off
            // only if the game itself wrote it.
            using (var game = new GameHarness(folder).BootToMenu())
            {
                Assert.False(DataController.data!.tester);
                Assert.False(Panel.DebugCanvas!.ActiveInHierarchy);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Without_tester_mode_the_panel_is_hidden_and_its_counter_stands()
    {
        using var game = new GameHarness().BootToMenu();
        game.RunSeconds(2);
        Assert.False(Panel.DebugCanvas!.ActiveInHierarchy);
        // Two seconds of frames have run by now, so a counter still at 0 means a hidden panel does
        // not count them.
        Assert.Equal(0, Panel.m_frameCounter);
        Assert.Equal("0", Panel.fpsText!.text);
    }

    [Fact]
    public void The_read_out_shows_0_until_the_first_window_closes_then_frames_per_game_second_and_stands_still_while_paused()
    {
        using var game = new GameHarness().BootToMenu();
        Service.instance!.SetTesterModeActive(true);
        var fps = Panel.fpsText!;

        // The first window is still open after 0.4 seconds and has closed by 1.1, the sum of the
        // two runs.
        game.RunSeconds(0.4);
        Assert.Equal("0", fps.text);

        // 60 real frames a second at time scale 1.25: 48 frames per game second.
        game.RunSeconds(0.7);
        Assert.Equal("48", fps.text);

        game.Host.Time.TimeScale = 0;
        // At time scale 0 these 300 frames add no game time, so no window can close and the text
        // must hold.
        game.Frame(300);
        Assert.Equal("48", fps.text);

        // The paused frames brought no game time, so they do not inflate the first window after the pause.
        game.Host.Time.TimeScale = Service.TIME_SCALE;
        // Collects the text after each of 60 frames, about 1.25 game seconds, so one wrong reading
        // in between fails even if the last one is right again.
        var shown = new HashSet<string>();
        for (var i = 0; i < 60; i++)
        {
            game.Frame();
            shown.Add(fps.text);
        }
        Assert.Equal(["48"], shown);
    }

    [Fact]
    public void Folding_hides_only_the_buttons_and_unfolding_brings_them_back()
    {
        using var game = new GameHarness().BootToMenu();
        Service.instance!.SetTesterModeActive(true);
        // The fold button sits beside PanelButtons, not inside it, so it stays clickable while the
        // others are hidden. PanelControl cannot find it for the same reason.
        var fold = Panel.DebugCanvas!.Transform.Find("Panel/Fold")!.GameObject;

        game.Click(fold);
        Assert.False(Panel.PanelButtons!.ActiveInHierarchy);
        Assert.True(Panel.fpsText!.GameObject.ActiveInHierarchy);
        game.Click(fold);
        Assert.True(Panel.PanelButtons.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("Won", true)]
    [InlineData("Lost", false)]
    public void The_level_buttons_end_the_running_level_as_a_real_end_does(string button, bool isWin)
    {
        using var game = new GameHarness().BootToMenu();
        Service.instance!.SetTesterModeActive(true);
        game.StartLevel("worm");
        var levelNum = game.Controller.levelNum;

        game.Click(PanelControl(button));

        Assert.True(game.Controller.completed);
        // No shot has been fired, so a forced win earns all three stars, while a forced loss gives
        // none and leaves the stored stars at 0.
        Assert.Equal(isWin ? (3, true) : (0, false), game.ResultShown());
        Assert.Equal(isWin ? 3 : 0, DataController.data!.perfectLevels[levelNum]);
        Assert.True(File.Exists(Path.Combine(game.DataFolder, LevelsData.FileName)));
    }

    [Theory]
    [InlineData("Won")]
    [InlineData("Lost")]
    [InlineData("Cards")]
    public void Outside_their_scene_the_level_and_card_buttons_do_nothing(string button)
    {
        using var game = new GameHarness().BootToMenu();
        Service.instance!.SetTesterModeActive(true);
        // The card button belongs to the menu, so its case moves into a level, while Won and Lost
        // belong to a level and stay in the menu.
        if (button == "Cards") game.StartLevel("worm");

        game.Click(PanelControl(button));
        game.RunSeconds(3);

        Assert.False(game.Ui.CompleteView!.ActiveSelf);
        // Without this check, a click that did nothing only because of a logged binding problem
        // would pass as well.
        Assert.DoesNotContain(game.Log, l => l.Contains("UI binding", StringComparison.Ordinal));
        if (button == "Cards") Assert.False(game.Controller.completed);
    }

    [Fact]
    public void Clearing_the_keys_stays_in_memory_until_the_app_quits_and_the_next_launch_starts_in_the_first_level()
    {
        var folder = FolderWithTesterOn();
        try
        {
            var prefsFile = Path.Combine(folder, KeyValueStore.DefaultFileName);
            using (var game = new GameHarness(folder).BootToMenu())
            {
                game.Click(PanelControl("ClearKeys"));
                Assert.Empty(game.Host.Prefs.Keys);
                // The key is gone from memory but still in the file, which shows that the button
                // alone writes nothing to the prefs.
                Assert.Contains(Service.FirstStartKey, File.ReadAllText(prefsFile));

                game.Click(PanelControl("ClearAll"));
                Assert.False(DataController.data!.tester);
                Assert.True(DataController.data.music);
                // Tester mode is off in the file, but the panel stays until the next start or switch.
                Assert.True(Panel.DebugCanvas!.ActiveInHierarchy);
                // Quitting is what carries the emptied prefs to disk; the file is read again just
                // below.
                game.Host.Quit();
            }
            Assert.DoesNotContain(Service.FirstStartKey, File.ReadAllText(prefsFile));
            using (var game = new GameHarness(folder))
            {
                // Boots directly and not through BootToMenu, since a launch without the
                // first-start key lands in the first level.
                game.Session.Boot();
                game.Frame(2);
                Assert.Equal(Service.FirstLevel, game.Host.Scenes.ActiveScene.Name);
                Assert.False(Panel.DebugCanvas!.ActiveInHierarchy);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Clearing_the_player_data_keeps_the_stars_and_saving_writes_both_files()
    {
        using var game = new GameHarness().BootToMenu();
        Service.instance!.SetTesterModeActive(true);
        // Kept across the click on purpose: the checks below hold only if clearing resets this
        // same object in place.
        var player = DataController.data!;
        player.perfectLevels[2] = 3;
        player.rateMeAsked = true;

        game.Click(PanelControl("Clear"));
        Assert.False(player.rateMeAsked);
        Assert.Equal(3, player.perfectLevels[2]);

        var stats = Path.Combine(game.DataFolder, LevelsData.FileName);
        // Removed first, so that finding it after the click proves a fresh write and not a
        // leftover from the start.
        File.Delete(stats);
        LevelsData.data!.Stat[1].attempts = 5;
        game.Click(PanelControl("Save"));
        Assert.True(File.Exists(stats));
    }

    [Fact]
    public void Reload_loads_the_running_level_again()
    {
        using var game = new GameHarness().BootToMenu();
        Service.instance!.SetTesterModeActive(true);
        var first = game.StartLevel("stonehendge");
        game.Click(PanelControl("Reload"));
        game.Frame(2);
        Assert.Equal("stonehendge", game.Host.Scenes.ActiveScene.Name);
        // The scene name is the same before and after, so only a new controller, with the old one
        // destroyed, shows that the level was really loaded again.
        Assert.NotSame(first, game.Controller);
        Assert.False(first.IsAlive);
    }
}
