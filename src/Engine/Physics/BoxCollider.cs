/*
 * Supplies a box's centre and size to the base collider, which creates the shape once and resizes
 * it in place after changes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace StackKnocker.Engine.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, in the object's local axes.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    private protected override Vector3 LocalCenter => center;
    private protected override Vector4 Dimensions => new(size, 0f);

    /// <summary>
    /// Size (1, 2, 1) at scale (-2, 1, 0) clamps to (2, 2, 0.0001).
    /// </summary>
    private protected override RigidBodyShape CreatePrimitive(Vector3 scale) => new BoxShape(ClampSize(size * scale));

    private protected override bool TryResize(RigidBodyShape primitive, Vector3 scale, bool sizeFieldsChanged)
    {
        ((BoxShape)primitive).Size = ClampSize(size * scale);
        return true;
    }
}
