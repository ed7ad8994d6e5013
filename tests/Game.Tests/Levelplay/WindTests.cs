/*
 * Plays the forest wind level in a GameHarness and follows the wind from the draw in UpdateWind to
 * its effects on the indicator, flying projectiles, the calm zone and the wind bars. Each test
 * starts a game of its own, and the drift test starts one per shot through SidewaysAfterFlight.
 * Where a known wind is needed, the test writes c.wind after StartLevel, because a draw gives a
 * varying value. A shot draws the next wind, so the value has to be written again before each shot
 * that depends on it.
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
        // One draw shows one direction, so the sign check needs many of them, while the range is
        // checked on each.
        for (var i = 0; i < 200; i++)
        {
            c.UpdateWind();
            Assert.InRange(MathF.Abs(c.wind.X), c.windMin, c.windMax);
            Assert.Equal(0, c.wind.Y);
            Assert.Equal(0, c.wind.Z);
            signs.Add(Math.Sign(c.wind.X));
        }
        // A HashSet promises no order, hence the sort. A draw of zero would add a third sign and
        // fail here.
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
        // Elapsed time is read from the game clock, not worked out from the frame count. If the 60
        // frames last one second, the offset must have dropped by 0.2.
        var t0 = game.Host.Time.GameSeconds;
        game.Frame(60);
        var elapsed = (float)(game.Host.Time.GameSeconds - t0);
        Assert.Equal(-1f, image.Transform.LocalScale.X);
        Assert.Equal(before - 0.2f * elapsed, image.material.MainTextureOffset.X, 3);

        // With both bounds at zero the draw can give no wind, so the image must turn back to +1
        // and stop scrolling. The offset is read again because the earlier frames moved it.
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
        // Set right before the tap: the shot leaves with this wind, and c.wind is then overwritten
        // by the next draw.
        c.wind = new Vector3(wind, 0, 0);
        game.Tap(new Vector2(game.Center.X, 30));        // into the sky: nothing to touch
        var projectile = game.Host.Objects.FindObjectOfType<Forces>()!;
        game.RunSeconds(0.4);
        return projectile.Transform.Position.X;
    }

    [Fact]
    public void Wind_pushes_a_flying_projectile_sideways_by_the_measured_amount_in_its_own_direction()
    {
        // The calm flight is the baseline, so the sideways start and aim of the shot cancel out.
        var calm = SidewaysAfterFlight(0f);
        var drift = SidewaysAfterFlight(0.1f) - calm;
        // Measured once: a shot with wind 0.1 is 0.462 units off its calm path 0.4 s after it was fired.
        Assert.InRange(drift, 0.44f, 0.48f);
        // Drift must be proportional to the wind: with 0.462 at 0.1, a wind of −0.1 has to give
        // about −0.462 and 0.2 about 0.924.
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
        // Aims at the target's place on the screen, so that this shot touches something, unlike
        // the first one.
        game.Tap(game.ScreenPointOf(game.Find("Platform/Target0").Transform.Position));
        var hitter = LastProjectile(game);
        game.RunUntil(() => hitter.wind == Vector3.Zero, 2);
        Assert.Equal(Vector3.Zero, hitter.wind);
    }

    [Fact]
    public void A_projectile_resting_in_a_calm_zone_for_over_a_second_rides_with_the_platform_counting_afresh_after_it_left()
    {
        using var game = new GameHarness();
        game.StartLevel("forestwind");
        var calm = game.Find("Platform/CalmZone");
        var inside = calm.Transform.Position + new Vector3(0, -0.4f, 0);
        var projectile = game.Host.Instantiate(game.Host.Content.Load<Engine.Content.Template>("templates/brick"),
            inside, System.Numerics.Quaternion.Identity);
        var forces = projectile.GetComponent<Forces>()!;
        var body = projectile.GetComponent<Rigidbody>()!;
        game.RunSeconds(0.6);

        // Out of the strip for a moment and back: the 0.6 s already spent no longer count. (The guard would
        // take the jump for a pass through the tree crown above and put the projectile back.)
        projectile.GetComponent<DontGoThroughThings>()!.Enabled = false;
        projectile.Transform.Position = inside + new Vector3(0, 20, 0);
        body.Velocity = Vector3.Zero;
        // These frames let the zone notice that the projectile has left before it is put back.
        game.Frame(3);
        projectile.Transform.Position = inside;
        body.Velocity = Vector3.Zero;
        // Together with the earlier 0.6 s this makes 1.5 s, which would already attach the
        // projectile if time added up over visits. Counted afresh it is 0.9 s, and the 0.3 s below
        // brings it to 1.2 s, past the one-second limit.
        game.RunSeconds(0.9);
        Assert.False(forces.entered);

        game.RunSeconds(0.3);
        Assert.True(forces.entered);
        Assert.Equal("Platform", projectile.Transform.Parent?.GameObject.Name);
    }

    [Fact]
    public void A_wind_bar_follows_the_level_wind_in_length_and_scroll_and_in_tutorial_mode_scrolls_as_a_wind_of_two_tenths()
    {
        using var game = new GameHarness();
        var c = game.StartLevel("forestwind");
        var shared = game.Host.Content.Load<Engine.Rendering.Material>("materials/wood");
        var sharedOffset = shared.MainTextureOffset;
        // Both bars start from the same material and scale, so any difference between them comes
        // from the tutorial flag.
        WindBar Bar(bool tutorial)
        {
            var o = game.Host.CreateObject(tutorial ? "TutorialBar" : "Bar");
            o.Transform.LocalScale = new Vector3(2, 0.5f, 1);
            o.AddComponent<Engine.Rendering.MeshRenderer>().Material = shared;
            var bar = o.AddComponent<WindBar>();
            bar.tutorial = tutorial;
            return bar;
        }
        var live = Bar(tutorial: false);
        var demo = Bar(tutorial: true);
        c.wind = new Vector3(-0.1f, 0, 0);
        // One frame runs before the offsets are read, so the measurement starts from bars already
        // at work.
        game.Frame();
        var t0 = game.Host.Time.GameSeconds;
        var (liveOffset, demoOffset) = (live.offset, demo.offset);
        game.Frame(30);
        var elapsed = (float)(game.Host.Time.GameSeconds - t0);

        var liveMaterial = live.GetComponent<Engine.Rendering.MeshRenderer>()!.Material!;
        Assert.Equal(new Vector3(-0.6f, 0.25f, 1f), live.Transform.LocalScale);   // mirrored for a wind towards −x
        Assert.True(live.toLeft);
        Assert.Equal(1.2f, liveMaterial.MainTextureScale.X, 4);
        // The offset grows with the strength of the wind, not its sign: half a second at 0.1 adds
        // 0.3. The direction shows in the negative X scale alone.
        Assert.Equal(liveOffset + elapsed * 0.1f * 6f, live.offset, 3);
        Assert.Equal(-live.offset, liveMaterial.MainTextureOffset.X);

        var demoMaterial = demo.GetComponent<Engine.Rendering.MeshRenderer>()!.Material!;
        // The tutorial bar ignores the level's −0.1, so it keeps its full length and is not
        // mirrored.
        Assert.Equal(0.2f, demo.wind);
        Assert.Equal(new Vector3(2, 0.5f, 1), demo.Transform.LocalScale);
        Assert.Equal(demoOffset + elapsed * 0.2f * 6f, demo.offset, 3);
        Assert.Equal(-demo.offset, demoMaterial.MainTextureOffset.X);

        // Each bar scrolls its own copy of the material.
        Assert.NotSame(shared, liveMaterial);
        Assert.NotSame(liveMaterial, demoMaterial);
        Assert.Equal(sharedOffset, shared.MainTextureOffset);
    }

    /// <summary>
    /// Takes the last entry as the newest shot, which holds only while the search lists objects in
    /// the order they were created. With no projectile in the level the index throws.
    /// </summary>
    private static Forces LastProjectile(GameHarness game)
    {
        var all = new List<Forces>();
        game.Host.Objects.FindObjectsOfType(all);
        return all[^1];
    }
}
