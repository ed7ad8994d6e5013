using StackKnocker.Engine.Core;
using StackKnocker.Engine.UI;

namespace StackKnocker.Game;

public partial class SharedUI
{
    public const string ScreenshotSavedKey = "screenshot_saved";

    /// <summary>Real seconds the notice of a saved screenshot stays up.</summary>
    public const float ShotNoticeSeconds = 2.5f;

    public GameObject? ShotNotice;
    public Text? text_shot_notice;

    private string? _pendingShotName;
    private double _shotNoticeUntil;
    private Action? _hideShotNotice;

    /// <summary>
    /// Tells the player a screenshot was saved, and under which name, from the next frame on: the frame being
    /// captured must not show the notice itself.
    /// </summary>
    public void ShowScreenshotNotice(string fileName) => _pendingShotName = fileName;

    private void ShowPendingShotNotice()
    {
        if (_pendingShotName is null || ShotNotice is null) return;
        var saved = Language.instance?.GetString(ScreenshotSavedKey) ?? "Screenshot saved";
        text_shot_notice!.text = saved + "\n" + _pendingShotName;
        _pendingShotName = null;
        ShotNotice.SetActive(true);
        // A second screenshot keeps the notice up for its own time: only the last hide call puts it away.
        _shotNoticeUntil = Host.Time.RealSeconds + ShotNoticeSeconds;
        _hideShotNotice ??= () =>
        {
            if (Host.Time.RealSeconds >= _shotNoticeUntil - 1e-6) ShotNotice.SetActive(false);
        };
        Host.Scheduler.Invoke(this, _hideShotNotice, ShotNoticeSeconds, realTime: true);
    }
}
