using System.Numerics;
using StackKnocker.Engine.Rendering;

namespace StackKnocker.Engine.UI;

public enum UiDrawKind
{
    /// <summary>A filled quad: colour, optional texture with offset/scale, optional corner radius.</summary>
    Quad,
    /// <summary>A text label inside a rectangle.</summary>
    Text,
}

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// One thing for the backend to draw over the 3D scene, in screen pixels (origin top-left).
/// The quad's corners are given explicitly so rotated and scaled rectangles draw right.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;

    /// <summary>Corners in screen pixels: top-left, top-right, bottom-right, bottom-left.</summary>
    public Vector2 TopLeft, TopRight, BottomRight, BottomLeft;

    /// <summary>Only the part inside this window is drawn (the viewport of the scroll views it lies in).</summary>
    public ScreenClip Clip;

    public Color Color;
    public Texture? Texture;
    public Vector2 UvOffset;
    public Vector2 UvScale;

    /// <summary>The part of the width, 0 to 0.5 at each end, over which a simple quad fades from transparent to its colour.</summary>
    public float EdgeFade;

    /// <summary>Rounded-corner radius in screen pixels (quads without texture).</summary>
    public float CornerRadius;

    /// <summary>A sliced picture: its corners' size in texels; 0 draws the picture whole.</summary>
    public float SliceTexels;

    /// <summary>A sliced picture: its corners' size on the screen, in pixels along the quad's width and height.</summary>
    public Vector2 SliceBorder;

    public string? Text;
    public FontAsset? Font;

    /// <summary>Font size in screen pixels.</summary>
    public float FontSize;
    public TextAnchor Alignment;
    public bool Wrap;

    /// <summary>Text: pixels kept free at the left and the right of the box.</summary>
    public float Padding;

    /// <summary>Text: smaller letters (down to <see cref="Text.SmallestFitScale"/>) rather than overflowing the box.</summary>
    public bool ShrinkToFit;
}
