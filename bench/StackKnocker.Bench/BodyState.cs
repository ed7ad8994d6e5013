using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace StackKnocker.Bench;

/// <summary>What a body's motion is at one moment: enough to put it back there.</summary>
internal readonly record struct BodyState(JVector Position, JQuaternion Orientation, JVector Velocity, JVector AngularVelocity, bool Active)
{
    public static BodyState Of(RigidBody body) => new(body.Position, body.Orientation, body.Velocity, body.AngularVelocity, body.IsActive);

    public void ApplyTo(RigidBody body)
    {
        body.Orientation = Orientation;
        body.Position = Position;
        if (body.MotionType == MotionType.Static) return;
        body.Velocity = Velocity;
        body.AngularVelocity = AngularVelocity;
        body.SetActivationState(Active);
    }
}
