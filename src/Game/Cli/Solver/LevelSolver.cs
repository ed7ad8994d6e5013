using System.Diagnostics;
using StackKnocker.Engine.Rendering;

namespace StackKnocker.Game.Cli.Solver;

/// <summary>A line of taps and drags and the result of playing it.</summary>
public sealed record SolvedLine(ScriptedLine Moves, CandidateResult Result);

/// <summary>The line a search settled on, the fewest shots with which any line it tried won (none if none did), and the winner's tolerance.</summary>
public sealed record SolveOutcome(SolvedLine Line, int? FewestShots, ToleranceReport? Tolerance);

/// <summary>
/// A beam search over shots. For every line kept so far it asks where the blocks stand at the moments the next
/// shot could be taken, and tries a tap at each target (its middle and points around it) and at each loose block.
/// Where the camera is free the best line also tries each of a few camera turns before the shot, with the taps aimed at what
/// the turned view shows; among equal lines the one with fewer turns is kept, as the one a player finds sooner.
/// The most promising lines are played again with each tap a few pixels off and, where there is no wind, under
/// a few other seeds (each shot's spin is random); lines are ranked by how they fare over all of those, so the
/// search keeps what a player can repeat rather than what worked once. Winners are collected from the first shot
/// count that wins up to the level's three-star count (or until one wins in every variant); the one that stands
/// the largest tap misses is taken.
/// </summary>
public sealed class LevelSolver(IWorkerPool<CandidateRequest, CandidateResult> pool, Action<string>? progress = null, int beamWidth = LevelSolver.BeamWidth)
{
    /// <summary>The first tap comes once the opening delay is surely over.</summary>
    public const double FirstTapAt = 1.0;

    /// <summary>Game seconds after a tap at which its effect is judged, unless every target is gone.</summary>
    public const double Horizon = 3.0;

    /// <summary>Lines kept from one shot to the next unless told otherwise; a narrower beam is faster on a big level.</summary>
    public const int BeamWidth = 8;

    /// <summary>Taps closer than this many pixels count as one aim.</summary>
    public const float DistinctPixels = 8f;

    /// <summary>Waits between shots: a still scene is best hit once it has settled; where things move the moment is part of the aim.</summary>
    private static readonly double[] SettledGaps = [2.0, 3.0];
    private static readonly double[] MovingGaps = [1.0, 1.5, 2.0, 2.5, 3.0, 3.5, 4.0, 5.0, 6.0];

    /// <summary>
    /// On a free-camera level, the best lines of the beam that also try each camera turn before their next shot,
    /// and the first moments at which their shot is then tried; it bounds what the turns add to every shot.
    /// </summary>
    private const int TurningLines = 1;
    private const int TurnedMoments = 2;

    /// <summary>Lines per shot that are played again in variants, and winning lines compared by their tolerance.</summary>
    private const int ShortlistSize = 32;
    private const int ToleranceFinalists = 3;
    private const float NeighbourPixels = 4f;
    private const int NeighbourDirections = 4;

    /// <summary>Seeds for the spin variants, offset from the line's own seed and kept clear of the small seeds a report asks about.</summary>
    private const int VariantSeedOffset = 1000;
    private const int VariantSeeds = 4;

    public SolveOutcome Solve(int seed, double budgetSeconds)
    {
        var clock = Stopwatch.StartNew();
        var opening = pool.EvaluateAll([new CandidateRequest(ScriptedLine.Empty, seed, 0, [])])[0];
        var traits = opening.Level;
        var beam = new List<SolvedLine> { new(ScriptedLine.Empty, opening) };
        var best = beam[0];
        var winners = new List<Ranked>();
        int? fewest = null;
        for (var depth = 1; depth <= traits.Bullets && beam.Count > 0; depth++)
        {
            var tried = Play(Expand(beam, seed, traits), seed);
            var ranked = Steadiest(Shortlist(tried), seed, traits);
            progress?.Invoke($"shot {depth}: {tried.Count} lines, best wins {ranked[0].WinRate:P0} of its variants, leaves {ranked[0].MeanTargetsLeft:0.0} targets; {pool.Evaluated} runs, {clock.Elapsed.TotalSeconds:0}s");
            var won = ranked.Where(r => r.Line.Result.Won).ToList();
            if (won.Count > 0) fewest ??= depth;
            winners.AddRange(won);
            // Past the budget the search stops refining, but it never gives up before a line has won.
            if (fewest is not null && (depth >= traits.To3Star || winners.Any(w => w.WinRate >= 1) || clock.Elapsed.TotalSeconds > budgetSeconds)) break;
            beam = ranked.Where(r => !r.Line.Result.Won).Take(beamWidth).Select(r => r.Line).ToList();
            if (fewest is null && beam.Count > 0) best = beam[0];
        }
        if (winners.Count == 0) return new SolveOutcome(best, null, null);
        var (line, tolerance) = MostTolerant(winners, seed);
        return new SolveOutcome(line, fewest, tolerance);
    }

    /// <summary>Lines that each add one tap to a line of the beam: the beam's line is what they share.</summary>
    private List<SolvedLine> Play(IReadOnlyList<ScriptedLine> lines, int seed) =>
        Play(lines.Select(line => new CandidateRequest(line, seed, line.LastMoveTime() + Horizon, [], NewestTap(line))).ToList());

    private static int NewestTap(ScriptedLine line) => line.Taps.Count - 1;

    private List<SolvedLine> Play(IReadOnlyList<CandidateRequest> requests) =>
        requests.Zip(EvaluateByBranch(requests), (request, result) => new SolvedLine(request.Line, result)).ToList();

    /// <summary>
    /// Every request's result, in the order asked; the candidates that go on from one branch point are asked for
    /// together, so the point is played once while it is kept instead of again after others have pushed it out.
    /// </summary>
    private CandidateResult[] EvaluateByBranch(IReadOnlyList<CandidateRequest> requests)
    {
        var order = Enumerable.Range(0, requests.Count).OrderBy(i => BranchKey.Of(requests[i])?.Id, StringComparer.Ordinal).ToArray();
        var answers = pool.EvaluateAll(order.Select(i => requests[i]));
        var results = new CandidateResult[requests.Count];
        for (var k = 0; k < order.Length; k++) results[order[k]] = answers[k];
        return results;
    }

    /// <summary>
    /// Every line of the beam with one more tap: at each moment the next shot could be taken, at each point the
    /// view then shows. On a free-camera level the best line also goes on with each camera turn first, made when
    /// the shot could first be taken, and its taps come that much later.
    /// </summary>
    private List<ScriptedLine> Expand(List<SolvedLine> beam, int seed, LevelTraits traits)
    {
        var gaps = traits.Moving ? MovingGaps : SettledGaps;
        var plans = new List<(ScriptedLine Line, double[] Times)>();
        for (var i = 0; i < beam.Count; i++)
        {
            var line = beam[i].Moves;
            var after = line.Taps.Count == 0 ? FirstTapAt - gaps[0] : line.LastMoveTime();
            plans.Add((line, gaps.Select(g => Math.Round(after + g, 2)).ToArray()));
            if (!traits.FreeCam || i >= TurningLines) continue;
            var turnAt = Math.Round(after + gaps[0], 2);
            var times = gaps.Take(TurnedMoments).Select(g => Math.Round(after + g + CameraTurns.Seconds, 2)).ToArray();
            foreach (var turn in CameraTurns.At(turnAt)) plans.Add((line.WithDrag(turn), times));
        }
        var probes = pool.EvaluateAll(plans.Select(p => new CandidateRequest(p.Line, seed, p.Times[^1], p.Times)));
        var lines = new List<ScriptedLine>();
        for (var i = 0; i < plans.Count; i++)
        {
            for (var k = 0; k < plans[i].Times.Length && k < probes[i].Probes.Count; k++)
            {
                foreach (var point in Distinct(probes[i].Probes[k]))
                    lines.Add(plans[i].Line.WithTap(TapText.Format(point.X, point.Y, plans[i].Times[k])));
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

    /// <summary>The most promising lines, winners first, then fewest targets left, then the most shaken; lines that ended alike count once, the one with fewer turns kept.</summary>
    private static List<SolvedLine> Shortlist(List<SolvedLine> tried) =>
        tried.Where(l => l.Result.Outcome != SimulationResult.Lost || tried.All(t => t.Result.Outcome == SimulationResult.Lost))
            .OrderByDescending(l => l.Result.Won).ThenBy(l => l.Result.TargetsLeft).ThenByDescending(l => Math.Round(l.Result.Displacement, 2))
            .ThenBy(l => l.Moves.Drags.Count).ThenByDescending(l => l.Result.Displacement)
            .DistinctBy(l => (l.Result.Won, l.Result.TargetsLeft, Math.Round(l.Result.Displacement, 2)))
            .Take(ShortlistSize).ToList();

    /// <summary>A line and how it fares over its variants (itself included).</summary>
    private sealed record Ranked(SolvedLine Line, double WinRate, int WorstTargetsLeft, double MeanTargetsLeft, double MeanDisplacement);

    private List<Ranked> Steadiest(List<SolvedLine> shortlist, int seed, LevelTraits traits)
    {
        var variants = shortlist.Select(l => Variants(l, seed, traits)).ToList();
        var played = Play(variants.SelectMany(v => v).ToList());
        var ranked = new List<Ranked>();
        var next = 0;
        for (var i = 0; i < shortlist.Count; i++)
        {
            var line = shortlist[i];
            var all = played.GetRange(next, variants[i].Count).Select(l => l.Result).Append(line.Result).ToList();
            next += variants[i].Count;
            ranked.Add(new Ranked(line, all.Count(r => r.Won) / (double)all.Count, all.Max(Left), all.Average(Left), all.Average(r => r.Displacement)));
        }
        return ranked.OrderByDescending(r => r.Line.Result.Won).ThenByDescending(r => r.WinRate).ThenBy(r => r.MeanTargetsLeft)
            .ThenBy(r => r.WorstTargetsLeft).ThenBy(r => r.Line.Moves.Drags.Count).ThenByDescending(r => r.MeanDisplacement).ToList();
    }

    /// <summary>
    /// The newest tap a few pixels off, and on levels without wind the line itself under other seeds. The earlier
    /// taps were moved so when they were the newest, and moving them again at every later shot hardly ever changed
    /// which lines went on (measured on worm, stonehendge, gap and chain: the same best line and winner, the beam
    /// the same or one line in eight apart) while it made the later shots' variants half again to twice as many. With wind
    /// another seed is another wind, which the player sees and answers with other taps, so it proves nothing here.
    /// </summary>
    private static List<CandidateRequest> Variants(SolvedLine line, int seed, LevelTraits traits)
    {
        var stopAt = line.Moves.LastMoveTime() + Horizon;
        var variants = LineChecks.Around(line.Moves.Taps.Count - 1, NeighbourPixels, NeighbourDirections)
            .Select(m => new CandidateRequest(LineChecks.Move(line.Moves, m), seed, stopAt, [], NewestTap(line.Moves))).ToList();
        if (!traits.Wind)
            variants.AddRange(Enumerable.Range(1, VariantSeeds).Select(k => new CandidateRequest(line.Moves, seed + VariantSeedOffset + k, stopAt, [], NewestTap(line.Moves))));
        return variants;
    }

    /// <summary>Targets still to clear; a won line has none, one still settling counts what it has left.</summary>
    private static int Left(CandidateResult r) => r.Won ? 0 : Math.Max(1, r.TargetsLeft);

    /// <summary>Of the steadiest winners (fewer shots first among equals), the one whose taps may miss by the most.</summary>
    private (SolvedLine Line, ToleranceReport Tolerance) MostTolerant(List<Ranked> winners, int seed)
    {
        var checks = new LineChecks(pool);
        var best = winners.OrderByDescending(w => w.WinRate).ThenBy(w => w.Line.Moves.Taps.Count).ThenBy(w => w.Line.Moves.Drags.Count).Take(ToleranceFinalists)
            .Select((w, order) => (w.Line, Tolerance: checks.Tolerance(w.Line.Moves, seed, w.Line.Result), order))
            .OrderByDescending(x => x.Tolerance.Pixels).ThenByDescending(x => x.Tolerance.Shares[^1].Won).ThenBy(x => x.order).First();
        return (best.Line, best.Tolerance);
    }
}
