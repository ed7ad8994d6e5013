using System.Numerics;
using StackKnocker.Engine.Audio;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.UI;
using RenderColor = StackKnocker.Engine.Rendering.Color;

namespace StackKnocker.Engine.Tweening;

/// <summary>
/// Runs tweens once per frame, after delayed calls; tweens of a removed target stop. Every tween takes its
/// start values when it starts (after its delay) and keeps them for all its loops. A tween's target is what
/// <see cref="Kill"/> matches; a rectangle and its object's transform count as one target.
/// </summary>
public sealed class TweenManager
{
    private readonly List<Tween> _tweens = [];

    public int ActiveCount => _tweens.Count;

    public Tween To(object? target, float duration, Action<float> apply) => To(target, duration, null, apply);

    /// <summary>A tween that runs <paramref name="begin"/> once when it starts, then <paramref name="apply"/> with eased progress.</summary>
    public Tween To(object? target, float duration, Action? begin, Action<float> apply)
    {
        var tween = new Tween(target, duration, begin, apply);
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Stops every tween of <paramref name="target"/> without completing it.</summary>
    public void Kill(object target)
    {
        var key = Key(target);
        foreach (var t in _tweens)
            if (ReferenceEquals(Key(t.Target), key)) t.Kill();
    }

    /// <summary>True while <paramref name="target"/> has a tween that is waiting or running.</summary>
    public bool IsTweening(object target)
    {
        var key = Key(target);
        foreach (var t in _tweens)
            if (t.IsActive && ReferenceEquals(Key(t.Target), key)) return true;
        return false;
    }

    /// <summary>Does nothing for <paramref name="seconds"/>; hang the follow-up on <see cref="Tween.OnComplete"/>.</summary>
    public Tween Delay(float seconds) => To(null, seconds, static _ => { });

    public Tween Volume(AudioSource source, float to, float duration)
    {
        var from = 0f;
        return To(source, duration, () => from = source.volume, p => source.volume = from + (to - from) * p);
    }

    public Tween AnchorPos(RectTransform rect, Vector2 to, float duration)
    {
        var from = Vector2.Zero;
        return To(rect, duration, () => from = rect.anchoredPosition, p => rect.anchoredPosition = MathUtil.Lerp(from, to, p));
    }

    public Tween Scale(Transform transform, Vector3 to, float duration)
    {
        var from = Vector3.Zero;
        return To(transform, duration, () => from = transform.LocalScale, p => transform.LocalScale = MathUtil.Lerp(from, to, p));
    }

    /// <summary>Turns the local rotation to <paramref name="eulerTo"/> (degrees) the short way round.</summary>
    public Tween Rotate(Transform transform, Vector3 eulerTo, float duration)
    {
        var from = Quaternion.Identity;
        var to = MathUtil.FromEulerDegrees(eulerTo);
        return To(transform, duration, () => from = transform.LocalRotation, p => transform.LocalRotation = Quaternion.Slerp(from, to, p));
    }

    /// <summary>
    /// Adds <paramref name="eulerDelta"/> (degrees, about the object's own axes) to the local rotation; each
    /// angle grows with the progress, so (0, 0, 360) is one whole turn about z.
    /// </summary>
    public Tween RotateBy(Transform transform, Vector3 eulerDelta, float duration)
    {
        var from = Quaternion.Identity;
        return To(transform, duration, () => from = transform.LocalRotation,
            p => transform.LocalRotation = from * MathUtil.FromEulerDegrees(eulerDelta * p));
    }

    /// <summary>Moves the colour's alpha only, so a colour change made meanwhile is kept.</summary>
    public Tween Fade(Graphic graphic, float alpha, float duration)
    {
        var from = 0f;
        return To(graphic, duration, () => from = graphic.color.A,
            p => graphic.color = graphic.color.WithAlpha(from + (alpha - from) * p));
    }

    public Tween Color(Graphic graphic, RenderColor to, float duration)
    {
        var from = RenderColor.White;
        return To(graphic, duration, () => from = graphic.color, p => graphic.color = RenderColor.Lerp(from, to, p));
    }

    /// <summary>Knocks the local scale by <paramref name="punch"/> and lets it spring back; the shape is <see cref="PunchCurve"/>.</summary>
    public Tween PunchScale(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var from = Vector3.Zero;
        return To(transform, duration, () => from = transform.LocalScale,
            p => transform.LocalScale = from + punch * PunchCurve.Evaluate(p, vibrato, elasticity));
    }

    /// <summary>Knocks the anchored position by <paramref name="punch"/> and lets it spring back; the shape is <see cref="PunchCurve"/>.</summary>
    public Tween PunchAnchorPos(RectTransform rect, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var from = Vector2.Zero;
        return To(rect, duration, () => from = rect.anchoredPosition,
            p => rect.anchoredPosition = from + punch * PunchCurve.Evaluate(p, vibrato, elasticity));
    }

    /// <summary>Turns by <paramref name="punch"/> (degrees, own axes) and springs back; the shape is <see cref="PunchCurve"/>.</summary>
    public Tween PunchRotation(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var from = Quaternion.Identity;
        return To(transform, duration, () => from = transform.LocalRotation,
            p => transform.LocalRotation = from * MathUtil.FromEulerDegrees(punch * PunchCurve.Evaluate(p, vibrato, elasticity)));
    }

    internal void Update(float gameDelta, float realDelta)
    {
        var count = _tweens.Count;
        var finished = false;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (IsDeadTarget(t.Target)) t.Kill();
            if (!t.Advance(gameDelta, realDelta)) finished = true;
        }
        if (finished) _tweens.RemoveAll(static t => !t.IsActive);
    }

    private static object? Key(object? target) => target is RectTransform rect ? rect.Transform : target;

    private static bool IsDeadTarget(object? target) => target switch
    {
        Component c => !c.IsAlive,
        Transform tr => !tr.GameObject.IsAlive,
        GameObject go => !go.IsAlive,
        _ => false,
    };
}
