using StackKnocker.Tools.TextureGen.Raster;

namespace StackKnocker.Tools.TextureGen.Pictures;

/// <summary>White rounded boxes for nine-slice scaling; the UI tints them. Corners stay within the outer 20 pixels.</summary>
public static class Panels
{
    private const int Size = 64;
    private const float CornerRadius = 20f;
    private const float LipHeight = 6f;

    private static readonly Rgba ButtonShade = Rgba.Hex(0xC9D1DE);

    public static Canvas Panel()
    {
        var canvas = new Canvas(Size, Size);
        canvas.Fill(new RoundedRect(0, 0, Size, Size, CornerRadius), Rgba.White);
        return canvas;
    }

    /// <summary>A panel with a darker lip along the bottom, so a button reads as raised.</summary>
    public static Canvas Button()
    {
        var canvas = new Canvas(Size, Size);
        canvas.Fill(new RoundedRect(0, 0, Size, Size, CornerRadius), ButtonShade);
        canvas.Fill(new RoundedRect(0, 0, Size, Size - LipHeight, CornerRadius), Rgba.White);
        return canvas;
    }
}
