using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Physics;
using StackKnocker.Engine.Rendering;

namespace StackKnocker.Game.Tests.Levelplay;

public class ShotTrailTests
{
    private static DotPath? Trail() => GameController.instance!.Host.FindObjectOfType<ShotTrail>()?.Path;

    /// <summary>Fires at a pixel and notes the projectile's position after every frame until it lands or is gone.</summary>
    private static List<Vector3> ShootAndWatch(GameHarness game, Vector2 pixel)
    {
        Rigidbody? projectile = null;
        void Seen(GameObject p) => projectile = p.GetComponent<Rigidbody>();
        game.Controller.ShotFired += Seen;
        game.Tap(pixel);
        game.Controller.ShotFired -= Seen;
        Assert.NotNull(projectile);
        var seen = new List<Vector3> { projectile.Position };
        for (var i = 0; i < 120 && projectile.IsAlive && projectile.LinearSpeed > GameController.ProjectileSpeed * ShotTrail.LandedSpeedShare; i++)
        {
            game.Frame();
            seen.Add(projectile.Position);
        }
        return seen;
    }

    [Fact]
    public void The_dots_are_the_projectiles_positions_and_the_next_shot_replaces_them()
    {
        using var game = new GameHarness();
        game.StartLevel("worm");
        game.RunSeconds(1);
        var flight = ShootAndWatch(game, game.Center);
        var dots = Trail()!;
        var points = Enumerable.Range(0, dots.Count).Select(i => dots[i]).ToList();
        Assert.True(points.Count >= 5, $"only {points.Count} dots");
        // Each frame ends on a physics step's pose, so every position the projectile was seen at is a dot, exactly;
        // the last one only once the step after it has looked (the flight may end there).
        Assert.All(flight.SkipLast(1), p => Assert.Contains(p, points));
        Assert.Equal(flight[0], points[0]);

        game.RunSeconds(1);
        var second = ShootAndWatch(game, game.Center + new Vector2(60, -40));
        Assert.Equal(second[0], dots[0]);
        Assert.DoesNotContain(points[1], Enumerable.Range(0, dots.Count).Select(i => dots[i]));
    }

    [Fact]
    public void A_restart_clears_the_trail_and_the_option_switches_it_off()
    {
        using var game = new GameHarness();
        game.StartLevel("worm");
        game.RunSeconds(1);
        ShootAndWatch(game, game.Center);
        Assert.True(Trail()!.Count > 0);

        game.StartLevel("worm");
        Assert.Equal(0, Trail()!.Count);

        game.Host.Prefs.SetInt(ShotTrail.PrefsKey, 0);
        game.StartLevel("worm");
        game.RunSeconds(1);
        ShootAndWatch(game, game.Center);
        Assert.Null(Trail());
    }
}
