namespace StackKnocker.Engine.Input;

/// <summary>Where input comes from: the platform's devices, or a script in tests and headless runs.</summary>
public abstract class InputSource
{
    /// <summary>Samples the primary pointer and keys for the frame that starts at <paramref name="gameSeconds"/>.</summary>
    public abstract void Poll(InputState state, double gameSeconds);

    /// <summary>True where the pointer is a finger on the screen rather than a mouse, so texts speak of tapping.</summary>
    public virtual bool IsTouchScreen => false;
}
