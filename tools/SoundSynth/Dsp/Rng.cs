namespace StackKnocker.Tools.SoundSynth.Dsp;

/// <summary>
/// SplitMix64: our own generator, so the clips do not depend on how the runtime's
/// <see cref="Random"/> happens to be implemented in a given .NET version.
/// </summary>
internal sealed class Rng(ulong seed)
{
    private const ulong Increment = 0x9E3779B97F4A7C15UL;
    private const ulong MixA = 0xBF58476D1CE4E5B9UL;
    private const ulong MixB = 0x94D049BB133111EBUL;
    private const double UnitScale = 1.0 / (1UL << 53);
    private const int MantissaShift = 11;

    private ulong state = seed;

    public ulong NextUInt64()
    {
        state += Increment;
        ulong z = state;
        z = (z ^ (z >> 30)) * MixA;
        z = (z ^ (z >> 27)) * MixB;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextUInt64() >> MantissaShift) * UnitScale;

    /// <summary>Uniform in [-1, 1): one sample of white noise.</summary>
    public double NextSigned() => NextDouble() * 2.0 - 1.0;

    public double Range(double low, double high) => low + (high - low) * NextDouble();
}
