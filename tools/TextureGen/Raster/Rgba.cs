namespace StackKnocker.Tools.TextureGen.Raster;

/// <summary>A colour with straight (not premultiplied) alpha, every channel in 0..1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    private const float ByteMax = 255f;

    public static Rgba Transparent => new(0f, 0f, 0f, 0f);

    public static Rgba White => new(1f, 1f, 1f);

    /// <summary>A colour from a 0xRRGGBB literal, the way the palette is written down.</summary>
    public static Rgba Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / ByteMax, ((rgb >> 8) & 0xFF) / ByteMax, (rgb & 0xFF) / ByteMax, alpha);

    public static Rgba Lerp(Rgba from, Rgba to, float t) => new(
        from.R + ((to.R - from.R) * t),
        from.G + ((to.G - from.G) * t),
        from.B + ((to.B - from.B) * t),
        from.A + ((to.A - from.A) * t));

    public Rgba WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Brightens (factor above 1) or darkens the colour, leaving alpha alone.</summary>
    public Rgba Shade(float factor) => new(
        Math.Clamp(R * factor, 0f, 1f),
        Math.Clamp(G * factor, 0f, 1f),
        Math.Clamp(B * factor, 0f, 1f),
        A);
}
