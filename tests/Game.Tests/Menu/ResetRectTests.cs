/*
 * Checks that MenuController.ResetRect gives a rectangle centred anchors and a centred pivot
 * without moving it. Each data row builds a rectangle under a fixed 800 × 600 parent, records its
 * size and world corners, calls ResetRect and compares the two states. The menu has to be booted
 * first, because ResetRect is called on the running controller instance.
 */
using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.UI;

namespace StackKnocker.Game.Tests.Menu;

public class ResetRectTests
{
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, float, float> Rects => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, rotation about z, scale
        { "centred already", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(30, -20), new(200, 100), 0, 1 },
        { "top-left corner", new(0, 1), new(0, 1), new(0, 1), new(40, -60), new(300, 120), 0, 1 },
        { "stretched with margins", new(0, 0), new(1, 1), new(0.5f, 0.5f), new(10, 5), new(-100, -60), 0, 1 },
        { "stretched across, pivot low", new(0, 0.2f), new(1, 0.2f), new(0.25f, 0), new(0, 12), new(-40, 90), 0, 1 },
        { "turned and scaled off-centre", new(1, 0), new(1, 0), new(1, 0), new(-50, 70), new(160, 80), 30, 1.5f },
    };

    [Theory]
    [MemberData(nameof(Rects))]
    public void Centre_anchoring_keeps_the_size_and_place_and_leaves_the_offset_from_the_parents_centre(
        string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, float degrees, float scale)
    {
        using var game = new GameHarness().BootToMenu();
        var canvas = game.Host.CreateObject("Check canvas");
        canvas.AddComponent<Canvas>();
        var parent = game.Host.CreateObject("Parent", canvas.Transform).AddComponent<RectTransform>();
        (parent.anchorMin, parent.anchorMax, parent.anchoredPosition, parent.sizeDelta) = (new(0.5f, 0.5f), new(0.5f, 0.5f), new(15, -25), new(800, 600));
        var rect = game.Host.CreateObject(name, parent.Transform).AddComponent<RectTransform>();
        (rect.anchorMin, rect.anchorMax, rect.pivot, rect.anchoredPosition, rect.sizeDelta) = (anchorMin, anchorMax, pivot, position, sizeDelta);
        rect.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0, 0, degrees));
        rect.Transform.LocalScale = new Vector3(scale, scale, 1);
        // The size is taken from the rectangle because sizeDelta is only a margin while the
        // anchors are stretched: in the 800 × 600 parent, (-100, -60) gives 700 × 540.
        var size = rect.Rect.Size;
        Span<Vector2> before = stackalloc Vector2[4];
        rect.GetWorldCorners(before);
        // The midpoint of two opposite corners is the centre even when the rectangle is turned.
        var centreBefore = (before[0] + before[2]) / 2;

        MenuController.instance!.ResetRect(rect);

        Span<Vector2> after = stackalloc Vector2[4];
        rect.GetWorldCorners(after);
        // Comparing corner by corner also catches a lost rotation or scale, which comparing
        // centres would miss.
        for (var i = 0; i < 4; i++)
            Assert.True(Vector2.Distance(before[i], after[i]) < 1e-3f, $"{name}: corner {i} moved from {before[i]} to {after[i]}");
        Assert.Equal((new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f)), (rect.anchorMin, rect.anchorMax, rect.pivot));
        Assert.True(Vector2.Distance(size, rect.sizeDelta) < 1e-3f);
        // With the pivot in the middle, the anchored position is the rectangle's centre relative to the parent's.
        var parentCentre = new Vector2(15, -25);
        // For the top-left row the anchor lies at (-400, 300) from the parent's centre; adding the
        // offset (40, -60) and half the size gives (-210, 180).
        Assert.True(Vector2.Distance(centreBefore - parentCentre, rect.anchoredPosition) < 1e-3f, $"{name}: anchored at {rect.anchoredPosition}");
        Assert.Equal(0f, rect.Transform.LocalPosition.Z);
    }
}
