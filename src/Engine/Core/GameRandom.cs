using System.Numerics;

namespace StackKnocker.Engine.Core;

/// <summary>
/// A seeded generator (xoshiro128**), so runs replay exactly. The run's generator is the root of separate streams,
/// one per purpose (and per index within it), each derived by SplitMix from the seed and stable ids alone: a draw
/// in one stream never moves another, so an extra sound or a shot a frame late changes only what it touches.
/// </summary>
public sealed class GameRandom
{
    private readonly ulong _key;
    private uint _s0, _s1, _s2, _s3;
    private List<(int Purpose, GameRandom Stream)>? _shared;

    public GameRandom(int seed) : this(seed, (uint)seed) { }

    private GameRandom(int seed, ulong key)
    {
        Seed = seed;
        _key = key;
        var x = key;
        _s0 = (uint)SplitMix(ref x);
        _s1 = (uint)SplitMix(ref x);
        _s2 = (uint)SplitMix(ref x);
        _s3 = (uint)SplitMix(ref x);
    }

    /// <summary>The run's seed every stream comes from.</summary>
    public int Seed { get; }

    /// <summary>
    /// A fresh stream for one index of one purpose, derived from this stream's key, never from its draws: the same
    /// seed, purpose and index give the same numbers whatever was drawn before.
    /// </summary>
    public GameRandom Stream(int purpose, int index)
    {
        // Each id is folded into a hash of what came before it, so no two (key, purpose, index) share a stream by
        // simple arithmetic (seed 1 with index 0 against seed 0 with index 1, as a plain XOR would give).
        var x = _key;
        x = SplitMix(ref x) ^ (uint)purpose;
        x = SplitMix(ref x) ^ (uint)index;
        return new GameRandom(Seed, SplitMix(ref x));
    }

    /// <summary>
    /// The stream of one purpose for one object: derived from the object's scene and its place in the scene tree
    /// (sibling indices from the root down), so it stays the same from run to run and from process to process.
    /// </summary>
    public GameRandom Stream(int purpose, GameObject owner)
    {
        var stream = Stream(purpose, owner.Scene?.BuildIndex ?? -1);
        var path = new Stack<int>();
        for (var t = owner.Transform; t is not null; t = t.Parent) path.Push(t.GetSiblingIndex());
        while (path.Count > 0) stream = stream.Stream(purpose, path.Pop());
        return stream;
    }

    /// <summary>The one stream of a purpose that serves the whole run: the same generator on every call.</summary>
    public GameRandom Shared(int purpose)
    {
        _shared ??= [];
        foreach (var (p, stream) in _shared)
            if (p == purpose) return stream;
        var created = Stream(purpose, 0);
        _shared.Add((purpose, created));
        return created;
    }

    private static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public uint NextUInt()
    {
        var result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>A whole number from <paramref name="min"/> up to but excluding <paramref name="maxExclusive"/>; min when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        var span = (ulong)((long)maxExclusive - min);
        return (int)(min + (long)(NextUInt() * span >> 32));
    }

    /// <summary>A real number between the two bounds, both included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A real number from 0 to 1, both included.</summary>
    public float Value => NextUInt() / (float)uint.MaxValue;
}
