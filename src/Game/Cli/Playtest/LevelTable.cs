using StackKnocker.Engine.Core;

namespace StackKnocker.Game.Cli.Playtest;

/// <summary>The level codes in the table's order, read by booting the game as it starts.</summary>
public static class LevelTable
{
    /// <summary>The shipped content beside the program, which the workers play.</summary>
    public static string ContentRoot => new GameOptions { DataFolder = "" }.ContentRoot;

    public static List<string> Codes() => PlaytestRun.InScratchFolder(null, options =>
    {
        using var session = new GameSession(new HeadlessPlatform(), options);
        session.Boot();
        return LevelsData.data!.Info.Select(i => i.code!).ToList();
    });
}
