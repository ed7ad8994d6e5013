using System.Numerics;
using StackKnocker.Engine.UI;
using static StackKnocker.Engine.Tests.UI.UiWorld;

namespace StackKnocker.Engine.Tests.UI;

/// <summary>Layout groups, checked through the corners their children end up at (canvas units, centre origin).</summary>
public class LayoutGroupTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly UiWorld World = new();
        public readonly RectTransform Parent;

        public Fixture(float width, float height)
        {
            Parent = World.AddRect("Panel", World.AddCanvas(), Layout.At(0, 0, width, height));
        }

        public List<RectTransform> Children(int count, float width = 50, float height = 30)
        {
            var list = new List<RectTransform>();
            for (var i = 0; i < count; i++) list.Add(World.AddRect($"Child{i}", Parent, Layout.At(999, 999, width, height)));
            return list;
        }

        /// <summary>The lower-left and upper-right corners after a frame.</summary>
        public (Vector2 Min, Vector2 Max) Box(RectTransform rect)
        {
            var corners = WorldCorners(rect);
            return (corners[0], corners[2]);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void A_grid_fills_rows_of_its_column_count_from_the_upper_left_inside_the_padding()
    {
        using var f = new Fixture(600, 400);
        var grid = f.Parent.GameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = V(100, 50);
        grid.spacing = V(10, 20);
        grid.padding = new Vector4(5, 0, 10, 0);
        grid.constraintCount = 3;
        var cells = f.Children(8);
        cells[2].GameObject.SetActive(false); // hidden children leave no gap

        f.World.Frame();

        // The panel's upper-left corner is (−300, 200); cell k sits at column k % 3, row k / 3.
        Near(V(-295, 140), f.Box(cells[0]).Min, "first");
        Near(V(-195, 190), f.Box(cells[0]).Max, "first");
        Near(V(-185, 70), f.Box(cells[5]).Min, "fifth shown");
        Near(V(-295, 0), f.Box(cells[7]).Min, "seventh shown");
        Assert.Equal(V(100, 50), cells[7].Rect.Size);
    }

    [Theory]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, TextAnchor.MiddleCenter, -300 + 140, 200 - 140)]
    [InlineData(GridLayoutGroup.Corner.UpperRight, TextAnchor.UpperLeft, -300 + 220, 200)]
    [InlineData(GridLayoutGroup.Corner.LowerLeft, TextAnchor.LowerLeft, -300, -200 + 50)]
    public void Start_corner_and_alignment_place_the_first_cell(GridLayoutGroup.Corner corner, TextAnchor alignment, float left, float top)
    {
        using var f = new Fixture(600, 400);
        var grid = f.Parent.GameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = V(100, 50);
        grid.spacing = V(10, 20);
        grid.constraintCount = 3;
        grid.startCorner = corner;
        grid.childAlignment = alignment;
        var cells = f.Children(5); // a block 320 wide and 120 high; the first cell starts the row at its corner

        f.World.Frame();

        var (min, max) = f.Box(cells[0]);
        Near(V(left, top), V(min.X, max.Y));
    }

    [Fact]
    public void A_horizontal_group_shares_the_width_it_controls_and_aligns_what_it_does_not()
    {
        using var f = new Fixture(600, 100);
        var row = f.Parent.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.padding = new Vector4(10, 10, 0, 0);
        row.spacing = 20;
        row.childControlWidth = true;
        row.childAlignment = TextAnchor.LowerLeft;
        var items = f.Children(3);

        f.World.Frame();

        // (600 − 20 − 2 × 20) / 3 = 180 each; heights stay 30 and sit on the bottom edge.
        Near(V(-90, -50), f.Box(items[1]).Min);
        Near(V(90, -20), f.Box(items[1]).Max);

        row.childControlWidth = false;
        foreach (var item in items) item.sizeDelta = V(50, 30); // a controlled size stays until changed
        row.childAlignment = TextAnchor.MiddleRight;
        row.childControlHeight = true;
        f.World.Frame();

        // Three 50-wide items and two gaps (190) end at the right padding; heights fill the panel.
        Near(V(-300 + 590 - 190, -50), f.Box(items[0]).Min);
        Near(V(290, 50), f.Box(items[2]).Max);
    }

    [Fact]
    public void A_group_inside_a_group_lays_out_in_the_size_the_outer_one_gave_it_in_the_same_frame()
    {
        using var f = new Fixture(600, 300);
        var row = f.Parent.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.childControlWidth = true;
        row.childControlHeight = true;
        var columns = f.Children(2);
        var column = columns[1].GameObject.AddComponent<VerticalLayoutGroup>();
        column.childControlWidth = true;
        column.spacing = 10;
        var a = f.World.AddRect("A", columns[1], Layout.At(0, 0, 10, 40));
        var b = f.World.AddRect("B", columns[1], Layout.At(0, 0, 10, 40));

        f.World.Frame();

        // The second column is x 0..300, y −150..150; its items stack from its top.
        Near(V(0, 110), f.Box(a).Min);
        Near(V(300, 150), f.Box(a).Max);
        Near(V(0, 60), f.Box(b).Min);
    }
}
