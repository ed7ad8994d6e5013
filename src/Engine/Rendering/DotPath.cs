using System.Numerics;
using StackKnocker.Engine.Core;

namespace StackKnocker.Engine.Rendering;

/// <summary>
/// A dotted line through world points, drawn in the scene after its meshes: the oldest dot faintest, the newest at
/// <see cref="color"/>'s alpha. The points live in a buffer of fixed size, so adding one never allocates.
/// </summary>
public sealed class DotPath : Component
{
    public const int DefaultCapacity = 256;

    public Color color = new(1f, 1f, 1f, 0.9f);
    public float dotRadius = 0.12f;

    /// <summary>The oldest dot's share of <see cref="color"/>'s alpha.</summary>
    public float tailAlpha = 0.15f;

    /// <summary>Dots nearer the camera than this fade out, so a path that starts at the eye does not blot out the view.</summary>
    public float nearFade;

    private Vector3[] _points = new Vector3[DefaultCapacity];

    public int Count { get; private set; }

    public int Capacity => _points.Length;

    public bool IsFull => Count == _points.Length;

    public Vector3 this[int index] => index < Count ? _points[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Sets a new size and drops the points.</summary>
    public void Reserve(int capacity)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity));
        if (capacity != _points.Length) _points = new Vector3[capacity];
        Count = 0;
    }

    /// <summary>Adds a point at the newest end; false when the buffer is full.</summary>
    public bool Add(Vector3 point)
    {
        if (IsFull) return false;
        _points[Count++] = point;
        return true;
    }

    public void Clear() => Count = 0;

    /// <summary>Alpha of dot <paramref name="index"/> seen from <paramref name="eye"/>: rising from the tail to the head, fading out near the eye.</summary>
    public float AlphaAt(int index, Vector3 eye)
    {
        var t = Count <= 1 ? 1f : index / (float)(Count - 1);
        var near = nearFade <= 0f ? 1f : Math.Clamp(Vector3.Distance(_points[index], eye) / nearFade, 0f, 1f);
        return color.A * (tailAlpha + (1f - tailAlpha) * t) * near;
    }

    protected internal override void OnEnable() => Host.Render.Register(this);
    protected internal override void OnDisable() => Host.Render.Unregister(this);
}
