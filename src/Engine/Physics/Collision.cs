using System.Numerics;
using StackKnocker.Engine.Core;

namespace StackKnocker.Engine.Physics;

/// <summary>A contact report as seen from one of the two objects.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
    public GameObject GameObject => Collider.GameObject;

    /// <summary>Velocity of the other body relative to this one at the moment of impact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
