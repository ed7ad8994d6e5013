using StackKnocker.Engine.Rendering;

namespace StackKnocker.Game.Cli.Solver;

/// <summary>One tap of a line moved by some pixels.</summary>
public readonly record struct TapMove(int Index, float Dx, float Dy);

/// <summary>How well a winning line stands up to taps that land off the mark, and to other seeds.</summary>
public sealed class LineChecks(WorkerPool pool)
{
    /// <summary>Radii tried in turn, in pixels of the headless 540 × 960 screen.</summary>
    public static readonly float[] Radii = [2, 4, 6, 8, 10, 12, 16, 20, 24, 32];

    /// <summary>
    /// The largest radius such that moving any one tap that far in any of eight directions (and by every smaller
    /// radius tried) still wins with the same shots; 0 when even the smallest move loses.
    /// </summary>
    public float TolerancePixels(IReadOnlyList<string> taps, int seed, CandidateResult result)
    {
        float held = 0;
        foreach (var radius in Radii)
        {
            var lines = Enumerable.Range(0, taps.Count).SelectMany(i => Around(i, radius)).Select(m => Move(taps, m));
            var results = pool.EvaluateAll(lines.Select(t => new CandidateRequest(t, seed, Simulation.DefaultSeconds, [])));
            if (!results.All(r => r.Won && r.ShotsUsed == result.ShotsUsed)) return held;
            held = radius;
        }
        return held;
    }

    public static IEnumerable<TapMove> Around(int index, float radius, int directions = 8)
    {
        for (var k = 0; k < directions; k++)
        {
            var angle = k * 2 * MathF.PI / directions;
            yield return new TapMove(index, radius * MathF.Cos(angle), radius * MathF.Sin(angle));
        }
    }

    public static IReadOnlyList<string> Move(IReadOnlyList<string> taps, TapMove move)
    {
        var moved = taps.ToArray();
        moved[move.Index] = TapText.MoveByPixels(taps[move.Index], move.Dx, move.Dy, Screen.DefaultWidth, Screen.DefaultHeight);
        return moved;
    }

    /// <summary>The same line under other seeds: each shot's spin and each wind are drawn anew.</summary>
    public IReadOnlyList<CandidateResult> OnSeeds(IReadOnlyList<string> taps, IReadOnlyList<int> seeds) =>
        pool.EvaluateAll(seeds.Select(s => new CandidateRequest(taps, s, Simulation.DefaultSeconds, [])));
}
