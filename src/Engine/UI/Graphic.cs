using StackKnocker.Engine.Core;
using StackKnocker.Engine.Rendering;

namespace StackKnocker.Engine.UI;

/// <summary>
/// Something a canvas draws in its object's rectangle. It draws while its object is active and it is enabled,
/// and then, if <see cref="raycastTarget"/> is on, also catches the pointer. An object without a
/// <see cref="UI.RectTransform"/> takes no part in its canvas.
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;
    public bool raycastTarget = true;

    public RectTransform? RectTransform => GameObject.Transform.RectTransform;

    internal abstract void AddDrawCommands(List<UiDrawCommand> output, in PlacedGraphic placed);
}
