/*
 * Builds each overlay picture by filling shapes on a new canvas from back to front, so outlines,
 * bodies and highlights depend on the order of the calls. The chevron strip uses a wrapping canvas
 * because it scrolls, while the icons use plain square ones. The full and the empty star share one
 * drawing routine and differ only in colours and gloss.
 */
using System.Numerics;
using StackKnocker.Tools.TextureGen.Raster;

namespace StackKnocker.Tools.TextureGen.Pictures;

/// <summary>Pictures the in-level overlay shows: ammunition, stars and the wind indicator.</summary>
public static class HudPictures
{
    private const int IconSize = 128;
    private const float Mid = IconSize / 2f;

    private static readonly Rgba BallOutline = Rgba.Hex(0x1F2A47);
    private static readonly Rgba BallLight = Rgba.Hex(0x8A9FD0);
    private static readonly Rgba BallDark = Rgba.Hex(0x2C3A63);

    private static readonly Rgba GoldTop = Rgba.Hex(0xFFE45C);
    private static readonly Rgba GoldBottom = Rgba.Hex(0xFFAE12);
    private static readonly Rgba GoldOutline = Rgba.Hex(0xC46A00);
    private static readonly Rgba EmptyFill = Rgba.Hex(0xD4D8DF, 0.55f);
    private static readonly Rgba EmptyOutline = Rgba.Hex(0x8D94A1);

    /// <summary>White chevrons on transparent that repeat every quarter of the width, so a scrolling UV offset looks endless.</summary>
    public static Canvas Stripes()
    {
        const int width = 256;
        const int height = 64;
        const int chevronCount = 4;
        // This is 64, so a scroll of a quarter of the width lands on the same picture; a different
        // chevron count changes that step.
        const float period = width / (float)chevronCount;
        const float thickness = 20f;
        const float depth = 22f;
        const float margin = 6f;

        var canvas = new Canvas(width, height, wrap: true);
        const float top = margin;
        const float bottom = height - margin;
        const float middle = height / 2f;
        for (int i = 0; i < chevronCount; i++)
        {
            float x = i * period;
            // Tip and notch are both pushed right by the same depth, which keeps the arm 20 wide
            // on every row. A chevron spans 42 of its 64, leaving a gap of 22, and the last one
            // ends at 234, inside the right edge.
            canvas.Fill(
                new Polygon([
                    new(x, top), new(x + thickness, top), new(x + thickness + depth, middle),
                    new(x + thickness, bottom), new(x, bottom), new(x + depth, middle),
                ]),
                Rgba.White);
        }

        return canvas;
    }

    public static Canvas BulletIcon()
    {
        const float outlineRadius = 56f;
        const float bodyRadius = 50f;
        var lightSpot = new Vector2(46f, 44f);
        const float gradientReach = 84f;

        var canvas = new Canvas(IconSize, IconSize);
        canvas.Fill(Shape.Circle(Mid, Mid, outlineRadius), BallOutline);
        // The body lies over the larger disc and leaves a rim 6 wide. Its farthest point is about
        // 77 from the light spot, so the blend reaches about 0.92 of the way to dark; the cap
        // matters only if the reach is shortened or the spot moved.
        canvas.Fill(
            Shape.Circle(Mid, Mid, bodyRadius),
            (x, y) => Rgba.Lerp(BallLight, BallDark, Math.Min(Vector2.Distance(new(x, y), lightSpot) / gradientReach, 1f)));
        canvas.Fill(new Ellipse(new Vector2(44f, 40f), 17f, 9f, -40f), Rgba.White.WithAlpha(0.75f));
        canvas.Fill(Shape.Circle(31f, 60f, 4f), Rgba.White.WithAlpha(0.55f));
        return canvas;
    }

    public static Canvas Star() => DrawStar(GoldTop, GoldBottom, GoldOutline, glossy: true);

    public static Canvas StarEmpty() => DrawStar(EmptyFill, EmptyFill, EmptyOutline, glossy: false);

    public static Canvas WindIcon()
    {
        const float stroke = 10f;
        const float curl = 14f;
        const float quarterTurn = 90f;
        const float curlSweep = 270f;

        var canvas = new Canvas(IconSize, IconSize);
        // Top gust curls up and back over itself, the bottom one curls down, the middle runs straight.
        canvas.Fill(new Capsule(new(14f, 44f), new(82f, 44f), stroke), Rgba.White);
        // Angles grow clockwise on screen from the right. This arc starts at 180 and ends at 450,
        // the same as 90, which is the bottom of the circle at (82, 44), where the straight stroke
        // ends.
        canvas.Fill(new Arc(new(82f, 44f - curl), curl, stroke, 2f * quarterTurn, curlSweep), Rgba.White);
        canvas.Fill(new Capsule(new(8f, 66f), new(100f, 66f), stroke), Rgba.White);
        canvas.Fill(new Capsule(new(26f, 88f), new(78f, 88f), stroke), Rgba.White);
        // Here the join is at the start: 270 is the top of the circle, (78, 88), and the sweep
        // runs clockwise from there to the left side.
        canvas.Fill(new Arc(new(78f, 88f + curl), curl, stroke, 3f * quarterTurn, curlSweep), Rgba.White);
        return canvas;
    }

    /// <summary>
    /// Both stars get the same corners and outline width, so one can replace the other in place
    /// without a shift.
    /// </summary>
    private static Canvas DrawStar(Rgba fillTop, Rgba fillBottom, Rgba outline, bool glossy)
    {
        const float outerRadius = 53f;
        const float innerRatio = 0.5f;
        const float outlineWidth = 9f;
        const float glossRatio = 0.45f;
        // Stars look centred when their middle sits a little below the box's middle.
        var centre = new Vector2(Mid, Mid + 4f);

        var canvas = new Canvas(IconSize, IconSize);
        Vector2[] corners = StarOutline.Corners(centre, outerRadius, outerRadius * innerRatio);
        float topY = centre.Y - outerRadius;
        // With a radius of 53 the gradient runs from y 15 to about 110; the clamp below holds the
        // end colours beyond that.
        float span = outerRadius * 1.8f;
        canvas.Fill(new Polygon(corners), (_, y) => Rgba.Lerp(fillTop, fillBottom, Math.Clamp((y - topY) / span, 0f, 1f)));
        if (glossy)
        {
            Vector2 glossCentre = centre - new Vector2(0f, outerRadius * 0.12f);
            canvas.Fill(
                new Polygon(StarOutline.Corners(glossCentre, outerRadius * glossRatio, outerRadius * glossRatio * innerRatio)),
                Rgba.White.WithAlpha(0.35f));
        }

        // Filled last, so the outline covers the edge of the gradient and any gloss under it.
        canvas.Fill(Shape.Stroke(corners, outlineWidth, closed: true), outline);
        return canvas;
    }
}
