namespace StackKnocker.Game.Cli.Playtest;

/// <summary>The model players: one that follows the recorded line, one with no insight, one that taps anywhere on the build.</summary>
public static class PlayerModels
{
    public const string Plan = "plan", Naive = "naive", Random = "random";

    public static readonly IReadOnlyList<string> All = [Plan, Naive, Random];
}

/// <summary>One play-test run a worker plays: a level, a model player, the run's own seed and the hand's errors.</summary>
public sealed record PlaytestRequest(string Level, string Model, int Seed, float AimPx, double TimingSeconds);

/// <summary>How one run ended: as simulate reports it, plus whether the level never ended.</summary>
public sealed record PlaytestRunResult(string Outcome, int ShotsUsed, int ShotsLeft, int TargetsLeft, int Stars, double GameSeconds)
{
    public bool Won => Outcome == SimulationResult.Won;

    /// <summary>Every target gone, yet the level never ended.</summary>
    public bool ClearedNeverEnded => Outcome == SimulationResult.Undecided && TargetsLeft == 0;

    /// <summary>Every shot spent with targets left, yet the level was never lost.</summary>
    public bool SpentNeverEnded => Outcome == SimulationResult.Undecided && TargetsLeft > 0 && ShotsLeft == 0;
}

/// <summary>The seeds of a play-test: each run its own, all fixed by the command's seed.</summary>
public static class RunSeeds
{
    /// <summary>The game seed of run <paramref name="run"/> (from 0) of a play-test seeded with <paramref name="seed"/>.</summary>
    public static int ForRun(int seed, int run) => (int)Mix(((ulong)(uint)seed << 32) | (uint)run);

    /// <summary>The seed of the model player's own draws in a run, unrelated to the game's.</summary>
    public static int ForPlayer(int runSeed) => (int)Mix((ulong)(uint)runSeed ^ 0x5DEECE66DUL);

    /// <summary>SplitMix64's finaliser: nearby inputs give unrelated outputs.</summary>
    private static ulong Mix(ulong x)
    {
        var z = x + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
