using StackKnocker.Bench;

const string Usage = """
    usage: StackKnocker.Bench physics [BenchmarkDotNet options]
      physics  the physics step of the heaviest level against raw Jitter2 (target: ratio at most 1.15)
    """;

return args.FirstOrDefault() switch
{
    "physics" => PhysicsSuite.Run(Console.Out, args[1..]),
    _ => PrintUsage(),
};

static int PrintUsage()
{
    Console.Error.WriteLine(Usage);
    return 2;
}
