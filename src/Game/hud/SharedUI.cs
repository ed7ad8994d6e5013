using StackKnocker.Engine.Core;
using StackKnocker.Engine.UI;

namespace StackKnocker.Game;

/// <summary>The overlay above every scene: the in-level view with the ammunition icons and the wind indicator.</summary>
public partial class SharedUI : Component
{
    public GameObject? GameView;
    public Transform? Bullets;
    public Image? wind;
}
