using StackKnocker.Engine.Core;

namespace StackKnocker.Game;

public partial class SharedUI
{
    /// <summary>1 once the player has turned the view of a free-camera level while its hint was up.</summary>
    public const string DragHintKey = "tutorial_look";

    public GameObject? Hint_Drag;

    private bool _dragHintOffered;

    private void ResetDragHint()
    {
        Hint_Drag!.SetActive(false);
        _dragHintOffered = false;
    }

    /// <summary>
    /// A free-camera level shows its hint once per visit, when the view can first be turned (the camera waits for
    /// the shooting to start), until the player has turned it once.
    /// </summary>
    private void OfferDragHint()
    {
        if (_dragHintOffered || GameController.instance is not { freeCam: true, shootingStarted: true }) return;
        _dragHintOffered = true;
        if (Host.Prefs.GetInt(DragHintKey, 0) == 0) Hint_Drag!.SetActive(true);
    }
}
