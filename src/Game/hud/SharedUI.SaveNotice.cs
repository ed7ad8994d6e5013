using StackKnocker.Engine.Core;

namespace StackKnocker.Game;

public partial class SharedUI
{
    /// <summary>Real seconds the notice that progress cannot be saved stays up.</summary>
    public const float SaveNoticeSeconds = 6f;

    public GameObject? SaveNotice;

    private bool _saveNoticeShown;
    private Action? _hideSaveNotice;

    /// <summary>The first time the disk refuses a save, tells the player once; the game goes on unsaved.</summary>
    private void ShowSaveNoticeOnce()
    {
        if (_saveNoticeShown || Host.DataFolder.Faults.FirstProgressFault is null) return;
        _saveNoticeShown = true;
        SaveNotice!.SetActive(true);
        Host.Scheduler.Invoke(this, _hideSaveNotice!, SaveNoticeSeconds, realTime: true);
    }

    private void HideSaveNotice() => SaveNotice!.SetActive(false);
}
