using StackKnocker.Engine.Core;
using StackKnocker.Engine.UI;

namespace StackKnocker.Game;

/// <summary>
/// Keeps the whole portrait reference area of its canvas in view in any window: a window wider than the
/// reference scales by height, a taller one by width, so the menu stays laid out in portrait and the extra
/// room (the 3D backdrop) shows at the sides or above and below.
/// </summary>
public class PortraitCanvas : Component
{
    private Canvas? _canvas;

    protected override void Awake()
    {
        _canvas = GetComponent<Canvas>();
        Fit();
    }

    protected override void Update() => Fit();

    private void Fit()
    {
        if (_canvas is null) return;
        var screen = Host.Screen;
        var wider = (float)screen.Width / screen.Height > _canvas.referenceWidth / _canvas.referenceHeight;
        _canvas.match = wider ? 1f : 0f;
    }
}
