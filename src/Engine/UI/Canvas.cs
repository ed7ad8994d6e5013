using System.Numerics;
using StackKnocker.Engine.Core;

namespace StackKnocker.Engine.UI;

/// <summary>
/// A screen-space overlay: its elements are laid out in reference units and scaled to the window by one
/// factor that blends, on a logarithmic scale, the width ratio (<see cref="match"/> 0) and the height ratio (1).
/// A canvas whose parent has no <see cref="RectTransform"/> is a root canvas: its own transform is not
/// applied, its rectangle is the whole screen in reference units and it draws in <see cref="sortOrder"/>.
/// A canvas under another UI rectangle is laid out and drawn as part of the canvas above it.
/// </summary>
public sealed class Canvas : Component
{
    public const float DefaultReferenceWidth = 1080f;
    public const float DefaultReferenceHeight = 1920f;
    public const float DefaultMatch = 0.5f;

    public float referenceWidth = DefaultReferenceWidth;
    public float referenceHeight = DefaultReferenceHeight;

    /// <summary>0 scales by the width ratio, 1 by the height ratio, in between a logarithmic blend.</summary>
    public float match = DefaultMatch;

    /// <summary>Root canvases draw in increasing order: a higher value is drawn on top.</summary>
    public int sortOrder;

    /// <summary>Screen pixels per reference unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = Host.Screen;
            var logWidth = MathF.Log2(screen.Width / referenceWidth);
            var logHeight = MathF.Log2(screen.Height / referenceHeight);
            return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
        }
    }

    /// <summary>The screen size in reference units.</summary>
    /// <summary>
    /// The share of a window's height that one canvas unit takes in a window of this aspect (width / height): with
    /// the scaling above it depends on the window's shape alone, not its size.
    /// </summary>
    public float HeightShareOfUnit(float aspect) =>
        MathF.Pow(aspect / referenceWidth, 1f - match) / MathF.Pow(referenceHeight, match);

    public Vector2 RootSize => new Vector2(Host.Screen.Width, Host.Screen.Height) / ScaleFactor;

    /// <summary>True when this canvas sits at the top of its UI tree rather than inside another rectangle.</summary>
    public bool IsRoot => Transform.Parent?.RectTransform is null;

    public RectTransform RectTransform => Transform.RectTransform!;

    /// <summary>The screen rectangle relative to the canvas's pivot, in reference units.</summary>
    internal Rect RootRect
    {
        get
        {
            var size = RootSize;
            return new Rect(-RectTransform.pivot * size, size);
        }
    }

    internal CanvasFrame Frame => new(RootRect, ScaleFactor);

    /// <summary>Pixel position (origin top-left, y down) of a point in this canvas's units.</summary>
    public Vector2 CanvasToScreenPoint(Vector2 canvasPoint) => Frame.ToScreen(canvasPoint);

    // Every UI object needs a rectangle; a canvas brings its own, like the toolkits this follows.
    internal override void OnAdded()
    {
        if (Transform.RectTransform is null) GameObject.AddComponent<RectTransform>();
    }

    protected internal override void OnEnable() => Host.Ui.Register(this);

    protected internal override void OnDisable() => Host.Ui.Unregister(this);
}

/// <summary>How one root canvas maps its units to screen pixels.</summary>
internal readonly record struct CanvasFrame(Rect Root, float Scale)
{
    public Vector2 ToScreen(Vector2 p) => new((p.X - Root.XMin) * Scale, (Root.YMax - p.Y) * Scale);

    public Vector2 FromScreen(Vector2 s) => new(s.X / Scale + Root.XMin, Root.YMax - s.Y / Scale);
}
