namespace StackKnocker.Game.Cli;

/// <summary>How a replayed level starts as its run did: the level's own seed, the phase of its physics steps, and the window it was played in.</summary>
public sealed record ReplayStart(int Seed, double StepPhase, int Width, int Height)
{
    public static ReplayStart Of(BestRun run) => new(run.Seed, run.StepPhase, run.Width, run.Height);
}
