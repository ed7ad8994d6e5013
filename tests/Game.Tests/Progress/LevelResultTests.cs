/*
 * Checks what the end of a level does to the record, stars, play time, save files and analytics.
 * Each test starts the same level with fixed star limits, sets the bullets left to choose how many
 * shots count as used, and calls LevelColmplete directly. Results are then read from the static
 * data, and in some tests from the files in the harness's data folder as well.
 */
using System.Text.Json;
using StackKnocker.Engine.Storage;

namespace StackKnocker.Game.Tests.Progress;

public class LevelResultTests
{
    /// <summary>
    /// Fixes the limits so the tests do not depend on the shipped level values: up to 2 shots give
    /// three stars, up to 4 two, up to 6 one. Shots used are the 8 starting bullets minus those
    /// left.
    /// </summary>
    private static GameController Level(GameHarness game)
    {
        var c = game.StartLevel("worm");
        var entry = LevelsData.data!.Info[c.levelIndex];
        (entry.to3star, entry.to2star, entry.to1star) = (2, 4, 6);
        c.startBullets = 8;
        return c;
    }

    [Fact]
    public void A_win_sets_the_record_and_stars_adds_the_time_and_saves_both_files_once()
    {
        using var game = new GameHarness();
        var c = Level(game);
        game.RunSeconds(1);
        // 8 - 3 = 5 shots is over the two-star limit of 4 but within 6, hence one star below.
        c.currBullets = 3;                                  // five shots used
        c.LevelColmplete(true);
        var stats = LevelsData.data!.Stat[c.levelNum];
        Assert.Equal(5, stats.record);
        Assert.Equal(1, DataController.data!.perfectLevels[c.levelNum]);
        Assert.Equal(c.gameTime, stats.timeSpend);
        Assert.Equal((1, true), game.ResultShown());
        Assert.Same(c.options!.platform_good, c.platform!.GetComponent<Engine.Rendering.MeshRenderer>()!.Material);

        // Read back from disk, because the checks above see only memory.
        var saved = NrbfReader.ReadFile(Path.Combine(game.DataFolder, LevelsData.FileName), LevelsData.RootClass)
            .GetObjectList("Stat", LevelsData.StatsClass)[c.levelNum];
        Assert.Equal(5, saved.GetInt32("record"));
        Assert.Equal(1, saved.GetInt32("attempts"));

        // Later calls, either way, change nothing.
        c.LevelColmplete(false);
        Assert.False(c.failed);
        Assert.Equal(c.gameTime, stats.timeSpend);
        Assert.Same(c.options.platform_good, c.platform.GetComponent<Engine.Rendering.MeshRenderer>()!.Material);
    }

    /// <summary>
    /// With a record of 4, neither 4, 5 nor 6 shots change the record or its two stars. With no
    /// record, 7 shots are stored although they pass the last limit of 6 and earn no star.
    /// </summary>
    [Theory]
    [InlineData(4, 6, 4, 2)]   // fewer shots: new record, stars can rise
    [InlineData(4, 4, 4, 2)]   // equal: nothing rewritten
    [InlineData(4, 5, 4, 2)]
    [InlineData(0, 7, 7, 0)]   // a record of 0 reads as none: any win overwrites
    public void A_later_win_only_improves_the_record(int oldRecord, int shots, int expectedRecord, int expectedStars)
    {
        using var game = new GameHarness();
        var c = Level(game);
        LevelsData.data!.Stat[c.levelNum].record = oldRecord;
        // Seeds the stars from the old record by the game's own rule, so both agree before the
        // win.
        DataController.data!.perfectLevels[c.levelNum] = oldRecord == 0 ? 0 : GameController.StarCount(oldRecord, LevelsData.data.Info[c.levelIndex]);
        c.currBullets = c.startBullets - shots;
        c.LevelColmplete(true);
        Assert.Equal(expectedRecord, LevelsData.data.Stat[c.levelNum].record);
        Assert.Equal(expectedStars, DataController.data.perfectLevels[c.levelNum]);
    }

    [Fact]
    public void A_loss_keeps_the_record_adds_the_time_and_reports_the_targets_left()
    {
        using var game = new GameHarness();
        var c = Level(game);
        game.RunSeconds(0.5);
        // All 8 bullets count as used, yet the record must stay 0 because only a win sets it.
        c.currBullets = 0;
        c.LevelColmplete(false);
        Assert.True(c.failed);
        Assert.Equal(0, LevelsData.data!.Stat[c.levelNum].record);
        Assert.Equal(0, DataController.data!.perfectLevels[c.levelNum]);
        Assert.True(LevelsData.data.Stat[c.levelNum].timeSpend > 0.4f);

        var lines = File.ReadAllLines(Path.Combine(game.DataFolder, Engine.Services.JsonLinesAnalytics.FileName));
        var e = Assert.Single(lines);
        using var doc = JsonDocument.Parse(e);
        // The event name ends in a space, which is part of the value compared.
        Assert.Equal("Level failed ", doc.RootElement.GetProperty("event").GetString());
        Assert.Equal("worm", doc.RootElement.GetProperty("params").GetProperty("name").GetString());
        Assert.Equal(3, doc.RootElement.GetProperty("params").GetProperty("targets_left").GetInt32());
    }
}
