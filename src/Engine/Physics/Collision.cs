using System.Numerics;
using StackKnocker.Engine.Core;

namespace StackKnocker.Engine.Physics;

/// <summary>
/// A contact report as seen from one of the two objects; everything here describes the other one.
/// One instance serves every report, begins and stays alike, so keep the values, not the object.
/// </summary>
public sealed class Collision
{
    public Collider Collider { get; private set; } = null!;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? RigidbodyOther { get; private set; }

    /// <summary>
    /// The other body's velocity minus this one's, at the contact point. For a collision's beginning it is taken
    /// before the impact is resolved, so its length is the impact speed.
    /// </summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>A point of the contact, in world space.</summary>
    public Vector3 ContactPoint { get; private set; }

    internal Collision Set(Collider other, Vector3 relativeVelocity, Vector3 contactPoint)
    {
        Collider = other;
        RigidbodyOther = other.AttachedRigidbody;
        RelativeVelocity = relativeVelocity;
        ContactPoint = contactPoint;
        return this;
    }
}
