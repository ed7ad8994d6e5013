using System.Numerics;
using static StackKnocker.Engine.Tests.UI.UiWorld;

namespace StackKnocker.Engine.Tests.UI;

/// <summary>How a canvas of 1080 × 1920 reference units scales to windows of other sizes.</summary>
public class CanvasScaleTests
{
    public static TheoryData<int, int, float, float, float, float> Screens => new()
    {
        // width, height, match, scale, root width, root height
        { 540, 960, 0.5f, 0.5f, 1080, 1920 },
        { 1080, 1920, 0.5f, 1f, 1080, 1920 },
        { 720, 1280, 0f, 2f / 3f, 1080, 1920 },
        // Landscape: the width ratio is 16/9, the height ratio 9/16; the blend is their geometric mean.
        { 1920, 1080, 0.5f, 1f, 1920, 1080 },
        { 1920, 1080, 0f, 16f / 9f, 1080, 607.5f },
        { 1920, 1080, 1f, 9f / 16f, 3413.333f, 1920 },
        { 1920, 1080, 0.25f, 4f / 3f, 1440, 810 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Scale_and_root_size_follow_the_window(int width, int height, float match, float scale, float rootWidth, float rootHeight)
    {
        using var world = new UiWorld(width, height);
        var canvas = world.AddCanvas();
        canvas.match = match;

        Assert.Equal(scale, canvas.ScaleFactor, 1e-4f);
        Near(new Vector2(rootWidth, rootHeight), canvas.RootSize);
        var rect = canvas.RectTransform.Rect;
        Near(new Vector2(0, height), canvas.CanvasToScreenPoint(rect.Min), "lower-left");
        Near(new Vector2(width, 0), canvas.CanvasToScreenPoint(rect.Max), "upper-right");
    }
}
