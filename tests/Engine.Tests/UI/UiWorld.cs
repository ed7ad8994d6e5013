/*
 * Gives UI tests a headless game host, short ways to build canvases, rectangles and images, and
 * comparisons of points with a tolerance. A test creates a canvas first, then adds children under
 * it by passing the parent component. Layout carries the placement of a rectangle and is copied
 * onto its RectTransform when the object is built. The world owns its host, so disposing the world
 * ends it.
 */
using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.UI;

namespace StackKnocker.Engine.Tests.UI;

/// <summary>A headless host with helpers to build canvases and rectangles.</summary>
internal sealed class UiWorld : IDisposable
{
    /// <summary>
    /// Largest distance at which Near still takes two points as equal; computed corners carry
    /// rounding errors.
    /// </summary>
    public const float Tolerance = 1e-3f;

    /// <summary>
    /// Tests that expect a canvas unit to be one pixel rely on this default size; at 540 × 960 a
    /// unit is half a pixel.
    /// </summary>
    public UiWorld(int width = 1080, int height = 1920)
    {
        Host = new GameHost(new HeadlessPlatform(width, height));
        Host.Log.Console = LogConsole.None;
    }

    public GameHost Host { get; }

    public Canvas AddCanvas(string name = "Canvas", int sortOrder = 0, Transform? parent = null)
    {
        var canvas = Host.CreateObject(name, parent).AddComponent<Canvas>();
        canvas.sortOrder = sortOrder;
        return canvas;
    }

    /// <summary>
    /// For an object that already exists; the overload below creates the object under a parent
    /// first.
    /// </summary>
    public static RectTransform AddRect(GameObject obj, Layout layout)
    {
        var rect = obj.AddComponent<RectTransform>();
        layout.ApplyTo(rect);
        return rect;
    }

    public RectTransform AddRect(string name, Component parent, Layout layout) =>
        AddRect(Host.CreateObject(name, parent.Transform), layout);

    /// <summary>An image covering <paramref name="layout"/>; its red channel is <paramref name="shade"/>, so tests can tell draws apart.</summary>
    public Image AddImage(string name, Component parent, Layout layout, float shade = 0f)
    {
        var rect = AddRect(name, parent, layout);
        var image = rect.GameObject.AddComponent<Image>();
        // Green and blue stay 0, so red alone identifies the image. A test that needs another
        // colour sets it afterwards.
        image.color = new Rendering.Color(shade, 0f, 0f);
        return image;
    }

    public static Vector2 V(float x, float y) => new(x, y);

    public static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Returns a new array on each call, so corners taken before and after a change can be
    /// compared.
    /// </summary>
    public static Vector2[] WorldCorners(RectTransform rect)
    {
        var corners = new Vector2[4];
        rect.GetWorldCorners(corners);
        return corners;
    }

    public static Vector2[] ScreenCorners(RectTransform rect)
    {
        var corners = new Vector2[4];
        rect.GetScreenCorners(corners);
        return corners;
    }

    /// <summary>
    /// Measures the straight distance between the points, not each axis by itself; the text in what
    /// opens the failure message.
    /// </summary>
    public static void Near(Vector2 expected, Vector2 actual, string what = "")
    {
        Assert.True(Vector2.Distance(expected, actual) <= Tolerance, $"{what} expected {expected}, got {actual}");
    }

    public static void Near(IReadOnlyList<Vector2> expected, IReadOnlyList<Vector2> actual, string what = "")
    {
        // Checked first, so that a list of another length fails here and not by an index out of
        // range in the loop.
        Assert.Equal(expected.Count, actual.Count);
        for (var i = 0; i < expected.Count; i++) Near(expected[i], actual[i], $"{what} corner {i}");
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>The five layout values of a rectangle, written the way content writes them.</summary>
internal readonly record struct Layout(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 SizeDelta, Vector2 Anchored)
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// The anchors span the parent and the size delta is zero, so the rectangle covers its parent
    /// exactly and follows its size.
    /// </summary>
    public static Layout Stretch => new(Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero);

    /// <summary>
    /// Measured from the parent's centre, y up. Both anchors meet in one point, so the size delta
    /// is the size itself: At(0, 700, 400, 400) is 400 square, 700 above the centre.
    /// </summary>
    public static Layout At(float x, float y, float width, float height) =>
        new(Centre, Centre, Centre, new Vector2(width, height), new Vector2(x, y));

    /// <summary>
    /// Writes all five values, so no default of the RectTransform shows through.
    /// </summary>
    public void ApplyTo(RectTransform rect)
    {
        rect.anchorMin = AnchorMin;
        rect.anchorMax = AnchorMax;
        rect.pivot = Pivot;
        rect.sizeDelta = SizeDelta;
        rect.anchoredPosition = Anchored;
    }
}
