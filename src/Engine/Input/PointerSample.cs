using System.Numerics;

namespace StackKnocker.Engine.Input;

/// <summary>What an input source reports for one frame.</summary>
public struct PointerSample
{
    public Vector2 Position;
    public bool Down;
    public bool Pressed;
    public bool Released;
}
