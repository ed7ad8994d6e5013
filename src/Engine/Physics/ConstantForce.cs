using System.Numerics;
using StackKnocker.Engine.Core;

namespace StackKnocker.Engine.Physics;

/// <summary>Applies a force and a torque to the object's rigidbody in every physics step.</summary>
public sealed class ConstantForce : Component
{
    /// <summary>World-space force.</summary>
    public Vector3 force;

    /// <summary>World-space torque.</summary>
    public Vector3 torque;

    /// <summary>Force in the body's own axes.</summary>
    public Vector3 relativeForce;

    /// <summary>Torque in the body's own axes.</summary>
    public Vector3 relativeTorque;

    protected internal override void FixedUpdate()
    {
        if (GetComponent<Rigidbody>() is not { } body) return;
        var rotation = body.Rotation;
        body.AddForce(force + Vector3.Transform(relativeForce, rotation));
        body.AddTorque(torque + Vector3.Transform(relativeTorque, rotation));
    }
}
