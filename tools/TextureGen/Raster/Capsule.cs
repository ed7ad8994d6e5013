using System.Numerics;

namespace StackKnocker.Tools.TextureGen.Raster;

/// <summary>A straight line of the given thickness with round ends: everything within half the thickness of the segment.</summary>
public sealed class Capsule(Vector2 from, Vector2 to, float thickness) : Shape
{
    private readonly float halfSquared = thickness * thickness / 4f;

    public override Bounds Bounds => new Bounds(
        Math.Min(from.X, to.X), Math.Min(from.Y, to.Y), Math.Max(from.X, to.X), Math.Max(from.Y, to.Y)).Inflate(thickness / 2f);

    public override bool Contains(float x, float y)
    {
        var point = new Vector2(x, y);
        Vector2 along = to - from;
        float lengthSquared = along.LengthSquared();
        float t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(point - from, along) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(point, from + (along * t)) <= halfSquared;
    }
}
