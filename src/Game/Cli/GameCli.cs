using System.CommandLine;
using System.CommandLine.Parsing;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Services;

namespace StackKnocker.Game.Cli;

/// <summary>The command line: play (default), play LEVEL, simulate and screenshot.</summary>
public static class GameCli
{
    public const int ExitUsage = 2;
    public const int ExitPlatform = 3;

    private static readonly Option<string?> DataDir = new("--data-dir") { Description = "Folder for progress and the log (default: the app data folder)", Recursive = true };
    private static readonly Option<int> Seed = new("--seed") { Description = "Random seed", Recursive = true };
    private static readonly Option<string?> LanguageCode = new("--language")
    {
        Description = "Device language for this run: a menu code (en ru de fr es jp ko cn in) or a locale such as uk_UA; a language picked in the menu still wins",
        Recursive = true,
    };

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
        root.SetAction(parse => Guard(() => DesktopCommands.Play(Options(parse), level: null)));

        var level = new Argument<string>("LEVEL") { Description = "Level code, e.g. worm" };
        var play = new Command("play", "Start the game and go straight into a level") { level };
        play.SetAction(parse => Guard(() => DesktopCommands.Play(Options(parse), parse.GetValue(level))));
        root.Add(play);

        var simLevel = new Argument<string>("LEVEL") { Description = "Level code" };
        var taps = new Option<string[]>("--tap") { Description = "X,Y@T: a tap at screen fractions X,Y at T game seconds", AllowMultipleArgumentsPerToken = false };
        var seconds = new Option<double>("--seconds") { Description = "Game seconds to run at most", DefaultValueFactory = _ => 30.0 };
        var simulate = new Command("simulate", "Play a level headless with scripted taps; prints the outcome as JSON") { simLevel, taps, seconds };
        simulate.SetAction(parse => Guard(() =>
        {
            var scriptedTaps = (parse.GetValue(taps) ?? []).Select(ScriptedTap.Parse).ToList();
            var limit = parse.GetValue(seconds);
            if (!(limit > 0) || !double.IsFinite(limit)) throw new UsageException($"--seconds must be a positive number, not {limit}");
            return WithDataFolder(parse, options =>
            {
                var result = Simulation.Run(Offline(options) with { LogConsole = LogConsole.None }, parse.GetValue(simLevel)!, scriptedTaps, limit);
                Console.Out.WriteLine(result.ToJson());
                return 0;
            });
        }));
        root.Add(simulate);

        var scene = new Argument<string>("SCENE") { Description = "Scene number or level code" };
        var output = new Option<string>("--out") { Description = "PNG file to write", Required = true };
        var after = new Option<double>("--after") { Description = "Game seconds to let pass first", DefaultValueFactory = _ => 1.5 };
        var size = new Option<string?>("--size") { Description = "Window size WxH" };
        var shotTaps = new Option<string[]>("--tap") { Description = "X,Y@T taps, as for simulate" };
        var noUi = new Option<bool>("--no-ui") { Description = "Leave the interface out: the 3D scene alone, as for level thumbnails" };
        var screenshot = new Command("screenshot", "Start at a scene, let time pass and save the frame as PNG") { scene, output, after, size, shotTaps, noUi };
        screenshot.SetAction(parse => Guard(() => DesktopCommands.Screenshot(
            Options(parse), parse.GetValue(scene)!, parse.GetValue(output)!, parse.GetValue(after),
            WindowSize.Parse(parse.GetValue(size)), (parse.GetValue(shotTaps) ?? []).Select(ScriptedTap.Parse).ToList(),
            withUi: !parse.GetValue(noUi))));
        root.Add(screenshot);

        var progress = new Command("progress", "Print the saved progress and settings as JSON");
        progress.SetAction(parse => Guard(() =>
        {
            Console.Out.WriteLine(ProgressReport.Build(Offline(Options(parse)) with { LogConsole = LogConsole.None }));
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

    private static GameOptions Options(ParseResult parse) => new()
    {
        DataFolder = DataFolders.Resolve(parse.GetValue(DataDir)),
        Seed = parse.GetValue(Seed),
        DeviceLanguage = DeviceLanguage(parse),
        RemoteSettings = RatingSettings(parse),
    };

    /// <summary>Runs that must not reach the network keep to the settings given on the command line, or to none.</summary>
    internal static GameOptions Offline(GameOptions options) =>
        options with { RemoteSettings = options.RemoteSettings ?? (h => new OfflineRemoteSettings(h.MainLoop)) };

    /// <summary>The rating settings of --rate-period and --in-app-review, answered as fresh remote values.</summary>
    private static Func<GameHost, IRemoteSettings>? RatingSettings(ParseResult parse)
    {
        var inAppReview = parse.GetValue(InAppReview);
        if (parse.GetValue(RatePeriod) is not { } period)
            return inAppReview ? throw new UsageException("--in-app-review needs --rate-period") : null;
        if (!(period >= 0) || !float.IsFinite(period)) throw new UsageException($"--rate-period must be a number of seconds, not {period}");
        return host => new ScriptedRemoteSettings(host.MainLoop)
        {
            Origin = ConfigOrigin.Remote,
            Floats = { [DataController.RatePeriodSetting] = period },
            Bools = { [DataController.ShowInAppReviewSetting] = inAppReview },
        };
    }

    private static SystemLanguage? DeviceLanguage(ParseResult parse) =>
        parse.GetValue(LanguageCode) is { } code ? LanguageOverride.Parse(code) : null;

    /// <summary>Without --data-dir a simulation works in a throwaway folder, never the player's own.</summary>
    private static int WithDataFolder(ParseResult parse, Func<GameOptions, int> run)
    {
        var explicitFolder = parse.GetValue(DataDir);
        if (explicitFolder is not null) return run(Options(parse));
        var scratch = Path.Combine(Path.GetTempPath(), "stackknocker-sim-" + Guid.NewGuid().ToString("N"));
        try
        {
            return run(Options(parse) with { DataFolder = scratch });
        }
        finally
        {
            if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true);
        }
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
    }
}
