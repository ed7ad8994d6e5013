/*
 * Taps each debug button twice, first with showGUI off and then with it on, and compares all four
 * possible effects, so a button that does a neighbour's job fails as well.
 */
using System.Numerics;
using StackKnocker.Engine.Storage;

namespace StackKnocker.Game.Tests.Progress;

/// <summary>The stores' own debug buttons, 50 × 50 pixels at x = 10, each found where the player data and statistics put it.</summary>
public class StoreDebugLabelTests
{
    [Theory]
    [InlineData(125, "player Clear")]
    [InlineData(175, "player DelPrefs")]
    [InlineData(325, "statistics Clear")]
    [InlineData(375, "statistics Test")]
    public void Each_button_does_its_own_job_and_only_with_showGUI(float y, string button)
    {
        using var game = new GameHarness().BootToMenu();
        var player = DataController.data!;
        var levels = LevelsData.data!;
        player.perfectLevels[1] = 3;
        levels.Stat[1].attempts = 7;
        // Puts the first-start key into the file on disk, so that its absence later can only come
        // from the DelPrefs button.
        game.Host.Prefs.Save();
        var prefsFile = Path.Combine(game.DataFolder, KeyValueStore.DefaultFileName);

        // Hits the middle of a button: x is 10 + 25, and y = 125 lies halfway down one that spans
        // 100 to 150.
        game.Tap(new Vector2(35, y));
        Assert.Equal((3, 7), (player.perfectLevels[1], levels.Stat[1].attempts));

        player.showGUI = levels.showGUI = true;
        game.Tap(new Vector2(35, y));

        var effects = (
            StarsCleared: player.perfectLevels[1] == 0,
            KeysWritten: !File.ReadAllText(prefsFile).Contains(Service.FirstStartKey),
            StatsCleared: levels.Stat[1].attempts == 0,
            Logged: game.Log.Contains("7"));
        // Exactly one flag is true in each case, so the comparison also proves that the other
        // stores were left alone.
        var expected = button switch
        {
            "player Clear" => (true, false, false, false),
            "player DelPrefs" => (false, true, false, false),
            "statistics Clear" => (false, false, true, false),
            _ => (false, false, false, true),
        };
        Assert.Equal(expected, effects);
    }
}
