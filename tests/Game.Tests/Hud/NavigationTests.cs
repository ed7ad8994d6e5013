using StackKnocker.Engine.Rendering;

namespace StackKnocker.Game.Tests.Hud;

public class NavigationTests
{
    private const int ShippedLevels = 45;

    /// <summary>
    /// Grows the level table to the shipped length. Every added entry opens "forestwind": a level the test is
    /// not standing in, which tells a level load from a reload.
    /// </summary>
    private static void GrowTable(int length)
    {
        var table = LevelsData.data!.Info;
        while (table.Count < length)
            table.Add(new Infos { name = $"Level {table.Count + 1}", code = "forestwind", bullets = 6, to3star = 3, to2star = 4, to1star = 5 });
    }

    /// <summary>Spreads a total over the levels' best stars, three a level.</summary>
    private static void SetTotalStars(int total)
    {
        var best = DataController.data!.perfectLevels;
        for (var n = 1; n < best.Count; n++)
        {
            best[n] = Math.Min(3, total);
            total -= best[n];
        }
        Assert.Equal(0, total);
    }

    /// <summary>Stands in worm as though it were the level of the given number.</summary>
    private static GameController PlayedAs(GameHarness game, int levelNumber)
    {
        var c = game.StartLevel("worm");
        c.levelNum = levelNumber;
        c.levelIndex = levelNumber - 1;
        return c;
    }

    private static void AssertMenuOpensAtZone(GameHarness game, int zone)
    {
        var ui = game.Ui;
        var level = game.Host.Scenes.ActiveScene;
        Assert.True(ui.Loading!.ActiveSelf);
        Assert.Equal(zone, Service.instance!.tempVar);
        game.Frame();
        Assert.Same(level, game.Host.Scenes.ActiveScene);
        game.RunSeconds(0.3);
        Assert.Equal(SharedUI.MenuSceneIndex, game.Host.Scenes.ActiveScene.BuildIndex);
        Assert.False(ui.GameView!.ActiveSelf);
        Assert.False(ui.Loading.ActiveSelf);
    }

    [Theory]
    [InlineData(15, 29, 2)]     // zone 2 needs 30 stars
    [InlineData(15, 30, 0)]
    [InlineData(22, 29, 2)]     // every level of the zone, not only its first
    [InlineData(30, 59, 3)]     // zone 3 needs 60
    [InlineData(30, 60, 0)]
    [InlineData(40, 59, 3)]
    [InlineData(14, 0, 0)]      // zone 1 is always open
    [InlineData(45, 135, 3)]    // after the last level there is nothing to load: the menu at the last zone
    public void The_next_level_loads_unless_its_zone_needs_more_stars_or_there_is_none(int played, int total, int menuZone)
    {
        using var game = new GameHarness();
        PlayedAs(game, played);
        GrowTable(ShippedLevels);
        SetTotalStars(total);

        game.Ui.LoadNextLevel();
        if (menuZone != 0)
        {
            AssertMenuOpensAtZone(game, menuZone);
            return;
        }
        game.Frame();
        Assert.Equal(LevelsData.data!.Info[played].code, game.Host.Scenes.ActiveScene.Name);
        Assert.False(game.Ui.Loading!.ActiveSelf);
        Assert.Equal(-1, Service.instance!.tempVar);
    }

    [Fact]
    public void After_the_last_level_of_the_table_the_menu_opens_at_that_levels_zone()
    {
        using var game = new GameHarness().BootToMenu();
        var table = LevelsData.data!.Info;
        var c = game.StartLevel(table[^1].code!);
        Assert.Equal(table.Count, c.levelNum);
        // Enough stars for any zone, so the end of the table is the only thing that stops it.
        SetTotalStars(Math.Min(SharedUI.Zone3Stars, 3 * table.Count));
        game.Ui.LoadNextLevel();
        AssertMenuOpensAtZone(game, SharedUI.ZoneOf(c.levelNum));
    }

    [Fact]
    public void Restart_and_the_menu_from_the_pause_panel_leave_the_next_scene_unpaused()
    {
        using var game = new GameHarness();
        var first = game.StartLevel("worm");
        var ui = game.Ui;
        ui.PauseSwitch();
        ui.Restart();
        game.Frame();
        Assert.NotSame(first, game.Controller);
        Assert.Equal("worm", game.Host.Scenes.ActiveScene.Name);
        Assert.Equal(Service.TIME_SCALE, game.Host.Time.TimeScale);
        Assert.False(ui.PauseView!.ActiveSelf);

        game.Frame();
        ui.PauseSwitch();
        ui.LoadMenu();
        Assert.Equal(Service.TIME_SCALE, game.Host.Time.TimeScale);
        Assert.Equal(ScreenOrientation.Portrait, game.Host.Screen.Orientation);
        game.RunSeconds(0.15);
        Assert.Equal("worm", game.Host.Scenes.ActiveScene.Name);
        game.RunSeconds(0.1);
        Assert.Equal(SharedUI.MenuSceneIndex, game.Host.Scenes.ActiveScene.BuildIndex);
        Assert.False(ui.PauseView.ActiveSelf);
        Assert.False(ui.GameView!.ActiveSelf);
        Assert.Equal(Service.TIME_SCALE, game.Host.Time.TimeScale);
    }
}
