/*
 * Runs the command line inside the test process and checks its exit code, the JSON it prints and
 * the single line it writes to the error stream when something is wrong. The tests go through Run,
 * which swaps the console's writers for string writers while GameCli.Run works, or through
 * RunWithInput, which also supplies standard input. Tests that save progress use a uniquely named
 * folder under the system's temporary one, often simulating first and then reading the result with
 * the progress command, and remove it in a finally block.
 */
using System.Text.Json;
using StackKnocker.Game.Cli;

namespace StackKnocker.Game.Tests.Cli;

/// <summary>
/// Console streams belong to the whole process, so two of these tests at once would capture each
/// other's output. xUnit runs the tests of one collection one after another.
/// </summary>
[Collection(SerialCollection.Name)]
public class CliTests
{
    /// <summary>As <see cref="Run"/>, with <paramref name="input"/> as standard input.</summary>
    internal static (int Code, string Out, string Err) RunWithInput(string input, params string[] args)
    {
        // The reader is put back even when the command throws, or later tests would read this
        // test's input.
        var oldIn = Console.In;
        Console.SetIn(new StringReader(input));
        try
        {
            return Run(args);
        }
        finally
        {
            Console.SetIn(oldIn);
        }
    }

    /// <summary>
    /// Gives the exit code with the full text of both streams. An exception from the command passes
    /// through to the test, after the console has been restored.
    /// </summary>
    internal static (int Code, string Out, string Err) Run(params string[] args)
    {
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        // Both writers are disposed at the end of the method, after the finally block has put the
        // old ones back, so the console never points at a disposed writer.
        using var o = new StringWriter();
        using var e = new StringWriter();
        Console.SetOut(o);
        Console.SetError(e);
        try
        {
            var code = GameCli.Run(args);
            return (code, o.ToString(), e.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }

    // The three targets of the first level, as fractions of the 540 × 960 screen.
    private static readonly string[] WinningTaps = ["--tap", "0.27,0.46@1", "--tap", "0.5,0.47@1.6", "--tap", "0.74,0.48@2.2"];

    /// <summary>
    /// The second run happens in the same process, so state left over from the first would show as
    /// a difference in the output, as would any randomness that is not seeded alike.
    /// </summary>
    [Fact]
    public void Simulate_reports_one_json_line_and_replays_byte_for_byte()
    {
        var first = Run(["simulate", "worm", .. WinningTaps]);
        var second = Run(["simulate", "worm", .. WinningTaps]);
        Assert.Equal(0, first.Code);
        Assert.Equal(first.Out, second.Out);
        var line = Assert.Single(first.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using var doc = JsonDocument.Parse(line);
        var r = doc.RootElement;
        Assert.Equal("won", r.GetProperty("outcome").GetString());
        Assert.Equal(0, r.GetProperty("targetsLeft").GetInt32());
        Assert.Equal(3, r.GetProperty("shotsUsed").GetInt32());
        // The names are compared as a sequence, so adding, removing or reordering a property fails
        // the test.
        Assert.Equal(["level", "outcome", "shotsUsed", "shotsLeft", "targetsLeft", "gameSeconds", "stars"], r.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void A_tap_at_the_middle_knocks_blocks_and_wasted_shots_lose()
    {
        // One shot at 1 s takes one of the three targets, and the run stops at 6 s with two left,
        // so the level is neither won nor lost.
        using var middle = JsonDocument.Parse(Run("simulate", "worm", "--tap", "0.5,0.47@1", "--seconds", "6").Out);
        Assert.Equal("undecided", middle.RootElement.GetProperty("outcome").GetString());
        Assert.Equal(2, middle.RootElement.GetProperty("targetsLeft").GetInt32());

        // Six taps near the top of the screen, at 1, 1.5, 2, 2.5, 3 and 3.5 s, use up the shots
        // without winning.
        var sky = Enumerable.Range(0, 6).SelectMany(i => new[] { "--tap", $"0.5,0.05@{1 + 0.5 * i}" }).ToArray();
        using var lost = JsonDocument.Parse(Run(["simulate", "worm", .. sky]).Out);
        Assert.Equal("lost", lost.RootElement.GetProperty("outcome").GetString());
        Assert.Equal(0, lost.RootElement.GetProperty("shotsLeft").GetInt32());
    }

    /// <summary>
    /// A level can be named by its number or its code, but the output gives the code. In the first
    /// case the tap lands on the home button, so the outcome is "left" where the other two simply
    /// run out of time.
    /// </summary>
    [Theory]
    [InlineData("left", "worm", "--tap", "0.1,0.06@1")]
    [InlineData("undecided", "1", "--seconds", "2")]
    [InlineData("undecided", "3", "--seconds", "2")]
    public void Simulate_names_the_level_by_its_code_and_a_tap_on_home_is_leaving_it(string outcome, string level, params string[] args)
    {
        var (code, output, err) = Run(["simulate", level, .. args]);
        // The error text is the assertion's message, so a failed run shows what the command
        // complained about.
        Assert.True(code == 0, err);
        using var doc = JsonDocument.Parse(output);
        // Maps the numbers used in the cases to the expected codes; a level already given by its
        // code is expected back unchanged.
        var expectedCode = level switch { "1" => "worm", "3" => "forestwind", _ => level };
        Assert.Equal((expectedCode, outcome), (doc.RootElement.GetProperty("level").GetString(), doc.RootElement.GetProperty("outcome").GetString()));
    }

    /// <summary>
    /// On the free-camera level "peek" a press on the slit that shows the targets, dragged away, turns the view and
    /// never shoots; a tap given after the drag still fires.
    /// </summary>
    [Theory]
    [InlineData(0, "--drag", "0.4876,0.6148>0.8,0.6148@1")]
    [InlineData(0, "--drag", "0.4876,0.6148>0.4876,0.7@1", "--drag", "0.2,0.5>0.8,0.5@2")]
    [InlineData(1, "--drag", "0.4876,0.6148>0.8,0.6148@1", "--tap", "0.5,0.3@1.6")]
    public void Simulate_plays_drags_that_never_shoot_beside_taps_that_do(int shots, params string[] args)
    {
        // Six seconds leave time after the last gesture, which starts at 2 s at the latest, for a
        // wrongly fired shot to be counted.
        var (code, output, err) = Run(["simulate", "peek", "--seconds", "6", .. args]);
        Assert.True(code == 0, err);
        using var doc = JsonDocument.Parse(output);
        // The drags must add nothing: two drags give 0 shots, and a drag at 1 s followed by a tap
        // at 1.6 s gives 1.
        Assert.Equal(shots, doc.RootElement.GetProperty("shotsUsed").GetInt32());
        Assert.NotEqual("won", doc.RootElement.GetProperty("outcome").GetString());
    }

    /// <summary>A file, to stand where a folder is expected.</summary>
    private static readonly string AFile = typeof(CliTests).Assembly.Location;

    [Theory]
    [InlineData("unknown level 'nowhere'", "simulate", "nowhere")]
    [InlineData("unknown level 'Stonehenge'; nearest codes: stonehendge,", "simulate", "Stonehenge")]
    [InlineData("unknown level 'castel'; nearest codes: castle,", "play", "castel")]
    [InlineData("malformed tap '0.5@1'", "simulate", "worm", "--tap", "0.5@1")]
    [InlineData("malformed tap '2,0.5@1'", "simulate", "worm", "--tap", "2,0.5@1")]
    [InlineData("malformed tap 'NaN,0.5@1'", "simulate", "worm", "--tap", "NaN,0.5@1")]
    [InlineData("malformed tap '0.5,0.5@NaN'", "simulate", "worm", "--tap", "0.5,0.5@NaN")]
    [InlineData("malformed drag '0.5,0.5@1'", "simulate", "worm", "--drag", "0.5,0.5@1")]
    [InlineData("malformed drag '0.5,0.5>1.5,0.5@1'", "simulate", "worm", "--drag", "0.5,0.5>1.5,0.5@1")]
    [InlineData("malformed tap '0.5,0.5@4000': X and Y must be between 0 and 1 and T from 0 to 3600", "simulate", "worm", "--tap", "0.5,0.5@4000")]
    [InlineData("malformed tap '0.5,0.5@1e308'", "simulate", "worm", "--tap", "0.5,0.5@1e308")]
    [InlineData("malformed drag '0.5,0.5>0.8,0.5@4000'", "simulate", "worm", "--drag", "0.5,0.5>0.8,0.5@4000")]
    [InlineData("malformed key 'L@4000'", "screenshot", "worm", "--out", "x.png", "--key", "L@4000")]
    [InlineData("'menu' is not a level", "simulate", "menu")]
    [InlineData("'0' is not a level", "simulate", "0")]
    [InlineData("--seconds", "simulate", "worm", "--seconds", "-1")]
    [InlineData("up to 3600", "simulate", "worm", "--seconds", "1e9")]
    [InlineData("up to 3600", "simulate", "worm", "--seconds", "NaN")]
    [InlineData("up to 3600", "screenshot", "worm", "--out", "x.png", "--after", "1e9")]
    [InlineData("--after", "screenshot", "worm", "--out", "x.png", "--after", "-0.5")]
    [InlineData("from 64 to 8192", "screenshot", "worm", "--out", "x.png", "--size", "10")]
    [InlineData("from 64 to 8192", "screenshot", "worm", "--out", "x.png", "--size", "9000x100")]
    [InlineData("unknown scene number 99", "screenshot", "99", "--out", "x.png")]
    [InlineData("--out must name a PNG file", "screenshot", "worm", "--out", "")]
    [InlineData("is a folder", "screenshot", "worm", "--out", "/tmp")]
    [InlineData("no such folder", "screenshot", "worm", "--out", "/no/such/folder/x.png")]
    [InlineData("--data-dir must name a folder", "simulate", "worm", "--data-dir", "")]
    [InlineData("--data-dir must name a folder", "progress", "--data-dir", "")]
    [InlineData("is a file", "simulate", "worm", "--data-dir", "<file>")]
    [InlineData("is a file", "progress", "--data-dir", "<file>")]
    [InlineData("is not a folder the game can write in", "simulate", "worm", "--data-dir", "<file>/below")]
    [InlineData("is not a folder the game can write in", "simulate", "worm", "--data-dir", "/proc")]
    [InlineData("does not exist", "progress", "--data-dir", "/proc/stackknocker")]
    [InlineData("is a symbolic link that leads back to itself (a loop)", "simulate", "worm", "--data-dir", "<loop>")]
    [InlineData("is a symbolic link that leads back to itself (a loop)", "progress", "--data-dir", "<loop>")]
    [InlineData("-gone', which does not exist", "simulate", "worm", "--data-dir", "<dangling>")]
    [InlineData("is not a folder the game can write in", "screenshot", "worm", "--out", "x.png", "--data-dir", "/sys")]
    [InlineData("unknown language 'xx'", "simulate", "worm", "--language", "xx")]
    [InlineData("'x'", "simulate", "worm", "--seed", "x")]
    [InlineData("--in-app-review needs --rate-period", "simulate", "worm", "--in-app-review")]
    [InlineData("--rate-period must be", "simulate", "worm", "--rate-period", "-1")]
    [InlineData("malformed drag '0.5,0.5>0.9@1'", "screenshot", "worm", "--out", "x.png", "--drag", "0.5,0.5>0.9@1")]
    [InlineData("malformed drag '0.5,0.5>1.5,0.5@1'", "screenshot", "worm", "--out", "x.png", "--drag", "0.5,0.5>1.5,0.5@1")]
    [InlineData("malformed drag '0.5,0.5@1'", "screenshot", "worm", "--out", "x.png", "--drag", "0.5,0.5@1")]
    [InlineData("unknown key 'Q'", "screenshot", "worm", "--out", "x.png", "--key", "Q@1")]
    [InlineData("malformed key 'L'", "screenshot", "worm", "--out", "x.png", "--key", "L")]
    public void A_bad_argument_prints_one_line_naming_it_and_exits_2(string expected, params string[] args)
    {
        // A link to itself, which no folder lookup can follow to an end, and a link to a folder that is not there.
        var loop = Path.Combine(Path.GetTempPath(), "sk-link-" + Guid.NewGuid().ToString("N"));
        var dangling = loop + "-dangling";
        // A symbolic link can be made before its target exists, which is what allows this one to
        // name itself.
        File.CreateSymbolicLink(loop, loop);
        // Nothing creates the "-gone" path, and its ending is what the matching case looks for in
        // the message.
        File.CreateSymbolicLink(dangling, loop + "-gone");
        try
        {
            var (code, _, err) = Run(args.Select(a => a.Replace("<file>", AFile).Replace("<loop>", loop).Replace("<dangling>", dangling)).ToArray());
            Assert.Equal(GameCli.ExitUsage, code);
            // Exactly one line is allowed, so a stack trace or a usage text printed after the
            // message would fail here.
            var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(expected, line);
        }
        finally
        {
            // Deleting a link removes the link itself and does not follow it, so this works for
            // the loop and for the link that leads nowhere.
            File.Delete(loop);
            File.Delete(dangling);
        }
    }

    /// <summary>A copy of the shipped content, each file linked, with the first level's scene emptied as a broken install would leave it.</summary>
    [Fact]
    public void Damaged_shipped_content_ends_in_one_line_naming_the_file_and_exit_6()
    {
        // The shipped folder is only read and linked to; the damage below must stay inside the
        // temporary copy.
        var shipped = new GameOptions { DataFolder = "" }.ContentRoot;
        var content = Path.Combine(Path.GetTempPath(), "sk-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(content);
            // The scenes folder is left out here, since a link to the whole folder would make the
            // changes below reach the shipped scenes.
            foreach (var entry in Directory.GetFileSystemEntries(shipped).Where(e => Path.GetFileName(e) != "scenes"))
                File.CreateSymbolicLink(Path.Combine(content, Path.GetFileName(entry)), entry);
            Directory.CreateDirectory(Path.Combine(content, "scenes"));
            foreach (var scene in Directory.GetFiles(Path.Combine(shipped, "scenes")))
                File.CreateSymbolicLink(Path.Combine(content, "scenes", Path.GetFileName(scene)), scene);
            // The link has to go before the empty file is written: writing through it would empty
            // the shipped worm.json.
            File.Delete(Path.Combine(content, "scenes", "worm.json"));
            File.WriteAllText(Path.Combine(content, "scenes", "worm.json"), "");

            // The smallest request that still needs the level: no taps, no drags and a stop after
            // one second.
            var request = """{"line": {"taps": [], "drags": []}, "seed": 0, "stopAt": 1, "probeAt": []}""";
            // The solver's worker command takes its request from standard input and accepts
            // another content folder, which is how the damaged copy gets used.
            var (code, _, err) = RunWithInput(request, Game.Cli.Solver.SolveWorker.CommandName, "worm", Game.Cli.Solver.SolveWorker.ContentOption, content);

            Assert.Equal(GameCli.ExitContent, code);
            // The message names the file relative to the content folder, so the expected text does
            // not depend on the temporary path.
            Assert.StartsWith("stackknocker: the game's content is damaged: scenes/worm.json:", Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        }
        finally
        {
            // The recursive delete removes the links without following them, so the shipped files
            // stay. The check covers a failure before the folder was made.
            if (Directory.Exists(content)) Directory.Delete(content, recursive: true);
        }
    }

    [Fact]
    public void With_a_data_folder_a_simulated_win_is_scored_and_saved_as_the_game_would()
    {
        // The folder is only named here; the first simulate command has to create it.
        var folder = Path.Combine(Path.GetTempPath(), "sk-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(0, Run(["simulate", "worm", "--data-dir", folder, .. WinningTaps]).Code);
            var (code, output, _) = Run("progress", "--data-dir", folder);
            Assert.Equal(0, code);
            using var doc = JsonDocument.Parse(output);
            // The statistics are indexed by level number, and worm is level 1.
            var worm = doc.RootElement.GetProperty("stats")[1];
            Assert.Equal(1, worm.GetProperty("attempts").GetInt32());
            // The record is the number of shots the win took, one for each of the three winning
            // taps.
            Assert.Equal(3, worm.GetProperty("record").GetInt32());
            // The last tap comes at 2.2 s, and the time saved must also cover what happens after
            // it.
            Assert.True(worm.GetProperty("timeSpend").GetSingle() > 3);
            Assert.Equal(3, doc.RootElement.GetProperty("player").GetProperty("perfectLevels")[1].GetInt32());
            Assert.Contains("numLaunch", doc.RootElement.GetProperty("prefs").EnumerateObject().Select(p => p.Name));

            // The same six wasted taps that lose the level above, now played over the saved win.
            var sky = Enumerable.Range(0, 6).SelectMany(i => new[] { "--tap", $"0.5,0.05@{1 + 0.5 * i}" }).ToArray();
            Assert.Equal(0, Run(["simulate", "worm", "--data-dir", folder, .. sky]).Code);
            using var after = JsonDocument.Parse(Run("progress", "--data-dir", folder).Out);
            var worm2 = after.RootElement.GetProperty("stats")[1];
            // The loss counts as a second attempt but must leave the record of 3 alone.
            Assert.Equal((2, 3), (worm2.GetProperty("attempts").GetInt32(), worm2.GetProperty("record").GetInt32()));
            // Time adds up over attempts, so the lost run must raise the total and not replace it.
            Assert.True(worm2.GetProperty("timeSpend").GetSingle() > worm.GetProperty("timeSpend").GetSingle());
            // The analytics file holds exactly one line after both the won and the lost run.
            Assert.Single(File.ReadAllLines(Path.Combine(folder, Engine.Services.JsonLinesAnalytics.FileName)));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Each case puts a folder where the game expects to open a file, which makes the disk refuse
    /// it without depending on permissions. The save is tried with both commands, the log and the
    /// lock with simulate alone.
    /// </summary>
    [Theory]
    [InlineData("save-is-a-folder", "progress")]
    [InlineData("save-is-a-folder", "simulate", "worm", "--seconds", "2")]
    [InlineData("log-is-a-folder", "simulate", "worm", "--seconds", "1")]
    [InlineData("lock-is-a-folder", "simulate", "worm", "--seconds", "1")]
    public void A_data_folder_the_disk_refuses_ends_in_one_line_naming_the_path_and_exit_4(string fault, params string[] args)
    {
        var root = Path.Combine(Path.GetTempPath(), "sk-cli-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            var folder = Path.Combine(root, "data");
            // A --data-dir that is itself a file is a bad argument (exit 2, in the table of bad arguments).
            var refused = Path.Combine(folder, fault switch
            {
                "log-is-a-folder" => Engine.Core.Log.FileName,
                "lock-is-a-folder" => DataFolderLock.FileName,
                _ => LevelsData.FileName,
            });
            // This creates the data folder as well, so the folder itself is valid and only the one
            // path inside it is blocked.
            Directory.CreateDirectory(refused);

            var (code, output, err) = Run([.. args, "--data-dir", folder]);

            Assert.Equal(GameCli.ExitStorage, code);
            var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("stackknocker: could not", line);
            // The line must name the blocked path itself and also mention --data-dir, the option
            // that lets the user choose another folder.
            Assert.Contains(refused, line);
            Assert.Contains("--data-dir", line);
            // What the command did still comes out, as JSON; without the lock it never began.
            if (fault != "lock-is-a-folder") JsonDocument.Parse(output).Dispose();
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// The attempt has to reach the disk even though the run stops at 2 s with neither a win nor a
    /// loss, so it is read back by a separate progress command.
    /// </summary>
    [Fact]
    public void An_undecided_simulation_keeps_the_attempt_it_counted_as_closing_the_window_would()
    {
        var folder = Path.Combine(Path.GetTempPath(), "sk-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The outcome is checked first, because a win or a loss would make the saved attempt
            // prove nothing about unfinished runs.
            using (var sim = JsonDocument.Parse(Run("simulate", "worm", "--seconds", "2", "--data-dir", folder).Out))
                Assert.Equal("undecided", sim.RootElement.GetProperty("outcome").GetString());
            using var doc = JsonDocument.Parse(Run("progress", "--data-dir", folder).Out);
            Assert.Equal(1, doc.RootElement.GetProperty("stats")[1].GetProperty("attempts").GetInt32());
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The two options leave no trace in the simulation's result that this test reads, so it looks
    /// for the values in the log the run writes to the data folder.
    /// </summary>
    [Fact]
    public void The_rating_options_answer_for_one_run_as_fresh_remote_settings()
    {
        var folder = Path.Combine(Path.GetTempPath(), "sk-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(0, Run("simulate", "worm", "--data-dir", folder, "--seconds", "1", "--rate-period", "12.5", "--in-app-review").Code);
            var log = File.ReadAllLines(Path.Combine(folder, Engine.Core.Log.FileName));
            // The log is an array of lines, so this and the next check need a whole line to match:
            // a prefix such as a time, or 12.5 written with a comma, would fail.
            Assert.Contains("[MyLog] rate_trigger_period 12.5", log);
            Assert.Contains("[MyLog] showIAR True", log);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
