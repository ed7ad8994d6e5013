using StackKnocker.Engine.Core;
using StackKnocker.Engine.UI;

namespace StackKnocker.Game;

/// <summary>
/// Fits the menu's canvas to the window. A window up to a little wider than square keeps the whole portrait
/// reference area in view (scaled by height when wider than portrait, by width when taller), so the menu stays
/// the portrait column it was made as. A landscape window gets the wide layout instead: its canvas is scaled by
/// height from a shorter reference, so cards and text grow, and the menu controller lays the zone pages out in
/// wider rows (<see cref="Wide"/>).
/// </summary>
public class MenuCanvas : Component
{
    /// <summary>From this width-to-height ratio on, the menu uses its wide layout.</summary>
    public const float WideFromAspect = 1.45f;

    /// <summary>The wide layout's canvas height in reference units: the zone page's rows of cards and the header and footer.</summary>
    public const float WideReferenceHeight = 1340f;

    private Canvas? _canvas;
    private float _portraitReferenceHeight;

    /// <summary>True while the window is landscape enough for the wide layout.</summary>
    public bool Wide { get; private set; }

    protected override void Awake()
    {
        _canvas = GetComponent<Canvas>();
        _portraitReferenceHeight = _canvas?.referenceHeight ?? Canvas.DefaultReferenceHeight;
        Fit();
    }

    protected override void Update() => Fit();

    private void Fit()
    {
        if (_canvas is null) return;
        var screen = Host.Screen;
        var aspect = (float)screen.Width / screen.Height;
        Wide = aspect >= WideFromAspect;
        _canvas.referenceHeight = Wide ? WideReferenceHeight : _portraitReferenceHeight;
        var wider = aspect > _canvas.referenceWidth / _canvas.referenceHeight;
        _canvas.match = Wide || wider ? 1f : 0f;
    }
}
