using System.Numerics;
using StackKnocker.Engine.Audio;
using StackKnocker.Engine.Core;

namespace StackKnocker.Engine.Tweening;

/// <summary>Runs tweens once per frame, after delayed calls; tweens of a removed target stop.</summary>
public sealed class TweenManager
{
    private readonly List<Tween> _tweens = [];

    public int ActiveCount => _tweens.Count;

    public Tween To(object? target, float duration, Action<float> apply)
    {
        var tween = new Tween(target, duration, apply);
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Stops every tween of <paramref name="target"/> without completing it.</summary>
    public void Kill(object target)
    {
        foreach (var t in _tweens)
            if (ReferenceEquals(t.Target, target)) t.Kill();
    }

    public Tween Volume(AudioSource source, float to, float duration)
    {
        float? from = null; // taken when the tween starts, after any delay
        return To(source, duration, p =>
        {
            from ??= source.volume;
            source.volume = from.Value + (to - from.Value) * p;
        });
    }

    public Tween Scale(Transform transform, Vector3 to, float duration)
    {
        Vector3? from = null;
        return To(transform, duration, p =>
        {
            from ??= transform.LocalScale;
            transform.LocalScale = Vector3.Lerp(from.Value, to, p);
        });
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

    private static bool IsDeadTarget(object? target) => target switch
    {
        Component c => !c.IsAlive,
        Transform tr => !tr.GameObject.IsAlive,
        GameObject go => !go.IsAlive,
        _ => false,
    };
}
