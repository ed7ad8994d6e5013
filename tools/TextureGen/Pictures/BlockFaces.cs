/*
 * Paints four block faces in code, layer over layer on a fresh canvas, so the order of the Fill
 * calls decides what covers what. Each method lays down a base colour for every pixel, adds the
 * material's details and has Bevel.Draw put the shared rim on top; the bullseye, the nails and the
 * glass's inner line come after the rim. Wood and Stone take their irregularities from noise and
 * random generators with fixed seeds, so adding, removing or reordering random draws changes the
 * picture. Only the target can be drawn at other sizes.
 */
using System.Numerics;
using StackKnocker.Tools.TextureGen.Noise;
using StackKnocker.Tools.TextureGen.Raster;

namespace StackKnocker.Tools.TextureGen.Pictures;

/// <summary>The faces of the cubes the player knocks over; each picture covers one whole cube face.</summary>
public static class BlockFaces
{
    private const int Size = 256;
    private const int GlassSize = 128;

    private static readonly Rgba TargetRed = Rgba.Hex(0xFF4058);
    private static readonly Rgba TargetGlow = Rgba.Hex(0xFF7A6B);
    private static readonly Rgba TargetOutline = Rgba.Hex(0x8A0F25);
    private static readonly Rgba DropShadow = new(0f, 0f, 0f, 0.2f);

    /// <summary>
    /// Indexed by plank number in Wood, so it needs at least as many tints as there are planks.
    /// </summary>
    private static readonly Rgba[] PlankTints = [Rgba.Hex(0xE2A868), Rgba.Hex(0xD39857), Rgba.Hex(0xE8B374), Rgba.Hex(0xCF9150)];
    private static readonly Rgba GrainDark = Rgba.Hex(0x9A5F2E);
    private static readonly Rgba WoodSeam = Rgba.Hex(0x7A4522, 0.85f);
    private static readonly Rgba WoodFrame = Rgba.Hex(0xA0652F);
    private static readonly Rgba WoodOutline = Rgba.Hex(0x5A3116);
    private static readonly Rgba NailHead = Rgba.Hex(0x6B4A33);
    private static readonly Rgba NailShine = Rgba.Hex(0xD8C2A8);

    private static readonly Rgba StoneDark = Rgba.Hex(0x7A89A3);
    private static readonly Rgba StoneLight = Rgba.Hex(0xA6B3C8);
    private static readonly Rgba StoneOutline = Rgba.Hex(0x3C465A);
    private static readonly Rgba StoneCrack = Rgba.Hex(0x4E5A70, 0.55f);

    private static readonly Rgba GlassTop = Rgba.Hex(0xDDFBFF);
    private static readonly Rgba GlassBottom = Rgba.Hex(0x9FE4F2);
    private static readonly Rgba GlassOutline = Rgba.Hex(0x5DB8D0);

    public static Canvas Target() => Target(Size);

    /// <summary>The target face at any size, its rim and shadow scaled with it (the app's icon is this face).</summary>
    public static Canvas Target(int size)
    {
        // The measures below are given for a 256 px face; at 128 the scale is 0.5, so the rim
        // becomes 8 px, the outline 3 and the shadow offset 2.
        float scale = size / (float)Size;
        float bevelWidth = 16f * scale;
        float outlineWidth = 6f * scale;
        float shadowOffset = 4f * scale;
        // Radii of the bullseye's rings from the outside in, as fractions of the face size.
        float[] rings = [0.39f, 0.29f, 0.19f, 0.085f];

        var canvas = new Canvas(size, size);
        float mid = size / 2f;
        // The blend reaches full red at the middle of each edge; corners lie about 1.41 times as
        // far out, hence the cap at 1.
        canvas.PaintAll((x, y) => Rgba.Lerp(TargetGlow, TargetRed, Math.Min(Vector2.Distance(new(x, y), new(mid, mid)) / mid, 1f)));
        Bevel.Draw(canvas, bevelWidth, outlineWidth, TargetOutline);

        canvas.Fill(Shape.Circle(mid + shadowOffset, mid + shadowOffset, rings[0] * size), DropShadow);
        // Discs go from largest to smallest, each leaving a ring of the one before: white, red,
        // white, then a red centre. Reversing the order would leave only the white outer disc.
        for (int i = 0; i < rings.Length; i++)
        {
            canvas.Fill(Shape.Circle(mid, mid, rings[i] * size), i % 2 == 0 ? Rgba.White : TargetRed);
        }

        return canvas;
    }

    public static Canvas Wood()
    {
        const int plankCount = 4;
        const float plankHeight = Size / (float)plankCount;
        const float seamWidth = 3f;
        const float ringCount = 4f;
        const float bevelWidth = 20f;
        const float outlineWidth = 5f;
        const float nailRadius = 4.5f;
        const float nailShineRadius = 1.6f;

        // Few cells across and many down stretch the noise along x, which makes it look like grain
        // running the length of a plank.
        var grain = new TileableNoise(seed: 11, cellsX: 3, cellsY: 24, octaveCount: 3);
        var fibre = new TileableNoise(seed: 12, cellsX: 8, cellsY: 96, octaveCount: 2);
        // One generator serves first the plank shifts, then the butt joints, so an extra plank
        // also moves the joints.
        var random = new SplitMix64(13);
        float[] plankShift = [.. Enumerable.Range(0, plankCount).Select(_ => random.NextFloat())];

        // The shift slides each plank along the grain so that neighbours do not match; u may pass
        // 1 because the noise wraps. The fourth power narrows the sine into thin dark lines: noise
        // of 0.125 gives a band of 1, 0.25 gives 0. The weights add up to 0.53 at most, so the
        // tint always shows through.
        Rgba WoodAt(float x, float y, Rgba tint, float shift)
        {
            float u = (x / Size) + shift;
            float v = y / Size;
            float band = MathF.Pow(MathF.Abs(MathF.Sin(grain.Sample(u, v) * ringCount * MathF.PI)), 4f);
            return Rgba.Lerp(tint, GrainDark, (band * 0.35f) + (fibre.Sample(u, v) * 0.18f));
        }

        var canvas = new Canvas(Size, Size);
        canvas.PaintAll((x, y) =>
        {
            // Planks are 64 px high, so y = 130 falls in plank 2; the cap keeps y = 256 from
            // indexing past the last one.
            int plank = Math.Min((int)(y / plankHeight), plankCount - 1);
            return WoodAt(x, y, PlankTints[plank], plankShift[plank]);
        });

        for (int plank = 1; plank < plankCount; plank++)
        {
            float y = plank * plankHeight;
            canvas.Fill(Shape.Rect(0, y - (seamWidth / 2f), Size, y + (seamWidth / 2f)), WoodSeam);
            canvas.Fill(Shape.Rect(0, y + (seamWidth / 2f), Size, y + (seamWidth / 2f) + 1f), Rgba.White.WithAlpha(0.25f));
        }

        // Butt joints in alternate planks so the face reads as boards, not a striped sheet.
        for (int plank = 1; plank < plankCount; plank += 2)
        {
            float x = Size * random.Range(0.35f, 0.65f);
            canvas.Fill(Shape.Rect(x - (seamWidth / 2f), plank * plankHeight, x + (seamWidth / 2f), (plank + 1) * plankHeight), WoodSeam);
        }

        // The frame is darker timber laid over the plank ends, so the seams stop at it; the grain
        // of each side runs along that side.
        Polygon[] frame = Bevel.Strips(canvas, bevelWidth);
        for (int side = 0; side < frame.Length; side++)
        {
            // Strips come in the order top, left, bottom, right, so odd indices are the upright
            // sides; swapping x and y there turns the grain.
            bool upright = side % 2 == 1;
            canvas.Fill(frame[side], (x, y) => upright ? WoodAt(y, x, WoodFrame, 0f) : WoodAt(x, y, WoodFrame, 0f));
        }
        Bevel.Draw(canvas, bevelWidth, outlineWidth, WoodOutline);

        // Halfway between the outline's inner edge at 5 px and the rim's at 20, so 12.5 px, which
        // centres the nails on the visible timber.
        float nailInset = (bevelWidth + outlineWidth) / 2f;
        foreach (float nx in new[] { nailInset, Size - nailInset })
        {
            foreach (float ny in new[] { nailInset, Size - nailInset })
            {
                canvas.Fill(Shape.Circle(nx, ny, nailRadius), NailHead);
                canvas.Fill(Shape.Circle(nx - 1.2f, ny - 1.2f, nailShineRadius), NailShine);
            }
        }

        return canvas;
    }

    public static Canvas Stone()
    {
        const int speckleCount = 200;
        const int crackCount = 2;
        const int crackSegments = 4;
        const float crackWidth = 2.2f;
        const float bevelWidth = 18f;
        const float outlineWidth = 5f;

        var mottle = new TileableNoise(seed: 21, cells: 6, octaveCount: 4);
        var random = new SplitMix64(22);

        var canvas = new Canvas(Size, Size);
        canvas.PaintAll((x, y) => Rgba.Lerp(StoneDark, StoneLight, mottle.Sample(x / Size, y / Size)));

        for (int i = 0; i < speckleCount; i++)
        {
            bool dark = random.NextFloat() < 0.6f;
            Rgba colour = (dark ? StoneDark.Shade(0.7f) : StoneLight.Shade(1.2f)).WithAlpha(random.Range(0.25f, 0.5f));
            canvas.Fill(Shape.Circle(random.Range(0, Size), random.Range(0, Size), random.Range(0.8f, 2.4f)), colour);
        }

        for (int i = 0; i < crackCount; i++)
        {
            // One crack per half of the face, so they never bunch up in one corner.
            float half = Size / (float)crackCount;
            // Cracks start at the rim's inner edge, with x in 18 to 110 for the first and 146 to
            // 238 for the second. Four steps of 8 to 18 px down end them between y = 50 and 90.
            var point = new Vector2(random.Range((i * half) + bevelWidth, ((i + 1) * half) - bevelWidth), bevelWidth);
            var crack = new List<Vector2> { point };
            for (int s = 0; s < crackSegments; s++)
            {
                point += new Vector2(random.Range(-14f, 14f), random.Range(8f, 18f));
                crack.Add(point);
            }

            canvas.Fill(Shape.Stroke(crack, crackWidth, closed: false), StoneCrack);
        }

        Bevel.Draw(canvas, bevelWidth, outlineWidth, StoneOutline);
        return canvas;
    }

    public static Canvas Glass()
    {
        const float bevelWidth = 8f;
        const float outlineWidth = 3f;
        const float rimWidth = 2f;

        var canvas = new Canvas(GlassSize, GlassSize);
        canvas.PaintAll((x, y) => Rgba.Lerp(GlassTop, GlassBottom, (x + y) / (2f * GlassSize)));

        // The starts are values of x + y, which runs from 0 to 256 over this face; the first band
        // covers about 38 to 60, and only the third lies beyond the middle diagonal at 128.
        canvas.Fill(DiagonalBand(0.3f * GlassSize, 0.17f * GlassSize), Rgba.White.WithAlpha(0.45f));
        canvas.Fill(DiagonalBand(0.56f * GlassSize, 0.05f * GlassSize), Rgba.White.WithAlpha(0.4f));
        canvas.Fill(DiagonalBand(1.3f * GlassSize, 0.09f * GlassSize), Rgba.White.WithAlpha(0.28f));

        Bevel.Draw(canvas, bevelWidth, outlineWidth, GlassOutline);
        float inset = outlineWidth + rimWidth;
        canvas.Fill(
            Shape.Rect(outlineWidth, outlineWidth, GlassSize - outlineWidth, GlassSize - outlineWidth)
                .Minus(Shape.Rect(inset, inset, GlassSize - inset, GlassSize - inset)),
            Rgba.White.WithAlpha(0.6f));
        return canvas;
    }

    /// <summary>The strip between the lines x + y = start and x + y = start + width, running corner to corner.</summary>
    private static Polygon DiagonalBand(float start, float width)
    {
        // Puts the band's ends at y = -256 and 256, well outside the 128 px face, so its slanted
        // sides cross the whole picture and the cut ends stay out of sight.
        const float reach = 2f * GlassSize;
        return new Polygon([
            new(start + reach, -reach),
            new(start + width + reach, -reach),
            new(start + width - reach, reach),
            new(start - reach, reach),
        ]);
    }
}
