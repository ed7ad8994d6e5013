/*
 * Checks the level's wind from three sides: how it is drawn, how the indicator shows it, and how
 * it moves projectiles. Each flight runs in a fresh harness, so two flights differ just in the
 * wind set before the tap, and the drift is the difference between their end positions. The
 * contact and calm zone tests follow a single projectile's Forces component over game time.
 */
using System.Numerics;
using StackKnocker.Engine.Physics;

namespace StackKnocker.Game.Tests.Levelplay;

public class WindTests
{
    [Fact]
    public void Wind_blows_along_x_either_way_within_its_range()
    {
        using var game = new GameHarness();
        var c = game.StartLevel("forestwind");
        var signs = new HashSet<int>();
        // Two hundred draws make it practically certain that both directions turn up. A zero wind
        // would add a third sign, 0, and fail the comparison at the end.
        for (var i = 0; i < 200; i++)
        {
            c.UpdateWind();
            Assert.InRange(MathF.Abs(c.wind.X), c.windMin, c.windMax);
            Assert.Equal(0, c.wind.Y);
            Assert.Equal(0, c.wind.Z);
            signs.Add(Math.Sign(c.wind.X));
        }
        Assert.Equal([-1, 1], signs.Order());
    }

    [Fact]
    public void The_indicator_mirrors_for_wind_towards_negative_x_and_scrolls_with_its_strength()
    {
        using var game = new GameHarness();
        var c = game.StartLevel("forestwind");
        var image = Service.instance!.ui!.wind!;
        Assert.True(image.GameObject.ActiveSelf);

        c.wind = new Vector3(-0.2f, 0, 0);
        var before = image.material!.MainTextureOffset.X;
        // The elapsed time is read from the game clock, not assumed from the frame count. Over one
        // second, wind -0.2 lowers the texture offset by 0.2.
        var t0 = game.Host.Time.GameSeconds;
        game.Frame(60);
        var elapsed = (float)(game.Host.Time.GameSeconds - t0);
        Assert.Equal(-1f, image.Transform.LocalScale.X);
        Assert.Equal(before - 0.2f * elapsed, image.material.MainTextureOffset.X, 3);

        // An empty range forces the draw to zero, which shows the calm case: the scale is back at
        // 1 and the offset stands still.
        c.windMin = c.windMax = 0;
        c.UpdateWind();
        before = image.material.MainTextureOffset.X;
        game.Frame(10);
        Assert.Equal(1f, image.Transform.LocalScale.X);
        Assert.Equal(before, image.material.MainTextureOffset.X);
    }

    /// <summary>Where a shot into the sky is, sideways, a fixed time after it was fired with the given wind.</summary>
    private static float SidewaysAfterFlight(float wind)
    {
        using var game = new GameHarness();
        var c = game.StartLevel("forestwind");
        game.RunUntil(() => c.shootingStarted);
        // Set after shooting has started and before the tap, because the shot takes the wind in
        // force when it is fired and then draws a new one for the next.
        c.wind = new Vector3(wind, 0, 0);
        game.Tap(new Vector2(game.Center.X, 30));        // into the sky: nothing to touch
        var projectile = game.Host.Objects.FindObjectOfType<Forces>()!;
        game.RunSeconds(0.4);
        return projectile.Transform.Position.X;
    }

    [Fact]
    public void Wind_pushes_a_flying_projectile_sideways_by_the_measured_amount_in_its_own_direction()
    {
        // Subtracting the calm flight leaves the part of the movement the wind causes. That part
        // is expected to be proportional to the wind: a drift of 0.462 at 0.1 means about -0.462
        // at -0.1 and 0.924 at 0.2.
        var calm = SidewaysAfterFlight(0f);
        var drift = SidewaysAfterFlight(0.1f) - calm;
        // Measured once: a shot with wind 0.1 is 0.462 units off its calm path 0.4 s after it was fired.
        Assert.InRange(drift, 0.44f, 0.48f);
        Assert.Equal(-drift, SidewaysAfterFlight(-0.1f) - calm, 0.01f);
        Assert.Equal(2 * drift, SidewaysAfterFlight(0.2f) - calm, 0.02f);
    }

    [Fact]
    public void A_projectile_loses_its_wind_at_its_first_contact_and_the_shot_draws_the_next_wind()
    {
        using var game = new GameHarness();
        var c = game.StartLevel("forestwind");
        game.RunUntil(() => c.shootingStarted);
        c.wind = new Vector3(0.1f, 0, 0);
        game.Tap(new Vector2(game.Center.X, 30));
        Assert.NotEqual(0.1f, c.wind.X);                  // the shot drew the next wind

        game.RunSeconds(0.35);
        // The first shot went into the sky; this one is aimed at the target's place on screen so
        // that it makes contact.
        game.Tap(game.ScreenPointOf(game.Find("Platform/Target0").Transform.Position));
        var hitter = LastProjectile(game);
        game.RunUntil(() => hitter.wind == Vector3.Zero, 2);
        Assert.Equal(Vector3.Zero, hitter.wind);
    }

    [Fact]
    public void A_projectile_resting_in_a_calm_zone_for_over_a_second_rides_with_the_platform()
    {
        using var game = new GameHarness();
        game.StartLevel("forestwind");
        var calm = game.Find("Platform/CalmZone");
        var projectile = game.Host.Instantiate(game.Host.Content.Load<Engine.Content.Template>("templates/brick"),
            calm.Transform.Position + new Vector3(0, -0.4f, 0), System.Numerics.Quaternion.Identity);
        var forces = projectile.GetComponent<Forces>()!;
        // The two checks stand on either side of one second, at 0.9 s and 1.2 s after the
        // projectile is placed. Once entered, it is a child of the platform and so moves with it.
        game.RunSeconds(0.9);
        Assert.False(forces.entered);
        game.RunSeconds(0.3);
        Assert.True(forces.entered);
        Assert.Equal("Platform", projectile.Transform.Parent?.GameObject.Name);
    }

    private static Forces LastProjectile(GameHarness game)
    {
        // Takes the last object listed, so the caller relies on the search listing the newest
        // projectile last.
        var all = new List<Forces>();
        game.Host.Objects.FindObjectsOfType(all);
        return all[^1];
    }
}
