using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Input;

namespace StackKnocker.Engine.UI;

/// <summary>
/// Turns the primary pointer into control events once per frame, before the game's updates: presses,
/// clicks (press and release over the same control, also within one frame), hover and pressed looks, and
/// drags of scroll views. A press becomes a drag once the pointer has moved <see cref="DragThresholdPixels"/>
/// from where it went down over a scroll view; the control pressed then no longer clicks.
/// </summary>
internal sealed class UiEventPass(UiSystem ui)
{
    public const float DragThresholdPixels = 10f;

    private readonly List<Graphic> _hits = [];
    private Selectable? _pressed;
    private ScrollRect? _dragCandidate;
    private ScrollRect? _dragging;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;

    /// <summary>The pointer was over an element when this frame's events were handled.</summary>
    public bool PointerWasOverElement { get; private set; }

    public void Run(InputState input)
    {
        var position = input.PointerPosition;
        ui.RaycastAll(position, _hits);
        PointerWasOverElement = _hits.Count > 0;
        var hovered = _hits.Count > 0 ? ControlOf(_hits[0]) : null;

        if (input.PointerPressedThisFrame)
        {
            _pressed = hovered is { IsInteractable: true } ? hovered : null;
            _dragCandidate = _hits.Count > 0 ? ScrollViewOf(_hits[0]) : null;
            _pressPosition = position;
            _lastPosition = position;
        }
        RunDrag(input, position);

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

    private void RunDrag(InputState input, Vector2 position)
    {
        var held = input.PointerDown || input.PointerReleasedThisFrame;
        if (_dragging is { CanDrag: false }) EndDrag();
        if (_dragging is null && _dragCandidate is { CanDrag: true } candidate && held &&
            Vector2.Distance(position, _pressPosition) >= DragThresholdPixels)
        {
            _dragging = candidate;
            _pressed = null;
            candidate.BeginDragAt(position);
        }
        else if (_dragging is not null && position != _lastPosition)
        {
            _dragging.DragTo(position, position - _lastPosition);
        }
        _lastPosition = position;
        if (!input.PointerDown) EndDrag();
    }

    private void EndDrag()
    {
        var dragging = _dragging;
        _dragging = null;
        _dragCandidate = null;
        dragging?.EndDragNow();
    }

    private static ScrollRect? ScrollViewOf(Graphic hit)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var view = t.GameObject.GetComponent<ScrollRect>();
            if (view is { CanDrag: true }) return view;
        }
        return null;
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
