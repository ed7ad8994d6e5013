using System.Text.Json.Nodes;
using StackKnocker.Game.Cli;
using StackKnocker.Game.Cli.Solver;

namespace StackKnocker.Game.Tests.Cli;

/// <summary>
/// "peek" with its window bricked up: from the start view a solid wall hides both targets, and the level's free
/// camera must be turned to find the open sides.
/// </summary>
public sealed class FreeCameraSolveTests : IDisposable
{
    internal const string Level = "peek";
    private readonly string _content = Path.Combine(Path.GetTempPath(), "sk-freecam-" + Guid.NewGuid().ToString("N"));

    public FreeCameraSolveTests()
    {
        CopyFolder(new GameOptions { DataFolder = "" }.ContentRoot, _content);
        BrickUpWindow(_content);
    }

    /// <summary>Puts a stone block into the window of "peek" in the content at <paramref name="content"/>.</summary>
    internal static void BrickUpWindow(string content)
    {
        var scene = Path.Combine(content, "scenes", Level + ".json");
        var root = JsonNode.Parse(File.ReadAllText(scene))!;
        var platform = root["objects"]!.AsArray().First(o => (string?)o!["name"] == "Platform")!;
        var pane = JsonNode.Parse("""
            {"name": "Pane", "position": [0, 1.6, -0.6], "components": [
              {"type": "MeshRenderer", "mesh": "Cube", "size": [1.6, 1.2, 0.6], "material": "materials/stone"},
              {"type": "BoxCollider", "size": [1.6, 1.2, 0.6], "friction": 0.8}]}
            """);
        platform["children"]!.AsArray().Add(pane);
        File.WriteAllText(scene, root.ToJsonString());
    }

    [Fact]
    public void A_target_hidden_from_the_start_view_is_won_by_a_line_that_turns_the_camera_and_it_replays_from_its_file()
    {
        SolveOutcome solved;
        using (var pool = CandidateWorker.Pool(Level, 4, _content))
            solved = new LevelSolver(pool).Solve(seed: 0, budgetSeconds: 30);
        var line = solved.Line.Moves;
        Assert.True(solved.Line.Result.Won, $"no win: {string.Join(" ", line.Taps)}");
        Assert.NotEmpty(line.Drags);

        // The same taps from the start view do not win: the turn is what found the way.
        Assert.False(Evaluate(line with { Drags = [] }).Won);

        var file = Path.Combine(_content, "solution.json");
        var r = solved.Line.Result;
        new SolutionFile(Level, 0, line.Taps, r.ShotsUsed, r.Stars, 0, [], [], line.Drags).Write(file);
        var replayed = Evaluate(SolutionFile.Read(file).ToLine());
        Assert.Equal((SimulationResult.Won, r.ShotsUsed, r.Stars, r.PoseHash), (replayed.Outcome, replayed.ShotsUsed, replayed.Stars, replayed.PoseHash));
    }

    [Fact]
    public void No_tap_at_the_start_view_wins()
    {
        // Every aim the start view offers, a shot each, the whole quiver: the wall takes them all.
        var probe = Evaluate(ScriptedLine.Empty, probeAt: [1.0]);
        // The index counts only the kept points, so the shots come at 1.0, 1.5, 2.0 and so on
        // without gaps.
        var taps = probe.Probes[0].Where(p => p.Target).Select((p, i) => TapText.Format(p.X, p.Y, 1.0 + 0.5 * i)).ToList();
        // An empty list would not win either, and the test would pass without having fired a shot.
        Assert.NotEmpty(taps);
        Assert.False(Evaluate(new ScriptedLine(taps, [])).Won);
    }

    private CandidateResult Evaluate(ScriptedLine line, IReadOnlyList<double>? probeAt = null) =>
        CandidateRun.Evaluate(Level, new CandidateRequest(line, 0, Simulation.DefaultSeconds, probeAt ?? []), _content);

    internal static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    public void Dispose()
    {
        if (Directory.Exists(_content)) Directory.Delete(_content, recursive: true);
    }
}
