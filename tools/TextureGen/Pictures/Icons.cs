/*
 * Builds each glyph as a single shape, mostly a union of simple parts, and fills it once in opaque
 * white on a new canvas. Overlapping parts therefore merge without visible joints, and holes have
 * to be cut from a part before it joins the union. Only the ball with its shadow adds a second
 * fill, since that part needs its own opacity. Coordinates are pixels with y growing downwards, so
 * positive angles turn clockwise.
 */
using System.Numerics;
using StackKnocker.Tools.TextureGen.Raster;

namespace StackKnocker.Tools.TextureGen.Pictures;

/// <summary>White button glyphs on transparent, 128 × 128; the buttons tint them.</summary>
public static class Icons
{
    private const int Size = 128;

    private static readonly Rgba Glyph = Rgba.White;

    public static Canvas Pause() => Draw(Shape.Union(
        new RoundedRect(32f, 26f, 56f, 102f, 7f),
        new RoundedRect(72f, 26f, 96f, 102f, 7f)));

    /// <summary>
    /// The corners average to x 63, so the triangle's weight sits near the middle although its box
    /// lies to the right.
    /// </summary>
    public static Canvas Next() => Draw(Shape.RoundedPolygon([new(46f, 32f), new(46f, 96f), new(98f, 64f)], 8f));

    public static Canvas Restart()
    {
        const float radius = 34f;
        const float startDegrees = -45f;
        // From -45 the arc runs clockwise to 235, leaving an 80 degree gap at the top for the
        // arrow head to point into.
        const float sweepDegrees = 280f;
        var centre = new Vector2(Size / 2f, (Size / 2f) + 2f);
        return Draw(ArrowArc(centre, radius, startDegrees, sweepDegrees));
    }

    /// <summary>Two arrows chasing each other round a circle: the platform turns.</summary>
    public static Canvas Rotate()
    {
        const float radius = 36f;
        const float sweepDegrees = 120f;
        const float halfTurn = 180f;
        // The arcs cover 200 to 320 and 20 to 140, leaving two gaps of 60 degrees; a longer sweep
        // would bring each head closer to the other arc's tail.
        const float firstStart = 200f;
        var centre = new Vector2(Size / 2f, Size / 2f);
        return Draw(Shape.Union(
            ArrowArc(centre, radius, firstStart, sweepDegrees),
            ArrowArc(centre, radius, firstStart + halfTurn, sweepDegrees)));
    }

    /// <summary>Fast-forward: two arrows and a bar, for skipping a level.</summary>
    public static Canvas Skip() => Draw(Shape.Union(
        Shape.RoundedPolygon([new(18f, 38f), new(18f, 90f), new(52f, 64f)], 6f),
        Shape.RoundedPolygon([new(52f, 38f), new(52f, 90f), new(86f, 64f)], 6f),
        new RoundedRect(98f, 32f, 112f, 96f, 5f)));

    /// <summary>A thick circular arc with an arrow head at its end, pointing the way the arc runs.</summary>
    private static Shape ArrowArc(Vector2 centre, float radius, float startDegrees, float sweepDegrees)
    {
        const float thickness = 14f;
        const float headHalfWidth = 19f;
        const float headLength = 22f;
        const float headRounding = 2f;
        const float headSetBack = 4f;

        var ring = new Arc(centre, radius, thickness, startDegrees, sweepDegrees);
        float end = (startDegrees + sweepDegrees) * MathF.PI / 180f;
        var outward = new Vector2(MathF.Cos(end), MathF.Sin(end));
        // The direction of growing angle: at 90 degrees outward is (0, 1) and this is (-1, 0). It
        // matches the arc's run only for a positive sweep; a negative one would turn the head
        // backwards.
        var along = new Vector2(-MathF.Sin(end), MathF.Cos(end));
        // Set the base a little behind the arc's end so the head hides its round cap.
        Vector2 at = ring.End - (along * headSetBack);
        Shape head = Shape.RoundedPolygon(
            [at + (outward * headHalfWidth), at + (along * headLength), at - (outward * headHalfWidth)],
            headRounding);
        return Shape.Union(ring, head);
    }

    public static Canvas Menu()
    {
        Shape roof = Shape.RoundedPolygon([new(64f, 18f), new(110f, 60f), new(18f, 60f)], 5f);
        Shape chimney = Shape.Rect(84f, 24f, 96f, 50f);
        // The doorway reaches y 120, past the wall's bottom at 108, so it is open below and its
        // lower rounded corners never show.
        Shape walls = new RoundedRect(30f, 54f, 98f, 108f, 6f).Minus(new RoundedRect(55f, 76f, 73f, 120f, 4f));
        return Draw(Shape.Union(roof, chimney, walls));
    }

    public static Canvas Music()
    {
        const float headTilt = -25f;
        // Each stem starts inside the sloping beam and ends at the height of its note head's
        // centre, so no gap or corner shows at the joins.
        return Draw(Shape.Union(
            new Ellipse(new(42f, 94f), 15f, 11f, headTilt),
            new Ellipse(new(90f, 84f), 15f, 11f, headTilt),
            Shape.Rect(49f, 34f, 57f, 94f),
            Shape.Rect(97f, 22f, 105f, 84f),
            new Polygon([new(49f, 30f), new(105f, 18f), new(105f, 35f), new(49f, 47f)])));
    }

    public static Canvas Sound()
    {
        const float waveThickness = 9f;
        const float waveStart = -45f;
        const float waveSweep = 90f;
        var waveCentre = new Vector2(64f, 64f);
        return Draw(Shape.Union(
            new RoundedRect(16f, 48f, 40f, 80f, 4f),
            Shape.RoundedPolygon([new(36f, 48f), new(62f, 26f), new(62f, 102f), new(36f, 80f)], 3f),
            new Arc(waveCentre, 20f, waveThickness, waveStart, waveSweep),
            new Arc(waveCentre, 38f, waveThickness, waveStart, waveSweep)));
    }

    /// <summary>A ball above its own shadow; the shadow is half-transparent so the glyph still reads when tinted.</summary>
    public static Canvas Shadow()
    {
        var canvas = Draw(Shape.Circle(64f, 50f, 30f));
        // The ball ends at y 80 and the ellipse starts at 91, so the translucent fill never
        // overlaps the opaque one.
        canvas.Fill(new Ellipse(new(64f, 102f), 42f, 11f, 0f), Glyph.WithAlpha(0.55f));
        return canvas;
    }

    private static Canvas Draw(Shape glyph)
    {
        var canvas = new Canvas(Size, Size);
        canvas.Fill(glyph, Glyph);
        return canvas;
    }
}
