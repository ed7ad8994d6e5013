using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace StackKnocker.Engine.Physics;

/// <summary>
/// The convex hull of <see cref="points"/>, given in the object's local space (points inside the hull are allowed).
/// To change the hull at run time assign a new list; edits inside the same list are not noticed.
/// </summary>
public sealed class ConvexCollider : Collider
{
    private const int MinimumPoints = 4;

    public List<Vector3> points = [];

    private protected override Vector3 LocalCenter => Vector3.Zero;
    private protected override Vector4 Dimensions => new(points.Count, 0f, 0f, 0f);
    private protected override object? GeometrySource => points;

    private protected override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        if (points.Count < MinimumPoints)
            throw new InvalidOperationException($"The convex collider on '{GameObject.Transform.Path}' needs at least {MinimumPoints} points.");
        var vertices = new JVector[points.Count];
        for (var i = 0; i < vertices.Length; i++) vertices[i] = points[i];
        PointCloudShape hull;
        try
        {
            hull = new PointCloudShape(vertices);
        }
        catch (InvalidOperationException e)
        {
            throw new InvalidOperationException($"The points of the convex collider on '{GameObject.Transform.Path}' enclose no volume.", e);
        }
        // The hull is built once and scaled by a wrapper, so a scale change does not rebuild it.
        return new TransformedShape(hull, ScaleMatrix(scale));
    }

    private protected override bool TryResize(RigidBodyShape primitive, Vector3 scale, bool sizeFieldsChanged)
    {
        if (sizeFieldsChanged) return false;
        ((TransformedShape)primitive).Transformation = ScaleMatrix(scale);
        return true;
    }

    private static JMatrix ScaleMatrix(Vector3 scale)
    {
        var s = ClampSize(scale);
        return JMatrix.CreateScale(s.X, s.Y, s.Z);
    }
}
