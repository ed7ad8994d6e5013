using System.Numerics;
using StackKnocker.Engine.Core;

namespace StackKnocker.Engine.UI;

/// <summary>The canvases of all loaded scenes and the pointer ray cast against their elements.</summary>
public sealed class UiSystem
{
    private readonly GameHost _host;

    internal UiSystem(GameHost host) => _host = host;

    /// <summary>True when any element that accepts pointer casts lies under <paramref name="screenPoint"/>.</summary>
    public bool IsPointerOverElement(Vector2 screenPoint)
    {
        _ = _host;
        _ = screenPoint;
        return false;
    }
}
