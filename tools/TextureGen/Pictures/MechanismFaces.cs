using StackKnocker.Tools.TextureGen.Raster;

namespace StackKnocker.Tools.TextureGen.Pictures;

/// <summary>
/// Faces of the level's machinery. A slider or moving wall carries chevrons pointing both ways along its run, on
/// amber and dark warning bands, so it reads as a thing that moves to and fro and never as a block to knock off.
/// </summary>
public static class MechanismFaces
{
    private const int Width = 256;
    private const int Height = 128;

    private static readonly Rgba Amber = Rgba.Hex(0xF2A33A);
    private static readonly Rgba Band = Rgba.Hex(0x2E3440);
    private static readonly Rgba Chevron = Rgba.Hex(0xFFF4D6);
    private static readonly Rgba Outline = Rgba.Hex(0x1B1F27);

    /// <summary>Amber face, a dark band along each long edge, and three chevrons to each side of the middle pointing outwards.</summary>
    public static Canvas Mover()
    {
        const float band = 18f;
        const float thickness = 14f;
        const float depth = 20f;
        const float gap = 12f;
        const float period = thickness + depth + gap;
        const int perSide = 3;

        var canvas = new Canvas(Width, Height);
        canvas.Fill(Shape.Rect(0f, 0f, Width, Height), Amber);
        canvas.Fill(Shape.Rect(0f, 0f, Width, band), Band);
        canvas.Fill(Shape.Rect(0f, Height - band, Width, Height), Band);

        const float top = band + 12f;
        const float bottom = Height - band - 12f;
        const float middle = Height / 2f;
        const float centre = Width / 2f;
        for (var i = 0; i < perSide; i++)
        {
            // Right of the middle the chevrons point right, left of it they point left: the way it travels.
            var x = centre + gap / 2f + i * period;
            canvas.Fill(new Polygon([
                new(x, top), new(x + thickness, top), new(x + thickness + depth, middle),
                new(x + thickness, bottom), new(x, bottom), new(x + depth, middle),
            ]), Chevron);
            var m = centre - gap / 2f - i * period;
            canvas.Fill(new Polygon([
                new(m, top), new(m - thickness, top), new(m - thickness - depth, middle),
                new(m - thickness, bottom), new(m, bottom), new(m - depth, middle),
            ]), Chevron);
        }
        Bevel.Draw(canvas, 8f, 3f, Outline);
        return canvas;
    }
}
