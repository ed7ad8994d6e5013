using System.Numerics;
using StackKnocker.Engine.Physics;

namespace StackKnocker.Game.Tests.Levelplay;

/// <summary>Each purpose draws from its own stream: aim, timing, knocks and sounds change only what they touch.</summary>
public class RandomStreamTests
{
    private static Forces LastProjectile(GameHarness game)
    {
        var all = new List<Forces>();
        game.Host.Objects.FindObjectsOfType(all);
        return all[^1];
    }

    /// <summary>The spin and wind forestwind's second shot leaves with, fired into the sky at 2.5 s after a first shot as given.</summary>
    private static (Vector3 Spin, Vector3 Wind) SecondShot(bool firstIntoTheSky, float firstOffsetPx, int firstLateFrames)
    {
        using var game = new GameHarness();
        var c = game.StartLevel("forestwind");
        game.RunUntil(() => c.shootingStarted);
        game.Frame(firstLateFrames);
        var aim = firstIntoTheSky ? new Vector2(game.Center.X, 30) : game.ScreenPointOf(game.Find("Platform/Target0").Transform.Position);
        game.Tap(aim + new Vector2(firstOffsetPx, 0));
        game.RunUntil(() => c.gameTime >= 2.5f);
        game.Tap(new Vector2(game.Center.X, 30));
        var second = LastProjectile(game);
        return (second.GetComponent<Rigidbody>()!.AngularVelocity, second.wind);
    }

    [Theory]
    [InlineData(false, 1f, 0)]
    [InlineData(false, 0f, 1)]
    [InlineData(true, 0f, 0)]
    public void A_first_shot_a_pixel_off_a_frame_late_or_into_the_sky_leaves_the_second_shots_spin_and_wind_alone(bool intoTheSky, float offsetPx, int lateFrames)
    {
        var expected = SecondShot(firstIntoTheSky: false, 0f, 0);
        Assert.NotEqual(Vector3.Zero, expected.Spin);
        Assert.Equal(expected, SecondShot(intoTheSky, offsetPx, lateFrames));
    }

    /// <summary>The wind forestwind starts with and the five it draws next.</summary>
    private static float[] Winds(GameHarness game)
    {
        var c = game.StartLevel("forestwind");
        var winds = new List<float> { c.wind.X };
        for (var i = 0; i < 5; i++)
        {
            c.UpdateWind();
            winds.Add(c.wind.X);
        }
        return [.. winds];
    }

    [Fact]
    public void A_levels_winds_do_not_depend_on_what_was_played_before_it()
    {
        using var fresh = new GameHarness();
        var expected = Winds(fresh);

        // Another level first (a tumbler's frames, shots, knocks), then the level, then the level again.
        using var played = new GameHarness();
        var jack = played.StartLevel("jack");
        played.RunUntil(() => jack.shootingStarted);
        played.Tap(played.ScreenPointOf(played.Find("Platform/TargetM").Transform.Position));
        played.RunSeconds(2);
        Assert.Equal(expected, Winds(played));
        Assert.Equal(expected, Winds(played));

        using var otherSeed = new GameHarness(seed: 2);
        Assert.NotEqual(expected, Winds(otherSeed));
    }

    /// <summary>jack's tumbler's torque after two seconds, with or without a shot into its stack.</summary>
    private static Vector3 TumblerTorque(bool shoot)
    {
        using var game = new GameHarness();
        var c = game.StartLevel("jack");
        game.RunUntil(() => c.shootingStarted);
        if (shoot) game.Tap(game.ScreenPointOf(game.Find("Platform/TargetM").Transform.Position));
        else game.Frame(2);
        game.RunUntil(() => c.gameTime >= 3f);
        return game.Host.Objects.FindObjectOfType<randomRotaion>()!.torque;
    }

    [Fact]
    public void A_tumblers_torques_do_not_depend_on_the_shots_fired_near_it() =>
        Assert.Equal(TumblerTorque(shoot: false), TumblerTorque(shoot: true));
}
