namespace StackKnocker.Engine.Tweening;

/// <summary>
/// One animation: after <see cref="Delay"/> it takes its start values, then feeds eased progress 0..1 to its
/// setter over <see cref="Duration"/>. Runs on game time unless set to real time.
/// </summary>
public sealed class Tween
{
    /// <summary>Frame lengths summed in floats fall short of a round duration by a hair; that still counts as the end.</summary>
    private const float EndTolerance = 1e-5f;

    private readonly Action<float> _apply;
    private readonly Action? _begin;
    private Action? _onComplete;
    private float _elapsed;
    private float _delayLeft;
    private int _loopsDone;
    private bool _begun;

    internal Tween(object? target, float duration, Action? begin, Action<float> apply)
    {
        Target = target;
        Duration = duration;
        _begin = begin;
        _apply = apply;
    }

    public object? Target { get; }
    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public bool RealTime { get; private set; }

    /// <summary>Number of plays; -1 repeats for ever, each loop restarting from the start values.</summary>
    public int Loops { get; private set; } = 1;

    public bool IsActive { get; private set; } = true;

    /// <summary>True once the delay is over and the start values are taken.</summary>
    public bool IsPlaying => _begun && IsActive;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    public Tween SetDelay(float seconds)
    {
        Delay = seconds;
        _delayLeft = seconds;
        return this;
    }

    public Tween SetRealTime(bool realTime = true) { RealTime = realTime; return this; }
    public Tween SetLoops(int loops) { Loops = loops; return this; }
    public Tween OnComplete(Action action) { _onComplete += action; return this; }

    /// <summary>Stops the tween where it is, without completing it: no final value, no callback.</summary>
    public void Kill() => IsActive = false;

    /// <summary>Advances the tween; returns false once it is finished or killed.</summary>
    internal bool Advance(float gameDelta, float realDelta)
    {
        if (!IsActive) return false;
        var dt = RealTime ? realDelta : gameDelta;
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0) return true;
            dt = -_delayLeft;
            _delayLeft = 0;
        }
        if (!_begun)
        {
            _begun = true;
            _begin?.Invoke();
        }

        _elapsed += dt;
        if (Duration > 0 && _elapsed + EndTolerance < Duration)
        {
            _apply(Eases.Evaluate(Ease, _elapsed / Duration));
            return true;
        }

        _loopsDone++;
        if (Loops >= 0 && _loopsDone >= Math.Max(1, Loops))
        {
            _apply(Eases.Evaluate(Ease, 1f));
            IsActive = false;
            _onComplete?.Invoke();
            return false;
        }
        // The next loop starts over from the same start values, carrying the time left over.
        _elapsed = Duration > 0 ? Math.Max(0f, _elapsed - Duration) % Duration : 0f;
        _apply(Eases.Evaluate(Ease, Duration > 0 ? _elapsed / Duration : 1f));
        return true;
    }
}
