/*
 * Builds the command line's commands and ties each to the code that carries it out. A method here
 * declares arguments and options, lists them in a Command and sets an action; nothing runs until
 * that command is invoked. The action then reads its values back through the same option objects,
 * checks them, and passes them on inside Guard, whose result is the exit code. Simulate and the
 * startup record reach their options through WithDataFolder and screenshots through Locked, while
 * progress resolves its folder for reading only. An option missing from its command's list would
 * still compile but could not be given to that command.
 */
using System.CommandLine;
using StackKnocker.Engine.Core;
using StackKnocker.Game.Cli.Playtest;
using StackKnocker.Game.Cli.Solver;

namespace StackKnocker.Game.Cli;

/// <summary>The commands, one method each: their arguments, options and what they run.</summary>
public static partial class GameCli
{
    private static Command PlayCommand()
    {
        // LEVEL has no default, so the parser refuses the command without it; DesktopCommands.Play
        // takes a null level as a start in the menu, which this command therefore does not ask
        // for.
        var level = new Argument<string>("LEVEL") { Description = "Level code, e.g. worm" };
        var play = new Command("play", "Start the game and go straight into a level") { level };
        play.SetAction(parse => Guard(() => Play(parse, parse.GetValue(level))));
        return play;
    }

    private static Command SimulateCommand()
    {
        var simLevel = new Argument<string>("LEVEL") { Description = "Level code or number" };
        // Each --tap takes one value and is repeated for more, as in "--tap 0.5,0.4@1 --tap
        // 0.5,0.6@3". Were several values allowed per token, a LEVEL written after the taps would
        // be swallowed as another tap.
        var taps = new Option<string[]>("--tap") { Description = "X,Y@T: a tap at screen fractions X,Y at T game seconds", AllowMultipleArgumentsPerToken = false };
        // The value holds a ">", so in most shells it must be quoted, or the second point is taken
        // as a file to redirect output to.
        var simDrags = new Option<string[]>("--drag") { Description = "X1,Y1>X2,Y2@T: a drag between two screen points starting at T game seconds; it turns a free camera and never shoots" };
        var seconds = SimulateSeconds;
        var simulate = new Command("simulate", "Play a level headless with scripted taps and drags; prints the outcome as JSON") { simLevel, taps, simDrags, seconds, ReplayOption };
        simulate.SetAction(parse => Guard(() =>
        {
            // Taps, drags and the time limit are parsed before the data folder is touched, so a
            // malformed one stops the command first, with --replay too.
            var scriptedTaps = ParseTaps(parse.GetValue(taps));
            var scriptedDrags = ParseDrags(parse.GetValue(simDrags));
            var limit = GameSeconds("--seconds", parse.GetValue(seconds), allowZero: false);
            if (parse.GetValue(ReplayOption) is { } replay)
            {
                // The kept run brings its own input, so a single --tap or --drag beside it is
                // refused rather than merged or dropped.
                if (scriptedTaps.Count > 0 || scriptedDrags.Count > 0) throw new UsageException("--replay plays the run's own taps and drags: give no --tap or --drag with it");
                return WithDataFolder(parse, options => SimulateReplay(parse, parse.GetValue(simLevel)!, replay, options));
            }
            return WithDataFolder(parse, options =>
            {
                var result = Simulation.Run(Simulation.Headless(options), parse.GetValue(simLevel)!, scriptedTaps, scriptedDrags, limit);
                Console.Out.WriteLine(result.ToJson());
                // The JSON is already out by now: a storage fault during the run changes what
                // Finish returns, not whether the outcome is printed.
                return Finish(result.StorageFault);
            });
        }));
        return simulate;
    }

    /// <summary>
    /// A field rather than a local, so that code handed only the parse result, as SimulateReplay
    /// is, can look the value up by this same object.
    /// </summary>
    private static readonly Option<double> SimulateSeconds = new("--seconds")
    {
        Description = $"Game seconds to run at most (up to {MaxGameSeconds})",
        DefaultValueFactory = _ => Simulation.DefaultSeconds,
    };

    private static Command ScreenshotCommand()
    {
        var scene = new Argument<string>("SCENE") { Description = "Scene number or level code" };
        var output = new Option<string>("--out") { Description = "PNG file to write", Required = true };
        var after = new Option<double>("--after") { Description = $"Game seconds to let pass first (up to {MaxGameSeconds})", DefaultValueFactory = _ => 1.5 };
        var size = new Option<string?>("--size") { Description = $"Window size WxH, each side {WindowSize.MinSide} to {WindowSize.MaxSide}" };
        var shotTaps = new Option<string[]>("--tap") { Description = "X,Y@T taps, as for simulate" };
        var drags = new Option<string[]>("--drag") { Description = "X1,Y1>X2,Y2@T: a mouse drag between two screen points, starting at T game seconds" };
        var keys = new Option<string[]>("--key") { Description = "KEY@T: a key press at T game seconds, e.g. L@2 for the game's own screenshot" };
        var noUi = new Option<bool>("--no-ui") { Description = "Leave the interface out: the 3D scene alone, as for level thumbnails" };
        var screenshot = new Command("screenshot", "Start at a scene, let time pass and save the frame as PNG") { scene, output, after, size, shotTaps, drags, keys, noUi, FramesOption, EveryOption, ReplayOption };
        screenshot.SetAction(parse => Guard(() =>
        {
            // Everything the user typed that is checked here is checked before Locked, so a bad
            // value fails before the folder is taken or a window opens.
            var outFile = OutputFile(parse.GetValue(output)!, "a PNG file");
            var wait = GameSeconds("--after", parse.GetValue(after), allowZero: true);
            var windowSize = WindowSize.Parse(parse.GetValue(size));
            var scriptedTaps = ParseTaps(parse.GetValue(shotTaps));
            var scriptedDrags = ParseDrags(parse.GetValue(drags));
            // ToList runs the parsing now; left lazy, a malformed key would only fail once the
            // list was walked, with the window already open.
            var scriptedKeys = (parse.GetValue(keys) ?? []).Select(ScriptedKey.Parse).ToList();
            // Without --frames this is the single shot, written to the --out name itself. With
            // --after 1.5 --frames 3 --every 0.5 the frames fall at 1.5, 2.0 and 2.5 game seconds.
            var series = FrameSeries.From(parse.GetValue(FramesOption), parse.GetValue(EveryOption));
            if (parse.GetValue(ReplayOption) is { } replay)
            {
                // Only taps and drags clash with a kept run; --key stays allowed and is passed
                // along below.
                if (scriptedTaps.Count > 0 || scriptedDrags.Count > 0) throw new UsageException("--replay plays the run's own taps and drags: give no --tap or --drag with it");
                // The size goes on as null when --size was not given, because windowSize holds a
                // value either way and could not tell a chosen size from the default.
                return Locked(parse, scripted: true, options => ScreenshotReplay(parse, options, parse.GetValue(scene)!, replay, outFile, wait, series,
                    scriptedKeys, withUi: !parse.GetValue(noUi), size: parse.GetValue(size) is null ? null : windowSize));
            }
            return Locked(parse, scripted: true, options => DesktopCommands.Screenshot(
                options, parse.GetValue(scene)!, outFile, wait, windowSize, scriptedTaps, scriptedDrags, scriptedKeys, withUi: !parse.GetValue(noUi), series: series));
        }));
        return screenshot;
    }

    private static Command SolveCommand()
    {
        var solveLevel = new Argument<string>("LEVEL") { Description = "Level code" };
        var budget = new Option<double>("--budget") { Description = "Seconds after which the search stops looking for steadier lines once one has won", DefaultValueFactory = _ => 120.0 };
        var seeds = new Option<string?>("--seeds") { Description = "Other seeds to replay the line on, e.g. 1,2,3; on wind levels each is also solved anew" };
        var check = new Option<string?>("--check") { Description = "Take the line of this solution file instead of searching, and measure it again" };
        var solveOut = new Option<string?>("--out") { Description = "Write the line as a solution file" };
        var workers = new Option<int>("--workers") { Description = "Worker threads, a game each", DefaultValueFactory = _ => Environment.ProcessorCount };
        var beam = new Option<int>("--beam") { Description = "Lines kept from one shot to the next (fewer is faster on a big level)", DefaultValueFactory = _ => LevelSolver.BeamWidth };
        var solve = new Command("solve", "Search for taps that win a level in few shots; prints them as JSON (exit 1 if none wins)") { solveLevel, budget, seeds, check, solveOut, workers, beam };
        solve.SetAction(parse => Guard(() =>
        {
            // A count or width of 0 or less is refused here, before the output file is checked and
            // the search begins; 1 is the least that passes.
            var count = parse.GetValue(workers);
            if (count < 1) throw new UsageException($"--workers must be at least 1, not {count}");
            var width = parse.GetValue(beam);
            if (width < 1) throw new UsageException($"--beam must be at least 1, not {width}");
            // Checked before the search, which may take minutes, rather than when its result is to be written.
            var outFile = parse.GetValue(solveOut) is { } named ? OutputFile(named, "a solution file") : null;
            // The class needs its namespace in front, since the bare name SolveCommand means this
            // method inside GameCli. No data folder is resolved on this path: the solver gets a
            // seed, not the game's options.
            return Solver.SolveCommand.Run(new SolveArguments(parse.GetValue(solveLevel)!, parse.GetValue(budget), SeedFor(parse, scripted: true),
                ParseSeeds(parse.GetValue(seeds)), parse.GetValue(check), outFile, count, width), Console.Out);
        }));
        return solve;
    }

    private static Command PlaytestCommand()
    {
        var level = new Argument<string>("LEVEL") { Description = $"Level code or number, or {Playtest.PlaytestCommand.AllLevels} for every level in the table" };
        var model = new Option<string>("--model") { Description = "The model player: plan (follows the recorded line), naive (aims at a target it sees) or random (taps anywhere on the build)", DefaultValueFactory = _ => PlayerModels.Plan };
        // The default of 4 pixels is about 0.7% of the 540 pixel width and 0.4% of the 960 pixel
        // height.
        var aimPx = new Option<float>("--aim-px") { Description = "Aiming error: Gaussian, this many pixels of the 540 x 960 screen on each axis", DefaultValueFactory = _ => 4f };
        var timing = new Option<double>("--timing") { Description = "Timing error: Gaussian, this many game seconds", DefaultValueFactory = _ => 0.15 };
        // The count is per level, so playing every level multiplies it: 10 levels at the default
        // 30 make 300 runs.
        var runs = new Option<int>("--runs") { Description = "Runs per level, each on a seed of its own drawn from --seed", DefaultValueFactory = _ => 30 };
        // These are processes, where the --workers of solve counts threads.
        var workers = new Option<int>("--workers") { Description = "Worker processes", DefaultValueFactory = _ => Environment.ProcessorCount };
        var outFile = new Option<string?>("--out") { Description = "Also write the JSON lines to this file" };
        var playtest = new Command("playtest", "Play levels many times with a model player's aiming and timing error; prints one JSON line per level") { level, model, aimPx, timing, runs, workers, outFile };
        // Qualified for the same reason as in solve: the bare PlaytestCommand is the method here.
        playtest.SetAction(parse => Guard(() => Playtest.PlaytestCommand.Run(new PlaytestArguments(parse.GetValue(level)!, parse.GetValue(model)!,
            parse.GetValue(aimPx), parse.GetValue(timing), parse.GetValue(runs), SeedFor(parse, scripted: true), parse.GetValue(workers), parse.GetValue(outFile)), Console.Out)));
        return playtest;
    }

    /// <summary>
    /// The command and option names come from SolveWorker's constants, so a rename there carries
    /// over to the parser.
    /// </summary>
    private static Command SolveWorkerCommand()
    {
        var workerLevel = new Argument<string>("LEVEL");
        var workerContent = new Option<string?>(SolveWorker.ContentOption);
        var worker = new Command(SolveWorker.CommandName, "A worker process for solver candidates, for runs under other runtime settings") { workerLevel, workerContent };
        // Hidden only leaves the command out of the help; it still parses and runs when named.
        worker.Hidden = true;
        // The worker reads standard input and answers on standard output, so anything else printed
        // there would mix with its answers.
        worker.SetAction(parse => Guard(() => SolveWorker.Run(parse.GetValue(workerLevel)!, parse.GetValue(workerContent), Console.In, Console.Out)));
        return worker;
    }

    private static Command StartupRecordCommand()
    {
        // Where the record is written, which is separate from the data folder that WithDataFolder
        // supplies for the options.
        var folder = new Argument<string>("FOLDER");
        var record = new Command(StartupProfile.RecordCommand, "Write the build's record of what a start compiles into FOLDER") { folder };
        record.Hidden = true;
        record.SetAction(parse => Guard(() => WithDataFolder(parse, options => StartupProfile.Record(options, parse.GetValue(folder)!))));
        return record;
    }

    private static Command ProgressCommand()
    {
        // Reading needs no lock: every save replaces its file whole, so a running game never shows a half-written one.
        // Taking it would refuse a game started meanwhile, and a read-only backup has no room for a lock file.
        var progress = new Command("progress", "Print the saved progress and settings as JSON");
        progress.SetAction(parse => Guard(() =>
        {
            // DataFolders.Resolve would create the folder and write a probe file in it, which
            // fails on a read-only backup. Without --data-dir the path returned here may not exist
            // yet.
            var folder = DataFolders.ResolveForReading(parse.GetValue(DataDir));
            // ReadOnly extends the no-writing rule to the report itself, and the console log is
            // off so that log lines do not mix with the JSON.
            var options = Offline(Options(parse, scripted: true, folder)) with { LogConsole = LogConsole.None, ReadOnly = true };
            // The report is built whole before anything is printed, so an exception leaves no
            // partial JSON; a fault handed back still lets the report print and then goes to
            // Finish.
            Console.Out.WriteLine(ProgressReport.Build(options, out var fault));
            return Finish(fault);
        }));
        return progress;
    }
}
