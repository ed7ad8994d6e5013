/*
 * Spawns one tumbler in a running level and samples it after each of 600 frames, comparing the
 * torque chosen by its randomising component with the one its constant force applies.
 */
using System.Numerics;
using StackKnocker.Engine.Physics;

namespace StackKnocker.Game.Tests.Levelplay;

public class TumblerTests
{
    [Fact]
    public void It_tumbles_in_place_under_whole_number_torques_from_minus_ten_to_nine_through_its_constant_force()
    {
        using var game = new GameHarness();
        game.StartLevel("worm");
        var start = new Vector3(20, 5, 0);
        var tumbler = game.Spawn("templates/mechanisms/tumbler", start);
        var rotation = tumbler.GetComponent<randomRotaion>()!;
        var force = tumbler.GetComponent<ConstantForce>()!;

        var seen = new SortedSet<float>();
        var changes = 0;
        var last = Vector3.Zero;
        for (var f = 0; f < 600; f++)
        {
            game.Frame();
            Assert.Equal(rotation.torque, force.torque);
            // The count starts from a zero torque, and a redraw that repeats the last vector is
            // not counted, hence the slack of nine frames in the check below.
            if (rotation.torque != last) changes++;
            last = rotation.torque;
            foreach (var component in new[] { last.X, last.Y, last.Z })
            {
                Assert.Equal(MathF.Round(component), component);
                seen.Add(component);
            }
        }

        // 1800 draws: every value of the range turns up, and 10 never does.
        Assert.Equal(Enumerable.Range(-10, 20).Select(v => (float)v), seen);
        Assert.True(changes > 590, $"the torque changed in {changes} of 600 frames");
        // A dot near 1 or -1 means the same rotation, since q and -q turn alike, so both ends are
        // excluded; 0.999 is a turn of about 5 degrees.
        Assert.True(Quaternion.Dot(tumbler.Transform.Rotation, Quaternion.Identity) is < 0.999f and > -0.999f, "it turned");
        Assert.True(Vector3.Distance(start, tumbler.Transform.Position) < 1e-3f, "it stayed in place");
    }
}
