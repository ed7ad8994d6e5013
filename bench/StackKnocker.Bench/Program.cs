/*
 * Runs one benchmark per process: the first argument picks it, the arguments after it go to those
 * that take any, and the number its Run returns becomes the exit code.
 */
using StackKnocker.Bench;

const string Usage = """
    usage: StackKnocker.Bench speed [LEVEL...] | alloc | physics [quick [LEVEL] | BenchmarkDotNet options] | startup [GAME.dll | GAME] | frames [LEVEL] | campaign | poses | solver [LEVEL...]
      speed    game seconds simulated per wall-clock second, per level or the LEVELs named (target: at least 100)
      alloc    bytes allocated per frame once a level has settled (target: 0)
      physics  the physics step of the heaviest level against raw Jitter2 (target: ratio at most 1.15)
      startup  start-up to the first menu frame against a raylib hello window (target: ratio at most 2)
      frames   frame time of the menu and a 150-block level (or LEVEL) at 1080x1920 against bare raylib (target: ratio at most 1.25)
      campaign every level played with its recorded solution, one after another, twice (target: no fault, flat heap)
      poses    every recorded solution's outcome and end-pose hash, to compare before and after a change to the physics
      solver   solver candidates per CPU-second against the old path, on worm and kingdom or the levels named (target: 10x worm, 4x kingdom)
    """;

// With no arguments FirstOrDefault gives null, which falls to the usage arm, so args[1..] is only
// evaluated when there is a first word to skip. For example, "physics quick worm" hands
// PhysicsSuite ["quick", "worm"].
return args.FirstOrDefault() switch
{
    "speed" => SpeedHarness.Run(Console.Out, args[1..]),
    "alloc" => AllocationHarness.Run(Console.Out),
    "physics" => PhysicsSuite.Run(Console.Out, args[1..]),
    "startup" => StartupHarness.Run(Console.Out, args.Length > 1 ? args[1] : null),
    "frames" => FrameHarness.Run(Console.Out, args.ElementAtOrDefault(1)),
    "campaign" => CampaignHarness.Run(Console.Out),
    "poses" => PoseHashes.Run(Console.Out),
    "solver" => SolverHarness.Run(Console.Out, args[1..]),
    "hello" => HelloWindow.Run(args[1..]),
    _ => PrintUsage(),
};

static int PrintUsage()
{
    Console.Error.WriteLine(Usage);
    // 2 marks a bad command line, as in HelloWindow; a missed target does not change the exit code
    // of PhysicsSuite or SolverHarness, which return 0 and only print it.
    return 2;
}
