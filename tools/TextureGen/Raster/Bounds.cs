namespace StackKnocker.Tools.TextureGen.Raster;

/// <summary>An axis-aligned box in pixel coordinates (y down), used to limit which pixels a shape is sampled in.</summary>
public readonly record struct Bounds(float MinX, float MinY, float MaxX, float MaxY)
{
    public Bounds Union(Bounds other) => new(
        Math.Min(MinX, other.MinX),
        Math.Min(MinY, other.MinY),
        Math.Max(MaxX, other.MaxX),
        Math.Max(MaxY, other.MaxY));

    public Bounds Inflate(float amount) => new(MinX - amount, MinY - amount, MaxX + amount, MaxY + amount);
}
