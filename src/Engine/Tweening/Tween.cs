namespace StackKnocker.Engine.Tweening;

/// <summary>
/// One animation: after <see cref="Delay"/> it feeds eased progress 0..1 to its setter over <see cref="Duration"/>.
/// Runs on game time unless set to real time.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> _apply;
    private Action? _onComplete;
    private float _elapsed;
    private int _loopsDone;

    internal Tween(object? target, float duration, Action<float> apply)
    {
        Target = target;
        Duration = duration;
        _apply = apply;
    }

    public object? Target { get; }
    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public bool RealTime { get; private set; }

    /// <summary>Number of plays; -1 repeats for ever, each loop restarting from the beginning.</summary>
    public int Loops { get; private set; } = 1;

    public bool IsActive { get; private set; } = true;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = seconds; return this; }
    public Tween SetRealTime(bool realTime = true) { RealTime = realTime; return this; }
    public Tween SetLoops(int loops) { Loops = loops; return this; }
    public Tween OnComplete(Action action) { _onComplete += action; return this; }

    /// <summary>Stops the tween where it is, without completing it.</summary>
    public void Kill() => IsActive = false;

    /// <summary>Advances the tween; returns false once it is finished or killed.</summary>
    internal bool Advance(float gameDelta, float realDelta)
    {
        if (!IsActive) return false;
        var dt = RealTime ? realDelta : gameDelta;
        if (Delay > 0)
        {
            Delay -= dt;
            if (Delay > 0) return true;
            dt = -Delay;
            Delay = 0;
        }
        _elapsed += dt;
        if (Duration <= 0 || _elapsed >= Duration)
        {
            _apply(Eases.Evaluate(Ease, 1f));
            _loopsDone++;
            if (Loops < 0 || _loopsDone < Loops)
            {
                _elapsed = Duration > 0 ? _elapsed - Duration : 0;
                return true;
            }
            IsActive = false;
            _onComplete?.Invoke();
            return false;
        }
        _apply(Eases.Evaluate(Ease, _elapsed / Duration));
        return true;
    }
}
