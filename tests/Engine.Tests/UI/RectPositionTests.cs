/*
 * Checks that a rectangle's anchored position and its transform's local position stay in step
 * whichever of them is written. The two differ by a reference point, which comes from the parent's
 * rectangle, the anchors and the pivot. The tests change each of these in turn, by resizing,
 * reparenting or re-anchoring, and check which value is kept and which one follows. Expected
 * places are literal numbers, or corners captured before the change. Each test builds its own
 * UiWorld.
 */
using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.UI;
using static StackKnocker.Engine.Tests.UI.UiWorld;

namespace StackKnocker.Engine.Tests.UI;

/// <summary>The anchored position and the transform's local position describe the same place, both ways.</summary>
public class RectPositionTests
{
    [Fact]
    public void Anchored_and_local_positions_follow_each_other_at_once()
    {
        using var world = new UiWorld();
        // Reference point of a top-right anchor with pivot (0, 1): the canvas's top-right corner (540, 960).
        var rect = world.AddRect("Badge", world.AddCanvas(), new Layout(V(1, 1), V(1, 1), V(0, 1), V(80, 80), V(0, 0)));
        // Gives z a value of its own first, so the next step shows that writing the
        // two-dimensional anchored position leaves depth alone.
        rect.Transform.LocalPosition = new Vector3(1, 2, 7);

        // The reference point plus the anchored position: 540 − 100 = 440 and 960 − 20 = 940.
        rect.anchoredPosition = V(-100, -20);
        Assert.Equal(new Vector3(440, 940, 7), rect.Transform.LocalPosition);

        rect.Transform.LocalPosition = new Vector3(500, 900, 3);
        Assert.Equal(V(-40, -60), rect.anchoredPosition);
        // Reads the local position again after the anchored one, so that deriving the latter
        // cannot have altered what was written.
        Assert.Equal(new Vector3(500, 900, 3), rect.Transform.LocalPosition);

        // The world position goes through the same link: the canvas centre lies at the world
        // origin, which is (−540, −960) from the top-right reference point.
        rect.Transform.Position = new Vector3(0, 0, 0);
        Assert.Equal(V(-540, -960), rect.anchoredPosition);
    }

    [Fact]
    public void A_written_local_position_reads_back_exactly()
    {
        using var world = new UiWorld(1000, 1000);
        // An awkward reference point makes (local − reference) + reference round off unless the written value is kept.
        var rect = world.AddRect("Odd", world.AddCanvas(), new Layout(V(0.3f, 0.7f), V(0.3f, 0.7f), Layout.Centre, V(10, 10), V(0, 0)));

        rect.Transform.LocalPosition = new Vector3(0.1f, 0.7f, 0);

        // Equality here is exact, so even an error in the last bit of a float fails.
        Assert.Equal(new Vector3(0.1f, 0.7f, 0), rect.Transform.LocalPosition);
    }

    [Fact]
    public void Changing_anchors_pivot_or_size_keeps_the_anchored_position()
    {
        using var world = new UiWorld();
        var rect = world.AddRect("Box", world.AddCanvas(), Layout.At(10, 20, 100, 100));

        // These writes move the reference point to the canvas's lower-left corner (−540, −960).
        // The anchored (10, 20) is kept and the local position follows, to (−530, −940).
        rect.anchorMin = rect.anchorMax = V(0, 0);
        rect.pivot = V(0, 0);
        rect.sizeDelta = V(30, 40);

        Assert.Equal(V(10, 20), rect.anchoredPosition);
        // With the pivot at (0, 0) the anchored point is the lower-left corner, and the 30 × 40
        // size extends right and up from it.
        Near([V(-530, -940), V(-530, -900), V(-500, -900), V(-500, -940)], WorldCorners(rect));
        Assert.Equal(new Vector3(-530, -940, 0), rect.Transform.LocalPosition);
    }

    [Fact]
    public void Children_keep_their_anchored_place_when_the_parent_or_the_screen_changes_size()
    {
        using var world = new UiWorld(540, 960);
        var canvas = world.AddCanvas();
        var panel = world.AddRect("Panel", canvas, Layout.At(0, 0, 400, 200));
        var corner = world.AddRect("Corner", panel, new Layout(V(1, 1), V(1, 1), V(1, 1), V(50, 50), V(-10, -10)));
        var topBar = world.AddRect("TopBar", canvas, new Layout(V(0, 1), V(1, 1), V(0.5f, 1), V(0, 100), V(0, 0)));

        panel.sizeDelta = V(600, 300);
        // The corner's pivot is its own upper-right, so its position is the panel's new
        // upper-right corner (300, 150) less the inset of 10.
        Near(V(300 - 10, 150 - 10), Xy(corner.Transform.Position), "corner after resize");

        // A landscape window: with the default half-and-half match the scale stays 1.
        world.Host.Screen.Resize(1920, 1080);
        var bar = ScreenCorners(topBar);
        // Screen y points down, so the bar's lower corners come first at 100 scaled units and its
        // upper ones lie at 0.
        Near([V(0, 100 * canvas.ScaleFactor), V(0, 0), V(1920, 0), V(1920, 100 * canvas.ScaleFactor)], bar, "top bar");
    }

    [Fact]
    public void Reparenting_keeps_the_screen_place_or_the_anchored_position_as_asked()
    {
        using var world = new UiWorld();
        var canvas = world.AddCanvas();
        var left = world.AddRect("Left", canvas, new Layout(V(0, 0.5f), V(0, 0.5f), Layout.Centre, V(200, 200), V(150, 0)));
        var right = world.AddRect("Right", canvas, new Layout(V(1, 0.5f), V(1, 0.5f), Layout.Centre, V(100, 300), V(-150, 0)));
        right.Transform.LocalScale = new Vector3(2, 2, 1);
        // Anchored at the parent's lower-left corner, which differs between the two parents.
        var item = world.AddRect("Item", left, new Layout(V(0, 0), V(0, 0), Layout.Centre, V(30, 30), V(10, 20)));
        var before = WorldCorners(item);

        // Right is scaled by 2, so keeping the corners on screen means adjusting the item's local
        // scale as well as its position.
        item.Transform.SetParent(right.Transform, worldPositionStays: true);
        Near(before, WorldCorners(item), "kept on screen");

        // Going back to the first parent with the place kept restores the anchored (10, 20), which
        // the second move must then carry over unchanged.
        item.Transform.SetParent(left.Transform, worldPositionStays: true);
        item.Transform.SetParent(right.Transform, worldPositionStays: false);
        Assert.Equal(V(10, 20), item.anchoredPosition);
        // Right's pivot sits at (390, 0); its lower-left corner is (−50, −150) from there before its scale of 2.
        Near(V(390 + 2 * (-50 + 10), 2 * (-150 + 20)), Xy(item.Transform.Position), "kept anchored");
    }

    /// <summary>Rectangles with any pivot, anchors, turn and scale, in a parent that is itself off centre.</summary>
    public static TheoryData<float, float, float, float, float, float> ResetCases => new()
    {
        // anchorMin.x, anchorMax.x, pivot.x, pivot.y, turn, scale
        { 0.5f, 0.5f, 0.5f, 0.5f, 0f, 1f },
        { 0f, 1f, 0.5f, 1f, 0f, 1f },
        { 0f, 0f, 0f, 1f, 30f, 1.5f },
        { 0.2f, 0.9f, 1f, 0f, -90f, 0.5f },
    };

    /// <summary>
    /// The parent's pivot is its lower-left corner, so local positions count from there and its
    /// centre is (300, 400). In the second row the rectangle is 580 × 680 with its pivot at (315,
    /// 695); centring the pivot moves that to (315, 355), an anchored position of (15, −45).
    /// </summary>
    [Theory]
    [MemberData(nameof(ResetCases))]
    public void Centring_anchors_keeping_place_does_not_move_the_rectangle(float aMin, float aMax, float px, float py, float turn, float scale)
    {
        using var world = new UiWorld(540, 960);
        var parent = world.AddRect("Parent", world.AddCanvas(), new Layout(V(0, 0), V(0, 0), V(0, 0), V(600, 800), V(100, 200)));
        var rect = world.AddRect("Rect", parent, new Layout(V(aMin, 0.1f), V(aMax, 0.9f), V(px, py), V(-20, 40), V(15, -25)));
        rect.Transform.LocalEulerAngles = new Vector3(0, 0, turn);
        rect.Transform.LocalScale = new Vector3(scale, scale, 1);
        // Size and corners have to be read before the call, which rewrites the anchors, pivot and
        // size delta they result from.
        var size = rect.Rect.Size;
        var before = ScreenCorners(rect);

        // The pivot moves within the rectangle, so the position must shift by that distance scaled
        // and turned, or the last two rows would jump.
        rect.CenterAnchorsKeepingPlace();

        Near(before, ScreenCorners(rect), "screen");
        Assert.Equal((Layout.Centre, Layout.Centre, Layout.Centre), (rect.anchorMin, rect.anchorMax, rect.pivot));
        Near(size, rect.sizeDelta, "size delta");
        Near(Xy(rect.Transform.LocalPosition) - V(300, 400), rect.anchoredPosition, "offset from the parent's centre");
    }

    [Fact]
    public void The_game_recipe_for_centring_keeps_a_centre_pivoted_rectangle_in_place()
    {
        using var world = new UiWorld(540, 960);
        var page = world.AddRect("Page", world.AddCanvas(), new Layout(V(0, 0), V(1, 1), Layout.Centre, V(-100, -300), V(40, 60)));
        var before = ScreenCorners(page);

        // Read size and local position, centre pivot and anchors, size delta to the size, local position back.
        var width = page.Rect.Width;
        var height = page.Rect.Height;
        var local = page.Transform.LocalPosition;
        // Size and local position must be read before this line. Once the anchors coincide, the
        // old delta of (−100, −300) alone is the size, until the next line replaces it.
        page.pivot = page.anchorMin = page.anchorMax = Layout.Centre;
        page.sizeDelta = V(width, height);
        // Comes last because changing anchors or pivot keeps the anchored position and lets the
        // local one move.
        page.Transform.LocalPosition = new Vector3(local.X, local.Y, 0);

        Near(before, ScreenCorners(page));
        Near(V(40, 60), page.anchoredPosition);
    }

    [Fact]
    public void A_canvas_brings_its_rectangle_and_an_object_takes_only_one()
    {
        using var world = new UiWorld();
        var canvas = world.AddCanvas();

        Assert.Same(canvas.RectTransform, canvas.GameObject.GetComponent<RectTransform>());
        // The canvas already brought a RectTransform, so adding a second one has to throw.
        Assert.Throws<InvalidOperationException>(() => canvas.GameObject.AddComponent<RectTransform>());
        Assert.Equal(new Rect(-540, -960, 1080, 1920), canvas.RectTransform.Rect);
    }
}
