/*
 * Gives the base collider its sphere: centre, dimensions and a Jitter shape whose radius follows
 * one formula, whether newly created or resized.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace StackKnocker.Engine.Physics;

/// <summary>A sphere around <see cref="center"/>; its radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public const float DefaultRadius = 0.5f;

    public Vector3 center;
    public float radius = DefaultRadius;

    private protected override Vector3 LocalCenter => center;
    private protected override Vector4 Dimensions => new(radius, 0f, 0f, 0f);

    private protected override RigidBodyShape CreatePrimitive(Vector3 scale) => new SphereShape(ScaledRadius(scale));

    /// <summary>
    /// A sphere has only its radius to change, so the existing shape is adjusted in place whatever
    /// changed.
    /// </summary>
    private protected override bool TryResize(RigidBodyShape primitive, Vector3 scale, bool sizeFieldsChanged)
    {
        ((SphereShape)primitive).Radius = ScaledRadius(scale);
        return true;
    }

    /// <summary>
    /// Radius 0.5 at scale (1, 3, 2) gives 1.5 before clamping.
    /// </summary>
    private float ScaledRadius(Vector3 scale) => ClampSize(radius * MaxAbs(scale));
}
