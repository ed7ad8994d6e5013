using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.UI;

namespace StackKnocker.Game;

/// <summary>
/// Turns a scroll view into a carousel with a focus point: every frame it finds the element nearest to the
/// centre marker, scales each element by its distance from it (full size near it, <see cref="outScale"/> far
/// away) and, while an element is preferred and the view is slow and not dragged, glides the content until
/// that element sits on the marker. It can prepare its content once at start.
/// </summary>
public class SliderItems : Component
{
    public const string SkipRectResetTag = "SkipRectReset";

    /// <summary>Faster than this (UI units per second) the view is left to coast before a glide goes on.</summary>
    public const float GlideSpeedLimit = 400f;

    public const float GlideSpeed = 15f;

    /// <summary>How many times its own height a vertical content becomes, so it never runs out while scrolling.</summary>
    public const float ExpandedHeightFactor = 5f;

    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 RightMiddle = new(1f, 0.5f);

    public ScrollRect? scrollView;
    public RectTransform? Center;
    public float outScale;
    public int visibleCount;
    public bool rebuildRects;
    public List<RectTransform> Elements = [];
    public float scrollSpeed;
    public RectTransform? Content;
    public float[] distances = [];
    public bool dragging;
    public float elementsDistance;
    public int nearestElementNum;
    public int prefferedElementNum = -1;

    private bool Vertical => scrollView!.vertical;

    protected override void Start() => CreateSlider();

    public void CreateSlider()
    {
        Content = scrollView!.content;
        distances = new float[Elements.Count];
        if (!rebuildRects) return;

        var rects = new List<RectTransform>();
        Content!.GameObject.GetComponentsInChildren(rects);
        foreach (var rect in rects) ResetRect(rect);
        ExpandContentSize();
        if (prefferedElementNum >= 0) FocusToElement(prefferedElementNum);
    }

    protected override void Update()
    {
        if (Content is null) return;
        if (elementsDistance == 0f) elementsDistance = Distance(Elements[0], Elements[1]);

        var nearest = float.MaxValue;
        for (var i = 0; i < distances.Length; i++)
        {
            distances[i] = Distance(Center!, Elements[i]);
            // "<=" lets the later of two equally near elements win.
            if (distances[i] <= nearest)
            {
                nearest = distances[i];
                nearestElementNum = i;
            }
        }

        var fullSizeSpan = elementsDistance * (visibleCount / 2 + 1);
        for (var i = 0; i < Elements.Count; i++)
        {
            var d = Distance(Center!, Elements[i]);
            var t = Math.Clamp((fullSizeSpan - d) / elementsDistance, 0f, 1f);
            var s = t + (1f - t) * outScale;
            Elements[i].Transform.LocalScale = new Vector3(s, s, 0f);
        }

        scrollSpeed = scrollView!.velocity.Length();
        if (scrollSpeed > GlideSpeedLimit || dragging) return;
        if (prefferedElementNum >= 0 && prefferedElementNum < Elements.Count) LerpToElement(prefferedElementNum, GlideSpeed);
    }

    /// <summary>One step of a glide: the content covers the same share of the remaining way every frame.</summary>
    public void LerpToElement(int elementIndex, float speed)
    {
        var content = Content!.Transform.Position;
        var offset = content - Elements[elementIndex].Transform.Position;
        var centre = Center!.Transform.Position;
        var f = Time.FixedDeltaTime * speed;
        var x = content.X;
        var y = content.Y;
        if (Vertical) y = SmoothStep(content.Y, centre.Y + offset.Y, f);
        else x = SmoothStep(content.X, centre.X + offset.X, f);
        Content.Transform.Position = new Vector3(x, y, 0f);
    }

    /// <summary>Puts the element on the centre marker at once, along the scrolling axis.</summary>
    public void FocusToElement(int elementIndex)
    {
        var content = Content!.Transform.Position;
        var offset = content - Elements[elementIndex].Transform.Position;
        var centre = Center!.Transform.Position;
        Content.Transform.Position = Vertical
            ? new Vector3(content.X, centre.Y + offset.Y, 0f)
            : new Vector3(centre.X + offset.X, content.Y, 0f);
    }

    /// <summary>Prefers the element <paramref name="direction"/> places after the nearest; an index off the list glides nowhere.</summary>
    public void GoNextItem(int direction) => prefferedElementNum = nearestElementNum + direction;

    public void BegintDrag()
    {
        dragging = true;
        scrollView!.inertia = true;
        prefferedElementNum = -1;
    }

    public void EndDrag() => dragging = false;

    /// <summary>Re-anchors and enlarges the content; its children are held outside meanwhile, so they stay where they were.</summary>
    public void ExpandContentSize()
    {
        var content = Content!.Transform;
        var holder = content.Parent;
        var children = new List<Transform>(content.Children);
        foreach (var child in children) child.SetParent(holder, worldPositionStays: true);

        var size = Content.sizeDelta;
        if (Vertical)
        {
            Content.anchorMin = TopCentre;
            Content.anchorMax = TopCentre;
            Content.pivot = TopCentre;
            Content.sizeDelta = new Vector2(size.X, ExpandedHeightFactor * size.Y);
        }
        else
        {
            Content.anchorMin = RightMiddle;
            Content.anchorMax = RightMiddle;
        }

        foreach (var child in children) child.SetParent(content, worldPositionStays: true);
    }

    public void DisableLayouts(RectTransform rect)
    {
        if (rect.GetComponent<VerticalLayoutGroup>() is { } layout) layout.Enabled = false;
    }

    /// <summary>Centre-anchors a rectangle without moving or resizing it, unless it is tagged to be left alone.</summary>
    public void ResetRect(RectTransform rect)
    {
        if (rect.CompareTag(SkipRectResetTag)) return;
        rect.CenterAnchorsKeepingPlace();
        rect.Transform.LocalPosition = rect.Transform.LocalPosition with { Z = 0f };
    }

    private static float Distance(RectTransform a, RectTransform b)
    {
        var pa = a.Transform.Position;
        var pb = b.Transform.Position;
        return Vector2.Distance(new Vector2(pa.X, pa.Y), new Vector2(pb.X, pb.Y));
    }

    private static float SmoothStep(float from, float to, float f)
    {
        f = Math.Clamp(f, 0f, 1f);
        var u = f * f * (3f - 2f * f);
        return from + (to - from) * u;
    }
}
