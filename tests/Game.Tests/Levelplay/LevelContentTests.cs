/*
 * Checks the shipped levels against rules of fair play, using the content folder beside the test
 * assembly. Levels reads the level codes straight from the JSON table, and each code becomes a
 * separate case of both theories. One theory runs the headless simulation without input, the other
 * inspects the table entry and the files that belong to it.
 */
using System.Text.Json;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Services;
using StackKnocker.Game.Cli;

namespace StackKnocker.Game.Tests.Levelplay;

/// <summary>What every shipped level must hold to be playable and fair, checked on the real content.</summary>
public class LevelContentTests
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Parses the file itself, so listing the cases needs no running game. The codes are copied out
    /// as strings before the document is disposed.
    /// </summary>
    public static TheoryData<string> Levels()
    {
        using var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentRoot, "templates", "progress", "levels.json")));
        var data = new TheoryData<string>();
        foreach (var entry in table.RootElement.GetProperty("components")[0].GetProperty("Info").EnumerateArray())
            data.Add(entry.GetProperty("code").GetString()!);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_left_alone_never_wins_and_its_structure_stays_standing(string code)
    {
        // A fresh folder for each case keeps saved progress from leaking between cases; the
        // finally block removes it.
        var folder = Path.Combine(Path.GetTempPath(), "sk-level-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = new GameOptions
            {
                DataFolder = folder,
                LogConsole = LogConsole.None,
                RemoteSettings = h => new OfflineRemoteSettings(h.MainLoop),
            };
            var result = Simulation.Run(options, code, [], [], seconds: 20);
            Assert.Equal(SimulationResult.Undecided, result.Outcome);
            // Nothing may wobble off by itself: every target is still standing in the platform's volume.
            var start = Simulation.Run(options, code, [], [], seconds: 1);
            // The baseline is a second run of one second, not a number from the table, so targets
            // lost between 1 s and 20 s show up as a difference.
            Assert.Equal(start.TargetsLeft, result.TargetsLeft);
            // Without this, a level with no targets in either run would pass the comparison above.
            Assert.True(result.TargetsLeft > 0);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_has_its_scene_picture_and_thresholds_that_ascend_within_its_ammunition(string code)
    {
        using var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentRoot, "templates", "progress", "levels.json")));
        var entry = table.RootElement.GetProperty("components")[0].GetProperty("Info").EnumerateArray()
            .First(e => e.GetProperty("code").GetString() == code);
        int Get(string field) => entry.GetProperty(field).GetInt32();
        // The last comparison allows equality: thresholds 2, 4 and 6 with 6 bullets are valid, and
        // spending the final shot can still earn one star. The first two are strict, so each star
        // count has at least one shot count of its own.
        Assert.True(Get("to3star") < Get("to2star") && Get("to2star") < Get("to1star") && Get("to1star") <= Get("bullets"),
            $"{code}: thresholds {Get("to3star")}/{Get("to2star")}/{Get("to1star")} with {Get("bullets")} shots");
        Assert.True(File.Exists(Path.Combine(ContentRoot, "scenes", code + ".json")), $"{code} has no scene");
        Assert.True(File.Exists(Path.Combine(ContentRoot, "LevelThumbs", code + ".png")), $"{code} has no thumbnail");
    }
}
