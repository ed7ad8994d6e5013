using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace StackKnocker.Bench;

/// <summary>
/// What a body's motion is at one moment: enough to put it back there. The velocity changes the simulation worked out
/// at the end of the last step (gravity and forces, applied at the start of the next) are part of it: a body that
/// has not been stepped yet has none, and falls a step later than one that has.
/// </summary>
internal readonly record struct BodyState(
    JVector Position, JQuaternion Orientation, JVector Velocity, JVector AngularVelocity,
    JVector DeltaVelocity, JVector DeltaAngularVelocity, bool Active)
{
    public static BodyState Of(RigidBody body)
    {
        ref var data = ref body.Data;
        return new(data.Position, data.Orientation, data.Velocity, data.AngularVelocity, data.DeltaVelocity, data.DeltaAngularVelocity, data.IsActive);
    }

    public void ApplyTo(RigidBody body)
    {
        if (body.MotionType == MotionType.Static)
        {
            // Moving a static body wakes whatever sleeps against it (unless it counts as awake itself): put back
            // only one that has moved.
            if (body.Position == Position && body.Orientation == Orientation) return;
            body.Orientation = Orientation;
            body.Position = Position;
            return;
        }
        if (!Active)
        {
            PutBackAsleep(body);
            return;
        }
        body.Orientation = Orientation;
        body.Position = Position;
        body.Velocity = Velocity;
        body.AngularVelocity = AngularVelocity;
        SetDeltas(body);
        body.SetActivationState(Active);
    }

    /// <summary>
    /// Setting a pose through the body's properties wakes it; a body put back to sleep where it slept gets its pose
    /// written underneath, with its bounds refreshed and its contacts dropped, so a resting scene stays at rest.
    /// </summary>
    private void PutBackAsleep(RigidBody body)
    {
        ref var data = ref body.Data;
        data.Position = Position;
        data.Orientation = Orientation;
        data.Velocity = Velocity;
        data.AngularVelocity = AngularVelocity;
        SetDeltas(body);
        foreach (var shape in body.Shapes) body.World.DynamicTree.Update(shape);
        // Contacts left from where the last run ended would differ between the worlds.
        body.ClearContactCache();
        if (body.IsActive) body.SetActivationState(false);
    }

    private void SetDeltas(RigidBody body)
    {
        ref var data = ref body.Data;
        data.DeltaVelocity = DeltaVelocity;
        data.DeltaAngularVelocity = DeltaAngularVelocity;
    }
}
