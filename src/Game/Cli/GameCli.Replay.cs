using System.CommandLine;
using StackKnocker.Engine.Content;

namespace StackKnocker.Game.Cli;

/// <summary>Playing back a level's best run: in a window (replay) or headless (simulate --replay).</summary>
public static partial class GameCli
{
    private static readonly Option<string?> ReplayOption = new("--replay")
    {
        Description = $"Play the level's run from this replays file (the game keeps one, {BestRuns.FileName}, in its data folder) instead of --tap and --drag",
    };

    private static readonly Option<int?> FramesOption = new("--frames") { Description = "Save a numbered series of this many frames (NAME_0001.png ...) instead of one" };
    private static readonly Option<double?> EveryOption = new("--every") { Description = "Game seconds between the frames of a series" };

    /// <summary>screenshot --replay: the run's frames in the window the run was played in, unless --size says otherwise.</summary>
    private static int ScreenshotReplay(ParseResult parse, GameOptions options, string level, string file, string output, double after, FrameSeries series,
        IReadOnlyList<ScriptedKey> keys, bool withUi, WindowSize? size)
    {
        var (code, run) = ReplayedRun(options.ContentRoot, file, level);
        var line = ReplayFile.LineOf(run);
        return DesktopCommands.Screenshot(options, code, output, after, size ?? new WindowSize(run.Width, run.Height), line.ParsedTaps(), line.ParsedDrags(), keys,
            withUi, series, ReplayStart.Of(run));
    }

    private static Command ReplayCommand()
    {
        var level = new Argument<string>("LEVEL") { Description = "Level code or number" };
        var replay = new Command("replay", $"Play back in a window the best run of a level that the game kept in {BestRuns.FileName} of its data folder") { level };
        replay.SetAction(parse => Guard(() =>
        {
            // Only the one file is read, so a game running on the folder may go on; the run itself plays in a scratch folder.
            var folder = DataFolders.Resolve(parse.GetValue(DataDir));
            var options = Options(parse, scripted: true, ScratchFolder());
            var (code, run) = ReplayedRun(options.ContentRoot, Path.Combine(folder, BestRuns.FileName), parse.GetValue(level)!);
            try
            {
                return DesktopCommands.Replay(options, code, run);
            }
            finally
            {
                if (Directory.Exists(options.DataFolder)) Directory.Delete(options.DataFolder, recursive: true);
            }
        }));
        return replay;
    }

    private static string ScratchFolder() => Path.Combine(Path.GetTempPath(), "stackknocker-sim-" + Guid.NewGuid().ToString("N"));

    /// <summary>The level's code and its run from a replays file, or a usage error that says why it cannot be played.</summary>
    private static (string Code, BestRun Run) ReplayedRun(string contentRoot, string file, string level)
    {
        var names = new ContentLibrary(contentRoot).SceneNames;
        var index = GameSession.ResolveScene(names, level);
        if (index == 0) throw new UsageException($"'{level}' is not a level");
        return (names[index], ReplayFile.Load(file, names[index], contentRoot));
    }

    /// <summary>simulate --replay: the run's taps and drags on the run's seed and window, for as long as it needs.</summary>
    private static int SimulateReplay(ParseResult parse, string level, string file, GameOptions options)
    {
        var (code, run) = ReplayedRun(options.ContentRoot, file, level);
        var line = ReplayFile.LineOf(run);
        var result = Simulation.Run(Simulation.Headless(options), code, line.ParsedTaps(), line.ParsedDrags(),
            parse.GetResult(SimulateSeconds) is { Implicit: false } ? parse.GetValue(SimulateSeconds) : ReplayFile.SecondsFor(run),
            replay: ReplayStart.Of(run));
        Console.Out.WriteLine(result.ToJson());
        return Finish(result.StorageFault);
    }
}
