namespace StackKnocker.Engine.Input;

/// <summary>Where input comes from: the platform's devices, or a script in tests and headless runs.</summary>
public abstract class InputSource
{
    /// <summary>Samples the primary pointer and keys for the frame that starts at <paramref name="gameSeconds"/>.</summary>
    public abstract void Poll(InputState state, double gameSeconds);
}
