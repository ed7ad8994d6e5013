/*
 * Checks the row of bullet icons that the level controller keeps in the UI. A test starts the
 * "worm" level in its own GameHarness, sets the shot count or the star thresholds by hand, calls
 * the controller's refresh method directly and then reads active flags from the icon objects.
 * Those objects are reached through the static Service.instance, so the helpers work only once a
 * level has been started.
 */
namespace StackKnocker.Game.Tests.Levelplay;

public class AmmunitionTests
{
    private static (GameHarness, GameController) Worm()
    {
        var game = new GameHarness();
        return (game, game.StartLevel("worm"));
    }

    private static bool[] Markers() =>
        Enumerable.Range(0, Service.instance!.ui!.Bullets!.ChildCount)
            .Select(k => Service.instance.ui.Bullets.GetChild(k).GetChild(0).GameObject.ActiveSelf).ToArray();

    private static bool[] Icons() =>
        Enumerable.Range(0, Service.instance!.ui!.Bullets!.ChildCount)
            .Select(k => Service.instance.ui.Bullets.GetChild(k).GameObject.ActiveSelf).ToArray();

    /// <summary>
    /// A marked icon's index is bullets - 1 - threshold. With 8 bullets, thresholds 2, 4 and 6 give
    /// 5, 3 and 1; in the second row 9 and 8 give -2 and -1, so nothing is marked for them.
    /// </summary>
    [Theory]
    [InlineData(8, 2, 4, 6, new[] { 1, 3, 5 })]
    [InlineData(8, 0, 9, 8, new[] { 7 })]        // 0 marks the icon the first shot removes; ≥ bullets marks nothing
    [InlineData(3, 5, 6, 7, new int[0])]
    public void Star_markers_sit_on_the_icons_whose_shot_costs_a_star(int bullets, int t3, int t2, int t1, int[] marked)
    {
        var (game, controller) = Worm();
        using (game)
        {
            var entry = LevelsData.data!.Info[controller.levelIndex];
            (entry.to3star, entry.to2star, entry.to1star) = (t3, t2, t1);
            controller.startBullets = controller.currBullets = bullets;
            controller.PuStarsInBullets();
            var markers = Markers();
            Assert.Equal(marked, Enumerable.Range(0, markers.Length).Where(k => markers[k]));
        }
    }

    [Fact]
    public void Icons_show_exactly_the_shots_left_and_surplus_icons_stay_hidden()
    {
        var (game, controller) = Worm();
        using (game)
        {
            Assert.Equal(6, controller.currBullets);
            Assert.Equal([true, true, true, true, true, true, false, false, false, false], Icons());
            controller.currBullets = 2;
            controller.UpdateBulletsCount();
            Assert.Equal(2, Icons().Count(v => v));
        }
    }
}
