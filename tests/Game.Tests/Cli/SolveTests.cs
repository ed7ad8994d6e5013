/*
 * Checks the level solver at three depths: worker pools called directly, the solve command run
 * with arguments, and the worker command fed with input lines. The command tests go through
 * CliTests, which gives back the exit code and the two outputs, and they judge a run by those.
 * Where a pool gets several requests, the test starts them all before it awaits one, so they
 * compete for the workers. Tests that need a file of their own put it in the temp folder under a
 * fresh name and delete it in a finally block.
 */
using System.Text.Json;
using StackKnocker.Game.Cli;
using StackKnocker.Game.Cli.Solver;

namespace StackKnocker.Game.Tests.Cli;

/// <summary>
/// Tests of one xunit collection do not run at the same time. WindowGameTests joins this collection
/// too, so the two classes take turns.
/// </summary>
[Collection(SerialCollection.Name)]
public class SolveTests
{
    private static (int Code, string Out, string Err) Run(params string[] args) => CliTests.Run(args);

    [Fact]
    public async Task Candidates_fail_instead_of_waiting_for_ever_once_every_worker_has_stopped()
    {
        // A worker for a level that does not exist stops at its first candidate, leaving the rest nobody to run them.
        using var pool = new ProcessWorkerPool("no-such-level", workers: 1);
        var request = new CandidateRequest(ScriptedLine.Empty, Seed: 0, StopAt: 1, ProbeAt: []);
        var pending = Enumerable.Range(0, 10).Select(_ => pool.Evaluate(request)).ToArray();

        // The empty continuation turns a fault into a normal end, so this task completes once all
        // ten requests have ended, however they ended. If one hung, the two-minute delay would win
        // the race and Assert.Same would fail instead of the test run standing still.
        var settled = Task.WhenAll(pending.Select(t => t.ContinueWith(_ => { }, TaskScheduler.Default)));
        Assert.Same(settled, await Task.WhenAny(settled, Task.Delay(TimeSpan.FromMinutes(2))));
        Assert.All(pending, t => Assert.True(t.IsFaulted));
    }

    [Fact]
    public async Task A_request_that_fails_fails_alone_and_a_worker_that_cannot_start_fails_its_requests_instead_of_hanging()
    {
        // The factory gives a worker the function it runs: 1 becomes 2, 3 becomes 6, and -1
        // throws. The exception must reach the task of its own request with its type kept, while
        // the requests on either side are still answered.
        using (var pool = new WorkerPool<int, int>(2, () => n => n < 0 ? throw new ArgumentException("negative") : n * 2))
        {
            var answers = new[] { 1, -1, 3 }.Select(pool.Evaluate).ToArray();
            await Assert.ThrowsAsync<ArgumentException>(() => answers[1]);
            Assert.Equal((2, 6), (await answers[0], await answers[2]));
        }
        // Here the factory itself throws, so there is no function to run a request with. The
        // constructor stands outside the assertion: the error has to surface through the task from
        // Evaluate, not on this line.
        using var broken = new WorkerPool<int, int>(1, () => throw new InvalidOperationException("no game"));
        await Assert.ThrowsAsync<InvalidOperationException>(() => broken.Evaluate(1));
    }

    /// <summary>
    /// The solver's worker threads play games side by side and keep their content from one candidate to the next;
    /// every candidate must still end exactly as in a game of its own, booted from disk as simulate boots it.
    /// </summary>
    [Fact]
    public async Task Candidates_played_side_by_side_by_the_worker_threads_end_as_in_a_fresh_game()
    {
        var contentRoot = new GameOptions { DataFolder = "" }.ContentRoot;
        // Still, wind, cannons and a turning platform; each line twice, so a worker plays it after other lines.
        var requests = new[] { "worm", "forestwind", "bombard", "carousel" }
            .Select(code => (code, SolutionFile.Read(SolutionFile.PathIn(contentRoot, code))))
            .SelectMany(s => new[] { new CandidateRequest(s.Item2.ToLine(), s.Item2.Seed, Simulation.DefaultSeconds, [2.0]), new CandidateRequest(ScriptedLine.Empty, 3, 2, [1.0]) }
                .Select(r => (Level: s.code, Request: r)))
            .ToList();
        // Four levels with two workers each. Every pool gets four requests below, the recorded
        // line and the empty line both twice, so at least one of its workers has to play a second
        // game.
        var pools = requests.Select(r => r.Level).Distinct().ToDictionary(l => l, l => CandidateWorker.Pool(l, workers: 2));
        try
        {
            var pending = requests.Concat(requests).Select(r => pools[r.Level].Evaluate(r.Request)).ToArray();
            var sideBySide = await Task.WhenAll(pending);
            for (var i = 0; i < sideBySide.Length; i++)
            {
                // Task.WhenAll keeps the order of the doubled list, so the index wraps: with eight
                // requests, result 9 belongs to request 1. That request is then played once more
                // by itself to give the expected values.
                var (level, request) = requests[i % requests.Count];
                var alone = CandidateRun.Evaluate(level, request);
                Assert.Equal((level, alone.Outcome, alone.ShotsUsed, alone.PoseHash, alone.Probes.SelectMany(p => p).Count()),
                    (level, sideBySide[i].Outcome, sideBySide[i].ShotsUsed, sideBySide[i].PoseHash, sideBySide[i].Probes.SelectMany(p => p).Count()));
            }
        }
        finally
        {
            foreach (var pool in pools.Values) pool.Dispose();
        }
    }

    [Fact]
    public void Solve_prints_one_line_whose_taps_simulate_replays_to_the_same_win()
    {
        var solved = Run("solve", "worm", "--workers", "6", "--seeds", "1", "--seed", "2", "--budget", "1");
        Assert.Equal(0, solved.Code);
        // Assert.Single fails on a second line and hands back the only one, which must then parse
        // as a complete JSON document.
        using var doc = JsonDocument.Parse(Assert.Single(solved.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        var r = doc.RootElement;
        // The names are compared as a sequence, so a new, missing or moved property fails here.
        Assert.Equal(["level", "outcome", "shotsUsed", "stars", "taps", "evaluated", "seconds", "fewestShots", "tolerancePx", "tapMisses", "seeds"],
            r.EnumerateObject().Select(p => p.Name));
        Assert.True(r.GetProperty("fewestShots").GetInt32() <= r.GetProperty("shotsUsed").GetInt32());
        Assert.Equal("won", r.GetProperty("outcome").GetString());
        Assert.True(r.GetProperty("evaluated").GetInt64() > 0);
        // The report lists the seed given to --seeds, not the 2 given to --seed, which is the one
        // the replay below needs.
        Assert.Equal(1, r.GetProperty("seeds")[0].GetProperty("seed").GetInt32());

        // Each tap string becomes two arguments, so three taps give six. The replay has to repeat
        // seed 2 as well, because the seed is part of what decides a game.
        var taps = r.GetProperty("taps").EnumerateArray().SelectMany(t => new[] { "--tap", t.GetString()! }).ToArray();
        using var replay = JsonDocument.Parse(Run(["simulate", "worm", "--seed", "2", .. taps]).Out);
        Assert.Equal("won", replay.RootElement.GetProperty("outcome").GetString());
        Assert.Equal(r.GetProperty("shotsUsed").GetInt32(), replay.RootElement.GetProperty("shotsUsed").GetInt32());
        Assert.Equal(r.GetProperty("stars").GetInt32(), replay.RootElement.GetProperty("stars").GetInt32());
    }

    [Fact]
    public void Checking_a_recorded_solution_measures_it_again_to_the_same_file()
    {
        var recorded = SolutionFile.PathIn(new GameOptions { DataFolder = "" }.ContentRoot, "worm");
        var copy = Path.Combine(Path.GetTempPath(), "sk-solution-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            // The result goes to a copy, so the recorded file stays untouched and can serve as the
            // expected text.
            var checkedLine = Run("solve", "worm", "--workers", "4", "--check", recorded, "--out", copy);
            Assert.Equal(0, checkedLine.Code);
            // Whole texts are compared, so layout and property order count as much as the measured
            // numbers.
            Assert.Equal(File.ReadAllText(recorded), File.ReadAllText(copy));
        }
        finally
        {
            File.Delete(copy);
        }
    }

    [Fact]
    public void A_line_that_loses_is_reported_as_lost_with_exit_code_1()
    {
        // Six taps on one spot, half a second apart: at 1, 1.5, 2, 2.5, 3 and 3.5.
        var sky = Enumerable.Range(0, 6).Select(i => $"0.5,0.05@{1 + 0.5 * i}").ToList();
        var file = Path.Combine(Path.GetTempPath(), "sk-solution-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            // A line written by hand has no reports of other seeds to measure again.
            File.WriteAllText(file, JsonSerializer.Serialize(new { level = "worm", seed = 0, taps = sky }));
            var (code, output, _) = Run("solve", "worm", "--workers", "2", "--check", file);
            Assert.Equal(1, code);
            using var doc = JsonDocument.Parse(output);
            Assert.Equal("lost", doc.RootElement.GetProperty("outcome").GetString());
            Assert.Equal(0, doc.RootElement.GetProperty("tolerancePx").GetSingle());
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// The first value of a case is the text expected in the message; the rest fill the args array
    /// and form the command line.
    /// </summary>
    [Theory]
    [InlineData("unknown level 'nowhere'", "solve", "nowhere")]
    [InlineData("'menu' is not a level", "solve", "menu")]
    [InlineData("--budget", "solve", "worm", "--budget", "0")]
    [InlineData("--workers", "solve", "worm", "--workers", "0")]
    [InlineData("--beam", "solve", "worm", "--beam", "0")]
    [InlineData("--seeds: 'x' is not a whole number", "solve", "worm", "--seeds", "1,x")]
    [InlineData("no solution file 'missing.json'", "solve", "worm", "--check", "missing.json")]
    [InlineData("it needs \"level\" and \"taps\"", "solve", "worm", "--check", "<no taps>")]
    [InlineData("--out '/tmp' is a folder", "solve", "worm", "--out", "/tmp")]
    [InlineData("--out '/no/such/folder/worm.json': no such folder", "solve", "worm", "--out", "/no/such/folder/worm.json")]
    public void A_bad_solve_argument_prints_one_line_naming_it_and_exits_2(string expected, params string[] args)
    {
        // Attribute values must be constants, so the case that needs this file names it by a
        // marker, and the real path goes in when the arguments are built. The file is written for
        // every case, used or not.
        var noTaps = Path.Combine(Path.GetTempPath(), "sk-solution-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(noTaps, """{"level": "worm", "seed": 0}""");
        try
        {
            var (code, _, err) = Run(args.Select(a => a.Replace("<no taps>", noTaps)).ToArray());
            Assert.Equal(GameCli.ExitUsage, code);
            Assert.Contains(expected, Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        }
        finally
        {
            File.Delete(noTaps);
        }
    }

    [Theory]
    [InlineData("not json", "input line 1 is not a candidate request")]
    [InlineData("\n{}", "input line 2 is not a candidate request: it needs")]
    [InlineData("""{"line": {"taps": ["0.5@1"], "drags": []}, "seed": 0, "stopAt": 1, "probeAt": []}""", "malformed tap '0.5@1'")]
    public void A_worker_given_a_line_that_is_no_candidate_says_so_in_one_line_and_exits_2(string input, string expected)
    {
        var (code, _, err) = CliTests.RunWithInput(input, SolveWorker.CommandName, "worm");
        Assert.Equal(GameCli.ExitUsage, code);
        Assert.Contains(expected, Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }
}
