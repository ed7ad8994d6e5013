using System.Numerics;
using StackKnocker.Engine.Core;

namespace StackKnocker.Engine.UI;

/// <summary>
/// Arranges the rectangles of its object's active children every frame, before the UI is drawn or hit by
/// the pointer; outer groups go before the groups inside them. An arranged child is anchored to the
/// parent's upper-left corner (its pivot kept) and gets its place and size from the group, so writing a
/// child's position by hand only lasts until the next arrangement.
/// </summary>
public abstract class LayoutGroup : Component
{
    /// <summary>Room kept free inside the edges: left, right, top, bottom.</summary>
    public Vector4 padding;

    /// <summary>Where the children sit as a block when they do not fill the rectangle.</summary>
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    private static readonly Vector2 UpperLeft = new(0f, 1f);

    private readonly List<RectTransform> _children = [];

    public RectTransform RectTransform => Transform.RectTransform
        ?? throw new InvalidOperationException($"'{Transform.Path}' has a layout group but no RectTransform.");

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        if (Transform.RectTransform is not { } rect) return;
        _children.Clear();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (child.GameObject.ActiveSelf && !child.GameObject.IsBeingRemoved && child.RectTransform is { } childRect)
                _children.Add(childRect);
        }
        if (_children.Count > 0) Arrange(_children, rect.Rect.Size);
    }

    /// <summary>Places <paramref name="children"/> (at least one) inside a rectangle of <paramref name="size"/>.</summary>
    private protected abstract void Arrange(List<RectTransform> children, Vector2 size);

    /// <summary>The inner rectangle's size: <paramref name="size"/> less the padding.</summary>
    private protected Vector2 Inner(Vector2 size) => new(size.X - padding.X - padding.Y, size.Y - padding.Z - padding.W);

    /// <summary>The alignment as fractions of the free room: x from the left, y from the top.</summary>
    private protected Vector2 AlignmentFraction => new((int)childAlignment % 3 / 2f, (int)childAlignment / 3 / 2f);

    /// <summary>The top-left corner of the inner rectangle, measured from the top-left (y down).</summary>
    private protected Vector2 InnerOrigin => new(padding.X, padding.Z);

    /// <summary>Puts a child's top-left corner at <paramref name="topLeft"/> (from the parent's top-left, y down) with a size.</summary>
    private protected static void Place(RectTransform child, Vector2 topLeft, Vector2 size)
    {
        child.anchorMin = UpperLeft;
        child.anchorMax = UpperLeft;
        child.sizeDelta = size;
        child.anchoredPosition = new Vector2(topLeft.X + size.X * child.pivot.X, -(topLeft.Y + size.Y * (1f - child.pivot.Y)));
    }

    protected internal override void OnEnable() => Host.Ui.Register(this);

    protected internal override void OnDisable() => Host.Ui.Unregister(this);

    internal int Depth
    {
        get
        {
            var depth = 0;
            for (var t = Transform.Parent; t is not null; t = t.Parent) depth++;
            return depth;
        }
    }
}
