namespace StackKnocker.Tools.TextureGen.Raster;

/// <summary>A rectangle whose four corners are quarter circles of the given radius (0 for sharp corners).</summary>
public sealed class RoundedRect(float minX, float minY, float maxX, float maxY, float radius) : Shape
{
    public override Bounds Bounds => new(minX, minY, maxX, maxY);

    public override bool Contains(float x, float y)
    {
        if (x < minX || x > maxX || y < minY || y > maxY)
        {
            return false;
        }

        // Distance past the straight part of the edges; only the corner squares have both non-zero.
        float dx = Math.Max(Math.Max(minX + radius - x, x - (maxX - radius)), 0f);
        float dy = Math.Max(Math.Max(minY + radius - y, y - (maxY - radius)), 0f);
        return (dx * dx) + (dy * dy) <= radius * radius;
    }
}
