using System.Numerics;

namespace StackKnocker.Engine.UI;

/// <summary>A graphic as it lands on the screen this frame: its quad in pixels and its pixels per own unit.</summary>
internal readonly struct PlacedGraphic(Graphic graphic, Vector2 bottomLeft, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 pixelsPerUnit, ScreenClip clip)
{
    public readonly Graphic Graphic = graphic;
    public readonly Vector2 BottomLeft = bottomLeft, TopLeft = topLeft, TopRight = topRight, BottomRight = bottomRight;

    /// <summary>Screen pixels per unit along the rectangle's own x and y (canvas scale times every scale above).</summary>
    public readonly Vector2 PixelsPerUnit = pixelsPerUnit;

    /// <summary>The window of the scroll views it lies in; outside it the graphic is neither seen nor hit.</summary>
    public readonly ScreenClip Clip = clip;

    /// <summary>True when the point lies in the quad and its clip, edges included; a quad scaled flat contains nothing.</summary>
    public bool Contains(Vector2 point)
    {
        if (!Clip.Contains(point)) return false;
        // The quad is a parallelogram: solve point = bottomLeft + a·across + b·up and check 0 ≤ a, b ≤ 1.
        var across = BottomRight - BottomLeft;
        var up = TopLeft - BottomLeft;
        var det = Cross(across, up);
        if (det == 0f) return false;
        var d = point - BottomLeft;
        var a = Cross(d, up) / det;
        var b = Cross(across, d) / det;
        return a >= 0f && a <= 1f && b >= 0f && b <= 1f;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    public UiDrawCommand Command(UiDrawKind kind) => new()
    {
        Kind = kind,
        TopLeft = TopLeft,
        TopRight = TopRight,
        BottomRight = BottomRight,
        BottomLeft = BottomLeft,
        Color = Graphic.color * Graphic.StateTint,
        UvScale = Vector2.One,
        Clip = Clip,
    };
}
