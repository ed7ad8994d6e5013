/*
 * Takes the player data and the level statistics through whole launches on real files: a first
 * start, a restart, damaged files, clearing and a list that is too short. Disposing one
 * GameHarness and opening another on the same folder plays the part of a restart, and the files
 * are altered only between the two. Tests that name their own folder delete it in a finally block.
 */
using StackKnocker.Engine.Storage;

namespace StackKnocker.Game.Tests.Progress;

public class StoreTests
{
    /// <summary>
    /// Returns a path only and creates nothing, so a first launch really starts without a folder.
    /// </summary>
    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "sk-store-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void First_launch_writes_both_files_with_the_defaults_and_counts_the_launch()
    {
        var folder = NewFolder();
        try
        {
            using (var game = new GameHarness(folder))
            {
                game.BootToMenu();
                var d = DataController.data!;
                Assert.True(d.music && d.sound && d.shadow);
                Assert.False(d.tester || d.rateMeAsked);
                Assert.Equal((1f, 1, 0, 1), (d.lastLevel, d.currentZone, d.attempts, d.numLaunch));
                Assert.Equal(46, d.perfectLevels.Count);
                Assert.True(File.Exists(Path.Combine(folder, DataController.FileName)));
                Assert.True(File.Exists(Path.Combine(folder, LevelsData.FileName)));
                Assert.Equal(46, LevelsData.data!.Stat.Count);
                // Changed and saved before the harness is disposed, so the second launch can show
                // that it read the file and did not write defaults again.
                d.perfectLevels[2] = 3;
                d.Save();
            }
            using (var game = new GameHarness(folder))
            {
                game.BootToMenu();
                Assert.Equal(2, DataController.data!.numLaunch);
                Assert.Equal(3, DataController.data.perfectLevels[2]);
                Assert.DoesNotContain(game.LogBesidesLanguage, l => l.StartsWith("[MyLog] "));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Each kind of damage is applied to each store's file, since the two are loaded separately and
    /// against different root classes.
    /// </summary>
    public static TheoryData<string, string> BadFiles() => new()
    {
        { DataController.FileName, "random" },
        { DataController.FileName, "truncated" },
        { DataController.FileName, "other-class" },
        { DataController.FileName, "empty" },
        { LevelsData.FileName, "random" },
        { LevelsData.FileName, "truncated" },
        { LevelsData.FileName, "other-class" },
        { LevelsData.FileName, "empty" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unreadable_file_logs_one_line_falls_back_and_keeps_a_rescue_copy(string file, string damage)
    {
        var folder = NewFolder();
        try
        {
            using (var game = new GameHarness(folder))
            {
                game.BootToMenu();
                // A nonzero count goes into the good file, so the zeros expected later can only
                // come from the fallback.
                LevelsData.data!.Stat[1].attempts = 5;
                LevelsData.data.Save();
            }
            var path = Path.Combine(folder, file);
            var other = Path.Combine(folder, file == DataController.FileName ? LevelsData.FileName : DataController.FileName);
            // "random" is a fixed pattern (0, 73, 146, 219, 41, ...), so every run sees the same
            // bytes. "other-class" is a well-formed file with the wrong root class, which tests
            // the class check and not the parsing. The last case is a file of zero length.
            var bad = damage switch
            {
                "random" => Enumerable.Range(0, 300).Select(i => (byte)(i * 73 % 251)).ToArray(),
                "truncated" => File.ReadAllBytes(path)[..(int)(new FileInfo(path).Length / 2)],
                "other-class" => File.ReadAllBytes(other),
                _ => [],
            };
            File.WriteAllBytes(path, bad);

            using (var game = new GameHarness(folder))
            {
                game.BootToMenu();
                Assert.Single(game.LogBesidesLanguage, l => l.StartsWith("[MyLog] "));
                // Exactly one copy may exist, and it must hold the damaged bytes unchanged,
                // although the file at the original path has been replaced.
                Assert.Equal(bad, File.ReadAllBytes(Assert.Single(RescueCopies.Of(path))));
                if (file == LevelsData.FileName)
                    Assert.All(LevelsData.data!.Stat, s => Assert.Equal(0, s.attempts));
                else
                    Assert.True(DataController.data!.music && DataController.data.sound);
                // The replacement is readable again.
                var root = file == LevelsData.FileName ? LevelsData.RootClass : DataController.RootClass;
                // Needs no assertion: an exception from the reader fails the test.
                NrbfReader.ReadFile(path, root);
                game.StartLevel("worm");
                Assert.True(GameController.instance!.Started);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Clear_keeps_the_stars_while_the_debug_clear_empties_them_and_statistics_clear_zeroes_every_entry()
    {
        using var game = new GameHarness();
        game.BootToMenu();
        var d = DataController.data!;
        d.perfectLevels[1] = 2;
        d.music = false;
        d.Clear();
        Assert.Equal(2, d.perfectLevels[1]);
        Assert.True(d.music);

        var stats = LevelsData.data!;
        // Dirties the first entry and a later one in different fields, so a clear that stopped
        // early or missed a field would show.
        stats.Stat[0].attempts = 1;
        stats.Stat[7].timeSpend = 3;
        stats.Clear();
        Assert.Equal(46, stats.Stat.Count);
        Assert.All(stats.Stat, s => Assert.Equal((0, 0, 0f), (s.attempts, s.record, s.timeSpend)));
    }

    [Fact]
    public void Short_lists_from_an_older_file_are_extended_so_every_level_has_an_entry()
    {
        var folder = NewFolder();
        try
        {
            Directory.CreateDirectory(folder);
            // Builds a statistics file holding a single entry, far fewer than the levels need.
            var stats = new NrbfObject(LevelsData.RootClass).AddObjectList("Stat", LevelsData.StatsClass,
                [new NrbfObject(LevelsData.StatsClass).AddInt32("attempts", 4).AddInt32("record", 0).AddSingle("timeSpend", 1f)]);
            File.WriteAllBytes(Path.Combine(folder, LevelsData.FileName), NrbfSerializer.Serialize(stats, SaveFile.LibraryName));
            using var game = new GameHarness(folder);
            game.BootToMenu();
            // Extending must keep what was loaded: the stored entry stays at index 0 with its 4
            // attempts.
            Assert.Equal(4, LevelsData.data!.Stat[0].attempts);
            // One more entry than Info has keeps an index equal to Info.Count in range.
            Assert.True(LevelsData.data.Stat.Count >= LevelsData.data.Info.Count + 1);
            var c = game.StartLevel("forestwind");
            // Starting the level counts one attempt. The result is 1 and not 5, so the count went
            // to an added entry that began at zero, not to the loaded one.
            Assert.Equal(1, LevelsData.data.Stat[c.levelNum].attempts);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
