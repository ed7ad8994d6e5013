using System.Numerics;
using StackKnocker.Tools.TextureGen.Raster;

namespace StackKnocker.Tools.TextureGen.Pictures;

/// <summary>The menu's glyphs (white on transparent, 128 × 128, tinted by the UI) and its soft card shadow.</summary>
public static class MenuPictures
{
    private const int Size = 128;
    private const float Middle = Size / 2f;
    private const int ShadowSize = 64;

    private static readonly Rgba Glyph = Rgba.White;
    private static readonly Vector2 Centre = new(Middle, Middle);
    private static readonly Rgba SwitchOffTrack = Rgba.Hex(0xC3CDD9);
    private static readonly Rgba SwitchOnTrack = Rgba.Hex(0x2EC4B6);

    /// <summary>A cog of eight teeth round a hole: the options.</summary>
    public static Canvas Gear()
    {
        const int teeth = 8;
        const float outer = 54f;
        const float inner = 40f;
        const float hole = 17f;
        // Each tooth is a flat top between two flanks: four points per tooth, alternating outer and inner radius.
        var points = new List<Vector2>();
        for (int i = 0; i < teeth; i++)
        {
            float at = i * MathF.Tau / teeth;
            float half = MathF.Tau / teeth / 4f;
            points.Add(Polar(inner, at - (half * 1.6f)));
            points.Add(Polar(outer, at - (half * 0.7f)));
            points.Add(Polar(outer, at + (half * 0.7f)));
            points.Add(Polar(inner, at + (half * 1.6f)));
        }

        return Draw(Shape.RoundedPolygon(points, 3f).Minus(Shape.Circle(Middle, Middle, hole)));
    }

    /// <summary>A globe with a meridian and three parallels: the language.</summary>
    public static Canvas Globe()
    {
        const float radius = 46f;
        const float line = 8f;
        var rim = new Arc(Centre, radius, line, 0f, 360f);
        var meridian = new Ellipse(Centre, 22f, radius, 0f).Minus(new Ellipse(Centre, 22f - line, radius - line, 0f));
        return Draw(Shape.Union(
            rim,
            meridian,
            new Capsule(new(Middle, Middle - radius), new(Middle, Middle + radius), line),
            new Capsule(new(Middle - radius, Middle), new(Middle + radius, Middle), line),
            new Capsule(new(Middle - 38f, Middle - 24f), new(Middle + 38f, Middle - 24f), line),
            new Capsule(new(Middle - 38f, Middle + 24f), new(Middle + 38f, Middle + 24f), line)));
    }

    /// <summary>An arrow pointing left: back to the main view.</summary>
    public static Canvas Back() => Draw(Shape.Union(
        new Capsule(new(48f, Middle), new(102f, Middle), 18f),
        Shape.RoundedPolygon([new(22f, Middle), new(60f, 28f), new(60f, 100f)], 5f)));

    /// <summary>A chevron pointing right; turned half round it points left.</summary>
    public static Canvas Chevron() => Draw(Shape.Stroke([new(48f, 26f), new(86f, Middle), new(48f, 102f)], 20f, closed: false));

    /// <summary>Four rounded tiles: more games.</summary>
    public static Canvas More()
    {
        const float tile = 38f;
        const float gap = 12f;
        const float start = (Size - (2 * tile) - gap) / 2f;
        const float second = start + tile + gap;
        return Draw(Shape.Union(
            new RoundedRect(start, start, start + tile, start + tile, 10f),
            new RoundedRect(second, start, second + tile, start + tile, 10f),
            new RoundedRect(start, second, start + tile, second + tile, 10f),
            new RoundedRect(second, second, second + tile, second + tile, 10f)));
    }

    /// <summary>A shield with a tick cut out: the privacy policy.</summary>
    public static Canvas Shield()
    {
        Shape shield = Shape.RoundedPolygon(
            [new(64f, 14f), new(104f, 30f), new(100f, 70f), new(64f, 112f), new(28f, 70f), new(24f, 30f)], 6f);
        Shape tick = Shape.Stroke([new(44f, 62f), new(58f, 77f), new(85f, 47f)], 13f, closed: false);
        return Draw(shield.Minus(tick));
    }

    /// <summary>A padlock: a card whose level is not there yet.</summary>
    public static Canvas Lock()
    {
        const float shackleRadius = 24f;
        const float shackleThickness = 13f;
        const float bodyTop = 58f;
        var shackleCentre = new Vector2(Middle, bodyTop - 6f);
        Shape shackle = Shape.Union(
            new Arc(shackleCentre, shackleRadius, shackleThickness, 180f, 180f),
            new Capsule(shackleCentre + new Vector2(-shackleRadius, 0f), new(Middle - shackleRadius, bodyTop + 8f), shackleThickness),
            new Capsule(shackleCentre + new Vector2(shackleRadius, 0f), new(Middle + shackleRadius, bodyTop + 8f), shackleThickness));
        Shape body = new RoundedRect(26f, bodyTop, 102f, 114f, 12f)
            .Minus(Shape.Union(Shape.Circle(Middle, 80f, 9f), new RoundedRect(Middle - 4f, 80f, Middle + 4f, 98f, 3f)));
        return Draw(Shape.Union(shackle, body));
    }

    /// <summary>A ring with a bar across: what the tutorials show must never happen.</summary>
    public static Canvas Forbid() => Draw(Shape.Union(
        new Arc(Centre, 44f, 14f, 0f, 360f),
        new Capsule(new(Middle - 31f, Middle + 31f), new(Middle + 31f, Middle - 31f), 14f)));

    /// <summary>A tick: a toggle that is on.</summary>
    public static Canvas Check() => Draw(Shape.Stroke([new(26f, 66f), new(52f, 92f), new(102f, 38f)], 20f, closed: false));

    /// <summary>A framed landscape with a sun: stands in for a level picture that is missing.</summary>
    public static Canvas Picture()
    {
        Shape frame = new RoundedRect(12f, 22f, 116f, 106f, 12f).Minus(new RoundedRect(23f, 33f, 105f, 95f, 5f));
        Shape hills = new Polygon([new(23f, 95f), new(50f, 58f), new(68f, 78f), new(82f, 64f), new(105f, 95f)]);
        return Draw(Shape.Union(frame, hills, Shape.Circle(86f, 48f, 8f)));
    }

    /// <summary>A bullseye: the best result.</summary>
    public static Canvas Target() => Draw(Shape.Union(
        new Arc(Centre, 44f, 12f, 0f, 360f),
        new Arc(Centre, 22f, 12f, 0f, 360f),
        Shape.Circle(Middle, Middle, 6f)));

    /// <summary>A clock face at ten past twelve: the time spent.</summary>
    public static Canvas Clock() => Draw(Shape.Union(
        new Arc(Centre, 46f, 11f, 0f, 360f),
        new Capsule(Centre, new(Middle, 30f), 11f),
        new Capsule(Centre, new(88f, 76f), 11f)));

    /// <summary>A light bulb over its screw base: a hint asked for, and a level won with one.</summary>
    public static Canvas Bulb() => Draw(Shape.Union(
        Shape.Circle(Middle, 50f, 32f),
        new RoundedRect(Middle - 17f, 62f, Middle + 17f, 90f, 6f),
        new Capsule(new(Middle - 15f, 98f), new(Middle + 15f, 98f), 9f),
        new Capsule(new(Middle - 10f, 110f), new(Middle + 10f, 110f), 9f)));

    /// <summary>
    /// A soft shadow for nine-slice cards: black, fading out over the outer 24 pixels of a 64 × 64 square, so a
    /// border of 24 keeps the whole fade in the corners and edges.
    /// </summary>
    public static Canvas Shadow()
    {
        const float fade = 24f;
        const float solidHalf = (ShadowSize / 2f) - fade;
        var canvas = new Canvas(ShadowSize, ShadowSize);
        canvas.PaintAll((x, y) =>
        {
            // Distance outside a centred square of half-size solidHalf, rounded by the fade itself.
            float dx = MathF.Max(MathF.Abs(x - (ShadowSize / 2f)) - solidHalf, 0f);
            float dy = MathF.Max(MathF.Abs(y - (ShadowSize / 2f)) - solidHalf, 0f);
            float t = Math.Clamp(1f - (MathF.Sqrt((dx * dx) + (dy * dy)) / fade), 0f, 1f);
            return Rgba.Hex(0x000000, t * t * (3f - (2f * t)));
        });
        return canvas;
    }

    /// <summary>An option switch that is off: a grey track with the knob at the left, 128 × 64.</summary>
    public static Canvas SwitchOff() => Switch(SwitchOffTrack, knobLeft: true);

    /// <summary>An option switch that is on: a green track with the knob at the right, 128 × 64.</summary>
    public static Canvas SwitchOn() => Switch(SwitchOnTrack, knobLeft: false);

    private static Canvas Switch(Rgba track, bool knobLeft)
    {
        const int width = 128;
        const int height = 64;
        const float knobRadius = 25f;
        const float knobInset = 32f;
        const float shadowDrop = 2f;
        var canvas = new Canvas(width, height);
        canvas.Fill(new RoundedRect(0f, 0f, width, height, height / 2f), track);
        float knobX = knobLeft ? knobInset : width - knobInset;
        canvas.Fill(Shape.Circle(knobX, (height / 2f) + shadowDrop, knobRadius + 1f), Rgba.Hex(0x000000, 0.18f));
        canvas.Fill(Shape.Circle(knobX, height / 2f, knobRadius), Rgba.White);
        return canvas;
    }

    private static Vector2 Polar(float radius, float angle) => Centre + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius);

    private static Canvas Draw(Shape glyph)
    {
        var canvas = new Canvas(Size, Size);
        canvas.Fill(glyph, Glyph);
        return canvas;
    }
}
