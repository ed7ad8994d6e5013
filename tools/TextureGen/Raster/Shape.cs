using System.Numerics;

namespace StackKnocker.Tools.TextureGen.Raster;

/// <summary>
/// A filled region of the plane, asked only "is this point inside?". The canvas samples that
/// question many times per pixel, which gives anti-aliased edges for any shape, including
/// unions and cut-outs, without each shape knowing about coverage.
/// </summary>
public abstract class Shape
{
    public abstract Bounds Bounds { get; }

    public abstract bool Contains(float x, float y);

    public static Shape Circle(float centreX, float centreY, float radius) =>
        new Ellipse(new Vector2(centreX, centreY), radius, radius, 0f);

    public static Shape Rect(float minX, float minY, float maxX, float maxY) =>
        new RoundedRect(minX, minY, maxX, maxY, 0f);

    public static Shape Union(params Shape[] parts) => new UnionShape(parts);

    /// <summary>The outline of a polyline drawn with a round pen, so corners and ends come out rounded.</summary>
    public static Shape Stroke(IReadOnlyList<Vector2> points, float thickness, bool closed)
    {
        int segments = closed ? points.Count : points.Count - 1;
        var parts = new Shape[segments];
        for (int i = 0; i < segments; i++)
        {
            parts[i] = new Capsule(points[i], points[(i + 1) % points.Count], thickness);
        }

        return new UnionShape(parts);
    }

    /// <summary>A polygon grown by <paramref name="radius"/> all round, which rounds off its corners.</summary>
    public static Shape RoundedPolygon(IReadOnlyList<Vector2> points, float radius) =>
        new UnionShape([new Polygon(points), Stroke(points, radius * 2f, closed: true)]);

    public Shape Minus(Shape cutOut) => new DifferenceShape(this, cutOut);

    private sealed class UnionShape(Shape[] parts) : Shape
    {
        public override Bounds Bounds { get; } = parts.Skip(1).Aggregate(parts[0].Bounds, (all, part) => all.Union(part.Bounds));

        public override bool Contains(float x, float y) => parts.Any(part => part.Contains(x, y));
    }

    private sealed class DifferenceShape(Shape kept, Shape removed) : Shape
    {
        public override Bounds Bounds => kept.Bounds;

        public override bool Contains(float x, float y) => kept.Contains(x, y) && !removed.Contains(x, y);
    }
}
