using StackKnocker.Engine.Core;
using StackKnocker.Engine.UI;

namespace StackKnocker.Game;

/// <summary>
/// The hint of a free-camera level that the view can be turned: a hand sweeping between two arrows above a short
/// line of text. It goes on its own after a few seconds, or at once when the player drags (what turns the camera),
/// fading out either way; it never catches the pointer, so taps and drags reach the level beneath it. Real time
/// throughout, so a pause does not hold it up.
/// </summary>
public class DragHint : Component
{
    public const float DefaultShowSeconds = 5f;
    public const float FadeSeconds = 0.4f;
    public const float DefaultSweep = 110f;
    public const float DefaultSweepSeconds = 1.6f;

    /// <summary>Real seconds the hint stays up when the player does not drag.</summary>
    public float showSeconds = DefaultShowSeconds;

    /// <summary>The hand that sweeps from side to side, how far (canvas units either way) and in how many seconds a sweep there and back.</summary>
    public RectTransform? hand;
    public float sweep = DefaultSweep;
    public float sweepSeconds = DefaultSweepSeconds;

    private readonly List<Graphic> _graphics = [];
    private readonly List<float> _alphas = [];
    private float _handRestX;
    private float _shown;
    private bool _leaving;
    private Action? _hide;

    protected override void Awake()
    {
        _hide = () => GameObject.SetActive(false);
        GameObject.GetComponentsInChildren(_graphics, includeInactive: true);
        foreach (var g in _graphics) _alphas.Add(g.color.A);
        if (hand is not null) _handRestX = hand.anchoredPosition.X;
    }

    protected override void OnEnable()
    {
        _shown = 0f;
        _leaving = false;
        for (var i = 0; i < _graphics.Count; i++)
        {
            Host.Tweens.Kill(_graphics[i]);
            _graphics[i].color = _graphics[i].color.WithAlpha(_alphas[i]);
        }
    }

    protected override void Update()
    {
        _shown += Host.Time.UnscaledDeltaTime;
        if (hand is not null)
        {
            var p = hand.anchoredPosition;
            p.X = _handRestX + sweep * MathF.Sin(_shown * MathF.Tau / sweepSeconds);
            hand.anchoredPosition = p;
        }
        if (_leaving) return;
        if (CameraOrbit.TryReadDrag(Host.Input, out _))
        {
            // The player has found the gesture: no free-camera level shows the hint again.
            Host.Prefs.SetInt(SharedUI.DragHintKey, 1);
            Host.Prefs.Save();
            Leave();
        }
        else if (_shown >= showSeconds)
            Leave();
    }

    /// <summary>Fades the hint out, then hides it.</summary>
    public void Leave()
    {
        if (_leaving || !GameObject.ActiveInHierarchy) return;
        _leaving = true;
        for (var i = 0; i < _graphics.Count; i++)
        {
            var fade = Host.Tweens.Fade(_graphics[i], 0f, FadeSeconds).SetRealTime();
            if (i == 0) fade.OnComplete(_hide!);
        }
        if (_graphics.Count == 0) _hide!();
    }
}
