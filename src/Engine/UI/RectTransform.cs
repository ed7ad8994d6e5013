using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using StackKnocker.Engine.Core;

namespace StackKnocker.Engine.UI;

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle, y up, in the parent's units.
/// The anchors pick a sub-rectangle of the parent's (as fractions of it); the size is that span plus
/// <see cref="sizeDelta"/>; the pivot is the point of the rectangle, as fractions of its size, that sits at the
/// anchor reference point (the anchors' span at the pivot fractions) moved by <see cref="anchoredPosition"/>.
/// The object's <see cref="Transform"/> keeps its local rotation and scale, which turn and scale the
/// rectangle about its pivot; the x and y of its local position are the pivot's place relative to the parent's
/// pivot, so localPosition = anchor reference point + anchoredPosition, kept in step both ways.
/// Changing anchors, pivot or size keeps the anchored position, as the usual toolkits do.
/// </summary>
public sealed class RectTransform : Component
{
    public const float DefaultSize = 100f;

    public enum Axis
    {
        Horizontal,
        Vertical,
    }

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public Vector2 anchorMin = Centre;
    public Vector2 anchorMax = Centre;
    public Vector2 pivot = Centre;
    public Vector2 sizeDelta = new(DefaultSize, DefaultSize);
    public Vector2 anchoredPosition;

    // The anchored position and reference point that produced the stored local position; while both are
    // unchanged the local position is left exactly as it was written.
    private Vector2 _appliedAnchoredPosition;
    private Vector2 _appliedReference;
    private bool _applied;

    /// <summary>The rectangle relative to the pivot, in this object's own units.</summary>
    public Rect Rect => ApplyLayout();

    /// <summary>The lower-left corner relative to the lower-left anchor point.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var change = value - offsetMin;
            sizeDelta -= change;
            anchoredPosition += change * (Vector2.One - pivot);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor point.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var change = value - offsetMax;
            sizeDelta += change;
            anchoredPosition += change * pivot;
        }
    }

    /// <summary>Makes the rectangle <paramref name="size"/> units long along an axis, anchors unchanged.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parent = ParentSpace().Size;
        if (axis == Axis.Horizontal)
            sizeDelta.X = size - parent.X * (anchorMax.X - anchorMin.X);
        else
            sizeDelta.Y = size - parent.Y * (anchorMax.Y - anchorMin.Y);
    }

    /// <summary>
    /// Pivot and both anchors to the centre, size delta to the current size, and the position moved so that
    /// the rectangle stays exactly where it was, whatever its pivot, rotation and scale were.
    /// </summary>
    public void CenterAnchorsKeepingPlace()
    {
        var size = Rect.Size;
        var local = Transform.LocalPosition;
        var pivotToCentre = Vector3.TransformNormal(new Vector3((Centre - pivot) * size, 0f), Transform.LocalMatrix);
        pivot = Centre;
        anchorMin = Centre;
        anchorMax = Centre;
        sizeDelta = size;
        Transform.LocalPosition = local + new Vector3(pivotToCentre.X, pivotToCentre.Y, 0f);
    }

    /// <summary>
    /// The corners in the units of the canvas (relative to its pivot, y up): lower-left, upper-left,
    /// upper-right, lower-right. With the scale and rotation of this object and of every UI ancestor.
    /// Outside any canvas they are relative to the top of the object's UI tree.
    /// </summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        FindCanvas(out var toCanvas);
        PlaceCorners(ApplyLayout(), toCanvas, corners);
    }

    /// <summary>The corners in screen pixels (origin top-left, y down), in the order of <see cref="GetWorldCorners"/>.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        var canvas = FindCanvas(out var toCanvas)
            ?? throw new InvalidOperationException($"'{Transform.Path}' is not inside a canvas.");
        PlaceCorners(ApplyLayout(), toCanvas, corners);
        var frame = canvas.Frame;
        for (var i = 0; i < 4; i++) corners[i] = frame.ToScreen(corners[i]);
    }

    /// <summary>
    /// The point of this rectangle's own units (relative to its pivot, y up) under a screen point (pixels,
    /// origin top-left); false when the rectangle is in no canvas or is scaled flat.
    /// </summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local)
    {
        local = default;
        var canvas = FindCanvas(out var toCanvas);
        if (canvas is null || !Matrix4x4.Invert(toCanvas, out var fromCanvas)) return false;
        local = Place(canvas.Frame.FromScreen(screenPoint), fromCanvas);
        return true;
    }

    /// <summary>The lower-left and upper-right corners of <paramref name="other"/>'s bounds, in this rectangle's own units.</summary>
    internal bool TryGetBoundsOf(RectTransform other, out Vector2 min, out Vector2 max)
    {
        min = max = default;
        FindCanvas(out var toCanvas);
        if (!Matrix4x4.Invert(toCanvas, out var fromCanvas)) return false;
        Span<Vector2> corners = stackalloc Vector2[4];
        other.GetWorldCorners(corners);
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var p = Place(corner, fromCanvas);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return true;
    }

    internal override void OnAdded() => Transform.AttachRect(this);

    /// <summary>Lays this rectangle and its UI ancestors out and returns this rectangle.</summary>
    internal Rect ApplyLayout()
    {
        if (IsCanvasRoot(out var canvas)) return canvas.RootRect;
        return LayoutIn(ParentSpace());
    }

    /// <summary>Lays this rectangle out in a parent rectangle already laid out, and returns it.</summary>
    internal Rect LayoutIn(in Rect parent)
    {
        var rect = Measure(parent, out var reference);
        if (!_applied || reference != _appliedReference || anchoredPosition != _appliedAnchoredPosition)
        {
            Transform.SetLayoutPosition(reference + anchoredPosition);
            Remember(reference);
        }
        return rect;
    }

    /// <summary>The local position was written: the anchored position follows it.</summary>
    internal void AdoptLocalPosition()
    {
        if (IsCanvasRoot(out _)) return;
        Measure(ParentSpace(), out var reference);
        var local = Transform.StoredLocalPosition;
        anchoredPosition = new Vector2(local.X, local.Y) - reference;
        Remember(reference);
    }

    /// <summary>
    /// Corners of <paramref name="rect"/> taken through <paramref name="toCanvas"/>, in the order
    /// lower-left, upper-left, upper-right, lower-right.
    /// </summary>
    internal static void PlaceCorners(in Rect rect, in Matrix4x4 toCanvas, Span<Vector2> corners)
    {
        corners[0] = Place(rect.XMin, rect.YMin, toCanvas);
        corners[1] = Place(rect.XMin, rect.YMax, toCanvas);
        corners[2] = Place(rect.XMax, rect.YMax, toCanvas);
        corners[3] = Place(rect.XMax, rect.YMin, toCanvas);
    }

    private static Vector2 Place(Vector2 p, in Matrix4x4 m) => Place(p.X, p.Y, m);

    private static Vector2 Place(float x, float y, in Matrix4x4 m)
    {
        var p = MathUtil.TransformPoint(new Vector3(x, y, 0f), m);
        return new Vector2(p.X, p.Y);
    }

    private void Remember(Vector2 reference)
    {
        _appliedReference = reference;
        _appliedAnchoredPosition = anchoredPosition;
        _applied = true;
    }

    private Rect Measure(in Rect parent, out Vector2 reference)
    {
        var size = parent.Size * (anchorMax - anchorMin) + sizeDelta;
        reference = parent.Min + parent.Size * (anchorMin + (anchorMax - anchorMin) * pivot);
        return new Rect(-pivot * size, size);
    }

    /// <summary>The parent's rectangle, laid out; a rectangle at the top of a UI tree but not a canvas has a zero-size parent.</summary>
    private Rect ParentSpace() => Transform.Parent?.RectTransform?.ApplyLayout() ?? default;

    private bool IsCanvasRoot([NotNullWhen(true)] out Canvas? canvas)
    {
        canvas = Transform.Parent?.RectTransform is null ? GameObject.GetComponent<Canvas>() : null;
        return canvas is not null;
    }

    /// <summary>The root canvas above this rectangle, and the matrix from this object's units to the canvas's.</summary>
    private Canvas? FindCanvas(out Matrix4x4 toCanvas)
    {
        ApplyLayout();
        toCanvas = Matrix4x4.Identity;
        var t = Transform;
        while (t.Parent?.RectTransform is not null)
        {
            toCanvas *= t.LocalMatrix;
            t = t.Parent;
        }
        return t.GameObject.GetComponent<Canvas>();
    }
}
