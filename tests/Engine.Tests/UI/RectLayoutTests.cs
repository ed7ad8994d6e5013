/*
 * Checks where layout puts a rectangle by comparing it with literal expected numbers in canvas
 * units. A table of named cases drives one theory: Build hangs the case's child under a fresh
 * canvas, with a parent between them if the case has one, and the test compares rectangle, local
 * position, world corners and screen corners. Two facts then cover the setters that must turn
 * their input into a size delta: the offsets and SetSizeWithCurrentAnchors. Each test creates and
 * disposes its own UiWorld, so only the read-only table is shared.
 */
using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.UI;
using static StackKnocker.Engine.Tests.UI.UiWorld;

namespace StackKnocker.Engine.Tests.UI;

/// <summary>Rectangle layout: where anchors, pivot, size delta, anchored position and transforms put a rectangle.</summary>
public class RectLayoutTests
{
    /// <summary>
    /// Must stay above Cases: static initialisers run in textual order, so below it the table would
    /// be built with (0, 0) in place of the centre.
    /// </summary>
    private static readonly Vector2 C = Layout.Centre;

    /// <summary>
    /// A child laid out in a canvas of 1080 × 1920 units (rectangle −540..540, −960..960), optionally inside a
    /// parent that may be scaled and turned about z. Corners are canvas units: lower-left, upper-left, upper-right, lower-right.
    /// </summary>
    private sealed record Case(
        Layout Child, Rect Rect, Vector2 Local, Vector2[] Corners,
        Layout? Parent = null, Vector3? ParentScale = null, float ParentTurn = 0f,
        Vector3? ChildScale = null, float ChildTurn = 0f);

    /// <summary>
    /// Size is the anchor span plus the size delta, and Rect is measured from the pivot. "stretch
    /// with insets" gives 1080 − 40 = 1040 wide, so Rect.x is −1040 / 2 = −520, and with the pivot
    /// at −10 the left edge lands on −530. Scale applies before the turn: in the last case the
    /// child's lower-left corner (100, −5) in the parent becomes (200, −10), turns by 90° to (10,
    /// 200), and the parent's offset of 100 makes it (110, 200).
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["full stretch"] = new(Layout.Stretch,
            new Rect(-540, -960, 1080, 1920), V(0, 0), [V(-540, -960), V(-540, 960), V(540, 960), V(540, -960)]),
        ["stretch with insets"] = new(new Layout(Vector2.Zero, Vector2.One, C, V(-40, -60), V(-10, -10)),
            new Rect(-520, -930, 1040, 1860), V(-10, -10), [V(-530, -940), V(-530, 920), V(510, 920), V(510, -940)]),
        ["top-left corner"] = new(new Layout(V(0, 1), V(0, 1), V(0, 1), V(200, 100), V(30, -40)),
            new Rect(0, -100, 200, 100), V(-510, 920), [V(-510, 820), V(-510, 920), V(-310, 920), V(-310, 820)]),
        ["bottom-right corner"] = new(new Layout(V(1, 0), V(1, 0), V(1, 0), V(100, 50), V(-10, 10)),
            new Rect(-100, 0, 100, 50), V(530, -950), [V(430, -950), V(430, -900), V(530, -900), V(530, -950)]),
        ["top band stretched across"] = new(new Layout(V(0, 1), V(1, 1), V(0.5f, 1), V(-100, 160), V(0, -40)),
            new Rect(-490, -160, 980, 160), V(0, 920), [V(-490, 760), V(-490, 920), V(490, 920), V(490, 760)]),
        ["pivot lower-left"] = new(new Layout(C, C, V(0, 0), V(100, 100), V(0, 0)),
            new Rect(0, 0, 100, 100), V(0, 0), [V(0, 0), V(0, 100), V(100, 100), V(100, 0)]),
        ["pivot upper-right, moved"] = new(new Layout(C, C, V(1, 1), V(100, 50), V(20, 30)),
            new Rect(-100, -50, 100, 50), V(20, 30), [V(-80, -20), V(-80, 30), V(20, 30), V(20, -20)]),
        ["anchor span with pivot away from its middle"] = new(new Layout(V(0.25f, 0.5f), V(0.75f, 0.5f), V(0, 0.5f), V(0, 100), V(0, 0)),
            new Rect(0, -50, 540, 100), V(-270, 0), [V(-270, -50), V(-270, 50), V(270, 50), V(270, -50)]),
        ["own scale and turn about the pivot"] = new(new Layout(C, C, V(0, 0), V(100, 50), V(10, 20)),
            new Rect(0, 0, 100, 50), V(10, 20), [V(10, 20), V(10, -80), V(-290, -80), V(-290, 20)],
            ChildScale: new Vector3(3, 2, 1), ChildTurn: 180),
        ["in the corner of a parent"] = new(new Layout(V(1, 1), V(1, 1), V(1, 1), V(50, 50), V(0, 0)),
            new Rect(-50, -50, 50, 50), V(400, 200), [V(150, 50), V(150, 100), V(200, 100), V(200, 50)],
            Parent: new Layout(C, C, V(0, 0), V(400, 200), V(-200, -100))),
        ["stretched in a scaled parent"] = new(new Layout(Vector2.Zero, Vector2.One, C, V(-20, -20), V(0, 0)),
            new Rect(-90, -40, 180, 80), V(0, 0), [V(-80, -80), V(-80, 80), V(280, 80), V(280, -80)],
            Parent: Layout.At(100, 0, 200, 100), ParentScale: new Vector3(2, 2, 1)),
        ["in a scaled and turned parent"] = new(new Layout(V(1, 0.5f), V(1, 0.5f), V(0, 0.5f), V(20, 10), V(0, 0)),
            new Rect(0, -5, 20, 10), V(100, 0), [V(110, 200), V(90, 200), V(90, 240), V(110, 240)],
            Parent: Layout.At(100, 0, 200, 100), ParentScale: new Vector3(2, 2, 1), ParentTurn: 90),
    };

    /// <summary>
    /// Built from the table's keys, so a new entry in Cases runs without further wiring; the test
    /// looks the record up again by its name.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    /// <summary>
    /// Creates the objects from the top down, since the child's anchors refer to the rectangle of
    /// whatever it hangs under. A missing scale counts as one, and turns are degrees about z.
    /// </summary>
    private static RectTransform Build(UiWorld world, Case c)
    {
        Component parent = world.AddCanvas();
        if (c.Parent is { } p)
        {
            var rect = world.AddRect("Parent", parent, p);
            rect.Transform.LocalScale = c.ParentScale ?? Vector3.One;
            rect.Transform.LocalEulerAngles = new Vector3(0, 0, c.ParentTurn);
            // From here the child hangs under the extra rectangle; without a Parent in the case it
            // stays directly under the canvas.
            parent = rect;
        }
        var child = world.AddRect("Child", parent, c.Child);
        child.Transform.LocalScale = c.ChildScale ?? Vector3.One;
        child.Transform.LocalEulerAngles = new Vector3(0, 0, c.ChildTurn);
        return child;
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Layout_places_the_rectangle(string name)
    {
        var c = Cases[name];
        // Half the reference size: canvas units stay the same, pixels are halved and y points down from the top.
        using var world = new UiWorld(540, 960);
        var child = Build(world, c);

        Assert.Equal(c.Rect, child.Rect);
        // Local position is where the child's pivot lies relative to the parent's pivot, not its
        // centre: "in the corner of a parent" expects (400, 200) because that parent's pivot is
        // its lower-left corner.
        Near(c.Local, new Vector2(child.Transform.LocalPosition.X, child.Transform.LocalPosition.Y), "local position");
        Near(c.Corners, WorldCorners(child), "world");
        // Moves the origin to the upper-left corner, flips y and halves: canvas (−540, 960)
        // becomes pixel (0, 0), and (540, −960) becomes (540, 960).
        var screen = c.Corners.Select(p => new Vector2((p.X + 540) * 0.5f, (960 - p.Y) * 0.5f)).ToArray();
        Near(screen, ScreenCorners(child), "screen");
    }

    [Fact]
    public void Offsets_read_and_write_the_corners_relative_to_the_anchors()
    {
        using var world = new UiWorld();
        var rect = world.AddRect("Panel", world.AddCanvas(), Layout.Stretch with { Pivot = V(0.25f, 0.75f) });

        // Each write has to leave the opposite corner alone, which with an off-centre pivot means
        // changing size delta and anchored position together.
        rect.offsetMin = V(10, 20);
        rect.offsetMax = V(-30, -40);

        Near(V(10, 20), rect.offsetMin);
        Near(V(-30, -40), rect.offsetMax);
        // The size delta is offsetMax − offsetMin: (−30 − 10, −40 − 20).
        Near(V(-40, -60), rect.sizeDelta);
        Near([V(-530, -940), V(-530, 920), V(510, 920), V(510, -940)], WorldCorners(rect));
    }

    [Fact]
    public void Setting_the_size_keeps_anchors_and_accounts_for_the_stretch()
    {
        using var world = new UiWorld();
        var canvas = world.AddCanvas();
        var band = world.AddRect("Band", canvas, new Layout(V(0.25f, 0), V(0.75f, 1), C, Vector2.Zero, Vector2.Zero));
        var box = world.AddRect("Box", canvas, Layout.At(0, 0, 10, 10));

        // The band's anchors span half the canvas width, 540 units, so a width of 300 needs a
        // delta of 300 − 540 = −240. The box's anchors coincide, so there the delta is the size
        // itself. In both, the other axis must keep its size.
        band.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 300);
        box.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, 70);

        Assert.Equal(new Rect(-150, -960, 300, 1920), band.Rect);
        Near(V(300 - 540, 0), band.sizeDelta);
        Assert.Equal(new Rect(-5, -35, 10, 70), box.Rect);
    }
}
