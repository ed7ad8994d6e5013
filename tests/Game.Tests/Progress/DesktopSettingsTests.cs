/*
 * Runs the game in a headless window that also has a placement, and checks what it keeps and how
 * it is left. The harness's wrap callback puts PlayerWindow in place of the plain window and hands
 * it to the test through a captured variable. One test changes settings in a first game and reads
 * them in a second on the same folder, another writes impossible values to the prefs before the
 * start, and the last follows Escape and the quit button through the confirming view.
 */
using StackKnocker.Engine.Audio;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Input;
using StackKnocker.Engine.Rendering;
using StackKnocker.Engine.UI;
using StackKnocker.Engine.Storage;

namespace StackKnocker.Game.Tests.Progress;

/// <summary>The window, the volumes and the way out are the desktop player's, and they are there again at the next start.</summary>
public class DesktopSettingsTests
{
    /// <summary>A headless window the player can move, size and switch to full screen.</summary>
    private sealed class PlayerWindow(HeadlessPlatform inner) : HeadlessWindow(inner), IWindowPlacement
    {
        public WindowPlacement Placement { get; set; } = new(0, 0, 540, 960, false);
        /// <summary>
        /// Stays null until the game calls Restore, which tells a placement that was never restored
        /// from one that equals the default.
        /// </summary>
        public WindowPlacement? Restored { get; private set; }
        /// <summary>
        /// Changes the flag alone, so the windowed position and size are still there to be saved
        /// while in full screen.
        /// </summary>
        public override void ToggleFullscreen() => Placement = Placement with { Fullscreen = !Placement.Fullscreen };
        public void Restore(WindowPlacement placement) => Placement = (Restored = placement).Value;
    }

    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "sk-desktop-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Window_place_size_full_screen_and_volumes_survive_a_restart()
    {
        var folder = NewFolder();
        try
        {
            // Each harness assigns this anew, so the checks after the second start look at the
            // second window.
            PlayerWindow? window = null;
            using (var game = new GameHarness(folder, wrap: p => window = new PlayerWindow(p)).BootToMenu())
            {
                Assert.Null(window!.Restored);
                var menu = MenuController.instance!;
                menu.MusicVolumeStep(-3);
                // A step is a tenth of full volume: 3 down from 100% gives 70%, while 12 down
                // would pass zero and stops at 0%.
                menu.SoundVolumeStep(-12);
                Assert.Equal(0.7f, Sound.instance!.music_source!.volume, 3);
                window.Placement = new WindowPlacement(300, 200, 1000, 700, false);
                menu.ToggleFullscreen();
                Assert.True(menu.fullscreenToggle!.isOn);
                game.Host.Quit();
            }

            using (var game = new GameHarness(folder, wrap: p => window = new PlayerWindow(p)).BootToMenu())
            {
                Assert.Equal(new WindowPlacement(300, 200, 1000, 700, true), window!.Restored);
                var menu = MenuController.instance!;
                Assert.Equal(("70%", "0%"), (menu.musicVolume!.text, menu.soundVolume!.text));
                Assert.Equal(0.7f, Sound.instance!.music_source!.volume, 3);
                Assert.Equal(0f, Sound.instance.SoundLevel);
                Assert.True(menu.fullscreenToggle!.isOn);
            }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Each row has one value out of range and the rest plausible, and that one is enough to drop
    /// the whole placement.
    /// </summary>
    [Theory]
    [InlineData(10, 700, 0, 0, 0)]           // narrower than any window
    [InlineData(1000, 700, 9_000_000, 0, 0)] // far off every desktop
    [InlineData(1000, 700, 0, 0, 2)]         // neither full screen nor windowed
    public void A_window_no_player_could_have_left_is_not_restored(int width, int height, int x, int y, int fullscreen)
    {
        var folder = NewFolder();
        Directory.CreateDirectory(folder);
        try
        {
            // Written before the harness is made, because the game reads its prefs as it starts.
            var prefs = KeyValueStore.Open(Path.Combine(folder, KeyValueStore.DefaultFileName));
            prefs.SetInt(WindowSettings.WidthKey, width);
            prefs.SetInt(WindowSettings.HeightKey, height);
            prefs.SetInt(WindowSettings.XKey, x);
            prefs.SetInt(WindowSettings.YKey, y);
            prefs.SetInt(WindowSettings.FullscreenKey, fullscreen);
            // Above the full 100%, so it has to come out as level 1. Full volume is also the
            // default, so the check holds whether the value is clamped or replaced.
            prefs.SetInt(VolumeSettings.MusicKey, 250);
            prefs.Save();
            PlayerWindow? window = null;
            using var game = new GameHarness(folder, wrap: p => window = new PlayerWindow(p)).BootToMenu();
            Assert.Null(window!.Restored);
            Assert.Contains(game.Log, l => l.Contains("Window placement in prefs.json is out of range"));
            Assert.Equal(1f, Sound.instance!.MusicLevel);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Escape_in_the_menu_asks_before_quitting_and_the_quit_button_is_only_in_a_desktop_window()
    {
        // The plain headless window has no placement to offer, and there the quit button stays
        // hidden.
        using (var headless = new GameHarness().BootToMenu())
            Assert.False(MenuController.instance!.quitButton!.ActiveSelf);

        using var game = new GameHarness(wrap: p => new PlayerWindow(p)).BootToMenu();
        var menu = MenuController.instance!;
        var quitView = menu.Views.First(v => v.name == MenuController.QuitView).container!;
        Assert.True(menu.quitButton!.ActiveSelf);

        // Script times count from the script's origin, so the current game time is shifted by it:
        // with an origin of 2 and a game time of 5, the key is pressed at 3. The frame then lets
        // the menu react.
        void Escape() { game.Platform.Script.KeyPress(game.Host.Time.GameSeconds - game.Platform.Script.Origin, Key.Escape); game.Frame(); }
        Escape();
        Assert.True(quitView.ActiveSelf);
        // A second Escape takes the question back, and neither press may request the quit.
        Escape();
        Assert.False(quitView.ActiveSelf);
        Assert.False(game.Host.QuitRequested);

        // The menu's button opens the same question; only the button inside the panel quits.
        game.Click(menu.quitButton);
        Assert.True(quitView.ActiveSelf);
        game.Click(quitView.Transform.Find("Panel/QuitButton")!.GameObject);
        Assert.True(game.Host.QuitRequested);
    }
}
