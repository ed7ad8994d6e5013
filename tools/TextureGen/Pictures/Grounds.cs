/*
 * Draws two square surfaces on wrapping canvases: a four-by-four chequer of rounded tiles, and
 * grass strewn with blades and flowers. Each method paints a full background first and then fills
 * shapes over it, so the order of the fills decides what stays visible. Noise and random numbers
 * start from fixed seeds, and the two methods share nothing but constants.
 */
using System.Numerics;
using StackKnocker.Tools.TextureGen.Noise;
using StackKnocker.Tools.TextureGen.Raster;

namespace StackKnocker.Tools.TextureGen.Pictures;

/// <summary>Surfaces that repeat across a mesh: the platform top and the ground round it. Both tile seamlessly.</summary>
public static class Grounds
{
    private const int Size = 256;

    private static readonly Rgba TileLight = Rgba.Hex(0xFDF8F0);
    private static readonly Rgba TileDark = Rgba.Hex(0xEBDFCF);
    private static readonly Rgba Grout = Rgba.Hex(0xCDBFAD);

    private static readonly Rgba GrassDeep = Rgba.Hex(0x62C24A);
    private static readonly Rgba GrassBright = Rgba.Hex(0x8FDC5C);
    private static readonly Rgba BladeDark = Rgba.Hex(0x4FA83A);
    private static readonly Rgba BladeLight = Rgba.Hex(0xB2EE80);
    private static readonly Rgba[] PetalColours = [Rgba.White, Rgba.Hex(0xFFE36E), Rgba.Hex(0xFFB3D1)];
    private static readonly Rgba FlowerHeart = Rgba.Hex(0xFFB020);

    public static Canvas Platform()
    {
        // Keep this even: the last tile of a row then differs in shade from the first tile of the
        // next repeat, so the chequer carries on across the seam.
        const int tilesPerSide = 4;
        const float tileSize = Size / (float)tilesPerSide;
        const float groutHalf = 1.5f;
        const float cornerRadius = 7f;
        const float shading = 0.035f;

        var variation = new TileableNoise(seed: 31, cells: 16, octaveCount: 3);
        var canvas = new Canvas(Size, Size, wrap: true);
        canvas.PaintAll((_, _) => Grout);

        for (int row = 0; row < tilesPerSide; row++)
        {
            for (int column = 0; column < tilesPerSide; column++)
            {
                Rgba tile = (row + column) % 2 == 0 ? TileLight : TileDark;
                float left = column * tileSize;
                float top = row * tileSize;
                // Each tile gives up 1.5 pixels per side, so the first spans 1.5 to 62.5 and
                // neighbours leave a 3-pixel joint. At the canvas edge half a joint remains, and
                // the next repeat supplies the other half.
                var shape = new RoundedRect(left + groutHalf, top + groutHalf, left + tileSize - groutHalf, top + tileSize - groutHalf, cornerRadius);
                canvas.Fill(shape, (x, y) =>
                {
                    // Lighter towards the top-left of each tile, so the tiles look slightly domed.
                    float slope = 1f - ((x - left + (y - top)) / (2f * tileSize));
                    float grain = variation.Sample(x / Size, y / Size) - 0.5f;
                    // Slope runs from 1 at the top-left to 0 at the bottom-right, so before grain
                    // the factor goes from 1.0175 down to 0.9825.
                    return tile.Shade(1f + (shading * (slope - 0.5f)) + (shading * grain));
                });
            }
        }

        return canvas;
    }

    public static Canvas Grass()
    {
        const int bladeCount = 900;
        const int flowerCount = 9;
        const int petalCount = 5;
        const float petalRadius = 2.6f;
        const float petalReach = 2.8f;
        const float heartRadius = 1.8f;
        const float maxLean = 0.45f;

        var patches = new TileableNoise(seed: 41, cells: 4, octaveCount: 4);
        // Blades and flowers draw from this one sequence, so adding, removing or reordering a draw
        // changes everything placed after it, and a new blade count moves the flowers too.
        var random = new SplitMix64(42);
        var canvas = new Canvas(Size, Size, wrap: true);
        canvas.PaintAll((x, y) => Rgba.Lerp(GrassDeep, GrassBright, patches.Sample(x / Size, y / Size)));

        for (int i = 0; i < bladeCount; i++)
        {
            var root = new Vector2(random.Range(0, Size), random.Range(0, Size));
            float lean = random.Range(-maxLean, maxLean);
            float length = random.Range(5f, 10f);
            // Y grows downwards, hence the minus. A 10-pixel blade at the full lean of 0.45
            // radians ends about 4.3 pixels sideways and 9 above its root.
            var tip = root + (new Vector2(MathF.Sin(lean), -MathF.Cos(lean)) * length);
            Rgba colour = (random.NextFloat() < 0.55f ? BladeDark : BladeLight).WithAlpha(random.Range(0.55f, 0.9f));
            canvas.Fill(new Capsule(root, tip, random.Range(1.8f, 2.8f)), colour);
        }

        for (int i = 0; i < flowerCount; i++)
        {
            var centre = new Vector2(random.Range(0, Size), random.Range(0, Size));
            Rgba petal = PetalColours[random.Next(PetalColours.Length)];
            float turn = random.Range(0f, MathF.Tau);
            for (int p = 0; p < petalCount; p++)
            {
                float angle = turn + (p * MathF.Tau / petalCount);
                Vector2 at = centre + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * petalReach);
                canvas.Fill(Shape.Circle(at.X, at.Y, petalRadius), petal);
            }

            // Filled after the petals, which reach to within 0.2 pixels of the centre and would
            // otherwise cover it.
            canvas.Fill(Shape.Circle(centre.X, centre.Y, heartRadius), FlowerHeart);
        }

        return canvas;
    }
}
