/*
 * Decides whether a point is inside an outline by counting the edges crossed by a ray running from
 * it towards +x.
 */
using System.Numerics;

namespace StackKnocker.Tools.TextureGen.Raster;

/// <summary>A closed polygon filled by the even-odd rule, so simple concave outlines such as stars need no triangulation.</summary>
public sealed class Polygon : Shape
{
    private readonly Vector2[] points;

    public Polygon(IReadOnlyList<Vector2> points)
    {
        if (points.Count < 3)
        {
            throw new ArgumentException("A polygon needs at least three points.", nameof(points));
        }

        // Copying keeps the points in step with Bounds, which is computed once, if the caller
        // later changes its list.
        this.points = [.. points];
        Bounds = new Bounds(
            this.points.Min(p => p.X),
            this.points.Min(p => p.Y),
            this.points.Max(p => p.X),
            this.points.Max(p => p.Y));
    }

    public override Bounds Bounds { get; }

    public override bool Contains(float x, float y)
    {
        bool inside = false;
        // Starting j at the last point adds the edge that closes the outline.
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            Vector2 a = points[i];
            Vector2 b = points[j];
            // Horizontal edges fail the first test, so the division never meets a zero height, and
            // a corner shared by a rising and a falling edge is counted consistently.
            if ((a.Y > y) != (b.Y > y) && x < a.X + ((y - a.Y) * (b.X - a.X) / (b.Y - a.Y)))
            {
                inside = !inside;
            }
        }

        return inside;
    }
}
