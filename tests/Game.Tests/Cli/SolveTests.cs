using System.Text.Json;
using StackKnocker.Game.Cli;
using StackKnocker.Game.Cli.Solver;

namespace StackKnocker.Game.Tests.Cli;

public class SolveTests
{
    private static (int Code, string Out, string Err) Run(params string[] args) => CliTests.Run(args);

    [Fact]
    public void Solve_prints_one_line_whose_taps_simulate_replays_to_the_same_win()
    {
        var solved = Run("solve", "worm", "--workers", "6", "--seeds", "1", "--seed", "2", "--budget", "1");
        Assert.Equal(0, solved.Code);
        using var doc = JsonDocument.Parse(Assert.Single(solved.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        var r = doc.RootElement;
        Assert.Equal(["level", "outcome", "shotsUsed", "stars", "taps", "evaluated", "seconds", "fewestShots", "tolerancePx", "tapMisses", "seeds"],
            r.EnumerateObject().Select(p => p.Name));
        Assert.True(r.GetProperty("fewestShots").GetInt32() <= r.GetProperty("shotsUsed").GetInt32());
        Assert.Equal("won", r.GetProperty("outcome").GetString());
        Assert.True(r.GetProperty("evaluated").GetInt64() > 0);
        Assert.Equal(1, r.GetProperty("seeds")[0].GetProperty("seed").GetInt32());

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
            var checkedLine = Run("solve", "worm", "--workers", "4", "--check", recorded, "--out", copy);
            Assert.Equal(0, checkedLine.Code);
            Assert.Equal(File.ReadAllText(recorded), File.ReadAllText(copy));
        }
        finally
        {
            File.Delete(copy);
        }
    }

    [Theory]
    [InlineData("unknown level 'nowhere'", "solve", "nowhere")]
    [InlineData("'menu' is not a level", "solve", "menu")]
    [InlineData("--budget", "solve", "worm", "--budget", "0")]
    [InlineData("--workers", "solve", "worm", "--workers", "0")]
    [InlineData("--seeds: 'x' is not a whole number", "solve", "worm", "--seeds", "1,x")]
    [InlineData("no solution file 'missing.json'", "solve", "worm", "--check", "missing.json")]
    public void A_bad_solve_argument_prints_one_line_naming_it_and_exits_2(string expected, params string[] args)
    {
        var (code, _, err) = Run(args);
        Assert.Equal(GameCli.ExitUsage, code);
        Assert.Contains(expected, Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }
}
