/*
 * Starts the game on folders that hold damaged saves, impossible values, stray files or links, or
 * on a disk that refuses writes, and checks what is loaded, logged, shown and left on disk. A test
 * usually prepares its files first, since they are read at the start, then boots a harness and
 * looks at the static game data and the log. RescueCopies.Of lists the copies kept of a damaged
 * file, which are compared with the original bytes. The progress command is run on such folders as
 * well. The folder belongs to one test case and goes away in Dispose.
 */
using StackKnocker.Engine.Storage;

namespace StackKnocker.Game.Tests.Progress;

/// <summary>What the player keeps, and is told, when the disk refuses or a save holds values no play could make.</summary>
[Collection(SerialCollection.Name)]
public sealed class SaveFaultTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets a folder of its own. The name
    /// alone creates nothing: a test that writes files before any game has run must create the
    /// directory first.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sk-faults-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test can fail before the folder exists, and deleting a missing one would throw and add
        // a second error.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private string PathOf(string file) => Path.Combine(_folder, file);

    /// <summary>
    /// Fixed bytes that begin 0, 73, 146, 219, 41, so a copy can later be compared with them
    /// exactly.
    /// </summary>
    private static readonly byte[] Damage = Enumerable.Range(0, 300).Select(i => (byte)(i * 73 % 251)).ToArray();

    [Theory]
    [InlineData(LevelsData.FileName)]
    [InlineData(DataController.FileName)]
    public void A_damaged_save_on_a_full_disk_stays_where_it_is_while_the_game_runs_on_defaults_and_says_so(string file)
    {
        // A clean run makes the folder and its saves, one of which is then overwritten with the
        // damage.
        using (var game = new GameHarness(_folder)) game.BootToMenu();
        File.WriteAllBytes(PathOf(file), Damage);

        // With no byte free, the damaged file can be neither copied aside nor replaced.
        using (var game = new GameHarness(_folder, disk: new FaultyDisk { FreeBytes = 0 }))
        {
            game.BootToMenu();
            var c = game.StartLevel("worm");
            Assert.True(c.Started);
            // The count starts from the default 0, so this first attempt makes it 1.
            Assert.Equal(1, LevelsData.data!.Stat[c.levelNum].attempts);
            Assert.True(DataController.data!.music);
            Assert.NotNull(game.Host.DataFolder.Faults.FirstFault);
            Assert.True(game.Ui.SaveNotice!.ActiveSelf);
            game.Host.Quit();
        }

        // The failed writes must leave the damaged bytes in place and no half-written temporary
        // file beside them.
        Assert.Equal(Damage, File.ReadAllBytes(PathOf(file)));
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));

        // With room again, the damaged bytes are kept aside before the file is replaced.
        using (var game = new GameHarness(_folder)) game.BootToMenu();
        Assert.Equal(Damage, File.ReadAllBytes(Assert.Single(RescueCopies.Of(PathOf(file)))));
    }

    [Fact]
    public void A_read_only_disk_shows_the_notice_once_in_the_players_language_and_never_stops_the_game()
    {
        using var game = new GameHarness(_folder, disk: new FaultyDisk { ReadOnly = true });
        game.BootToMenu();
        var notice = game.Ui.SaveNotice!;
        Assert.True(notice.ActiveSelf);
        Assert.Equal(Language.instance!.GetString("save_failed"),
            notice.Transform.Find("Label")!.GameObject.GetComponent<Engine.UI.Text>()!.text);

        // Allows twice the time the notice is meant to stay, and the check below fails if it is
        // still up by then.
        game.RunUntil(() => !notice.ActiveSelf, SharedUI.SaveNoticeSeconds * 2);
        Assert.False(notice.ActiveSelf);
        // Play goes on against the same refusing disk, yet the notice must stay hidden and the log
        // must hold only one line about the statistics file.
        var c = game.StartLevel("worm");
        game.Tap(game.Center);
        game.RunSeconds(1);
        Assert.False(notice.ActiveSelf);
        Assert.True(c.Started);
        Assert.Single(game.Log, l => l.Contains("could not write") && l.Contains(LevelsData.FileName));
    }

    [Fact]
    public void Values_no_play_could_make_are_replaced_logged_once_per_file_and_progress_still_prints()
    {
        Directory.CreateDirectory(_folder);
        // Entries 1 to 3 become 7, -2 and 2. They should load as 3, 0 and 2: too many stars drop
        // to the maximum, a negative count rises to zero and a valid one is left alone.
        var stars = Enumerable.Repeat(0, DataController.PerfectLevelsLength).ToList();
        stars[1] = 7;
        stars[2] = -2;
        stars[3] = 2;
        // Five values here are impossible: two star counts, the NaN level, zone 99 and the
        // negative attempts. Music is off, unlike the default, to show that valid values beside
        // them are kept.
        var player = new NrbfObject(DataController.RootClass)
            .AddSingle("lastLevel", float.NaN).AddInt32List("perfectLevels", stars).AddInt32("currentZone", 99)
            .AddBoolean("sound", true).AddBoolean("music", false).AddBoolean("shadow", true)
            .AddInt32("attempts", -5).AddBoolean("rateMeAsked", false).AddBoolean("tester", false);
        File.WriteAllBytes(PathOf(DataController.FileName), NrbfSerializer.Serialize(player, SaveFile.LibraryName));
        // Five more are impossible: the first three times, the attempts of entry 1 and the record
        // of entry 2. The time of 12.5 must survive.
        var stats = new NrbfObject(LevelsData.RootClass).AddObjectList("Stat", LevelsData.StatsClass,
            new[] { float.PositiveInfinity, float.NaN, -3f, 12.5f }.Select((t, i) => new NrbfObject(LevelsData.StatsClass)
                .AddInt32("attempts", i == 1 ? -1 : 2).AddInt32("record", i == 2 ? int.MinValue : 1).AddSingle("timeSpend", t)));
        File.WriteAllBytes(PathOf(LevelsData.FileName), NrbfSerializer.Serialize(stats, SaveFile.LibraryName));

        // Runs before the game starts, so the report meets the impossible values themselves and
        // still has to exit with 0.
        var report = StackKnocker.Game.Cli.GameCli.Run(["progress", "--data-dir", _folder]);
        Assert.Equal(0, report);

        using var game = new GameHarness(_folder);
        game.BootToMenu();
        var d = DataController.data!;
        Assert.Equal((3, 0, 2), (d.perfectLevels[1], d.perfectLevels[2], d.perfectLevels[3]));
        Assert.Equal((1f, 1, 0, false), (d.lastLevel, d.currentZone, d.attempts, d.music));
        var s = LevelsData.data!.Stat;
        Assert.Equal([0f, 0f, 0f, 12.5f], s.Take(4).Select(x => x.timeSpend));
        Assert.Equal([2, 0, 2, 2], s.Take(4).Select(x => x.attempts));
        Assert.Equal(0, s[2].record);
        // The number in the line counts replaced values, not lines or fields, so both star counts
        // are in the 5.
        Assert.Single(game.Log, l => l.StartsWith("[MyLog] " + DataController.FileName + ": 5 value(s)"));
        Assert.Single(game.Log, l => l.StartsWith("[MyLog] " + LevelsData.FileName + ": 5 value(s)"));
    }

    [Fact]
    public void A_killed_runs_temporary_files_are_gone_after_the_next_start()
    {
        Directory.CreateDirectory(_folder);
        // Has the form of a save's temporary name: the file name, a unique part and .tmp.
        var stray = PathOf(DataController.FileName + "." + Guid.NewGuid().ToString("N") + ".tmp");
        File.WriteAllText(stray, "half");

        using var game = new GameHarness(_folder);
        game.BootToMenu();

        Assert.False(File.Exists(stray));
    }

    /// <summary>
    /// A report only reads, so it may run beside a game or on a backup: a folder of damaged, missing and stray files
    /// (and a game holding the lock) comes out of it exactly as it went in, with no lock file, log or copy made.
    /// </summary>
    [Fact]
    public void A_progress_report_reads_a_damaged_folder_beside_a_running_game_and_changes_nothing_in_it()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllBytes(PathOf(DataController.FileName), Damage);
        // In Latin-1 the accented letter is the single byte E9, which is not valid UTF-8 before a
        // quote, so the prefs are damaged as well.
        File.WriteAllBytes(PathOf(KeyValueStore.DefaultFileName), System.Text.Encoding.Latin1.GetBytes("{\"numLaunch\": 3, \"custom_language\": \"\u00e9\"}"));
        File.WriteAllText(PathOf(DataController.FileName + "." + Guid.NewGuid().ToString("N") + ".tmp"), "a save being written");
        var before = Snapshot();

        var (code, output, err) = Cli.CliTests.Run("progress", "--data-dir", _folder);
        Assert.True(code == 0, err);
        Assert.Equal(before, Snapshot());
        using (var report = System.Text.Json.JsonDocument.Parse(output))
        {
            // The report falls back to defaults for both saves: music is on although the player
            // file is damaged, and the attempts are 0 although there is no statistics file.
            Assert.True(report.RootElement.GetProperty("player").GetProperty("music").GetBoolean());
            Assert.Equal(0, report.RootElement.GetProperty("stats")[1].GetProperty("attempts").GetInt32());
        }

        using (Game.Cli.DataFolderLock.Acquire(_folder))
        {
            // Taken again because the folder now holds the lock file, which the first snapshot did
            // not have.
            before = Snapshot();
            Assert.Equal(0, Cli.CliTests.Run("progress", "--data-dir", _folder).Code);
            Assert.Equal(before, Snapshot());
        }
    }

    /// <summary>Every entry of the folder with its size, time and bytes (the held lock file's cannot be read): what a report must leave as it found it.</summary>
    private string Snapshot() => string.Join("\n", Directory.GetFileSystemEntries(_folder).Order(StringComparer.Ordinal).Select(path =>
        File.Exists(path)
            ? $"{Path.GetFileName(path)} {new FileInfo(path).Length} {File.GetLastWriteTimeUtc(path):O} "
              + (Path.GetFileName(path) == Game.Cli.DataFolderLock.FileName ? "" : Convert.ToHexString(File.ReadAllBytes(path)))
            : $"{Path.GetFileName(path)}/"));

    /// <summary>Written as Latin-1, so "\u00e9" is the single byte an editor in that encoding writes for "é".</summary>
    [Theory]
    [InlineData("{\"numLaunch\": 7, \"custom_language\": \"ru\"", "is not valid JSON")]
    [InlineData("{\"numLaunch\": 7, \"custom_language\": \"\u00e9\"}", "not valid UTF-8")]
    [InlineData("{\"numLaunch\": 7, \"custom_language\": \"\\ud800\"}", "not valid UTF-8")]
    [InlineData("{\"numLaunch\": 1.5, \"tutorial_shoot\": true, \"custom_language\": \"ru\"}", "2 entries of a kind the game does not keep, skipped: numLaunch, tutorial_shoot.")]
    public void A_damaged_prefs_file_is_logged_once_and_copied_before_the_game_replaces_it(string content, string reason)
    {
        Directory.CreateDirectory(_folder);
        var prefs = PathOf(KeyValueStore.DefaultFileName);
        // Latin-1 turns each character up to FF into one byte, so the rows control the exact bytes
        // on disk.
        var bytes = System.Text.Encoding.Latin1.GetBytes(content);
        File.WriteAllBytes(prefs, bytes);

        using (var game = new GameHarness(_folder))
        {
            game.BootToMenu();
            // The stored count is not used: had the 7 been read, this launch would have made it 8.
            Assert.Equal(1, DataController.data!.numLaunch);
        }

        // The prefs are read before anything else, so the line is in the log file from the start.
        var log = File.ReadAllLines(PathOf(Engine.Core.Log.FileName));
        // Read once the harness is disposed. Single makes a second line about the prefs as much a
        // failure as none.
        var line = Assert.Single(log, l => l.StartsWith("[MyLog] ") && l.Contains(KeyValueStore.DefaultFileName));
        Assert.Contains(reason, line);
        // The game has saved its own prefs by now, so the content it found lives on only in the
        // copy.
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(RescueCopies.Of(prefs))));
    }

    [Fact]
    public void A_save_that_is_a_link_to_a_file_elsewhere_stays_a_link_and_the_file_there_takes_the_progress()
    {
        // Lies beside the test's folder and not in it, so Dispose does not reach it and the
        // finally block removes it.
        var elsewhere = _folder + "-elsewhere";
        Directory.CreateDirectory(_folder);
        Directory.CreateDirectory(elsewhere);
        try
        {
            // Gives the link a real save to point at.
            using (var game = new GameHarness(elsewhere)) game.BootToMenu();
            var kept = Path.Combine(elsewhere, DataController.FileName);
            File.CreateSymbolicLink(PathOf(DataController.FileName), kept);

            using (var game = new GameHarness(_folder))
            {
                game.BootToMenu();
                DataController.data!.perfectLevels[1] = 3;
                DataController.data.Save();
            }

            // Had the save put a new file in the link's place, LinkTarget would be null here.
            Assert.Equal(kept, new FileInfo(PathOf(DataController.FileName)).LinkTarget);
            // Opened on the other folder directly, so the 3 stars can only come from the file
            // behind the link.
            using var again = new GameHarness(elsewhere);
            again.BootToMenu();
            Assert.Equal(3, DataController.data!.perfectLevels[1]);
        }
        finally
        {
            Directory.Delete(elsewhere, recursive: true);
        }
    }

    [Fact]
    public void A_huge_class_name_in_a_save_reaches_the_log_cut_short()
    {
        Directory.CreateDirectory(_folder);
        // The name is not the save's root class, so the file cannot be taken as a player save and
        // the defaults apply, as the music check at the end shows.
        var hostile = new NrbfObject(new string('X', 500_000)).AddInt32("attempts", 1);
        File.WriteAllBytes(PathOf(DataController.FileName), NrbfSerializer.Serialize(hostile, SaveFile.LibraryName));

        using var game = new GameHarness(_folder);
        game.BootToMenu();

        var line = Assert.Single(game.LogBesidesLanguage, l => l.StartsWith("[MyLog] " + DataController.FileName));
        // The slice is evaluated even when the check passes, so the line must also have at least
        // 200 characters or the test throws.
        Assert.True(line.Length < 2 * Engine.Core.Log.MaxQuotedChars, line[..200]);
        Assert.True(DataController.data!.music);
    }

    [Fact]
    public void A_log_that_cannot_be_written_keeps_the_game_saving_and_shows_no_notice()
    {
        // A directory with the log's name makes it impossible to open a file there, while the rest
        // of the folder stays writable.
        Directory.CreateDirectory(PathOf(Engine.Core.Log.FileName));

        using var game = new GameHarness(_folder);
        game.BootToMenu();

        Assert.NotNull(game.Host.DataFolder.Faults.FirstFault);
        // The fault is recorded, but the notice is kept for lost progress, and the saves still
        // reach the disk.
        Assert.False(game.Ui.SaveNotice!.ActiveSelf);
        Assert.True(File.Exists(PathOf(DataController.FileName)));
    }

    [Fact]
    public void Each_distinct_damage_across_launches_is_kept_and_the_same_damage_only_once()
    {
        // The third damage repeats the first, so three launches must leave two copies, in the
        // order in which they were met.
        byte[][] damages = [Damage, [.. Damage.Reverse()], Damage];
        foreach (var damage in damages)
        {
            Directory.CreateDirectory(_folder);
            // From the second pass on, this overwrites the good save that the launch before it
            // left.
            File.WriteAllBytes(PathOf(DataController.FileName), damage);
            // Disposed at the end of each pass, so every launch has ended before the next damage
            // is written.
            using var game = new GameHarness(_folder);
            game.BootToMenu();
            Assert.True(DataController.data!.music);
        }

        var copies = RescueCopies.Of(PathOf(DataController.FileName));
        Assert.Equal(2, copies.Count);
        Assert.Equal(damages[0], File.ReadAllBytes(copies[0]));
        Assert.Equal(damages[1], File.ReadAllBytes(copies[1]));
    }
}
