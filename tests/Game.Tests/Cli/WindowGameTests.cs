/*
 * Starts the real program on throwaway data folders and watches it from outside, through its log
 * file, exit code, outputs and saved files. StartWindowGame returns only when the seed is in the
 * log, which also tells the caller that the folder is now held, so rival processes may be started
 * from then on. The window runs until it is killed, and that has to happen before its folder is
 * deleted. WindAtStart turns a logged seed into a wind by booting the level headless in the test
 * process.
 */
using System.Text.Json;
using StackKnocker.Engine.Core;
using StackKnocker.Game.Cli;

namespace StackKnocker.Game.Tests.Cli;

/// <summary>The window game as separate processes: the seed it starts with and its hold on the data folder.</summary>
[Collection(SerialCollection.Name)]
public class WindowGameTests
{
    /// <summary>
    /// Only makes up a path. The folder comes into being when a program is started on it.
    /// </summary>
    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "sk-window-" + Guid.NewGuid().ToString("N"));

    private static void RequireDisplay() =>
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "Window tests need a display: run them under xvfb-run.");

    /// <summary>Starts the window game and waits until it has logged its seed, which it does once the folder is its own.</summary>
    private static (GameProcess Game, int Seed) StartWindowGame(string folder, params string[] args)
    {
        // On success the caller owns the running process and has to dispose it, which also kills
        // it.
        var game = GameProcess.Start(["--data-dir", folder, .. args]);
        var log = Path.Combine(folder, Log.FileName);
        // Looks every 50 ms, up to 1200 times. Only the sleeps are counted, so the real limit is a
        // little over a minute.
        for (var waited = 0; waited < 60_000; waited += 50)
        {
            if (File.Exists(log))
            {
                // The game still has its log open for writing, so the reader must allow that
                // sharing or the open can fail.
                using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
                var line = reader.ReadToEnd().Split('\n').FirstOrDefault(l => l.StartsWith(DesktopCommands.SeedLogPrefix));
                if (line is not null) return (game, int.Parse(line[DesktopCommands.SeedLogPrefix.Length..]));
            }
            // Checked after the log, so a seed already written is still returned. An early end is
            // reported with the program's own error text instead of after the full wait.
            if (game.HasExited) throw new InvalidOperationException("The window game ended early: " + game.WaitForExit().Error);
            Thread.Sleep(50);
        }
        game.Dispose();
        throw new TimeoutException("The window game logged no seed.");
    }

    private static float WindAtStart(int seed)
    {
        using var harness = new GameHarness(seed: seed);
        return harness.StartLevel("forestwind").wind.X;
    }

    [Fact]
    public void Each_window_start_plays_other_winds_unless_a_seed_is_given()
    {
        RequireDisplay();
        var seeds = new List<int>();
        // Two starts without a seed, to be compared with each other, and one with seed 5.
        foreach (var args in new[] { new[] { "play", "forestwind" }, ["play", "forestwind"], ["--seed", "5", "play", "forestwind"] })
        {
            var folder = NewFolder();
            try
            {
                var (game, seed) = StartWindowGame(folder, args);
                using (game)
                {
                    // WaitForExit would otherwise sit out its two minutes, since nothing closes
                    // the window.
                    game.Kill();
                    // Its log went to the file; a player who started it from a terminal sees none of it.
                    Assert.Equal("", game.WaitForExit().Output);
                }
                seeds.Add(seed);
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        Assert.NotEqual(seeds[0], seeds[1]);
        Assert.Equal(5, seeds[2]);
        Assert.NotEqual(WindAtStart(seeds[0]), WindAtStart(seeds[1]));
        // Two fresh games with one seed agree, so the difference found above comes from the seed
        // and not from chance.
        Assert.Equal(WindAtStart(5), WindAtStart(5));
    }

    private static readonly string[] SkyTaps = ["--tap", "0.5,0.05@1", "--tap", "0.5,0.05@1.5"];

    [Fact]
    public void A_second_game_or_command_on_a_held_folder_is_refused_in_one_line_and_the_first_ones_save_survives()
    {
        RequireDisplay();
        var folder = NewFolder();
        try
        {
            // Wins worm in three shots, which gives the save something to lose: the 3 read back
            // from perfectLevels below.
            Assert.Equal(0, GameProcess.Run(["simulate", "worm", "--data-dir", folder, "--tap", "0.27,0.46@1", "--tap", "0.5,0.47@1.6", "--tap", "0.74,0.48@2.2"]).ExitCode);
            var saves = Directory.GetFiles(folder, "*.dat").Order().ToDictionary(f => f, File.ReadAllBytes);
            Assert.NotEmpty(saves);

            var (first, _) = StartWindowGame(folder);
            using (first)
            {
                // Three rivals: a simulate run, a window opened on a level, and a plain window
                // start. One that was let in would be killed after two minutes and fail on its
                // exit code.
                foreach (var second in new[] { (string[])["simulate", "worm", "--data-dir", folder, .. SkyTaps], ["play", "worm", "--data-dir", folder], ["--data-dir", folder] })
                {
                    var (code, output, error) = GameProcess.Run(second);
                    Assert.Equal(GameCli.ExitLocked, code);
                    Assert.Equal("", output);
                    var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
                    Assert.Contains("already running", line);
                }
                // Reading the progress does not need the folder.
                var report = GameProcess.Run("progress", "--data-dir", folder);
                Assert.Equal(0, report.ExitCode);
                using var doc = JsonDocument.Parse(report.Output);
                Assert.Equal(3, doc.RootElement.GetProperty("player").GetProperty("perfectLevels")[1].GetInt32());
                first.Kill();
            }
            // Compared after the kill, so this is what the first game really left on disk.
            foreach (var (file, bytes) in saves) Assert.Equal(bytes, File.ReadAllBytes(file));

            // A killed game leaves no lock behind.
            Assert.Equal(0, GameProcess.Run(["simulate", "worm", "--data-dir", folder, .. SkyTaps]).ExitCode);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
