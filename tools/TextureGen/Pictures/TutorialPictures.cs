using System.Numerics;
using StackKnocker.Tools.TextureGen.Raster;

namespace StackKnocker.Tools.TextureGen.Pictures;

/// <summary>Pictures of the tutorial overlays, the loading indicator and the result panel's glow.</summary>
public static class TutorialPictures
{
    private const int HandSize = 256;
    private const int IconSize = 128;
    private const float IconMid = IconSize / 2f;

    private static readonly Rgba Outline = Rgba.Hex(0x1F2A47);
    private static readonly Rgba Skin = Rgba.White;
    private static readonly Rgba Crease = Rgba.Hex(0xB7C0D0);

    /// <summary>
    /// A pointing hand, index finger up, white with a dark outline so it reads over any level. The finger's tip
    /// is at (110, 16) of 256 × 256; the overlay puts its pivot there.
    /// </summary>
    public static Canvas Hand()
    {
        const float outlineWidth = 9f;
        var canvas = new Canvas(HandSize, HandSize);
        // Each part is drawn twice, grown by the outline width in the dark colour first, so the white union
        // inside keeps one clean outline round the whole hand.
        foreach (var (grow, colour) in new[] { (outlineWidth, Outline), (0f, Skin) })
        {
            canvas.Fill(Shape.Union(
                new Capsule(new(110f, 38f), new(110f, 150f), 44f + (2f * grow)),
                new Capsule(new(152f, 128f), new(152f, 150f), 42f + (2f * grow)),
                new Capsule(new(190f, 138f), new(190f, 160f), 38f + (2f * grow)),
                new Capsule(new(96f, 192f), new(64f, 158f), 38f + (2f * grow)),
                new RoundedRect(88f - grow, 124f - grow, 210f + grow, 226f + grow, 40f + grow),
                new RoundedRect(112f - grow, 200f - grow, 196f + grow, 250f + grow, 14f + grow)), colour);
        }

        // Creases between the folded fingers and at the cuff.
        canvas.Fill(new Capsule(new(131f, 140f), new(131f, 162f), 5f), Crease);
        canvas.Fill(new Capsule(new(171f, 150f), new(171f, 170f), 5f), Crease);
        canvas.Fill(new Capsule(new(118f, 224f), new(190f, 224f), 5f), Crease);
        return canvas;
    }

    /// <summary>A white ring: the spot the tutorial asks the player to tap.</summary>
    public static Canvas Ring()
    {
        var canvas = new Canvas(IconSize, IconSize);
        canvas.Fill(Shape.Circle(IconMid, IconMid, 58f).Minus(Shape.Circle(IconMid, IconMid, 46f)), Rgba.White);
        canvas.Fill(Shape.Circle(IconMid, IconMid, 18f), Rgba.White.WithAlpha(0.8f));
        return canvas;
    }

    /// <summary>Three quarters of a ring with round ends, turned by the loading indicator.</summary>
    public static Canvas Spinner()
    {
        const float startDegrees = -90f;
        const float sweepDegrees = 270f;
        var canvas = new Canvas(IconSize, IconSize);
        canvas.Fill(new Arc(new(IconMid, IconMid), 46f, 16f, startDegrees, sweepDegrees), Rgba.White);
        return canvas;
    }

    /// <summary>A soft white glow that fades to nothing at the edge, for light behind the result stars.</summary>
    public static Canvas Glow()
    {
        const int size = 256;
        const float mid = size / 2f;
        const float falloff = 2.2f;
        var canvas = new Canvas(size, size);
        canvas.PaintAll((x, y) =>
        {
            float reach = Math.Clamp(1f - (Vector2.Distance(new(x, y), new(mid, mid)) / mid), 0f, 1f);
            return Rgba.White.WithAlpha(MathF.Pow(reach, falloff));
        });
        return canvas;
    }
}
