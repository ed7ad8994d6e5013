/*
 * Checks that the simulation is repeatable to the last bit. RunTumblingStack builds a crooked
 * stack in a fresh scene, shoots a ball at it and returns the final poses; the test runs it twice
 * and compares.
 */
using System.Numerics;
using StackKnocker.Engine.Physics;

namespace StackKnocker.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    private const int StackHeight = 8;
    private const float ShotSpeed = 20f;

    [Fact]
    public void IdenticalScenesGiveBitIdenticalPoses()
    {
        var first = RunTumblingStack(out var firstTopTravel);
        var second = RunTumblingStack(out _);

        // A stack that nothing disturbed would give equal poses too, so this makes sure that the
        // comparison covers real collisions.
        Assert.True(firstTopTravel > 1f, "the stack should have been knocked over");
        // Compares the lists element by element and without a tolerance, so the slightest
        // difference in rounding fails.
        Assert.Equal(first, second);
    }

    private static List<(Vector3, Quaternion)> RunTumblingStack(out float topTravel)
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var boxes = new List<Rigidbody>();
        for (var i = 0; i < StackHeight; i++)
        {
            // Boxes are shifted a little on x and z and start 0.001 apart, so the stack is uneven
            // from the beginning.
            var box = scene.Box("Block" + i, new Vector3(0.03f * (i % 3), 0.5f + i * 1.001f, 0.02f * i));
            box.Transform.Rotate(Vector3.UnitY, 7f * i);
            boxes.Add(box.GetComponent<Rigidbody>()!);
        }
        var ball = scene.Host.CreateObject("Ball");
        // At speed 20 the ball crosses the 6 units in about 0.3 s and falls about 0.44 on the way,
        // so it strikes the upper half of the stack.
        ball.Transform.Position = new Vector3(-6f, 5f, 0f);
        ball.AddComponent<SphereCollider>();
        var ballBody = ball.AddComponent<Rigidbody>();
        ballBody.continuous = true;
        ballBody.mass = 3f;
        ballBody.Velocity = new Vector3(ShotSpeed, 0f, 0f);
        var topStart = boxes[^1].Position;

        scene.Run(3.0);

        topTravel = Vector3.Distance(topStart, boxes[^1].Position);
        // ToList reads the poses at once, which has to happen before the scene is disposed on
        // return.
        var poses = boxes.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToList();
        poses.Add((ball.Transform.Position, ball.Transform.Rotation));
        return poses;
    }
}
