namespace StackKnocker.Game;

public partial class GameController
{
    public const string LevelFailedEvent = "Level failed ";

    /// <summary>The rating prompt may ask this long after a level has ended.</summary>
    public const float ReviewBreakDelay = 2f;

    /// <summary>The most stars one level can earn.</summary>
    public const int MaxLevelStars = 3;

    /// <summary>Stars for a number of shots used: each threshold that is met earns its stars.</summary>
    public static int StarCount(int shotsUsed, Infos entry)
    {
        if (shotsUsed <= entry.to3star) return 3;
        if (shotsUsed <= entry.to2star) return 2;
        if (shotsUsed <= entry.to1star) return 1;
        return 0;
    }

    /// <summary>Ends the level once, as won or lost: scores it, shows the result and saves both files.</summary>
    public void LevelColmplete(bool isWin)
    {
        if (completed) return;
        completed = true;

        var entry = LevelsData.data!.Info[levelIndex];
        var used = startBullets - currBullets;
        var stats = LevelsData.data.Stat[levelNum];
        var player = DataController.data!;
        var sound = Sound.instance!;
        var stars = StarCount(used, entry);

        if (isWin)
        {
            if (used < stats.record || stats.record == 0)
            {
                stats.record = used;
                player.perfectLevels[levelNum] = stars;
            }
            PlatformRenderer.Material = options!.platform_good;
            sound.Play(sound.winSound, 1f);
        }
        else
        {
            failed = true;
            sound.Play(sound.failSound, 1f);
            PlatformRenderer.Material = options!.platform_bad;
        }

        Service.instance!.ui!.Complete(stars, isWin);
        stats.timeSpend += gameTime;
        player.Save();
        LevelsData.data.Save();
        Host.Scheduler.Invoke(this, ReviewBreak, ReviewBreakDelay);

        if (!isWin)
        {
            Host.Services.Analytics.CustomEvent(LevelFailedEvent, new Dictionary<string, object>
            {
                ["name"] = levelCode!,
                ["targets_left"] = targets,
            });
        }
    }

    /// <summary>Lets the rating prompt decide whether to ask for a review.</summary>
    public void ReviewBreak() => Service.instance?.AskForReview(false);
}
