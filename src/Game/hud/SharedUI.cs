using StackKnocker.Engine.Core;
using StackKnocker.Engine.UI;

namespace StackKnocker.Game;

/// <summary>The overlay above every scene: the in-level view with the ammunition icons and the wind indicator.</summary>
public partial class SharedUI : Component
{
    public GameObject? GameView;
    public Transform? Bullets;
    public Image? wind;

    /// <summary>The loading indicator, shown while a level the menu started is on its way.</summary>
    public GameObject? Loading;

    /// <summary>The stars and outcome the result screen was last handed.</summary>
    public (int Stars, bool IsWin)? LastResult { get; private set; }

    /// <summary>Resets the overlay for a newly loaded scene: the in-level view waits for a level to start.</summary>
    public void OnSceneLoaded()
    {
        GameView?.SetActive(false);
        LastResult = null;
    }

    /// <summary>Hands a finished level's outcome to the result screen.</summary>
    public void Complete(int got_stars, bool isWin) => LastResult = (got_stars, isWin);
}
