using StackKnocker.Engine.Core;
using StackKnocker.Engine.Storage;

namespace StackKnocker.Game;

public partial class SharedUI
{
    /// <summary>Attempts that did not win a level, after which its pause panel and result screen offer a hint.</summary>
    public const int FailedAttemptsBeforeHint = 2;

    /// <summary>Key-value store key, followed by the level code: 1 once the level's best win came with a hint.</summary>
    public const string HintWinKeyPrefix = "hint_won_";

    public GameObject? PauseHintButton;
    public GameObject? ResultHintButton;
    public HintGuide? hintGuide;

    public static string HintWinKey(string level) => HintWinKeyPrefix + level;

    /// <summary>True when the level's best win came with a hint (its card shows a light bulb).</summary>
    public static bool WonWithHint(KeyValueStore prefs, string level) => prefs.GetInt(HintWinKey(level), 0) != 0;

    /// <summary>
    /// The attempts at the running level that did not win it, the one still in play not counted; 0 once the level
    /// has been won, for a player who has won it is not stuck.
    /// </summary>
    public static int FailedAttempts(GameController level)
    {
        var stats = LevelsData.data!.Stat[level.levelNum];
        if (stats.record > 0 || DataController.data!.perfectLevels[level.levelNum] > 0) return 0;
        return stats.attempts - (level.completed ? 0 : 1);
    }

    /// <summary>Shows the hint control where the running level has failed often enough and has a solution to show.</summary>
    private void OfferHint(GameObject button)
    {
        var level = GameController.instance;
        button.SetActive(level is { Started: true } && FailedAttempts(level) >= FailedAttemptsBeforeHint
            && HintGuide.SolutionOf(Host, level.levelCode!) is not null);
    }

    /// <summary>Plays the level again with its recorded solution's next move shown.</summary>
    public void Hint()
    {
        if (GameController.instance is not { Started: true } level || HintGuide.SolutionOf(Host, level.levelCode!) is not { } line) return;
        hintGuide!.Ask(level.levelCode!, line);
        Restart();
    }

    /// <summary>A won level keeps whether its best win came with a hint: a win with one marks it, a win as good without one clears the mark.</summary>
    private void NoteWin(int got_stars)
    {
        if (GameController.instance is not { } level) return;
        var key = HintWinKey(level.levelCode!);
        var prefs = Host.Prefs;
        if (hintGuide!.Guiding) prefs.SetInt(key, 1);
        else if (got_stars >= DataController.data!.perfectLevels[level.levelNum] && prefs.GetInt(key, 0) != 0) prefs.DeleteKey(key);
        else return;
        prefs.Save();
    }
}
