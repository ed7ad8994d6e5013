namespace StackKnocker.Game.Cli.Solver;

/// <summary>A line of play as simulate takes it: taps "X,Y@T" and drags "X1,Y1>X2,Y2@T" (camera turns), each in time order.</summary>
public sealed record ScriptedLine(IReadOnlyList<string> Taps, IReadOnlyList<string> Drags)
{
    public static readonly ScriptedLine Empty = new([], []);

    public List<ScriptedTap> ParsedTaps() => Taps.Select(ScriptedTap.Parse).ToList();

    public List<ScriptedDrag> ParsedDrags() => Drags.Select(ScriptedDrag.Parse).ToList();

    /// <summary>When the last tap was given or the last drag let go, whichever came later; 0 for an empty line.</summary>
    public double LastMoveTime()
    {
        var tap = Taps.Count == 0 ? 0 : TapText.Time(Taps[^1]);
        var drag = Drags.Count == 0 ? 0 : ScriptedDrag.Parse(Drags[^1]).ReleaseTime;
        return Math.Max(tap, drag);
    }

    public ScriptedLine WithTap(string tap) => this with { Taps = [.. Taps, tap] };

    public ScriptedLine WithDrag(string drag) => this with { Drags = [.. Drags, drag] };

    public ScriptedLine WithTaps(IReadOnlyList<string> taps) => this with { Taps = taps };
}
