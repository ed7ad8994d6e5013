using System.Numerics;

namespace StackKnocker.Tools.TextureGen.Raster;

/// <summary>
/// A stroked circular arc with round ends. Angles are in degrees from +x and grow clockwise on
/// screen (y points down); the arc runs from <c>startDegrees</c> through <c>sweepDegrees</c>.
/// </summary>
public sealed class Arc(Vector2 centre, float radius, float thickness, float startDegrees, float sweepDegrees) : Shape
{
    private const float FullTurn = 360f;

    private readonly float half = thickness / 2f;

    public override Bounds Bounds => new Bounds(centre.X, centre.Y, centre.X, centre.Y).Inflate(radius + half);

    public Vector2 Start => PointAt(startDegrees);

    public Vector2 End => PointAt(startDegrees + sweepDegrees);

    public override bool Contains(float x, float y)
    {
        var point = new Vector2(x, y);
        if (Vector2.Distance(point, Start) <= half || Vector2.Distance(point, End) <= half)
        {
            return true;
        }

        float distance = Vector2.Distance(point, centre);
        if (Math.Abs(distance - radius) > half)
        {
            return false;
        }

        float angle = MathF.Atan2(y - centre.Y, x - centre.X) * 180f / MathF.PI;
        float fromStart = ((angle - startDegrees) % FullTurn + FullTurn) % FullTurn;
        return fromStart <= sweepDegrees;
    }

    private Vector2 PointAt(float degrees)
    {
        float radians = degrees * MathF.PI / 180f;
        return centre + (new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * radius);
    }
}
