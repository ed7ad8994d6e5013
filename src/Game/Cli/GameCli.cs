/*
 * Turns the program's arguments into one command and its exit code. Run builds the command tree,
 * parses the arguments and invokes the matching action; the actions read their values from the
 * ParseResult, check them, and hand the work to the desktop, simulation, solver or progress code.
 * Bad values travel as UsageException up to Guard, which wraps each action except the hidden
 * worker's and maps known failures to the exit codes below. Commands on a real data folder build
 * their GameOptions first and then take the folder's lock for as long as they run, except
 * progress, which also runs without it. Results go to standard output and messages to standard
 * error.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Services;
using StackKnocker.Game.Cli.Solver;
using StackKnocker.Engine.Storage;

namespace StackKnocker.Game.Cli;

/// <summary>The command line: play (default), play LEVEL, simulate, solve, screenshot and progress.</summary>
public static class GameCli
{
    /// <summary>
    /// Covers both arguments the parser rejects and a UsageException thrown by an action, so
    /// callers see one code for any mistake on the command line.
    /// </summary>
    public const int ExitUsage = 2;
    /// <summary>
    /// Comes from DesktopCommands when the window platform cannot be created, not from Guard.
    /// </summary>
    public const int ExitPlatform = 3;

    /// <summary>The disk refused: the data folder or a save could not be read or written.</summary>
    public const int ExitStorage = 4;

    /// <summary>Another game or command holds the data folder.</summary>
    public const int ExitLocked = 5;

    /// <summary>The seed of the headless and scripted commands when --seed is not given, so their runs repeat.</summary>
    public const int DefaultSeed = 0;

    /// <summary>The longest a scripted run may last (--seconds, --after): an hour of game time is far more than a level needs.</summary>
    public const double MaxGameSeconds = 3600;

    /// <summary>
    /// Recursive makes an option valid after a subcommand too, so "--data-dir X play worm" and
    /// "play worm --data-dir X" mean the same. These shared options are static because the helper
    /// methods use the objects themselves as keys into the ParseResult.
    /// </summary>
    private static readonly Option<string?> DataDir = new("--data-dir") { Description = "Folder for progress and the log (default: the app data folder)", Recursive = true };
    /// <summary>
    /// An omitted --seed reads as 0, just like an explicit "--seed 0"; SeedFor asks for the parse
    /// result, not only the value, to tell the two apart.
    /// </summary>
    private static readonly Option<int> Seed = new("--seed") { Description = "Random seed", Recursive = true };
    private static readonly Option<string?> LanguageCode = new("--language")
    {
        Description = "Device language for this run: a menu code (en ru de fr es jp ko cn in) or a locale such as uk_UA; a language picked in the menu still wins",
        Recursive = true,
    };

    /// <summary>
    /// Nullable because 0 is a real period: null means the option was not given, and then no
    /// scripted settings are made.
    /// </summary>
    private static readonly Option<float?> RatePeriod = new("--rate-period")
    {
        Description = "For this run the remote settings give this rating period in game seconds (0: the game may ask at the first level end)",
        Recursive = true,
    };

    private static readonly Option<bool> InAppReview = new("--in-app-review")
    {
        Description = "With --rate-period: the remote settings ask for the store's review sheet instead of the game's own dialog",
        Recursive = true,
    };

    public static int Run(string[] args)
    {
        var root = new RootCommand("Stack Knocker: knock every target off the platform.");
        root.Add(DataDir);
        root.Add(Seed);
        root.Add(LanguageCode);
        root.Add(RatePeriod);
        root.Add(InAppReview);
        // With no subcommand the root's own action runs, and a null level starts the game without
        // jumping to one.
        root.SetAction(parse => Guard(() => Play(parse, level: null)));

        var level = new Argument<string>("LEVEL") { Description = "Level code, e.g. worm" };
        var play = new Command("play", "Start the game and go straight into a level") { level };
        play.SetAction(parse => Guard(() => Play(parse, parse.GetValue(level))));
        root.Add(play);

        var simLevel = new Argument<string>("LEVEL") { Description = "Level code or number" };
        // One --tap takes one value, so several taps repeat the option: --tap 0.5,0.5@1 --tap
        // 0.4,0.6@2.
        var taps = new Option<string[]>("--tap") { Description = "X,Y@T: a tap at screen fractions X,Y at T game seconds", AllowMultipleArgumentsPerToken = false };
        var simDrags = new Option<string[]>("--drag") { Description = "X1,Y1>X2,Y2@T: a drag between two screen points starting at T game seconds; it turns a free camera and never shoots" };
        var seconds = new Option<double>("--seconds") { Description = $"Game seconds to run at most (up to {MaxGameSeconds})", DefaultValueFactory = _ => Simulation.DefaultSeconds };
        var simulate = new Command("simulate", "Play a level headless with scripted taps and drags; prints the outcome as JSON") { simLevel, taps, simDrags, seconds };
        // Taps, drags and the time limit are checked before WithDataFolder, so a typing mistake is
        // reported before a folder is created or locked.
        simulate.SetAction(parse => Guard(() =>
        {
            var scriptedTaps = ParseTaps(parse.GetValue(taps));
            var scriptedDrags = ParseDrags(parse.GetValue(simDrags));
            var limit = GameSeconds("--seconds", parse.GetValue(seconds), allowZero: false);
            return WithDataFolder(parse, options =>
            {
                // The outcome is printed even if saving failed during the run; Finish then reports
                // the fault on standard error and makes the exit code ExitStorage, leaving the
                // JSON on standard output intact.
                var result = Simulation.Run(Simulation.Headless(options), parse.GetValue(simLevel)!, scriptedTaps, scriptedDrags, limit);
                Console.Out.WriteLine(result.ToJson());
                return Finish(result.StorageFault);
            });
        }));
        root.Add(simulate);

        var scene = new Argument<string>("SCENE") { Description = "Scene number or level code" };
        var output = new Option<string>("--out") { Description = "PNG file to write", Required = true };
        var after = new Option<double>("--after") { Description = $"Game seconds to let pass first (up to {MaxGameSeconds})", DefaultValueFactory = _ => 1.5 };
        var size = new Option<string?>("--size") { Description = $"Window size WxH, each side {WindowSize.MinSide} to {WindowSize.MaxSide}" };
        var shotTaps = new Option<string[]>("--tap") { Description = "X,Y@T taps, as for simulate" };
        var drags = new Option<string[]>("--drag") { Description = "X1,Y1>X2,Y2@T: a mouse drag between two screen points, starting at T game seconds" };
        var keys = new Option<string[]>("--key") { Description = "KEY@T: a key press at T game seconds, e.g. L@2 for the game's own screenshot" };
        var noUi = new Option<bool>("--no-ui") { Description = "Leave the interface out: the 3D scene alone, as for level thumbnails" };
        var screenshot = new Command("screenshot", "Start at a scene, let time pass and save the frame as PNG") { scene, output, after, size, shotTaps, drags, keys, noUi };
        // The file, times, size and scripted input are checked before the lock is taken and the
        // window opens; only the scene name is resolved later, inside DesktopCommands.Screenshot.
        screenshot.SetAction(parse => Guard(() =>
        {
            var outFile = OutputFile(parse.GetValue(output)!);
            var wait = GameSeconds("--after", parse.GetValue(after), allowZero: true);
            var windowSize = WindowSize.Parse(parse.GetValue(size));
            var scriptedTaps = ParseTaps(parse.GetValue(shotTaps));
            var scriptedDrags = ParseDrags(parse.GetValue(drags));
            var scriptedKeys = (parse.GetValue(keys) ?? []).Select(ScriptedKey.Parse).ToList();
            // Unlike simulate, this uses the player's own folder when --data-dir is absent, so it
            // ends with ExitLocked while a game is running there. Being scripted, it gets
            // DefaultSeed unless --seed is given.
            return Locked(parse, scripted: true, options => DesktopCommands.Screenshot(
                options, parse.GetValue(scene)!, outFile, wait, windowSize, scriptedTaps, scriptedDrags, scriptedKeys, withUi: !parse.GetValue(noUi)));
        }));
        root.Add(screenshot);

        var solveLevel = new Argument<string>("LEVEL") { Description = "Level code" };
        var budget = new Option<double>("--budget") { Description = "Seconds after which the search stops looking for steadier lines once one has won", DefaultValueFactory = _ => 120.0 };
        var seeds = new Option<string?>("--seeds") { Description = "Other seeds to replay the line on, e.g. 1,2,3; on wind levels each is also solved anew" };
        var check = new Option<string?>("--check") { Description = "Take the line of this solution file instead of searching, and measure it again" };
        var solveOut = new Option<string?>("--out") { Description = "Write the line as a solution file" };
        var workers = new Option<int>("--workers") { Description = "Worker processes", DefaultValueFactory = _ => Environment.ProcessorCount };
        var beam = new Option<int>("--beam") { Description = "Lines kept from one shot to the next (fewer is faster on a big level)", DefaultValueFactory = _ => LevelSolver.BeamWidth };
        var solve = new Command("solve", "Search for taps that win a level in few shots; prints them as JSON (exit 1 if none wins)") { solveLevel, budget, seeds, check, solveOut, workers, beam };
        // No GameOptions are built and no lock is taken here: of the shared options only --seed is
        // read, with the fixed scripted default.
        solve.SetAction(parse => Guard(() =>
        {
            var count = parse.GetValue(workers);
            if (count < 1) throw new UsageException($"--workers must be at least 1, not {count}");
            var width = parse.GetValue(beam);
            if (width < 1) throw new UsageException($"--beam must be at least 1, not {width}");
            return SolveCommand.Run(new SolveArguments(parse.GetValue(solveLevel)!, parse.GetValue(budget), SeedFor(parse, scripted: true),
                ParseSeeds(parse.GetValue(seeds)), parse.GetValue(check), parse.GetValue(solveOut), count, width), Console.Out);
        }));
        root.Add(solve);

        var workerLevel = new Argument<string>("LEVEL");
        var workerContent = new Option<string?>(SolveWorker.ContentOption);
        var worker = new Command(SolveWorker.CommandName, "One of solve's worker processes") { workerLevel, workerContent };
        // Hidden only leaves the command out of the help; it still parses like the others, so
        // solve's processes can be started with it.
        worker.Hidden = true;
        // Work arrives on standard input and answers leave on standard output. The action is not
        // wrapped in Guard, so the exit code is the one SolveWorker.Run returns.
        worker.SetAction(parse => SolveWorker.Run(parse.GetValue(workerLevel)!, parse.GetValue(workerContent), Console.In, Console.Out));
        root.Add(worker);

        // Reading needs no lock: every save replaces its file whole, so a running game never shows a half-written one.
        // It takes the lock when it is free, though: only the folder's owner may clear temp files left by a killed run,
        // since a running game's temp file is a save in progress.
        var progress = new Command("progress", "Print the saved progress and settings as JSON");
        progress.SetAction(parse => Guard(() =>
        {
            var options = Offline(Options(parse, scripted: true)) with { LogConsole = LogConsole.None };
            // Null means another process holds the folder. That is no error here: using accepts
            // null, and the report is built with OwnsDataFolder false. A lock that was obtained
            // stays held until the report is printed.
            using var folderLock = DataFolderLock.TryAcquire(options.DataFolder);
            Console.Out.WriteLine(ProgressReport.Build(options with { OwnsDataFolder = folderLock is not null }, out var fault));
            return Finish(fault);
        }));
        root.Add(progress);

        var parsed = root.Parse(args);
        // Checked before Invoke, because the library would answer parse errors in its own format
        // and with exit code 1, which solve uses for "no line wins". Only the first error is
        // shown.
        if (parsed.Errors.Count > 0)
        {
            Console.Error.WriteLine("stackknocker: " + parsed.Errors[0].Message);
            return ExitUsage;
        }
        return parsed.Invoke();
    }

    /// <summary>
    /// Null or blank text gives an empty list. "1, 2,3" gives 1, 2, 3, with order and duplicates
    /// kept, while "1,,3" is refused because the empty piece is not a number. ToList forces the
    /// parsing here, so the exception is thrown here too.
    /// </summary>
    private static List<int> ParseSeeds(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return [];
        return text.Split(',').Select(s => int.TryParse(s.Trim(), out var n) ? n : throw new UsageException($"--seeds: '{s}' is not a whole number")).ToList();
    }

    /// <summary>
    /// Not scripted, so without --seed each start takes its seed from the clock. The folder stays
    /// locked until DesktopCommands.Play returns.
    /// </summary>
    private static int Play(ParseResult parse, string? level) =>
        Locked(parse, scripted: false, options => DesktopCommands.Play(options, level));

    /// <param name="folder">A data folder of the command's own (a simulation's scratch folder) instead of --data-dir's.</param>
    private static GameOptions Options(ParseResult parse, bool scripted, string? folder = null) => new()
    {
        DataFolder = folder ?? DataFolders.Resolve(parse.GetValue(DataDir)),
        Seed = SeedFor(parse, scripted),
        DeviceLanguage = DeviceLanguage(parse),
        RemoteSettings = RatingSettings(parse),
    };

    /// <summary>A real game plays differently on every start; scripted runs repeat unless told otherwise.</summary>
    private static int SeedFor(ParseResult parse, bool scripted) =>
        parse.GetResult(Seed) is { Implicit: false } ? parse.GetValue(Seed) : (scripted ? DefaultSeed : ClockSeed());

    private static int ClockSeed()
    {
        // Mixing in the process id gives two processes started on the same tick different seeds.
        var ticks = DateTime.UtcNow.Ticks ^ Environment.ProcessId;
        // Folds the 64 bits into 32 by XOR of the two halves: 0x0000000200000005 gives 5 ^ 2 = 7.
        // The casts are meant to drop high bits, hence unchecked, and the seed may be negative.
        return unchecked((int)ticks ^ (int)(ticks >> 32));
    }

    /// <summary>Runs that must not reach the network keep to the settings given on the command line, or to none.</summary>
    internal static GameOptions Offline(GameOptions options) =>
        options with { RemoteSettings = options.RemoteSettings ?? (h => new OfflineRemoteSettings(h.MainLoop)) };

    /// <summary>The rating settings of --rate-period and --in-app-review, answered as fresh remote values.</summary>
    private static Func<GameHost, IRemoteSettings>? RatingSettings(ParseResult parse)
    {
        // Null leaves RemoteSettings unset, which Offline then fills with OfflineRemoteSettings.
        // --in-app-review alone is an error, since without a period no scripted settings exist to
        // carry it.
        var inAppReview = parse.GetValue(InAppReview);
        if (parse.GetValue(RatePeriod) is not { } period)
            return inAppReview ? throw new UsageException("--in-app-review needs --rate-period") : null;
        // Written as a negated comparison so that NaN fails along with negatives; positive
        // infinity passes it and is stopped by IsFinite. 0 is allowed.
        if (!(period >= 0) || !float.IsFinite(period)) throw new UsageException($"--rate-period must be a number of seconds, not {period}");
        // A factory rather than an object, because the settings need the main loop of a host that
        // does not exist yet. The values were already checked above, so a bad one fails before any
        // host is made.
        return host => new ScriptedRemoteSettings(host.MainLoop)
        {
            Origin = ConfigOrigin.Remote,
            Floats = { [DataController.RatePeriodKey] = period },
            Bools = { [DataController.ShowInAppReviewKey] = inAppReview },
        };
    }

    private static SystemLanguage? DeviceLanguage(ParseResult parse) =>
        parse.GetValue(LanguageCode) is { } code ? LanguageOverride.Parse(code) : null;

    /// <summary>Runs with the data folder held by this process: a second game or command on it is refused.</summary>
    private static int Locked(ParseResult parse, bool scripted, Func<GameOptions, int> run)
    {
        // Must come before the lock: resolving the options creates the folder, and the lock file
        // is opened inside it. The lock is released when run returns or throws, so run has to
        // finish its saving before it returns.
        var options = Options(parse, scripted);
        using var folderLock = DataFolderLock.Acquire(options.DataFolder);
        return run(options);
    }

    /// <summary>Without --data-dir a simulation works in a throwaway folder, never the player's own.</summary>
    private static int WithDataFolder(ParseResult parse, Func<GameOptions, int> run)
    {
        if (parse.GetValue(DataDir) is not null) return Locked(parse, scripted: true, run);
        // The fresh GUID gives each simulation a folder of its own, so several can run side by
        // side without taking a lock.
        var scratch = Path.Combine(Path.GetTempPath(), "stackknocker-sim-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Passing the scratch path skips DataFolders.Resolve, so nothing has created the
            // folder at this point.
            return run(Options(parse, scripted: true, scratch));
        }
        finally
        {
            // Runs after success and failure alike; the check is needed because the run may have
            // ended before anything created the folder.
            if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true);
        }
    }

    /// <summary>
    /// ToList makes ScriptedTap.Parse run on each text now, so a bad one fails in the caller's
    /// checking step and not in the middle of a run. No taps gives an empty list.
    /// </summary>
    private static List<ScriptedTap> ParseTaps(string[]? taps) => (taps ?? []).Select(ScriptedTap.Parse).ToList();

    private static List<ScriptedDrag> ParseDrags(string[]? drags) => (drags ?? []).Select(ScriptedDrag.Parse).ToList();

    /// <summary>
    /// Returns the value unchanged or throws. Both bounds are tested so that NaN fails them: with
    /// allowZero 0 and 3600 pass and 3600.5 does not; without it 0 is refused as well.
    /// </summary>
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
            // Makes a relative path absolute against the current directory, so the checks below
            // and the later write use the same path.
            full = Path.GetFullPath(output);
        }
        catch (Exception e) when (e is ArgumentException or PathTooLongException)
        {
            throw new UsageException($"--out '{output}' is not a file path");
        }
        // Tested before the parent folder, so that naming an existing folder gets the more helpful
        // message. An existing file is accepted, and a missing parent folder is refused rather
        // than created.
        if (Directory.Exists(full)) throw new UsageException($"--out '{output}' is a folder; name a PNG file in it");
        if (!Directory.Exists(Path.GetDirectoryName(full))) throw new UsageException($"--out '{output}': no such folder");
        return full;
    }

    /// <summary>A command that ran to its end still fails if the disk refused to keep what it did.</summary>
    internal static int Finish(StorageException? fault)
    {
        // No fault means exit code 0; DesktopCommands ends its runs through here as well.
        if (fault is null) return 0;
        Console.Error.WriteLine("stackknocker: " + fault.Message);
        return ExitStorage;
    }

    /// <summary>
    /// Only what happens inside run is mapped, which is why the actions do their parsing within the
    /// lambda. The last catch takes disk faults that were not wrapped in a StorageException; an
    /// exception that fits no catch leaves Guard unchanged.
    /// </summary>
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
        catch (StorageException e)
        {
            Console.Error.WriteLine("stackknocker: " + e.Message);
            return ExitStorage;
        }
        catch (Exception e) when (StorageException.IsDiskFault(e))
        {
            // A file the command was asked to write (a screenshot, say): the message names it.
            Console.Error.WriteLine($"stackknocker: {e.Message.TrimEnd('.')}. {StorageException.Advice}");
            return ExitStorage;
        }
    }
}
