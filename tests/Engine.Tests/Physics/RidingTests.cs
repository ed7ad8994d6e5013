using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Physics;

namespace StackKnocker.Engine.Tests.Physics;

/// <summary>Bodies under a moving parent: they ride it asleep, and what the parent leaves behind wakes.</summary>
public sealed class RidingTests
{
    private const float DegreesPerSecond = 30f;

    /// <summary>Turns its object about the vertical axis every frame, as a level turns its platform.</summary>
    private sealed class PlatformTurner : Component
    {
        /// <summary>
        /// Scaling by the frame time keeps the speed at 30° per second whatever the frame length.
        /// </summary>
        protected internal override void Update() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime);
    }

    /// <summary>
    /// Shrinks the usual floor to 10 by 10. Its top stays at y = 0 and it turns about its own
    /// centre, so a box at x = 3 is carried round in a circle.
    /// </summary>
    private static GameObject Platform(PhysicsScene scene)
    {
        var platform = scene.Floor();
        platform.GetComponent<BoxCollider>()!.size = new Vector3(10f, 1f, 10f);
        return platform;
    }

    [Fact]
    public void StackOnTurningPlatformFallsAsleepAndKeepsItsPlaceOnThePlatform()
    {
        using var scene = new PhysicsScene();
        var platform = Platform(scene);
        // Both boxes are children of the platform, 3 units from its axis, with the second standing
        // exactly on the first.
        var low = scene.Box("Low", new Vector3(3f, 0.5f, 0f), parent: platform.Transform);
        var high = scene.Box("High", new Vector3(3f, 1.5f, 0f), parent: platform.Transform);
        platform.AddComponent<PlatformTurner>();

        // Gives the stack time to settle and sleep before its local places are recorded.
        scene.Run(4.0);
        var lowLocal = low.Transform.LocalPosition;
        var highLocal = high.Transform.LocalPosition;
        // Two more seconds add 60°, and the dot product of the two rotations is then cos 30°,
        // about 0.87, well under the limit checked below.
        var turnBefore = platform.Transform.Rotation;
        scene.Run(2.0);

        Assert.True(low.GetComponent<Rigidbody>()!.IsSleeping);
        Assert.True(high.GetComponent<Rigidbody>()!.IsSleeping);
        // The platform has turned on while they slept...
        Assert.True(Quaternion.Dot(turnBefore, platform.Transform.Rotation) < 0.999f);
        // ...and they went with it, to the same place on it, where the simulation has them too.
        Assert.Equal(lowLocal, low.Transform.LocalPosition);
        // Exact equality is intended: a sleeping rider's local position must not drift at all.
        Assert.Equal(highLocal, high.Transform.LocalPosition);
        var expected = platform.Transform.TransformPoint(highLocal);
        Assert.True(Vector3.Distance(expected, high.Transform.Position) < 1e-3f);
        // Casts down from 5 above the expected place. Hitting the upper box there shows that its
        // collider in the simulation moved too, and not just its Transform.
        var hit = scene.Host.Physics.Raycast(expected + new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, LayerMask.Everything, out var ray, hitTriggers: false);
        Assert.True(hit);
        Assert.Equal(high.GetComponent<BoxCollider>(), ray.Collider);
    }

    [Fact]
    public void SixHighStackOnTurningPlatformStandsUntouched()
    {
        const int Height = 6;
        const float Size = 0.8f;
        using var scene = new PhysicsScene();
        var platform = Platform(scene);
        var stack = Enumerable.Range(0, Height)
            .Select(i => scene.Box("Block" + i, new Vector3(3f, Size * (i + 0.5f), 0f), Size, platform.Transform))
            .ToList();
        var start = stack.Select(b => b.Transform.LocalPosition).ToList();
        platform.AddComponent<PlatformTurner>();

        scene.Run(30.0);

        // Each block still stands where it was put on the platform, give or take the solver's resting depth; a stack
        // whose contacts are rebuilt at every turn creeps 6-9 cm in 30 s.
        for (var i = 0; i < Height; i++)
            Assert.True(Vector3.Distance(start[i], stack[i].Transform.LocalPosition) < 0.03f,
                $"block {i} moved from {start[i]} to {stack[i].Transform.LocalPosition}");
    }

    [Fact]
    public void BoxLyingLooseOnPlatformWakesWhenThePlatformStartsToTurn()
    {
        using var scene = new PhysicsScene();
        var platform = Platform(scene);
        // Has no parent, so the turning platform does not carry it along; it just lies on top.
        var loose = scene.Box("Loose", new Vector3(3f, 0.5f, 0f));
        var body = loose.GetComponent<Rigidbody>()!;
        scene.Run(3.0);
        Assert.True(body.IsSleeping);

        platform.AddComponent<PlatformTurner>();
        // Two frames of one step each are all the time the box gets to wake.
        scene.StepOnce();
        scene.StepOnce();

        Assert.False(body.IsSleeping);
    }

    [Fact]
    public void SleepingRiderWakesWhenHit()
    {
        using var scene = new PhysicsScene();
        var platform = Platform(scene);
        var rider = scene.Box("Rider", new Vector3(0f, 0.5f, 0f), parent: platform.Transform);
        platform.AddComponent<PlatformTurner>();
        scene.Run(3.0);
        Assert.True(rider.GetComponent<Rigidbody>()!.IsSleeping);
        // Local to the platform, so the turning alone does not change it and any difference comes
        // from the hit.
        var start = rider.Transform.LocalPosition;

        // The small box has about 3.25 units to cover at speed 20, roughly 0.16 s, and falls about
        // 0.13 in that time. It starts 0.25 clear of the platform, so it strikes the rider before
        // it lands.
        var ball = scene.Box("Ball", new Vector3(-4f, 0.5f, 0f), size: 0.5f);
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(20f, 0f, 0f);
        scene.Run(0.5);

        Assert.True(Vector3.Distance(start, rider.Transform.LocalPosition) > 0.2f);
    }
}
