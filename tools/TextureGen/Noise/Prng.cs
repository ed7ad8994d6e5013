namespace StackKnocker.Tools.TextureGen.Noise;

/// <summary>
/// SplitMix64: a tiny generator whose output depends only on the seed, never on the runtime
/// version (unlike System.Random's unseeded or future algorithms), so the pictures come out
/// byte-identical on every run.
/// </summary>
public sealed class Prng(ulong seed)
{
    private const ulong Increment = 0x9E3779B97F4A7C15ul;
    private const ulong MixA = 0xBF58476D1CE4E5B9ul;
    private const ulong MixB = 0x94D049BB133111EBul;
    private const int FloatMantissaBits = 24;

    private ulong state = seed;

    public ulong NextUInt64()
    {
        state += Increment;
        ulong z = state;
        z = (z ^ (z >> 30)) * MixA;
        z = (z ^ (z >> 27)) * MixB;
        return z ^ (z >> 31);
    }

    /// <summary>A float in [0, 1) built from the top 24 bits, which a float holds exactly.</summary>
    public float NextFloat() => (NextUInt64() >> (64 - FloatMantissaBits)) / (float)(1 << FloatMantissaBits);

    public float Range(float min, float max) => min + ((max - min) * NextFloat());

    public int Next(int exclusiveMax) => (int)(NextUInt64() % (ulong)exclusiveMax);
}
