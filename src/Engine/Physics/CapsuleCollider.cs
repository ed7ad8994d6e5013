using System.Numerics;
using Jitter2.Collision.Shapes;

namespace StackKnocker.Engine.Physics;

/// <summary>
/// A capsule along the object's local y axis: <see cref="height"/> from tip to tip, caps included.
/// The radius scales with the larger of the x and z scale, the height with the y scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public const float DefaultRadius = 0.5f;
    public const float DefaultHeight = 2f;

    public Vector3 center;
    public float radius = DefaultRadius;
    public float height = DefaultHeight;

    private protected override Vector3 LocalCenter => center;
    private protected override Vector4 Dimensions => new(radius, height, 0f, 0f);

    private protected override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        Scaled(scale, out var r, out var length);
        return new CapsuleShape(r, length);
    }

    private protected override bool TryResize(RigidBodyShape primitive, Vector3 scale, bool sizeFieldsChanged)
    {
        Scaled(scale, out var r, out var length);
        var capsule = (CapsuleShape)primitive;
        capsule.Radius = r;
        capsule.Length = length;
        return true;
    }

    /// <summary>The simulation's capsule is a radius and the length of its straight part.</summary>
    private void Scaled(Vector3 scale, out float r, out float length)
    {
        r = ClampSize(radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
        length = MathF.Max(0f, height * MathF.Abs(scale.Y) - 2f * r);
    }
}
