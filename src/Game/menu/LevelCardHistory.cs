using StackKnocker.Engine.Core;
using StackKnocker.Engine.UI;

namespace StackKnocker.Game;

/// <summary>
/// What a level card shows of how the player got on beyond the statistics: a light bulb when the best win came with
/// a hint, and the best run to watch again, or a note that it was played with an older version and would not
/// play as it happened.
/// </summary>
public class LevelCardHistory : Component
{
    public GameObject? hintMark;
    public Button? watchButton;
    public GameObject? oldReplay;

    private string? _level;

    /// <summary>Fills the card's marks for a level; a level never played shows none.</summary>
    public void Show(string level, bool attempted)
    {
        _level = level;
        hintMark?.SetActive(attempted && SharedUI.WonWithHint(Host.Prefs, level));
        var recorder = Host.FindObjectOfType<RunRecorder>();
        var run = attempted ? recorder?.Runs.Of(level) : null;
        var stale = run is not null && run.StaleReason(recorder!.StampOf(level)) is not null;
        oldReplay?.SetActive(stale);
        if (watchButton is null) return;
        watchButton.GameObject.SetActive(run is not null && !stale && recorder!.Watch is not null);
        // A rebuilt card keeps one handler.
        watchButton.Clicked -= Watch;
        watchButton.Clicked += Watch;
    }

    public void Watch()
    {
        if (_level is not null) Host.FindObjectOfType<RunRecorder>()?.Watch?.Invoke(_level);
    }
}
