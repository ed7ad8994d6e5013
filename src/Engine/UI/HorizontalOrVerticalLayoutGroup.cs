using System.Numerics;

namespace StackKnocker.Engine.UI;

/// <summary>
/// Lines the children up along one axis with <see cref="spacing"/> between them. A controlled size fills
/// the inner rectangle: along the line the children share it equally, across it each takes all of it;
/// an uncontrolled size is the child's own.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childControlWidth;
    public bool childControlHeight;

    /// <summary>0 lines the children up left to right, 1 top to bottom.</summary>
    private protected abstract int MainAxis { get; }

    private protected override void Arrange(List<RectTransform> children, Vector2 size)
    {
        var main = MainAxis;
        var cross = 1 - main;
        var inner = Inner(size);
        var gaps = spacing * (children.Count - 1);
        var controlled = inner;
        controlled[main] = (inner[main] - gaps) / children.Count;

        var total = gaps;
        foreach (var child in children) total += SizeOf(child, controlled)[main];

        var align = AlignmentFraction;
        var cursor = InnerOrigin[main] + (inner[main] - total) * align[main];
        foreach (var child in children)
        {
            var childSize = SizeOf(child, controlled);
            var topLeft = Vector2.Zero;
            topLeft[main] = cursor;
            topLeft[cross] = InnerOrigin[cross] + (inner[cross] - childSize[cross]) * align[cross];
            Place(child, topLeft, childSize);
            cursor += childSize[main] + spacing;
        }
    }

    private Vector2 SizeOf(RectTransform child, Vector2 controlled)
    {
        var own = child.Rect.Size;
        return new Vector2(childControlWidth ? controlled.X : own.X, childControlHeight ? controlled.Y : own.Y);
    }
}
