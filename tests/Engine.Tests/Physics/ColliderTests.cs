/*
 * Checks that collider shapes follow their settings and their object's transform. The first test
 * reads bounds without running the simulation. The other two let bodies settle on a floor whose
 * top is at y = 0 and judge the shape by the height at which they rest.
 */
using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Physics;

namespace StackKnocker.Engine.Tests.Physics;

public sealed class ColliderTests
{
    [Fact]
    public void BoundsFollowCentreScaleAndRotation()
    {
        using var scene = new PhysicsScene();
        var obj = scene.Host.CreateObject("Block");
        obj.Transform.Position = new Vector3(5f, 0f, 0f);
        obj.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        obj.Transform.Rotate(Vector3.UnitY, 90f);
        var box = obj.AddComponent<BoxCollider>();
        box.size = new Vector3(1f, 2f, 3f);
        // The centre is scaled and turned along with the box: (1, 1, 0) becomes (2, 1, 0), then
        // (0, 1, −2), and the position adds 5 on x.
        box.center = new Vector3(1f, 1f, 0f);
        var ball = obj.AddComponent<SphereCollider>();

        var bounds = box.Bounds;

        // Local x (scaled to 2) turns onto world −z; local z (3) onto world x.
        AssertClose(new Vector3(5f, 1f, -2f), bounds.Center);
        // The scaled size is (2, 2, 3), so the half sizes are (1, 1, 1.5), and the quarter turn
        // swaps x and z.
        AssertClose(new Vector3(1.5f, 1f, 1f), bounds.Extents);
        // The sphere stays round under the uneven scale: its extent is 1 on all three axes
        // although one alone is scaled.
        AssertClose(new Vector3(1f), ball.Bounds.Extents);
    }

    [Fact]
    public void ResizingABodysColliderMovesItsRestingHeight()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var box = scene.Box("Box", new Vector3(0f, 0.5f, 0f));
        scene.Run(1.0);

        // With its centre still near 0.5, the doubled box reaches about 0.5 into the floor and has
        // to be pushed up until it rests at 1, half its new size.
        box.GetComponent<BoxCollider>()!.size = new Vector3(2f);
        scene.Run(1.5);
        Assert.Equal(1f, box.Transform.Position.Y, 0.03f);

        // Scale 0.5 times size 2 gives an edge of 1, so the box drops to a resting height of 0.5.
        box.Transform.LocalScale = new Vector3(0.5f);
        scene.Run(1.5);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void OffCentreConvexHullRestsOnItsFaceAndScales()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var block = scene.Host.CreateObject("Hull");
        block.Transform.Position = new Vector3(0f, 2f, 0f);
        block.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        // A unit cube with its origin at a corner, plus a point inside that must not matter.
        var hull = block.AddComponent<ConvexCollider>();
        hull.points =
        [
            new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 1f, 0f), new(0f, 0f, 1f),
            new(1f, 1f, 0f), new(1f, 0f, 1f), new(0f, 1f, 1f), new(1f, 1f, 1f), new(0.5f, 0.5f, 0.5f),
        ];
        block.AddComponent<Rigidbody>();

        scene.Run(3.0);

        // The origin lies in the bottom face, so the resting height is 0 and not half the height.
        // It also shows that the object's position stays at its origin although the hull's middle
        // is elsewhere.
        Assert.Equal(0f, block.Transform.Position.Y, 0.02f);
        Assert.True(MathF.Abs(block.Transform.Position.X) < 0.01f);
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, block.Transform.Rotation)) > 0.9999f);
        var size = hull.Bounds.Size;
        Assert.Equal(2f, size.X, 0.01f);
        Assert.Equal(1f, size.Y, 0.01f);
        Assert.Equal(1f, size.Z, 0.01f);
    }

    /// <summary>
    /// Compares the distance between the two points, so the tolerance covers the error of all three
    /// axes together.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
