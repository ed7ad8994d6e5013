namespace StackKnocker.Tools.TextureGen.Noise;

/// <summary>
/// Fractal value noise over texture coordinates (u, v in 0..1) that repeats exactly at 1, so a
/// texture built from it tiles without a seam. Each octave is a random lattice that wraps at
/// its own size; the lattice may be coarser along one axis than the other (wood grain).
/// </summary>
public sealed class TileableNoise
{
    private const float Persistence = 0.5f;

    private readonly Octave[] octaves;

    public TileableNoise(ulong seed, int cellsX, int cellsY, int octaveCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellsX);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellsY);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(octaveCount);
        var random = new SplitMix64(seed);
        octaves = new Octave[octaveCount];
        for (int o = 0; o < octaveCount; o++)
        {
            octaves[o] = new Octave(cellsX << o, cellsY << o, random);
        }
    }

    public TileableNoise(ulong seed, int cells, int octaveCount)
        : this(seed, cells, cells, octaveCount)
    {
    }

    /// <summary>Noise at (u, v), in 0..1, with finer octaves weighted down by half each.</summary>
    public float Sample(float u, float v)
    {
        float sum = 0f;
        float weight = 1f;
        float totalWeight = 0f;
        foreach (Octave octave in octaves)
        {
            sum += octave.Sample(u, v) * weight;
            totalWeight += weight;
            weight *= Persistence;
        }

        return sum / totalWeight;
    }

    private sealed class Octave
    {
        private readonly int cellsX;
        private readonly int cellsY;
        private readonly float[] lattice;

        public Octave(int cellsX, int cellsY, SplitMix64 random)
        {
            this.cellsX = cellsX;
            this.cellsY = cellsY;
            lattice = new float[cellsX * cellsY];
            for (int i = 0; i < lattice.Length; i++)
            {
                lattice[i] = random.NextFloat();
            }
        }

        public float Sample(float u, float v)
        {
            float x = Fraction(u) * cellsX;
            float y = Fraction(v) * cellsY;
            int x0 = (int)x;
            int y0 = (int)y;
            float tx = SmoothStep(x - x0);
            float ty = SmoothStep(y - y0);
            float top = Lerp(At(x0, y0), At(x0 + 1, y0), tx);
            float bottom = Lerp(At(x0, y0 + 1), At(x0 + 1, y0 + 1), tx);
            return Lerp(top, bottom, ty);
        }

        private static float Fraction(float value) => value - MathF.Floor(value);

        private static float SmoothStep(float t) => t * t * (3f - (2f * t));

        private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

        private float At(int x, int y) => lattice[((y % cellsY) * cellsX) + (x % cellsX)];
    }
}
