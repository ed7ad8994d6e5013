/*
 * Reads the texts a player sees and compares them with what happened in the level. The first test
 * brings a level to one of four endings, waits for the game to decide it, and then checks the
 * outcome, the shot count and the reason for a loss. The others check that the legend over the
 * balls goes away with the first shot, and that the menu adds up the best stars of the levels.
 */
using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Physics;
using StackKnocker.Engine.UI;

namespace StackKnocker.Game.Tests.Hud;

/// <summary>The rules a player meets are written on the screen: the stars over the balls, the shots taken, why a level was lost, the total.</summary>
public class RulesOnScreenTests
{
    /// <summary>
    /// Picks how the test ends the level. Only Win reports the result to the controller itself; the
    /// other three set up a situation and leave it to the game to notice the loss.
    /// </summary>
    public enum Ending { Win, OutOfShots, KeeperOff, FragileOnHazard }

    [Theory]
    [InlineData("worm", Ending.Win, "Shots used: 0", "")]
    [InlineData("worm", Ending.OutOfShots, "Shots used: 6", "Out of shots, and targets are still on the platform")]
    [InlineData("pansies", Ending.KeeperOff, "Shots used: 0", "The shield block fell off the platform")]
    [InlineData("alien", Ending.FragileOnHazard, "Shots used: 0", "The egg block touched something striped")]
    public void The_result_says_how_many_shots_the_level_took_and_why_it_was_lost(string level, Ending ending, string shots, string reason)
    {
        using var game = new GameHarness();
        var controller = game.StartLevel(level);
        // A level's first frame carries no game time: let its physics look at the platform once before anything leaves it.
        game.RunSeconds(0.1);
        switch (ending)
        {
            case Ending.Win:
                controller.LevelColmplete(true);
                break;
            case Ending.OutOfShots:
                // Every ball into the empty sky above the level.
                for (var i = 0; i < controller.startBullets; i++)
                {
                    // A tap counts as a shot only once shooting has started, so the wait comes
                    // before it. With worm's six balls the loop ends at the expected "Shots used:
                    // 6".
                    game.RunUntil(() => controller.shootingStarted, 3);
                    game.Tap(new Vector2(game.Center.X, 150));
                    game.RunSeconds(0.5);
                }
                break;
            case Ending.KeeperOff:
                // Moves the block 40 units down, far off the platform, so the game sees it leave
                // without a shot being fired.
                game.SceneObjects().First(o => o.Tag == Tags.NeedOne).Transform.Position += new Vector3(0, -40, 0);
                break;
            case Ending.FragileOnHazard:
                var hazard = game.SceneObjects().First(o => o.GetComponent<BadCollision>() is not null);
                var fragile = game.SceneObjects().First(o => o.Tag == Tags.BadOne);
                // A constrained block might hang where it is put; with the constraints gone it
                // falls the 3 units onto the hazard and makes a real contact.
                fragile.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.None;
                fragile.Transform.Position = hazard.Transform.Position + new Vector3(0, 3f, 0);
                break;
        }
        game.RunUntil(() => controller.completed, 15);

        // Win is the only ending that may leave failed unset.
        Assert.Equal(ending == Ending.Win, !controller.failed);
        Assert.Equal(shots, game.Ui.text_shots_used!.text);
        Assert.Equal(reason, game.Ui.text_loss_reason!.text);
    }

    [Fact]
    public void The_line_over_the_balls_says_what_their_stars_mean_until_the_first_shot()
    {
        using var game = new GameHarness();
        var controller = game.StartLevel("worm");
        var legend = game.Ui.StarsLegend!;
        Assert.True(legend.ActiveInHierarchy);
        Assert.Equal("A starred ball is the last shot that still earns that star", legend.GetComponentInChildren<Text>()!.text);

        game.RunUntil(() => controller.shootingStarted, 3);
        game.Tap(new Vector2(game.Center.X, 150));
        game.Frame();
        Assert.False(legend.ActiveInHierarchy);
    }

    [Fact]
    public void The_menu_shows_the_stars_won_out_of_all_there_are()
    {
        using var game = new GameHarness();
        game.StartLevel("worm");
        var best = DataController.data!.perfectLevels;
        (best[1], best[2], best[7]) = (3, 1, 2);
        // The total is read after the menu scene is loaded anew, so it reflects the stars set
        // above: 3 + 1 + 2 = 6, out of 45 levels with three stars each, 135.
        game.Host.Scenes.LoadScene(0);
        game.Frame(2);
        Assert.Equal("6/135", MenuController.instance!.starsTotal!.text);
    }
}
