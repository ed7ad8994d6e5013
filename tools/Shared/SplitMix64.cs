namespace StackKnocker.Tools;

/// <summary>
/// SplitMix64: the content tools' own generator, whose output depends only on the seed and never on the runtime
/// version (as <see cref="Random"/>'s might), so the sounds and pictures come out byte-identical on every run.
/// One source file, compiled into each tool.
/// </summary>
internal sealed class SplitMix64(ulong seed)
{
    private const ulong Increment = 0x9E3779B97F4A7C15UL;
    private const ulong MixA = 0xBF58476D1CE4E5B9UL;
    private const ulong MixB = 0x94D049BB133111EBUL;
    private const double UnitScale = 1.0 / (1UL << 53);
    private const int DoubleMantissaBits = 53;
    private const int FloatMantissaBits = 24;

    private ulong state = seed;

    public ulong NextUInt64()
    {
        state += Increment;
        var z = state;
        z = (z ^ (z >> 30)) * MixA;
        z = (z ^ (z >> 27)) * MixB;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1), from the top 53 bits, which a double holds exactly.</summary>
    public double NextDouble() => (NextUInt64() >> (64 - DoubleMantissaBits)) * UnitScale;

    /// <summary>Uniform in [-1, 1): one sample of white noise.</summary>
    public double NextSigned() => NextDouble() * 2.0 - 1.0;

    public double Range(double low, double high) => low + (high - low) * NextDouble();

    /// <summary>Uniform in [0, 1), from the top 24 bits, which a float holds exactly.</summary>
    public float NextFloat() => (NextUInt64() >> (64 - FloatMantissaBits)) / (float)(1 << FloatMantissaBits);

    public float Range(float min, float max) => min + ((max - min) * NextFloat());

    /// <summary>A whole number from 0 up to, not including, <paramref name="exclusiveMax"/>.</summary>
    public int Next(int exclusiveMax) => (int)(NextUInt64() % (ulong)exclusiveMax);
}
