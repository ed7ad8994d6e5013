using System.Numerics;
using StackKnocker.Engine.Core;

namespace StackKnocker.Engine.UI;

/// <summary>
/// A scroll view: dragging the pointer over it (or anything under it) moves <see cref="content"/>'s anchored
/// position with the pointer; released, the content coasts at <see cref="velocity"/> (units of the content's
/// parent per second), which shrinks by the factor <see cref="decelerationRate"/> every second. Content
/// pulled past the edges of <see cref="viewport"/> resists and springs back in about <see cref="elasticity"/>
/// seconds (<see cref="MovementType.Elastic"/>), stops at them (<see cref="MovementType.Clamped"/>) or
/// goes anywhere (<see cref="MovementType.Unrestricted"/>). The content is drawn and hit only inside the
/// viewport. It runs on real time, so a paused game still scrolls.
/// </summary>
public sealed class ScrollRect : Component
{
    public enum MovementType
    {
        Unrestricted,
        Elastic,
        Clamped,
    }

    public const float DefaultDecelerationRate = 0.135f;
    public const float DefaultElasticity = 0.1f;

    /// <summary>Coasting slower than this (units per second) stops.</summary>
    private const float RestSpeed = 1f;

    /// <summary>While dragging, the measured speed follows the pointer's with this rate per second.</summary>
    private const float DragVelocityFollow = 10f;

    public RectTransform? content;

    /// <summary>The visible window; this object's own rectangle when not set.</summary>
    public RectTransform? viewport;

    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    public bool inertia = true;
    public float decelerationRate = DefaultDecelerationRate;
    public float elasticity = DefaultElasticity;
    public List<UiBinding> onBeginDrag = [];
    public List<UiBinding> onEndDrag = [];

    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _lastPosition;
    private Vector2 _velocity;

    public event Action? BeginDrag;

    /// <summary>Each frame of a drag in which the pointer moved, with its move in screen pixels (y down).</summary>
    public event Action<Vector2>? Drag;

    public event Action? EndDrag;

    public bool IsDragging { get; private set; }

    /// <summary>Units of the content's parent per second.</summary>
    public Vector2 velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>
    /// Where the view is along the content, per axis: 0 shows the left or bottom edge, 1 the right or top.
    /// An axis on which the content is no larger than the viewport reads 0.
    /// </summary>
    public Vector2 normalizedPosition
    {
        get
        {
            if (!TryGetBounds(out var view, out var bounds)) return Vector2.Zero;
            return new Vector2(Normalized(view, bounds, 0), Normalized(view, bounds, 1));
        }
        set
        {
            if (content is null || !TryGetBounds(out var view, out var bounds)) return;
            var shift = Vector2.Zero;
            for (var axis = 0; axis < 2; axis++)
            {
                var hidden = Size(bounds, axis) - Size(view, axis);
                var wantedMin = view.Min[axis] - value[axis] * hidden;
                shift[axis] = wantedMin - bounds.Min[axis];
            }
            content.anchoredPosition += ContentShift(shift);
        }
    }

    public RectTransform ViewRect => viewport ?? Transform.RectTransform
        ?? throw new InvalidOperationException($"'{Transform.Path}' has no RectTransform for its scroll view.");

    public void StopMovement() => _velocity = Vector2.Zero;

    internal bool CanDrag => content is not null && IsActiveAndEnabled;

    internal void BeginDragAt(Vector2 screenPoint)
    {
        if (content is null || !TryContentParentPoint(screenPoint, out _pointerStart)) return;
        _contentStart = content.anchoredPosition;
        _velocity = Vector2.Zero;
        IsDragging = true;
        UiBinding.InvokeAll(onBeginDrag, this);
        BeginDrag?.Invoke();
    }

    internal void DragTo(Vector2 screenPoint, Vector2 screenDelta)
    {
        if (!IsDragging || content is null || !TryContentParentPoint(screenPoint, out var point)) return;
        var wanted = _contentStart + (point - _pointerStart);
        var current = content.anchoredPosition;
        if (!horizontal) wanted.X = current.X;
        if (!vertical) wanted.Y = current.Y;

        if (movementType != MovementType.Unrestricted)
        {
            var over = Overshoot(wanted - current);
            for (var axis = 0; axis < 2; axis++)
            {
                if (over[axis] == 0f) continue;
                wanted[axis] += movementType == MovementType.Clamped
                    ? over[axis]
                    : over[axis] - Resisted(over[axis], ViewSize(axis));
            }
        }
        content.anchoredPosition = wanted;
        Drag?.Invoke(screenDelta);
    }

    internal void EndDragNow()
    {
        if (!IsDragging) return;
        IsDragging = false;
        UiBinding.InvokeAll(onEndDrag, this);
        EndDrag?.Invoke();
    }

    protected internal override void OnEnable() => Host.Ui.Register(this);

    protected internal override void OnDisable()
    {
        Host.Ui.Unregister(this);
        EndDragNow();
    }

    protected internal override void LateUpdate()
    {
        if (content is null) return;
        var dt = Time.UnscaledDeltaTime;
        if (dt <= 0f) return;
        var position = content.anchoredPosition;

        if (IsDragging)
        {
            if (inertia)
                _velocity = Vector2.Lerp(_velocity, (position - _lastPosition) / dt, MathF.Min(1f, dt * DragVelocityFollow));
        }
        else
        {
            var over = movementType == MovementType.Unrestricted ? Vector2.Zero : Overshoot(Vector2.Zero);
            for (var axis = 0; axis < 2; axis++)
            {
                var speed = _velocity[axis];
                if (over[axis] != 0f && movementType == MovementType.Elastic)
                {
                    position[axis] = MathUtil.SmoothDamp(position[axis], position[axis] + over[axis], ref speed, elasticity, dt);
                    if (MathF.Abs(speed) < RestSpeed) speed = 0f;
                }
                else if (inertia)
                {
                    speed *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(speed) < RestSpeed) speed = 0f;
                    position[axis] += speed * dt;
                }
                else
                {
                    speed = 0f;
                }
                _velocity[axis] = speed;
            }
            if (movementType == MovementType.Clamped) position += Overshoot(position - content.anchoredPosition);
            if (position != content.anchoredPosition) content.anchoredPosition = position;
        }
        _lastPosition = content.anchoredPosition;
    }

    protected internal override void Start()
    {
        if (content is not null) _lastPosition = content.anchoredPosition;
    }

    /// <summary>A resisted pull: grows ever more slowly with the pull and never reaches the viewport's size.</summary>
    private static float Resisted(float pull, float viewSize)
    {
        if (viewSize <= 0f) return 0f;
        return (1f - 1f / (MathF.Abs(pull) / viewSize + 1f)) * viewSize * MathF.Sign(pull);
    }

    /// <summary>
    /// How far the content, moved by <paramref name="move"/>, must go back to lie within the viewport's edges.
    /// Content smaller than the viewport on an axis keeps its place there (its pivot's side stays put).
    /// </summary>
    private Vector2 Overshoot(Vector2 move)
    {
        if (!TryGetBounds(out var view, out var bounds)) return Vector2.Zero;
        var min = bounds.Min + move;
        var max = bounds.Max + move;
        var result = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            var room = Size(view, axis) - (max[axis] - min[axis]);
            if (room > 0f)
            {
                var pivot = content!.pivot[axis];
                min[axis] -= room * pivot;
                max[axis] += room * (1f - pivot);
            }
            if (min[axis] > view.Min[axis]) result[axis] = view.Min[axis] - min[axis];
            else if (max[axis] < view.Max[axis]) result[axis] = view.Max[axis] - max[axis];
        }
        if (!horizontal) result.X = 0f;
        if (!vertical) result.Y = 0f;
        return result;
    }

    private readonly record struct Bounds(Vector2 Min, Vector2 Max);

    /// <summary>The viewport and the content in the units of the content's parent, where anchored positions live.</summary>
    private bool TryGetBounds(out Bounds view, out Bounds bounds)
    {
        view = bounds = default;
        if (content?.Transform.Parent?.RectTransform is not { } parent) return false;
        if (!parent.TryGetBoundsOf(ViewRect, out var viewMin, out var viewMax)) return false;
        if (!parent.TryGetBoundsOf(content, out var min, out var max)) return false;
        view = new Bounds(viewMin, viewMax);
        bounds = new Bounds(min, max);
        return true;
    }

    private float ViewSize(int axis) => TryGetBounds(out var view, out _) ? Size(view, axis) : 0f;

    private static float Size(in Bounds b, int axis) => b.Max[axis] - b.Min[axis];

    private static float Normalized(in Bounds view, in Bounds bounds, int axis)
    {
        var hidden = Size(bounds, axis) - Size(view, axis);
        return hidden <= 0f ? 0f : (view.Min[axis] - bounds.Min[axis]) / hidden;
    }

    private Vector2 ContentShift(Vector2 shift) => new(horizontal ? shift.X : 0f, vertical ? shift.Y : 0f);

    private bool TryContentParentPoint(Vector2 screenPoint, out Vector2 point)
    {
        point = default;
        return content?.Transform.Parent?.RectTransform is { } parent && parent.ScreenPointToLocal(screenPoint, out point);
    }
}
