using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Input;

namespace StackKnocker.Engine.UI;

/// <summary>
/// Turns the primary pointer into control events once per frame, before the game's updates: presses,
/// clicks (press and release over the same control, also within one frame), hover and pressed looks.
/// </summary>
internal sealed class UiEventPass(UiSystem ui)
{
    private readonly List<Graphic> _hits = [];
    private Selectable? _pressed;

    /// <summary>The pointer was over an element when this frame's events were handled.</summary>
    public bool PointerWasOverElement { get; private set; }

    public void Run(InputState input)
    {
        var position = input.PointerPosition;
        ui.RaycastAll(position, _hits);
        PointerWasOverElement = _hits.Count > 0;
        var hovered = _hits.Count > 0 ? ControlOf(_hits[0]) : null;

        if (input.PointerPressedThisFrame) _pressed = hovered is { IsInteractable: true } ? hovered : null;

        Selectable? clicked = null;
        if (input.PointerReleasedThisFrame)
        {
            if (_pressed is not null && _pressed == hovered && _pressed.IsInteractable) clicked = _pressed;
            _pressed = null;
        }
        else if (!input.PointerDown)
        {
            _pressed = null;
        }

        UpdateStates(hovered, input.PointerDown);
        clicked?.Click();
    }

    /// <summary>The nearest control at or above the object of the graphic hit.</summary>
    private static Selectable? ControlOf(Graphic hit)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var control = t.GameObject.GetComponent<Selectable>();
            if (control is { IsActiveAndEnabled: true }) return control;
        }
        return null;
    }

    private void UpdateStates(Selectable? hovered, bool pointerDown)
    {
        var controls = ui.Controls;
        for (var i = 0; i < controls.Count; i++)
        {
            var control = controls[i];
            control.Refresh();
            SelectionState state;
            if (!control.IsInteractable) state = SelectionState.Disabled;
            else if (control == _pressed && control == hovered && pointerDown) state = SelectionState.Pressed;
            else if (control == hovered && (_pressed is null || _pressed == control)) state = SelectionState.Hover;
            else state = SelectionState.Normal;
            control.SetState(state);
        }
    }
}
