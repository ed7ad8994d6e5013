using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Physics;

namespace StackKnocker.Game.Tests.Levelplay;

public class SliderTests
{
    // Beside the level's platform and its target volume but inside its removal volume, so nothing but what the
    // test puts there meets the slider and nothing is removed.
    private static readonly Vector3 Track = new(20, 5, 0);

    private static horizontalMove SpawnSlider(GameHarness game, Vector3 speed, float min, float max)
    {
        var move = game.Spawn("templates/mechanisms/slider", Track).GetComponent<horizontalMove>()!;
        move.speed = speed;
        move.Min = min;
        move.Max = max;
        return move;
    }

    /// <summary>Runs for a while and counts how often the slider's direction flipped, and its lowest and highest place on an axis.</summary>
    private static (int Turns, float Low, float High) Watch(GameHarness game, horizontalMove move, int axis, int frames)
    {
        var turns = 0;
        var low = float.MaxValue;
        var high = float.MinValue;
        var direction = move.tuda;
        for (var f = 0; f < frames; f++)
        {
            game.Frame();
            if (move.tuda != direction) turns++;
            direction = move.tuda;
            var p = move.Transform.LocalPosition;
            var v = axis switch { 0 => p.X, 1 => p.Y, _ => p.Z };
            low = MathF.Min(low, v);
            high = MathF.Max(high, v);
        }
        return (turns, low, high);
    }

    public static TheoryData<Vector3, int, float, float> TurningAxes => new()
    {
        // speed, the axis it turns on, and the turning points on that axis around the track
        { new Vector3(3, 0, 0), 0, 19f, 21f },
        { new Vector3(0, 2, 0), 1, 4f, 6f },
        { new Vector3(0, 0, 2.5f), 2, -1f, 1f },
        // x is not positive, so y is the moving axis even though the slider also drifts along -x
        { new Vector3(-1, 2, 0), 1, 4f, 6f },
    };

    [Theory]
    [MemberData(nameof(TurningAxes))]
    public void It_turns_at_its_limits_on_the_first_axis_with_a_positive_speed(Vector3 speed, int axis, float min, float max)
    {
        using var game = new GameHarness();
        game.StartLevel("worm");
        var move = SpawnSlider(game, speed, min, max);

        var (turns, low, high) = Watch(game, move, axis, 240);

        // Four game seconds at 1.25 x real time: several passes over a track of 2 units.
        Assert.True(turns >= 3, $"turned {turns} times");
        // It may overshoot a limit by the step it takes after passing it, never more.
        var overshoot = speed.Length() * 2 * GameTime.DefaultFixedDeltaTime + 1e-3f;
        Assert.InRange(low, min - overshoot, min);
        Assert.InRange(high, max, max + overshoot);
    }

    [Fact]
    public void Under_a_moved_parent_it_turns_on_its_local_position()
    {
        using var game = new GameHarness();
        game.StartLevel("worm");
        var parent = game.Host.CreateObject("Rail");
        parent.Transform.Position = new Vector3(15, 0, 0);
        var move = SpawnSlider(game, new Vector3(3, 0, 0), 4f, 6f);
        move.Transform.SetParent(parent.Transform, worldPositionStays: true);

        var (turns, low, high) = Watch(game, move, 0, 240);

        Assert.True(turns >= 3, $"turned {turns} times");
        Assert.InRange(low, 3.8f, 4f);
        Assert.InRange(high, 6f, 6.2f);
    }

    [Fact]
    public void With_no_positive_speed_it_never_turns()
    {
        using var game = new GameHarness();
        game.StartLevel("worm");
        var move = SpawnSlider(game, new Vector3(-2, 0, -1), 19f, 21f);

        var (turns, low, _) = Watch(game, move, 0, 120);

        Assert.Equal(0, turns);
        Assert.True(low < 19f - 2f, $"kept going along -speed, got to {low}");
    }

    public static TheoryData<string, float, bool> Riders => new()
    {
        // template, height of its centre above the slider's, asleep when the slider sets off
        { "templates/block", 0.75f, false },
        { "templates/shapes/crate", 0.65f, true },
    };

    [Theory]
    [MemberData(nameof(Riders))]
    public void It_carries_what_rests_on_it_there_and_back_and_pins_its_turning_about_the_vertical(string template, float height, bool asleep)
    {
        using var game = new GameHarness();
        game.StartLevel("worm");
        var move = SpawnSlider(game, Vector3.Zero, 17f, 23f);
        var rider = game.Spawn(template, Track + new Vector3(0, height, 0));
        var body = rider.GetComponent<Rigidbody>()!;
        body.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ;
        game.Frame(60);
        if (asleep) body.Sleep();

        move.speed = new Vector3(1.5f, 0, 0);
        var there = Leg(game, move, rider, frames: 100);
        var back = Leg(game, move, rider, frames: 160);

        // Friction lets it slip a little while the bar speeds up or turns, never more.
        Assert.True(there.Slider > 2.2f, $"slider went {there.Slider}");
        Assert.InRange(there.Rider, there.Slider - 0.3f, there.Slider + 0.05f);
        Assert.True(back.Slider < -3f, $"slider came back {back.Slider}");
        Assert.InRange(back.Rider, back.Slider - 0.05f, back.Slider + 0.6f);
        Assert.Equal(RigidbodyConstraints.FreezeRotationY, body.Constraints);
        Assert.InRange(rider.Transform.Position.Y - move.Transform.Position.Y, height - 0.05f, height + 0.01f);
    }

    /// <summary>How far along x the slider and its rider went over some frames.</summary>
    private static (float Slider, float Rider) Leg(GameHarness game, horizontalMove move, GameObject rider, int frames)
    {
        var slider = move.Transform.Position.X;
        var carried = rider.Transform.Position.X;
        game.Frame(frames);
        return (move.Transform.Position.X - slider, rider.Transform.Position.X - carried);
    }

    [Fact]
    public void A_slider_moving_along_z_pins_turning_about_x()
    {
        using var game = new GameHarness();
        game.StartLevel("worm");
        SpawnSlider(game, new Vector3(0, 0, 1.5f), -1f, 1f);
        var body = game.Spawn("templates/block", Track + new Vector3(0, 0.8f, 0)).GetComponent<Rigidbody>()!;

        game.Frame(60);

        Assert.Equal(RigidbodyConstraints.FreezeRotationX, body.Constraints);
    }
}
