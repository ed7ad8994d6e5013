using System.Diagnostics;
using StackKnocker.Engine.Rendering;

namespace StackKnocker.Game.Cli.Solver;

/// <summary>A line of taps and the result of playing it.</summary>
public sealed record SolvedLine(IReadOnlyList<string> Taps, CandidateResult Result);

/// <summary>
/// A beam search over shots. For every line kept so far it asks where the blocks stand at the moments the
/// next shot could be taken, tries a tap at each target (middle and low) and at each loose block, and keeps the
/// lines that cleared most targets, then shook the rest the most. The first depth at which some line wins is the
/// fewest shots this search finds; of its winning lines the one that still wins with taps a few pixels off is taken.
/// </summary>
public sealed class LevelSolver(WorkerPool pool, Action<string>? progress = null)
{
    /// <summary>The first tap comes once the opening delay is surely over.</summary>
    public const double FirstTapAt = 1.0;

    /// <summary>Game seconds after a tap at which its effect is judged, unless every target is gone.</summary>
    public const double Horizon = 3.0;

    public const int BeamWidth = 8;

    /// <summary>Taps further apart than this many pixels count as different aims.</summary>
    public const float DistinctPixels = 8f;

    /// <summary>Waits between shots: a still scene is best hit once it has settled; on a turning platform the moment is part of the aim.</summary>
    private static readonly double[] SettledGaps = [2.0, 3.0];
    private static readonly double[] TurningGaps = [1.0, 1.5, 2.0, 2.5, 3.0, 3.5, 4.0, 5.0, 6.0];

    /// <summary>Lines per shot whose neighbouring taps are tried too, and winning lines compared by their tolerance.</summary>
    private const int ShortlistSize = 32;
    private const int RobustnessFinalists = 3;
    private const float NeighbourPixels = 4f;
    private const int NeighbourDirections = 4;

    public SolvedLine Solve(int seed, double budgetSeconds)
    {
        var clock = Stopwatch.StartNew();
        var opening = pool.EvaluateAll([new CandidateRequest([], seed, 0, [])])[0];
        var traits = opening.Level;
        var beam = new List<SolvedLine> { new([], opening) };
        var best = beam[0];
        for (var depth = 1; depth <= traits.Bullets; depth++)
        {
            var lines = Expand(beam, seed, traits);
            var tried = Play(lines, seed);
            var ranked = Steadiest(Shortlist(tried), seed);
            progress?.Invoke($"shot {depth}: {tried.Count} lines, best leaves {ranked[0].Line.Result.TargetsLeft} targets, {pool.Evaluated} runs, {clock.Elapsed.TotalSeconds:0}s");
            var winners = ranked.Where(r => r.Line.Result.Won).ToList();
            if (winners.Count > 0) return MostTolerant(winners, seed);
            beam = ranked.Take(BeamWidth).Select(r => r.Line).ToList();
            best = beam[0];
            if (clock.Elapsed.TotalSeconds > budgetSeconds) break;
        }
        return best;
    }

    private List<SolvedLine> Play(IReadOnlyList<IReadOnlyList<string>> lines, int seed)
    {
        var results = pool.EvaluateAll(lines.Select(taps => new CandidateRequest(taps, seed, TapText.Time(taps[^1]) + Horizon, [])));
        return lines.Zip(results, (taps, result) => new SolvedLine(taps, result)).ToList();
    }

    /// <summary>The most promising lines, winners first, then fewest targets left, then the most shaken; lines that ended alike count once.</summary>
    private static List<SolvedLine> Shortlist(List<SolvedLine> tried) =>
        tried.Where(l => l.Result.Outcome != SimulationResult.Lost || tried.All(t => t.Result.Outcome == SimulationResult.Lost))
            .OrderByDescending(l => l.Result.Won).ThenBy(l => l.Result.TargetsLeft).ThenByDescending(l => l.Result.Displacement)
            .DistinctBy(l => (l.Result.Won, l.Result.TargetsLeft, Math.Round(l.Result.Displacement, 2)))
            .Take(ShortlistSize).ToList();

    /// <summary>A line and how it fares when one of its taps lands a few pixels off.</summary>
    private sealed record Ranked(SolvedLine Line, int WorstTargetsLeft, double MeanTargetsLeft, double MeanDisplacement);

    /// <summary>
    /// Ranks the shortlist by what happens when any one of its taps lands a few pixels off: a line that only
    /// works on the exact pixels is luck, and a player cannot repeat it.
    /// </summary>
    private List<Ranked> Steadiest(List<SolvedLine> shortlist, int seed)
    {
        var neighbours = shortlist.Select(l => Enumerable.Range(0, l.Taps.Count)
            .SelectMany(i => LineChecks.Around(i, NeighbourPixels, NeighbourDirections))
            .Select(m => LineChecks.Move(l.Taps, m)).ToList()).ToList();
        var played = Play(neighbours.SelectMany(n => n).ToList(), seed);
        var ranked = new List<Ranked>();
        var next = 0;
        for (var i = 0; i < shortlist.Count; i++)
        {
            var line = shortlist[i];
            var around = played.GetRange(next, neighbours[i].Count).Select(l => l.Result).Append(line.Result).ToList();
            next += neighbours[i].Count;
            ranked.Add(new Ranked(line, around.Max(Left), around.Average(Left), around.Average(r => r.Displacement)));
        }
        return ranked.OrderByDescending(r => r.Line.Result.Won).ThenBy(r => r.WorstTargetsLeft).ThenBy(r => r.MeanTargetsLeft)
            .ThenBy(r => r.Line.Result.TargetsLeft).ThenByDescending(r => r.MeanDisplacement).ToList();
    }

    /// <summary>Targets still to clear; a won line has none, one still settling counts what it has left.</summary>
    private static int Left(CandidateResult r) => r.Won ? 0 : Math.Max(1, r.TargetsLeft);

    private List<IReadOnlyList<string>> Expand(List<SolvedLine> beam, int seed, LevelTraits traits)
    {
        var gaps = traits.Turning ? TurningGaps : SettledGaps;
        var plans = beam.Select(line =>
        {
            var after = line.Taps.Count == 0 ? FirstTapAt - gaps[0] : TapText.Time(line.Taps[^1]);
            return (line.Taps, Times: gaps.Select(g => Math.Round(after + g, 2)).ToArray());
        }).ToList();
        var probes = pool.EvaluateAll(plans.Select(p => new CandidateRequest(p.Taps, seed, p.Times[^1], p.Times)));
        var lines = new List<IReadOnlyList<string>>();
        for (var i = 0; i < plans.Count; i++)
        {
            for (var k = 0; k < plans[i].Times.Length && k < probes[i].Probes.Count; k++)
            {
                foreach (var point in Distinct(probes[i].Probes[k]))
                    lines.Add([.. plans[i].Taps, TapText.Format(point.X, point.Y, plans[i].Times[k])]);
            }
        }
        return lines;
    }

    private static List<AimPoint> Distinct(IReadOnlyList<AimPoint> points)
    {
        var kept = new List<AimPoint>();
        // Targets first, so a block that hides behind a target does not take its place.
        foreach (var p in points.OrderByDescending(p => p.Target))
        {
            var near = kept.Any(k => MathF.Abs(k.X - p.X) * Screen.DefaultWidth < DistinctPixels && MathF.Abs(k.Y - p.Y) * Screen.DefaultHeight < DistinctPixels);
            if (!near) kept.Add(p);
        }
        return kept;
    }

    private SolvedLine MostTolerant(List<Ranked> winners, int seed)
    {
        var checks = new LineChecks(pool);
        return winners.Take(RobustnessFinalists)
            .Select(r => (r.Line, Tolerance: checks.TolerancePixels(r.Line.Taps, seed, r.Line.Result)))
            .OrderByDescending(x => x.Tolerance).First().Line;
    }
}
