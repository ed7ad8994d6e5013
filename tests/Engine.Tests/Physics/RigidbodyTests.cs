/*
 * Checks how a Rigidbody moves under gravity, impulses, torques, constraints, kinematic moves and
 * parents. The tests set up one or two boxes of mass 1, mostly without gravity so that one effect
 * stands alone, run the scene for a known time and compare with values worked out by hand. Some
 * results have to be exact, such as a frozen axis; others have a tolerance for damping and
 * contact.
 */
using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Physics;

namespace StackKnocker.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    /// <summary>Unit cube of mass 1: inertia 1/6 about every axis through its centre.</summary>
    private const float UnitCubeInverseInertia = 6f;

    [Fact]
    public void BoxFallsOntoStaticFloorRestsAndSleeps()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var box = scene.Box("Box", new Vector3(0f, 3f, 0f));
        var body = box.GetComponent<Rigidbody>()!;

        scene.Run(1.0);
        // The box falls 2.5 units in about 0.71 s, so after one second it has only just landed and
        // must not be asleep yet.
        Assert.False(body.IsSleeping);
        scene.Run(4.0);

        Assert.Equal(0.5f, box.Transform.Position.Y, 0.02f);
        Assert.True(body.IsSleeping);
        Assert.True(body.LinearSpeed < 0.05f);
        // Body and Transform have to agree exactly once the body is at rest.
        Assert.Equal(body.Position, box.Transform.Position);
    }

    [Fact]
    public void ChildCollidersFormOneBodyWithTheirParent()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var box = scene.Box("Box", new Vector3(0f, 4f, 0f));
        // Has a collider but no Rigidbody, so it becomes part of the parent's body.
        var foot = scene.Host.CreateObject("Foot", box.Transform);
        foot.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        var footCollider = foot.AddComponent<BoxCollider>();

        scene.Run(4.0);

        Assert.Same(box.GetComponent<Rigidbody>(), footCollider.AttachedRigidbody);
        // The foot hangs one unit lower and rests with its centre at 0.5, which puts the box at
        // 1.5.
        Assert.Equal(1.5f, box.Transform.Position.Y, 0.03f);
        // One body for the floor and one for the box with its foot.
        Assert.Equal(2, scene.Host.Physics.BodyCount);
    }

    [Fact]
    public void FrozenAxesHoldUnderAnOffCentreImpulseUntilCleared()
    {
        using var scene = new PhysicsScene();
        var box = scene.Box("Box", Vector3.Zero);
        var body = box.GetComponent<Rigidbody>()!;
        body.useGravity = false;
        body.constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotation;
        var kick = new Vector3(2f, 0f, 3f);
        // The box is at the origin, so this corner is also its world position. Further down the
        // box has moved, so its position has to be added.
        var corner = new Vector3(0.5f, 0.5f, 0.5f);

        body.AddForceAtPosition(kick, corner, ForceMode.Impulse);
        scene.Run(0.5);

        // Exactly 0, as a frozen axis must not move even slightly. The free z axis gets speed 3
        // from the impulse and covers about 1.5 in half a second.
        Assert.Equal(0f, box.Transform.Position.X);
        Assert.True(box.Transform.Position.Z > 0.5f);
        Assert.Equal(Quaternion.Identity, box.Transform.Rotation);

        body.Constraints = RigidbodyConstraints.None;
        body.AddForceAtPosition(kick, body.Position + corner, ForceMode.Impulse);
        scene.Run(0.5);

        Assert.True(box.Transform.Position.X > 0.5f);
        // The corner crossed with the kick gives an angular impulse of (1.5, −0.5, −1). Times the
        // inverse inertia of 6 that is about 11 rad/s, so the limit of 1 leaves ample room for
        // damping.
        Assert.True(body.AngularSpeed > 1f);
        Assert.NotEqual(Quaternion.Identity, box.Transform.Rotation);
    }

    [Fact]
    public void ForceModeTorqueAppliedOnceActsForOneStep()
    {
        using var scene = new PhysicsScene();
        var body = scene.Box("Box", Vector3.Zero).GetComponent<Rigidbody>()!;
        body.useGravity = false;

        body.AddTorque(new Vector3(7f), ForceMode.Force);

        // Torque times inverse inertia times one step's length. The velocity is read without
        // running the scene, so AddTorque has to apply the change at once.
        var expected = 7f * UnitCubeInverseInertia * PhysicsScene.Step;
        Assert.Equal(expected, body.AngularVelocity.X, 1e-4f);
        Assert.Equal(expected, body.AngularVelocity.Y, 1e-4f);
        Assert.Equal(expected, body.AngularVelocity.Z, 1e-4f);
    }

    [Fact]
    public void ConstantForceTorqueSpinsTheBodyUp()
    {
        using var scene = new PhysicsScene();
        var box = scene.Box("Box", Vector3.Zero);
        var body = box.GetComponent<Rigidbody>()!;
        body.useGravity = false;
        box.AddComponent<ConstantForce>().torque = new Vector3(0f, 1f, 0f);

        scene.Run(1.0);

        // ω = τ / I × t, less a little damping.
        Assert.InRange(body.AngularVelocity.Y, 0.9f * UnitCubeInverseInertia, UnitCubeInverseInertia);
        // The torque is about y alone, so no spin may appear about x.
        Assert.Equal(0f, body.AngularVelocity.X, 1e-3f);
        Assert.Equal(0f, box.Transform.Position.Y, 1e-3f);
        Assert.NotEqual(Quaternion.Identity, box.Transform.Rotation);
    }

    [Fact]
    public void KinematicMovePositionReachesItsTargetInOneStep()
    {
        using var scene = new PhysicsScene();
        var box = scene.Box("Box", new Vector3(0f, 1f, 0f));
        var body = box.GetComponent<Rigidbody>()!;
        body.isKinematic = true;
        var target = new Vector3(1f, 1.5f, -0.5f);
        scene.StepOnce();

        // Takes effect in the step that follows, not at the call.
        body.MovePosition(target);
        scene.StepOnce();

        Assert.True(Vector3.Distance(target, box.Transform.Position) < 1e-4f);
        // A further step shows that the body stays at the target and does not carry on with the
        // speed that brought it there.
        scene.StepOnce();
        Assert.True(Vector3.Distance(target, box.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void BodyUnderATurningParentRidesAlong()
    {
        using var scene = new PhysicsScene();
        var pivot = scene.Host.CreateObject("Pivot");
        pivot.AddComponent<Turner>();
        var box = scene.Box("Box", Vector3.Zero, parent: pivot.Transform);
        // Set in the pivot's space, 2 units from the axis, so the turning moves the box as well as
        // rotating it.
        box.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        box.GetComponent<Rigidbody>()!.useGravity = false;

        scene.Run(1.0);

        // A quarter turn about +y carries +x to −z.
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -2f), box.Transform.Position) < 0.02f, box.Transform.Position.ToString());
        // Takes the pivot's turn out of the body's rotation. What is left should be no rotation,
        // where W is 1 or −1.
        var relative = Quaternion.Inverse(pivot.Transform.Rotation) * box.GetComponent<Rigidbody>()!.Rotation;
        Assert.True(MathF.Abs(relative.W) > 0.9999f);
    }

    [Fact]
    public void BodyUnderAnotherBodyMovesByItsOwnSimulationOnly()
    {
        using var scene = new PhysicsScene();
        var parent = scene.Box("Parent", Vector3.Zero).GetComponent<Rigidbody>()!;
        // Three units above the parent, so the two boxes do not touch and contact cannot disturb
        // the result.
        var child = scene.Box("Child", new Vector3(0f, 3f, 0f), parent: parent.Transform).GetComponent<Rigidbody>()!;
        child.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        parent.useGravity = child.useGravity = false;
        parent.Velocity = new Vector3(1f, 0f, 0f);
        child.Velocity = new Vector3(0f, 0f, 1f);

        scene.Run(1.0);

        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 0f), parent.Transform.Position) < 1e-3f, parent.Transform.Position.ToString());
        // The child moves 1 along z by its own velocity. Had it also been carried by its parent,
        // it would be at x = 1 and not 0.
        Assert.True(Vector3.Distance(new Vector3(0f, 3f, 1f), child.Transform.Position) < 1e-3f, child.Transform.Position.ToString());
    }

    private sealed class Turner : Component
    {
        private const float DegreesPerSecond = 90f;

        /// <summary>
        /// Turns once per physics step. The test counts on the steps of one second adding up to a
        /// quarter turn.
        /// </summary>
        protected internal override void FixedUpdate() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime);
    }
}
