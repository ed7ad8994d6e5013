using System.Numerics;

namespace StackKnocker.Engine.UI;

/// <summary>
/// Puts the children in cells of <see cref="cellSize"/>, row by row from <see cref="startCorner"/>, with
/// <see cref="constraintCount"/> columns (0 or less: as many as fit the width). The block of cells sits in
/// the inner rectangle by <see cref="LayoutGroup.childAlignment"/>.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Corner
    {
        UpperLeft,
        UpperRight,
        LowerLeft,
        LowerRight,
    }

    public const float DefaultCellSize = 100f;

    public Vector2 cellSize = new(DefaultCellSize, DefaultCellSize);
    public Vector2 spacing;
    public int constraintCount;
    public Corner startCorner = Corner.UpperLeft;

    private protected override void Arrange(List<RectTransform> children, Vector2 size)
    {
        var inner = Inner(size);
        var pitch = cellSize + spacing;
        var columns = constraintCount > 0 ? constraintCount
            : pitch.X > 0f ? Math.Max(1, (int)MathF.Floor((inner.X + spacing.X) / pitch.X))
            : children.Count;
        var usedColumns = Math.Min(columns, children.Count);
        var rows = (children.Count + columns - 1) / columns;
        var block = new Vector2(usedColumns * pitch.X - spacing.X, rows * pitch.Y - spacing.Y);
        var origin = InnerOrigin + (inner - block) * AlignmentFraction;
        var fromRight = startCorner is Corner.UpperRight or Corner.LowerRight;
        var fromBottom = startCorner is Corner.LowerLeft or Corner.LowerRight;

        for (var i = 0; i < children.Count; i++)
        {
            var column = i % columns;
            var row = i / columns;
            if (fromRight) column = usedColumns - 1 - column;
            if (fromBottom) row = rows - 1 - row;
            Place(children[i], origin + new Vector2(column, row) * pitch, cellSize);
        }
    }
}
