namespace StackKnocker.Game.Cli.Solver;

/// <summary>
/// Where a candidate may take up play from a kept game: its seed, the moves of its line before the moment (the
/// part it shares with other candidates), the moment (the time of the tap its request names as the first new one),
/// and the moves from there on. <see cref="Id"/> tells branch points apart.
/// </summary>
public sealed record BranchKey(int Seed, ScriptedLine Before, double Time, ScriptedLine After)
{
    public string Id { get; } = string.Join('|', [Seed.ToString(System.Globalization.CultureInfo.InvariantCulture), .. Before.Taps, "drags", .. Before.Drags, "at", Time.ToString("R", System.Globalization.CultureInfo.InvariantCulture)]);

    /// <summary>The branch point one tap earlier, at the last tap before this one's moment, from which this one can be played on; none before the first tap.</summary>
    public BranchKey? Parent => Before.Taps.Count == 0 ? null : Of(BranchPoint.PrefixRequest(Before, Seed, Before.Taps.Count - 1));

    /// <summary>
    /// The request's branch point, or none: without a branch tap, or when something of the candidate happens before
    /// that tap (a probe, the end of its look), or a move before it is still going on less than
    /// <see cref="BranchPoint.Lead"/> before it, since the kept game stops that long before the moment.
    /// </summary>
    public static BranchKey? Of(CandidateRequest request)
    {
        var line = request.Line;
        if (request.Branch is not { } index || index < 0 || index >= line.Taps.Count) return null;
        var taps = line.ParsedTaps();
        var time = taps[index].Time;
        if (request.StopAt < time || request.ProbeAt.Any(t => t < time)) return null;
        if (taps.Take(index).Any(t => t.Time >= time - BranchPoint.Lead) || taps.Skip(index).Any(t => t.Time < time)) return null;
        var drags = line.ParsedDrags();
        var before = new List<string>();
        var after = new List<string>();
        for (var i = 0; i < drags.Count; i++)
        {
            if (drags[i].Time >= time) after.Add(line.Drags[i]);
            else if (drags[i].ReleaseTime < time - BranchPoint.Lead) before.Add(line.Drags[i]);
            else return null;
        }
        return new BranchKey(request.Seed, new ScriptedLine([.. line.Taps.Take(index)], before), time, new ScriptedLine([.. line.Taps.Skip(index)], after));
    }
}
