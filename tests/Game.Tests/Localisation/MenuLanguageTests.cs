/*
 * Boots the menu and checks that its language manager is still the same live object after further
 * scene loads.
 */
namespace StackKnocker.Game.Tests.Localisation;

public class MenuLanguageTests
{
    [Fact]
    public void The_menu_brings_one_language_manager_that_lives_through_every_scene()
    {
        using var game = new GameHarness().BootToMenu();
        var manager = Language.instance;
        Assert.NotNull(manager);
        Assert.Equal("Play", manager.GetString("menu_play"));

        game.StartLevel("worm");
        Assert.Same(manager, Language.instance);

        game.Host.Scenes.LoadScene(0);
        game.Frame(2);
        Assert.Same(manager, Language.instance);
        Assert.True(manager.IsAlive);
        var managers = new List<Language>();
        // Inactive objects are searched too, so a duplicate that was merely switched off would
        // fail the test.
        game.Host.Objects.FindObjectsOfType(managers, includeInactive: true);
        Assert.Single(managers);
    }
}
