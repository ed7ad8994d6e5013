using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Input;

namespace StackKnocker.Engine.UI;

/// <summary>
/// The enabled canvases of all loaded scenes: what they draw, and the pointer ray cast against their graphics.
/// Root canvases go in <see cref="Canvas.sortOrder"/> (creation order among equals); within a canvas objects go
/// in hierarchy order, a parent before its children, so later ones are on top. Each frame, right after input
/// is read, it turns the pointer into control events (clicks, toggles, scroll-view drags); layout groups are
/// arranged before anything is drawn or hit.
/// </summary>
public sealed class UiSystem
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<PlacedGraphic> _placed = [];
    private readonly List<Selectable> _controls = [];
    private readonly List<LayoutGroup> _layouts = [];
    private readonly List<ScrollRect> _scrollViews = [];
    private readonly InputState _input;
    private readonly UiEventPass _events;

    internal UiSystem(InputState input)
    {
        _input = input;
        _events = new UiEventPass(this);
    }

    /// <summary>The enabled controls, in the order they were enabled.</summary>
    internal IReadOnlyList<Selectable> Controls => _controls;

    /// <summary>Replaces the contents of <paramref name="output"/> with this frame's UI, bottom to top, in screen pixels.</summary>
    public void BuildDrawList(List<UiDrawCommand> output)
    {
        output.Clear();
        PlaceAll();
        foreach (var placed in _placed)
            placed.Graphic.AddDrawCommands(output, placed);
    }

    /// <summary>Every graphic that accepts pointer casts under <paramref name="screenPoint"/> (pixels, origin top-left), topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<Graphic> results)
    {
        results.Clear();
        PlaceAll();
        for (var i = _placed.Count - 1; i >= 0; i--)
        {
            if (Catches(_placed[i], screenPoint)) results.Add(_placed[i].Graphic);
        }
    }

    /// <summary>True when any graphic that accepts pointer casts lies under <paramref name="screenPoint"/>.</summary>
    public bool IsPointerOverElement(Vector2 screenPoint)
    {
        PlaceAll();
        foreach (var placed in _placed)
            if (Catches(placed, screenPoint)) return true;
        return false;
    }

    /// <summary>
    /// True when the primary pointer is over an element that accepts pointer casts, or was when this frame's
    /// control events ran: a tap whose click hid its button still counts as a tap on the UI this frame.
    /// </summary>
    public bool IsPointerOverElement() => _events.PointerWasOverElement || IsPointerOverElement(_input.PointerPosition);

    /// <summary>The control events of this frame; the loop runs them right after reading input.</summary>
    internal void RunEvents() => _events.Run(_input);

    internal void Register(Selectable control)
    {
        if (!_controls.Contains(control)) _controls.Add(control);
    }

    internal void Unregister(Selectable control) => _controls.Remove(control);

    internal void Register(LayoutGroup layout)
    {
        if (!_layouts.Contains(layout)) _layouts.Add(layout);
    }

    internal void Unregister(LayoutGroup layout) => _layouts.Remove(layout);

    /// <summary>
    /// Arranges every enabled layout group now, outer groups first. Drawing and the pointer ray cast do it
    /// themselves; call it to read arranged positions sooner.
    /// </summary>
    public void RebuildLayouts()
    {
        // Insertion sort by depth keeps the enabling order among equals and allocates nothing.
        for (var i = 1; i < _layouts.Count; i++)
        {
            var layout = _layouts[i];
            var depth = layout.Depth;
            var j = i - 1;
            for (; j >= 0 && _layouts[j].Depth > depth; j--) _layouts[j + 1] = _layouts[j];
            _layouts[j + 1] = layout;
        }
        for (var i = 0; i < _layouts.Count; i++) _layouts[i].Arrange();
    }

    private static bool Catches(in PlacedGraphic placed, Vector2 screenPoint) =>
        placed.Graphic.raycastTarget && placed.Contains(screenPoint);

    internal void Register(ScrollRect view)
    {
        if (!_scrollViews.Contains(view)) _scrollViews.Add(view);
    }

    internal void Unregister(ScrollRect view) => _scrollViews.Remove(view);

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Arranges the layout groups, then lays out every visible graphic of every root canvas, in drawing order.</summary>
    private void PlaceAll()
    {
        RebuildLayouts();
        _placed.Clear();
        SortCanvases();
        foreach (var canvas in _canvases)
        {
            if (canvas.GameObject.IsBeingRemoved || !canvas.IsRoot) continue;
            var frame = canvas.Frame;
            PlaceTree(canvas.Transform, frame.Root, Matrix4x4.Identity, frame, ScreenClip.None);
        }
    }

    private void PlaceTree(Transform node, in Rect rect, in Matrix4x4 toCanvas, in CanvasFrame frame, ScreenClip clip)
    {
        PlaceGraphics(node.GameObject, rect, toCanvas, frame, clip);
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            var obj = child.GameObject;
            if (!obj.ActiveSelf || obj.IsBeingRemoved || child.RectTransform is not { } childRect) continue;
            var laidOut = childRect.LayoutIn(rect);
            PlaceTree(child, laidOut, child.LocalMatrix * toCanvas, frame, clip.Intersect(ViewportClip(childRect)));
        }
    }

    /// <summary>The viewport window of the enabled scroll view whose content this rectangle is, if any.</summary>
    private ScreenClip ViewportClip(RectTransform rect)
    {
        ScrollRect? owner = null;
        for (var i = 0; i < _scrollViews.Count && owner is null; i++)
        {
            if (_scrollViews[i].content == rect && _scrollViews[i].IsActiveAndEnabled) owner = _scrollViews[i];
        }
        if (owner is null) return ScreenClip.None;
        Span<Vector2> corners = stackalloc Vector2[4];
        owner.ViewRect.GetScreenCorners(corners);
        return ScreenClip.Around(corners);
    }

    private void PlaceGraphics(GameObject obj, in Rect rect, in Matrix4x4 toCanvas, in CanvasFrame frame, in ScreenClip clip)
    {
        var components = obj.Components;
        Span<Vector2> corners = stackalloc Vector2[4];
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { Enabled: true, IsAlive: true } graphic) continue;
            RectTransform.PlaceCorners(rect, toCanvas, corners);
            var pixelsPerUnit = new Vector2(
                new Vector2(toCanvas.M11, toCanvas.M12).Length(),
                new Vector2(toCanvas.M21, toCanvas.M22).Length()) * frame.Scale;
            _placed.Add(new PlacedGraphic(graphic,
                frame.ToScreen(corners[0]), frame.ToScreen(corners[1]), frame.ToScreen(corners[2]), frame.ToScreen(corners[3]),
                pixelsPerUnit, clip));
        }
    }

    /// <summary>
    /// Sort orders are plain fields that content and game code may change at any time, so the few canvases
    /// are re-sorted on every pass; an insertion sort does it in place without allocating.
    /// </summary>
    private void SortCanvases()
    {
        for (var i = 1; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            var j = i - 1;
            for (; j >= 0 && DrawsAfter(_canvases[j], canvas); j--)
                _canvases[j + 1] = _canvases[j];
            _canvases[j + 1] = canvas;
        }
    }

    private static bool DrawsAfter(Canvas a, Canvas b) =>
        a.sortOrder != b.sortOrder ? a.sortOrder > b.sortOrder : a.Id > b.Id;
}
