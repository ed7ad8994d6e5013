using System.Numerics;
using StackKnocker.Tools.TextureGen.Raster;

namespace StackKnocker.Tools.TextureGen.Pictures;

/// <summary>
/// Faces of the blocks with a rule of their own. Each role has a shape as well as a colour, so a player who
/// cannot tell the colours apart still reads it: the keeper carries a shield with an anchor, the fragile block
/// an egg with a crack, a hazard diagonal stripes (never a ring, so it is never taken for a target), glass a
/// clear pane in a frame.
/// </summary>
public static class RoleFaces
{
    private const int Size = 256;
    private const float Mid = Size / 2f;
    private const int GlassSize = 128;

    private static readonly Rgba KeeperBlue = Rgba.Hex(0x2F7BEA);
    private static readonly Rgba KeeperGlow = Rgba.Hex(0x5EA2FF);
    private static readonly Rgba KeeperOutline = Rgba.Hex(0x123A7A);

    private static readonly Rgba FragileViolet = Rgba.Hex(0x8E5CE6);
    private static readonly Rgba FragileGlow = Rgba.Hex(0xB08CFF);
    private static readonly Rgba FragileOutline = Rgba.Hex(0x3E1F7A);
    private static readonly Rgba EggShell = Rgba.Hex(0xFFF8EC);

    private static readonly Rgba HazardRed = Rgba.Hex(0xE8283C);
    private static readonly Rgba HazardDark = Rgba.Hex(0x24222B);
    private static readonly Rgba HazardOutline = Rgba.Hex(0x121117);

    private static readonly Rgba PaneTint = Rgba.Hex(0xCFF6FF, 0.22f);
    private static readonly Rgba PaneStreak = Rgba.White.WithAlpha(0.5f);
    private static readonly Rgba PaneFrame = Rgba.Hex(0xE9FBFF, 0.95f);
    private static readonly Rgba PaneOutline = Rgba.Hex(0x4FA9C4);

    private static readonly Rgba DropShadow = new(0f, 0f, 0f, 0.2f);

    /// <summary>A block that must stay on the platform: a white shield with a blue anchor on a blue face.</summary>
    public static Canvas Keeper()
    {
        var canvas = GlowFace(KeeperGlow, KeeperBlue, KeeperOutline);
        Shape shield = Shape.RoundedPolygon(
            [new(Mid, 34f), new(206f, 64f), new(198f, 142f), new(Mid, 226f), new(58f, 142f), new(50f, 64f)], 12f);
        canvas.Fill(Offset(shield, 5f), DropShadow);
        canvas.Fill(shield, Rgba.White);

        const float stroke = 13f;
        var ringCentre = new Vector2(Mid, 80f);
        Shape anchor = Shape.Union(
            new Arc(ringCentre, 12f, stroke * 0.8f, 0f, 360f),
            new Capsule(new(Mid, 92f), new(Mid, 190f), stroke),
            new Capsule(new(Mid - 30f, 112f), new(Mid + 30f, 112f), stroke),
            new Arc(new(Mid, 150f), 42f, stroke, 20f, 140f),
            new Polygon([new(Mid - 52f, 150f), new(Mid - 30f, 146f), new(Mid - 44f, 170f)]),
            new Polygon([new(Mid + 52f, 150f), new(Mid + 30f, 146f), new(Mid + 44f, 170f)]));
        canvas.Fill(anchor, KeeperBlue);
        return canvas;
    }

    /// <summary>A block that must not touch a hazard: a white egg with a zigzag crack on a violet face.</summary>
    public static Canvas Fragile()
    {
        var canvas = GlowFace(FragileGlow, FragileViolet, FragileOutline);
        var egg = new Ellipse(new(Mid, 136f), 64f, 84f, 0f);
        canvas.Fill(new Ellipse(new(Mid + 5f, 141f), 64f, 84f, 0f), DropShadow);
        canvas.Fill(egg, EggShell);
        canvas.Fill(new Ellipse(new(Mid - 24f, 102f), 14f, 22f, -20f), Rgba.White);
        canvas.Fill(Shape.Stroke(
            [new(Mid - 62f, 132f), new(Mid - 34f, 112f), new(Mid - 12f, 142f), new(Mid + 12f, 114f), new(Mid + 36f, 144f), new(Mid + 62f, 122f)],
            9f, closed: false), FragileViolet);
        return canvas;
    }

    /// <summary>A forbidden object: broad red and black diagonal stripes, like warning tape.</summary>
    public static Canvas Hazard()
    {
        const float period = 64f;
        var canvas = new Canvas(Size, Size);
        canvas.PaintAll((x, y) =>
        {
            float phase = (((x + y) % period) + period) % period;
            return phase < period / 2f ? HazardRed : HazardDark;
        });
        Bevel.Draw(canvas, 14f, 7f, HazardOutline);
        return canvas;
    }

    /// <summary>A glass pane: nearly clear, with a light frame and two glints, so what stands behind it shows.</summary>
    public static Canvas Pane()
    {
        const float frame = 9f;
        const float outline = 3f;
        var canvas = new Canvas(GlassSize, GlassSize);
        canvas.PaintAll((_, _) => PaneTint);
        canvas.Fill(Band(0.28f * GlassSize, 0.1f * GlassSize), PaneStreak);
        canvas.Fill(Band(0.46f * GlassSize, 0.04f * GlassSize), PaneStreak);
        canvas.Fill(Shape.Rect(0, 0, GlassSize, GlassSize).Minus(Shape.Rect(frame, frame, GlassSize - frame, GlassSize - frame)), PaneFrame);
        canvas.Fill(Shape.Rect(0, 0, GlassSize, GlassSize).Minus(Shape.Rect(outline, outline, GlassSize - outline, GlassSize - outline)), PaneOutline);
        return canvas;
    }

    private static Canvas GlowFace(Rgba glow, Rgba face, Rgba outline)
    {
        var canvas = new Canvas(Size, Size);
        canvas.PaintAll((x, y) => Rgba.Lerp(glow, face, Math.Min(Vector2.Distance(new(x, y), new(Mid, Mid)) / Mid, 1f)));
        Bevel.Draw(canvas, 16f, 6f, outline);
        return canvas;
    }

    private static Shape Offset(Shape shape, float by) => new Shifted(shape, by);

    /// <summary>The strip between the lines x + y = start and x + y = start + width, across the pane.</summary>
    private static Polygon Band(float start, float width)
    {
        const float reach = 2f * GlassSize;
        return new Polygon([
            new(start + reach, -reach),
            new(start + width + reach, -reach),
            new(start + width - reach, reach),
            new(start - reach, reach),
        ]);
    }

    private sealed class Shifted(Shape inner, float by) : Shape
    {
        public override Bounds Bounds => new(inner.Bounds.MinX + by, inner.Bounds.MinY + by, inner.Bounds.MaxX + by, inner.Bounds.MaxY + by);

        public override bool Contains(float x, float y) => inner.Contains(x - by, y - by);
    }
}
