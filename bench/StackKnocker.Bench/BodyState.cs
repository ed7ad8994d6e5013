using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace StackKnocker.Bench;

/// <summary>What a body's motion is at one moment: enough to put it back there.</summary>
internal readonly record struct BodyState(JVector Position, JQuaternion Orientation, JVector Velocity, JVector AngularVelocity, bool Active)
{
    public static BodyState Of(RigidBody body) => new(body.Position, body.Orientation, body.Velocity, body.AngularVelocity, body.IsActive);

    public void ApplyTo(RigidBody body)
    {
        if (!Active && body.MotionType != MotionType.Static)
        {
            PutBackAsleep(body);
            return;
        }
        body.Orientation = Orientation;
        body.Position = Position;
        if (body.MotionType == MotionType.Static) return;
        body.Velocity = Velocity;
        body.AngularVelocity = AngularVelocity;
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
        foreach (var shape in body.Shapes) body.World.DynamicTree.Update(shape);
        // Contacts left from where the last run ended would differ between the worlds.
        body.ClearContactCache();
        if (body.IsActive) body.SetActivationState(false);
    }
}
