namespace StackKnocker.Game;

/// <summary>
/// A level's best winning run as the player played it: the seed the level started from, the window it was played
/// in, the taps that shot ("X,Y@T": fractions of that window from the top-left, game seconds since the level's
/// scene loaded) and the camera drags ("X1,Y1>X2,Y2@T"), what it earned, and the game version and level content
/// it was played with, so a run that would now play differently is known as such. A level's physics steps start
/// with its first frame, so the taps' times alone place them among the steps.
/// </summary>
public sealed record BestRun(
    int Seed, int Width, int Height, IReadOnlyList<string> Taps, IReadOnlyList<string> Drags,
    int ShotsUsed, int Stars, string GameVersion, string ContentHash, DateTime Recorded)
{
    /// <summary>Why this run cannot be played as it happened with the game as it is now, or null when it can.</summary>
    public string? StaleReason(ReplayStamp now)
    {
        if (GameVersion != now.GameVersion) return $"from version {GameVersion} of the game, not {now.GameVersion}";
        if (ContentHash != now.ContentHash) return "from an older version of the level";
        return null;
    }

    /// <summary>A run is better with fewer shots; of two alike the earlier stays.</summary>
    public bool Beats(BestRun? other) => other is null || ShotsUsed < other.ShotsUsed;
}
