using System.Text.Json.Serialization;

namespace StackKnocker.Game.Cli.Solver;

/// <summary>
/// One headless run the solver asks for: the taps and drags (as simulate takes them), the seed, when to stop looking
/// unless every target is gone, and the times at which to report where the blocks are on the screen.
/// <paramref name="Branch"/>: the first tap that is new to this candidate (the ones before it, and the drags before
/// it, are shared with other candidates), so it may be played on from a copy of a game that has played the rest
/// (<see cref="BranchPoint"/>); none to play it from the start.
/// </summary>
public sealed record CandidateRequest(ScriptedLine Line, int Seed, double StopAt, IReadOnlyList<double> ProbeAt, int? Branch = null);

/// <summary>A point on the screen (fractions from the top-left) that a shot could aim at.</summary>
public readonly record struct AimPoint(float X, float Y, bool Target);

/// <summary>What a candidate run ended with, plus what the solver needs to rank it and to plan the next shot.</summary>
public sealed record CandidateResult(
    string Outcome,
    int ShotsUsed,
    int Stars,
    int TargetsLeft,
    double Displacement,
    double GameSeconds,
    string PoseHash,
    LevelTraits Level,
    IReadOnlyList<IReadOnlyList<AimPoint>> Probes)
{
    [JsonIgnore]
    public bool Won => Outcome == SimulationResult.Won;
}

/// <summary>
/// The level settings that shape the search; <paramref name="Moving"/>: a turning platform or a moving or tumbling
/// obstacle makes the moment of a shot part of its aim; <paramref name="FreeCam"/>: a drag turns the view.
/// </summary>
public sealed record LevelTraits(int Bullets, int To3Star, bool Wind, bool Moving, bool FreeCam);
