using System.CommandLine;
using System.CommandLine.Parsing;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Services;

namespace StackKnocker.Game.Cli;

/// <summary>The command line: play (default), play LEVEL, simulate, screenshot and progress.</summary>
public static class GameCli
{
    public const int ExitUsage = 2;
    public const int ExitPlatform = 3;
    public const int ExitLocked = 4;

    /// <summary>The seed of the headless and scripted commands when --seed is not given, so their runs repeat.</summary>
    public const int DefaultSeed = 0;

    /// <summary>The longest a scripted run may last (--seconds, --after): an hour of game time is far more than a level needs.</summary>
    public const double MaxGameSeconds = 3600;

    private static readonly Option<string?> DataDir = new("--data-dir") { Description = "Folder for progress and the log (default: the app data folder)", Recursive = true };
    private static readonly Option<int> Seed = new("--seed") { Description = $"Random seed (default: the clock for the window game, {DefaultSeed} for the other commands)", Recursive = true };
    private static readonly Option<string?> LanguageCode = new("--language")
    {
        Description = "Device language for this run: a menu code (en ru de fr es jp ko cn in) or a locale such as uk_UA; a language picked in the menu still wins",
        Recursive = true,
    };

    public static int Run(string[] args)
    {
        var root = new RootCommand("Stack Knocker: knock every target off the platform.");
        root.Add(DataDir);
        root.Add(Seed);
        root.Add(LanguageCode);
        root.SetAction(parse => Guard(() => Play(parse, level: null)));

        var level = new Argument<string>("LEVEL") { Description = "Level code, e.g. worm" };
        var play = new Command("play", "Start the game and go straight into a level") { level };
        play.SetAction(parse => Guard(() => Play(parse, parse.GetValue(level))));
        root.Add(play);

        var simLevel = new Argument<string>("LEVEL") { Description = "Level code or number" };
        var taps = new Option<string[]>("--tap") { Description = "X,Y@T: a tap at screen fractions X,Y at T game seconds", AllowMultipleArgumentsPerToken = false };
        var seconds = new Option<double>("--seconds") { Description = $"Game seconds to run at most (up to {MaxGameSeconds})", DefaultValueFactory = _ => 30.0 };
        var simulate = new Command("simulate", "Play a level headless with scripted taps; prints the outcome as JSON") { simLevel, taps, seconds };
        simulate.SetAction(parse => Guard(() =>
        {
            var scriptedTaps = ParseTaps(parse.GetValue(taps));
            var limit = GameSeconds("--seconds", parse.GetValue(seconds), allowZero: false);
            return WithDataFolder(parse, options =>
            {
                var result = Simulation.Run(options with { LogConsole = LogConsole.None, RemoteSettings = h => new OfflineRemoteSettings(h.MainLoop) }, parse.GetValue(simLevel)!, scriptedTaps, limit);
                Console.Out.WriteLine(result.ToJson());
                return 0;
            });
        }));
        root.Add(simulate);

        var scene = new Argument<string>("SCENE") { Description = "Scene number or level code" };
        var output = new Option<string>("--out") { Description = "PNG file to write", Required = true };
        var after = new Option<double>("--after") { Description = $"Game seconds to let pass first (up to {MaxGameSeconds})", DefaultValueFactory = _ => 1.5 };
        var size = new Option<string?>("--size") { Description = $"Window size WxH, each side {WindowSize.MinSide} to {WindowSize.MaxSide}" };
        var shotTaps = new Option<string[]>("--tap") { Description = "X,Y@T taps, as for simulate" };
        var noUi = new Option<bool>("--no-ui") { Description = "Leave the interface out: the 3D scene alone, as for level thumbnails" };
        var screenshot = new Command("screenshot", "Start at a scene, let time pass and save the frame as PNG") { scene, output, after, size, shotTaps, noUi };
        screenshot.SetAction(parse => Guard(() =>
        {
            var outFile = OutputFile(parse.GetValue(output)!);
            var wait = GameSeconds("--after", parse.GetValue(after), allowZero: true);
            var windowSize = WindowSize.Parse(parse.GetValue(size));
            var scriptedTaps = ParseTaps(parse.GetValue(shotTaps));
            return Locked(parse, scripted: true, options =>
                DesktopCommands.Screenshot(options, parse.GetValue(scene)!, outFile, wait, windowSize, scriptedTaps, withUi: !parse.GetValue(noUi)));
        }));
        root.Add(screenshot);

        // Reading needs no lock: every save replaces its file whole, so a running game never shows a half-written one.
        var progress = new Command("progress", "Print the saved progress and settings as JSON");
        progress.SetAction(parse => Guard(() =>
        {
            Console.Out.WriteLine(ProgressReport.Build(Options(parse, scripted: true) with { LogConsole = LogConsole.None, RemoteSettings = h => new OfflineRemoteSettings(h.MainLoop) }));
            return 0;
        }));
        root.Add(progress);

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            Console.Error.WriteLine("stackknocker: " + parsed.Errors[0].Message);
            return ExitUsage;
        }
        return parsed.Invoke();
    }

    private static int Play(ParseResult parse, string? level) =>
        Locked(parse, scripted: false, options => DesktopCommands.Play(options, level));

    private static GameOptions Options(ParseResult parse, bool scripted) => new()
    {
        DataFolder = DataFolders.Resolve(parse.GetValue(DataDir)),
        Seed = SeedFor(parse, scripted),
        DeviceLanguage = DeviceLanguage(parse),
    };

    /// <summary>A real game plays differently on every start; scripted runs repeat unless told otherwise.</summary>
    private static int SeedFor(ParseResult parse, bool scripted) =>
        parse.GetResult(Seed) is { Implicit: false } ? parse.GetValue(Seed) : (scripted ? DefaultSeed : ClockSeed());

    private static int ClockSeed()
    {
        var ticks = DateTime.UtcNow.Ticks ^ Environment.ProcessId;
        return unchecked((int)ticks ^ (int)(ticks >> 32));
    }

    private static SystemLanguage? DeviceLanguage(ParseResult parse) =>
        parse.GetValue(LanguageCode) is { } code ? LanguageOverride.Parse(code) : null;

    /// <summary>Runs with the data folder held by this process: a second game or command on it is refused.</summary>
    private static int Locked(ParseResult parse, bool scripted, Func<GameOptions, int> run)
    {
        var options = Options(parse, scripted);
        using var folderLock = DataFolderLock.Acquire(options.DataFolder);
        return run(options);
    }

    /// <summary>Without --data-dir a simulation works in a throwaway folder, never the player's own.</summary>
    private static int WithDataFolder(ParseResult parse, Func<GameOptions, int> run)
    {
        if (parse.GetValue(DataDir) is not null) return Locked(parse, scripted: true, run);
        var scratch = Path.Combine(Path.GetTempPath(), "stackknocker-sim-" + Guid.NewGuid().ToString("N"));
        try
        {
            return run(new GameOptions { DataFolder = scratch, Seed = SeedFor(parse, scripted: true), DeviceLanguage = DeviceLanguage(parse) });
        }
        finally
        {
            if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true);
        }
    }

    private static List<ScriptedTap> ParseTaps(string[]? taps) => (taps ?? []).Select(ScriptedTap.Parse).ToList();

    private static double GameSeconds(string option, double value, bool allowZero)
    {
        var low = allowZero ? value >= 0 : value > 0;
        if (!low || !(value <= MaxGameSeconds))
            throw new UsageException($"{option} must be a number of game seconds {(allowZero ? "from 0" : "above 0")} up to {MaxGameSeconds}, not {value}");
        return value;
    }

    /// <summary>The screenshot's file: a path whose folder exists and that is not itself a folder.</summary>
    private static string OutputFile(string output)
    {
        if (string.IsNullOrWhiteSpace(output)) throw new UsageException("--out must name a PNG file, not an empty string");
        string full;
        try
        {
            full = Path.GetFullPath(output);
        }
        catch (Exception e) when (e is ArgumentException or PathTooLongException)
        {
            throw new UsageException($"--out '{output}' is not a file path");
        }
        if (Directory.Exists(full)) throw new UsageException($"--out '{output}' is a folder; name a PNG file in it");
        if (!Directory.Exists(Path.GetDirectoryName(full))) throw new UsageException($"--out '{output}': no such folder");
        return full;
    }

    private static int Guard(Func<int> run)
    {
        try
        {
            return run();
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine("stackknocker: " + e.Message);
            return ExitUsage;
        }
        catch (DataFolderLockedException e)
        {
            Console.Error.WriteLine("stackknocker: " + e.Message);
            return ExitLocked;
        }
    }
}
