using StackKnocker.Tools.TextureGen.Raster;

namespace StackKnocker.Tools.TextureGen.Pictures;

/// <summary>White rounded boxes for nine-slice scaling; the UI tints them. Corners stay within their stated borders.</summary>
public static class Panels
{
    private const int Size = 64;
    private const float CornerRadius = 20f;
    private const float LipHeight = 6f;

    private const int CardSize = 128;
    private const float CardCornerRadius = 48f;

    private static readonly Rgba ButtonShade = Rgba.Hex(0xC9D1DE);

    public static Canvas Panel()
    {
        var canvas = new Canvas(Size, Size);
        canvas.Fill(new RoundedRect(0, 0, Size, Size, CornerRadius), Rgba.White);
        return canvas;
    }

    /// <summary>A larger, rounder panel for the big cards and dialogs; corners within the outer 48 pixels.</summary>
    public static Canvas Card()
    {
        var canvas = new Canvas(CardSize, CardSize);
        canvas.Fill(new RoundedRect(0, 0, CardSize, CardSize, CardCornerRadius), Rgba.White);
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
