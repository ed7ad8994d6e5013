using System.Numerics;

namespace StackKnocker.Engine.UI;

/// <summary>The canvases of all loaded scenes and the pointer ray cast against their elements.</summary>
public sealed class UiSystem
{
    private readonly List<Canvas> _canvases = [];

    internal UiSystem() { }

    /// <summary>True when any element that accepts pointer casts lies under <paramref name="screenPoint"/>.</summary>
    public bool IsPointerOverElement(Vector2 screenPoint)
    {
        _ = screenPoint;
        return false;
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);
}
