using StackKnocker.Engine.Core;

namespace StackKnocker.Game;

/// <summary>What a level card shows of how the player got on beyond the statistics: a light bulb when the best win came with a hint.</summary>
public class LevelCardHistory : Component
{
    public GameObject? hintMark;

    /// <summary>Fills the card's marks for a level; a level never played shows none.</summary>
    public void Show(string level, bool attempted)
    {
        hintMark?.SetActive(attempted && SharedUI.WonWithHint(Host.Prefs, level));
    }
}
