using StackKnocker.Engine.Rendering;

namespace StackKnocker.Game.Cli.Solver;

/// <summary>The share of lines that still won with one tap moved by <paramref name="Px"/> pixels.</summary>
public sealed record RadiusShare(float Px, double Won);

/// <summary>How far taps may miss (see <see cref="LineChecks.Tolerance"/>) and the shares measured on the way.</summary>
public sealed record ToleranceReport(float Pixels, IReadOnlyList<RadiusShare> Shares)
{
    public static readonly ToleranceReport None = new(0, []);
}

/// <summary>One tap of a line moved by some pixels.</summary>
public readonly record struct TapMove(int Index, float Dx, float Dy);

/// <summary>How well a winning line stands up to taps that land off the mark, and to other seeds.</summary>
public sealed class LineChecks(IWorkerPool<CandidateRequest, CandidateResult> pool)
{
    /// <summary>Radii tried in turn, in pixels of the headless 540 × 960 screen.</summary>
    public static readonly float[] Radii = [2, 4, 6, 8, 10, 12, 16, 20, 24, 32];

    /// <summary>
    /// The share of moved lines that must still win. A tap off the mark changes where its shot goes and so all
    /// that follows from it (never the later shots' spins or winds): few lines win every variant, and a line that
    /// wins nine in ten of them is one a player can repeat.
    /// </summary>
    public const double RequiredShare = 0.9;

    /// <summary>
    /// Moves each tap in turn by each radius in eight directions and counts the moved lines that still win with
    /// the same shots. The tolerance is the largest radius up to which every radius kept <see cref="RequiredShare"/>;
    /// the shares are reported up to the first radius that fell short.
    /// </summary>
    public ToleranceReport Tolerance(ScriptedLine line, int seed, CandidateResult result)
    {
        float held = 0;
        var shares = new List<RadiusShare>();
        foreach (var radius in Radii)
        {
            // A moved tap's line shares the taps before it with the other lines that move the same tap.
            var moves = Enumerable.Range(0, line.Taps.Count).SelectMany(i => Around(i, radius)).ToList();
            var results = pool.EvaluateAll(moves.Select(m => Move(line, m)).Select((l, k) => new CandidateRequest(l, seed, Simulation.SecondsFor(l), [], moves[k].Index)));
            var share = results.Count(r => r.Won && r.ShotsUsed == result.ShotsUsed) / (double)results.Length;
            shares.Add(new RadiusShare(radius, Math.Round(share, 3)));
            if (share < RequiredShare) break;
            held = radius;
        }
        return new ToleranceReport(held, shares);
    }

    public static IEnumerable<TapMove> Around(int index, float radius, int directions = 8)
    {
        for (var k = 0; k < directions; k++)
        {
            var angle = k * 2 * MathF.PI / directions;
            yield return new TapMove(index, radius * MathF.Cos(angle), radius * MathF.Sin(angle));
        }
    }

    /// <summary>The line with one tap moved; its drags stay, as a player turns the view first and aims at what it shows.</summary>
    public static ScriptedLine Move(ScriptedLine line, TapMove move)
    {
        var moved = line.Taps.ToArray();
        moved[move.Index] = TapText.MoveByPixels(moved[move.Index], move.Dx, move.Dy, Screen.DefaultWidth, Screen.DefaultHeight);
        return line.WithTaps(moved);
    }

    /// <summary>The same line under other seeds: each shot's spin and each wind are drawn anew.</summary>
    public IReadOnlyList<CandidateResult> OnSeeds(ScriptedLine line, IReadOnlyList<int> seeds) =>
        pool.EvaluateAll(seeds.Select(s => new CandidateRequest(line, s, Simulation.SecondsFor(line), [])));
}
