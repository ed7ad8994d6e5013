using StackKnocker.Game.Cli;
using StackKnocker.Game.Cli.Solver;

namespace StackKnocker.Game.Tests.Cli;

public class BranchPointTests
{
    private static readonly string ContentRoot = new GameOptions { DataFolder = "" }.ContentRoot;

    /// <summary>
    /// A candidate played on from a copy of a game kept at one of its taps must end exactly as the same line played
    /// from the start: the same outcome, shots, targets left, shaking, probes and the pose of every body. Each line
    /// is branched at every tap, twice, on two workers, so copies are also made on a thread other than the one that
    /// played the kept game, and from a kept game that has been copied before.
    /// </summary>
    [Theory]
    [InlineData("worm")] // at rest between shots
    [InlineData("gap")] // sliders carrying blocks
    [InlineData("jack")] // a tumbler on its own random stream
    [InlineData("bombard")] // cannons firing on their scheduled routines
    [InlineData("storm")] // wind and a turning platform
    [InlineData("courtyard")] // a camera turn before the first tap
    public void A_line_played_on_from_a_branch_point_ends_as_played_from_the_start(string level)
    {
        var solution = SolutionFile.Read(SolutionFile.PathIn(ContentRoot, level));
        AssertBranchesMatch(level, solution.ToLine(), solution.Seed);
    }

    /// <summary>A camera turn after the branch tap is played by the copy; one before a later branch tap is part of the kept game.</summary>
    [Fact]
    public void A_camera_turn_on_either_side_of_the_branch_tap_plays_as_from_the_start() =>
        AssertBranchesMatch("peek", new ScriptedLine(["0.412,0.6239@1", "0.5,0.6@3"], ["0.2619,0.5>0.7381,0.5@2"]), seed: 0);

    private static void AssertBranchesMatch(string level, ScriptedLine line, int seed)
    {
        var requests = new List<CandidateRequest>();
        for (var tap = 0; tap < line.Taps.Count; tap++)
        {
            var at = TapText.Time(line.Taps[tap]);
            // To the line's end, and a look that probes the screen and stops 3 s after the branch tap.
            requests.Add(new CandidateRequest(line, seed, Simulation.SecondsFor(line), [], tap));
            requests.Add(new CandidateRequest(line, seed, at + LevelSolver.Horizon, [at + 1, at + 2], tap));
        }
        var fresh = requests.Select(r => CandidateRun.Evaluate(level, r with { Branch = null })).ToList();
        using var pool = CandidateWorker.Pool(level, workers: 2);
        var branched = pool.EvaluateAll(requests.Concat(requests));
        for (var i = 0; i < branched.Length; i++)
        {
            var (expected, actual) = (fresh[i % requests.Count], branched[i]);
            Assert.Equal(Summary(expected), Summary(actual));
        }
    }

    private static string Summary(CandidateResult r) =>
        $"{r.Outcome} {r.ShotsUsed} shots, {r.TargetsLeft} left, shaken {r.Displacement:R}, {r.GameSeconds:R} s, poses {r.PoseHash}, probes "
        + string.Join(" / ", r.Probes.Select(p => string.Join(' ', p.Select(a => $"{a.X:R},{a.Y:R}"))));

    [Theory]
    [InlineData(new[] { "0.5,0.5@1", "0.5,0.5@3" }, new string[0], 1, 10.0, new double[0], true)]
    [InlineData(new[] { "0.5,0.5@1", "0.5,0.5@3" }, new string[0], null, 10.0, new double[0], false)] // no branch named
    [InlineData(new[] { "0.5,0.5@1", "0.5,0.5@3" }, new string[0], 1, 2.5, new double[0], false)] // stops before the branch tap
    [InlineData(new[] { "0.5,0.5@1", "0.5,0.5@3" }, new string[0], 1, 10.0, new[] { 2.0 }, false)] // probes before it
    [InlineData(new[] { "0.5,0.5@2.95", "0.5,0.5@3" }, new string[0], 1, 10.0, new double[0], false)] // a tap just before it
    [InlineData(new[] { "0.5,0.5@3" }, new[] { "0.2,0.5>0.8,0.5@2.8" }, 0, 10.0, new double[0], false)] // a turn still going on
    [InlineData(new[] { "0.5,0.5@3" }, new[] { "0.2,0.5>0.8,0.5@2" }, 0, 10.0, new double[0], true)]
    public void A_candidate_goes_on_from_a_branch_point_only_where_nothing_of_it_happens_before(string[] taps, string[] drags, int? branch, double stopAt, double[] probeAt, bool branches)
    {
        var key = BranchKey.Of(new CandidateRequest(new ScriptedLine(taps, drags), 0, stopAt, probeAt, branch));
        Assert.Equal(branches, key is not null);
    }
}
