using System.Text.Json;
using System.Text.Json.Nodes;
using StackKnocker.Engine.Core;
using StackKnocker.Game.Cli;
using StackKnocker.Game.Cli.Playtest;
using StackKnocker.Game.Cli.Solver;

namespace StackKnocker.Game.Tests.Cli;

/// <summary>
/// Model players on small levels of their own: "worm" holds a lone target in the middle of its platform,
/// "stonehendge" the same level with the target moved aside, and "peek" has its window bricked up, so a free
/// camera must be turned to see the targets.
/// </summary>
// The argument checks run the command line in this process, which redirects Console.
[Collection(SerialCollection.Name)]
public sealed class PlaytestTests : IDisposable
{
    private const string Lone = "worm", Moved = "stonehendge";
    private const float MovedAside = 1.5f;
    private readonly string _content = Path.Combine(Path.GetTempPath(), "sk-playtest-" + Guid.NewGuid().ToString("N"));

    public PlaytestTests()
    {
        FreeCameraSolveTests.CopyFolder(new GameOptions { DataFolder = "" }.ContentRoot, _content);
        FreeCameraSolveTests.BrickUpWindow(_content);
        WriteLoneTarget(Lone, x: 0);
        WriteLoneTarget(Moved, x: MovedAside);
        // The recorded line of the lone target: one tap at its middle once the opening delay is over.
        var probe = CandidateRun.Evaluate(Lone, new CandidateRequest(ScriptedLine.Empty, 0, 1.0, [1.0]), _content);
        var middle = probe.Probes[0].First(p => p.Target);
        new SolutionFile(Lone, 0, [TapText.Format(middle.X, middle.Y, 1.0)], 1, 3, 0, [], []).Write(SolutionFile.PathIn(_content, Lone));
    }

    /// <summary>The first level with every block gone but its middle target, which stands on the platform at <paramref name="x"/>.</summary>
    private void WriteLoneTarget(string level, float x)
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(_content, "scenes", Lone + ".json")))!;
        var platform = root["objects"]!.AsArray().First(o => (string?)o!["name"] == "Platform")!;
        var children = platform["children"]!.AsArray();
        var target = children.First(c => (string?)c!["name"] == "Target1")!.DeepClone();
        target["position"] = new JsonArray(x, 1.0f, 0f);
        children.Clear();
        children.Add(target);
        File.WriteAllText(Path.Combine(_content, "scenes", level + ".json"), root.ToJsonString());
    }

    [Theory]
    [InlineData(PlayerModels.Plan)]
    [InlineData(PlayerModels.Naive)]
    public void A_model_with_a_human_hand_knocks_a_lone_target_off_with_its_first_shot_in_every_run(string model)
    {
        var runs = new PlaytestRun(_content);
        for (var run = 0; run < 4; run++)
        {
            var result = runs.Play(new PlaytestRequest(Lone, model, RunSeeds.ForRun(0, run), AimPx: 4, TimingSeconds: 0.15));
            Assert.Equal((SimulationResult.Won, 1, 3), (result.Outcome, result.ShotsUsed, result.Stars));
        }
    }

    [Fact]
    public void The_plan_aims_at_the_block_its_shot_hit_in_the_recording_where_that_block_stands_now()
    {
        var plan = PlaytestRun.InScratchFolder(_content, options => RecordedPlan.Measure(SolutionFile.Read(SolutionFile.PathIn(_content, Lone)), options));
        Assert.Equal(0, Assert.Single(plan.Shots).Block);
        // The same line played where the target stands aside: following the block wins at once, the bare taps miss.
        var blind = new RecordedPlan(plan.Shots.Select(s => s with { Block = null, BlockOnScreen = null }).ToList(), []);
        Assert.Equal((SimulationResult.Won, 1), PlayOnMoved(plan));
        Assert.NotEqual((SimulationResult.Won, 1), PlayOnMoved(blind));
    }

    private (string Outcome, int Shots) PlayOnMoved(RecordedPlan plan) => PlaytestRun.InScratchFolder(_content, options =>
    {
        var player = new PlanPlayer(plan, new HandError(new GameRandom(1), 0, 0));
        var result = Simulation.Run(options, Moved, [], [], PlaytestRun.MaxSeconds, player);
        return (result.Outcome, result.ShotsUsed);
    });

    [Fact]
    public void A_tap_that_would_land_on_a_button_of_the_interface_lands_beside_it_and_the_level_plays_on()
    {
        // A recorded tap right on the pause button: a player aiming there still shoots, into the sky beside it.
        var pause = new System.Numerics.Vector2(0.9f * 540, 0.06f * 960);
        var plan = new RecordedPlan([new PlannedShot(pause, 1.0, null, null, 0, System.Numerics.Vector3.Zero)], []);
        var result = PlaytestRun.InScratchFolder(_content, options =>
            Simulation.Run(options, Lone, [], [], PlaytestRun.MaxSeconds, new PlanPlayer(plan, new HandError(new GameRandom(1), 0, 0))));
        Assert.Equal((SimulationResult.Won, 2), (result.Outcome, result.ShotsUsed));
    }

    [Theory]
    [InlineData("stonehendge")]
    [InlineData("courtyard")]
    public void With_a_steady_hand_on_the_recorded_seed_the_plan_plays_the_recorded_line_to_its_stars(string level)
    {
        // The shipped levels: a turning platform, and a free camera whose line turns the view.
        var content = new GameOptions { DataFolder = "" }.ContentRoot;
        var solution = SolutionFile.Read(SolutionFile.PathIn(content, level));
        var plan = PlaytestRun.InScratchFolder(content, options => RecordedPlan.Measure(solution, options));
        var result = PlaytestRun.InScratchFolder(content, options => Simulation.Run(options with { Seed = solution.Seed }, level, [], plan.Drags,
            PlaytestRun.MaxSeconds, new PlanPlayer(plan, new HandError(new GameRandom(1), 0, 0))));
        Assert.Equal((SimulationResult.Won, solution.ShotsUsed, solution.Stars), (result.Outcome, result.ShotsUsed, result.Stars));
    }

    [Fact]
    public void The_naive_player_turns_a_free_camera_until_it_sees_a_target_and_wins()
    {
        // From the start view the bricked-up window hides both targets: no tap there wins (see the solver's test).
        var result = new PlaytestRun(_content).Play(new PlaytestRequest(FreeCameraSolveTests.Level, PlayerModels.Naive, 0, AimPx: 0, TimingSeconds: 0));
        Assert.Equal(SimulationResult.Won, result.Outcome);
    }

    [Fact]
    public void A_level_line_counts_the_runs_by_how_they_ended()
    {
        PlaytestRunResult Run(string outcome, int used, int left, int targets, int stars) => new(outcome, used, left, targets, stars, 10);
        var runs = new[]
        {
            Run(SimulationResult.Won, 2, 4, 0, 3),
            Run(SimulationResult.Won, 4, 2, 0, 1),
            Run(SimulationResult.Lost, 6, 0, 2, 0),
            Run(SimulationResult.Undecided, 3, 3, 0, 0),
            Run(SimulationResult.Undecided, 6, 0, 1, 0),
            Run(SimulationResult.Undecided, 6, 0, 0, 0),
        };
        using var doc = JsonDocument.Parse(new LevelTally("worm", 1, PlayerModels.Plan, 4, 0.15, runs).ToJson());
        var r = doc.RootElement;
        Assert.Equal(["level", "number", "model", "aimPx", "timing", "runs", "wins", "threeStars", "meanShots", "meanShotsToWin", "clearedNeverEnded", "spentNeverEnded", "winsByShots"],
            r.EnumerateObject().Select(p => p.Name));
        Assert.Equal((6, 2, 1, 2, 1), (r.GetProperty("runs").GetInt32(), r.GetProperty("wins").GetInt32(), r.GetProperty("threeStars").GetInt32(),
            r.GetProperty("clearedNeverEnded").GetInt32(), r.GetProperty("spentNeverEnded").GetInt32()));
        Assert.Equal((4.5, 3.0), (r.GetProperty("meanShots").GetDouble(), r.GetProperty("meanShotsToWin").GetDouble()));
        Assert.Equal([0, 0, 1, 0, 1], r.GetProperty("winsByShots").EnumerateArray().Select(e => e.GetInt32()));

        using var none = JsonDocument.Parse(new LevelTally("worm", 1, PlayerModels.Random, 4, 0.15, [runs[2]]).ToJson());
        Assert.Equal(JsonValueKind.Null, none.RootElement.GetProperty("meanShotsToWin").ValueKind);
        Assert.Empty(none.RootElement.GetProperty("winsByShots").EnumerateArray());
    }

    [Fact]
    public void A_play_test_repeats_exactly_for_its_seed_whatever_the_workers_and_writes_its_lines_to_the_out_file()
    {
        var file = Path.Combine(_content, "playtest.jsonl");
        string[] args = ["playtest", "worm", "--model", PlayerModels.Random, "--runs", "6", "--seed", "5"];
        var two = CliTests.Run([.. args, "--workers", "2", "--out", file]);
        var three = CliTests.Run([.. args, "--workers", "3"]);
        Assert.Equal(0, two.Code);
        Assert.Equal(two.Out, three.Out);
        Assert.Equal(two.Out, File.ReadAllText(file).ReplaceLineEndings(Environment.NewLine));
        using var doc = JsonDocument.Parse(Assert.Single(two.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal(("worm", 1, 6), (doc.RootElement.GetProperty("level").GetString(), doc.RootElement.GetProperty("number").GetInt32(), doc.RootElement.GetProperty("runs").GetInt32()));

        // Each run has a seed of its own, and another play-test seed draws other ones.
        var seeds = Enumerable.Range(0, 1000).Select(run => RunSeeds.ForRun(5, run)).ToHashSet();
        Assert.Equal(1000, seeds.Count);
        Assert.DoesNotContain(RunSeeds.ForRun(6, 0), seeds);
    }

    [Theory]
    [InlineData("unknown level 'nowhere'", "playtest", "nowhere")]
    [InlineData("--model", "playtest", "worm", "--model", "expert")]
    [InlineData("--aim-px", "playtest", "worm", "--aim-px", "-1")]
    [InlineData("--timing", "playtest", "worm", "--timing", "NaN")]
    [InlineData("--runs", "playtest", "worm", "--runs", "0")]
    [InlineData("--workers", "playtest", "worm", "--workers", "0")]
    public void A_bad_playtest_argument_prints_one_line_naming_it_and_exits_2(string expected, params string[] args)
    {
        var (code, output, error) = CliTests.Run(args);
        Assert.Equal(GameCli.ExitUsage, code);
        Assert.Empty(output);
        Assert.Contains(expected, Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    public void Dispose()
    {
        if (Directory.Exists(_content)) Directory.Delete(_content, recursive: true);
    }
}
