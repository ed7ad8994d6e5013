namespace StackKnocker.Game.Cli;

/// <summary>How a replayed level starts as its run did: the run's seed and the window it was played in.</summary>
public sealed record ReplayStart(int Seed, int Width, int Height)
{
    public static ReplayStart Of(BestRun run) => new(run.Seed, run.Width, run.Height);
}
