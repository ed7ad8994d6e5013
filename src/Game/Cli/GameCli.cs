using System.CommandLine;
using System.CommandLine.Parsing;
using StackKnocker.Engine.Content;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Services;
using StackKnocker.Game.Cli.Solver;
using StackKnocker.Engine.Storage;

namespace StackKnocker.Game.Cli;

/// <summary>The command line: play (default), play LEVEL, simulate, solve, playtest, screenshot and progress.</summary>
public static partial class GameCli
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

    /// <summary>A file of the game's own content is missing or damaged (a broken install).</summary>
    public const int ExitContent = 6;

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

    private static readonly Option<bool> OfflineOption = new("--offline")
    {
        Description = "Do not ask the remote settings host for this run (the default settings apply); \"offline\": 1 in prefs.json does so at every start",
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
        root.Add(OfflineOption);
        root.SetAction(parse => Guard(() => Play(parse, level: null)));
        root.Add(PlayCommand());
        root.Add(SimulateCommand());
        root.Add(ScreenshotCommand());
        root.Add(SolveCommand());
        root.Add(PlaytestCommand());
        root.Add(SolveWorkerCommand());
        root.Add(StartupRecordCommand());
        root.Add(ProgressCommand());
        root.Add(ReplayCommand());

        var parsed = root.Parse(args);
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
        RemoteSettings = RatingSettings(parse) ?? (parse.GetValue(OfflineOption) ? h => new OfflineRemoteSettings(h.MainLoop) : null),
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
        var scratch = ScratchFolder();
        try
        {
            return run(Options(parse, scripted: true, scratch));
        }
        finally
        {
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

    /// <summary>A file to write (<paramref name="kind"/>, for the message): a path whose folder exists and that is not itself a folder.</summary>
    private static string OutputFile(string output, string kind)
    {
        if (string.IsNullOrWhiteSpace(output)) throw new UsageException($"--out must name {kind}, not an empty string");
        string full;
        try
        {
            full = Path.GetFullPath(output);
        }
        catch (Exception e) when (e is ArgumentException or PathTooLongException)
        {
            throw new UsageException($"--out '{output}' is not a file path");
        }
        if (Directory.Exists(full)) throw new UsageException($"--out '{output}' is a folder; name {kind} in it");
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
        catch (ContentException e)
        {
            // The message names the file and what is wrong with it; a stack trace would say no more to a player.
            Console.Error.WriteLine($"stackknocker: the game's content is damaged: {Log.Quote(e.Message)} Reinstall the game.");
            return ExitContent;
        }
        catch (Exception e) when (StorageException.IsDiskFault(e))
        {
            // A file the command was asked to write (a screenshot, say): the message names it.
            Console.Error.WriteLine($"stackknocker: {e.Message.TrimEnd('.')}. {StorageException.Advice}");
            return ExitStorage;
        }
    }
}
