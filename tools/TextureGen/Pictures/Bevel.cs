using StackKnocker.Tools.TextureGen.Raster;

namespace StackKnocker.Tools.TextureGen.Pictures;

/// <summary>
/// The raised rim shared by every block face: light falls from the top left, so the top and left
/// strips are washed lighter and the bottom and right ones darker, with mitred corners, a soft
/// groove where the rim meets the face and a solid outline round the very edge. The strips are
/// translucent so the material shows through.
/// </summary>
public static class Bevel
{
    private const float GrooveWidth = 2f;

    private static readonly Rgba TopLight = Rgba.White.WithAlpha(0.3f);
    private static readonly Rgba LeftLight = Rgba.White.WithAlpha(0.18f);
    private static readonly Rgba BottomShade = new(0f, 0f, 0f, 0.3f);
    private static readonly Rgba RightShade = new(0f, 0f, 0f, 0.18f);
    private static readonly Rgba Groove = new(0f, 0f, 0f, 0.2f);

    /// <summary>The four mitred strips of a rim <paramref name="width"/> wide, in the order top, left, bottom, right.</summary>
    public static Polygon[] Strips(Canvas canvas, float width)
    {
        float w = canvas.Width;
        float h = canvas.Height;
        float inW = w - width;
        float inH = h - width;
        return
        [
            new Polygon([new(0, 0), new(w, 0), new(inW, width), new(width, width)]),
            new Polygon([new(0, 0), new(width, width), new(width, inH), new(0, h)]),
            new Polygon([new(0, h), new(width, inH), new(inW, inH), new(w, h)]),
            new Polygon([new(w, 0), new(w, h), new(inW, inH), new(inW, width)]),
        ];
    }

    public static void Draw(Canvas canvas, float width, float outlineWidth, Rgba outline)
    {
        float w = canvas.Width;
        float h = canvas.Height;
        Rgba[] light = [TopLight, LeftLight, BottomShade, RightShade];
        Polygon[] strips = Strips(canvas, width);
        for (int i = 0; i < strips.Length; i++)
        {
            canvas.Fill(strips[i], light[i]);
        }

        canvas.Fill(Frame(w, h, width - GrooveWidth, GrooveWidth), Groove);
        canvas.Fill(Frame(w, h, 0f, outlineWidth), outline);
    }

    /// <summary>A square ring <paramref name="thickness"/> wide whose outer edge is <paramref name="inset"/> in from the canvas edge.</summary>
    private static Shape Frame(float w, float h, float inset, float thickness) =>
        Shape.Rect(inset, inset, w - inset, h - inset)
            .Minus(Shape.Rect(inset + thickness, inset + thickness, w - inset - thickness, h - inset - thickness));
}
