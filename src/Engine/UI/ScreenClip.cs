using System.Numerics;

namespace StackKnocker.Engine.UI;

/// <summary>
/// An upright window in screen pixels (origin top-left) that a graphic is drawn and hit only within; the
/// default, <see cref="None"/>, clips nothing.
/// </summary>
public readonly record struct ScreenClip(bool IsSet, Vector2 Min, Vector2 Max)
{
    public static ScreenClip None => default;

    /// <summary>The upright bounds of four corners.</summary>
    public static ScreenClip Around(ReadOnlySpan<Vector2> corners)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            min = Vector2.Min(min, corner);
            max = Vector2.Max(max, corner);
        }
        return new ScreenClip(true, min, max);
    }

    /// <summary>The part of this window that also lies in <paramref name="other"/>; it may be empty.</summary>
    public ScreenClip Intersect(in ScreenClip other)
    {
        if (!other.IsSet) return this;
        if (!IsSet) return other;
        var min = Vector2.Max(Min, other.Min);
        return new ScreenClip(true, min, Vector2.Max(min, Vector2.Min(Max, other.Max)));
    }

    public bool Contains(Vector2 point) =>
        !IsSet || (point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y);
}
