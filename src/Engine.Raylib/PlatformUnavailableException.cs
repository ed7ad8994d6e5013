namespace StackKnocker.Engine.Raylib;

/// <summary>The desktop window cannot be opened here (no display, no OpenGL context); the message is one line.</summary>
public sealed class PlatformUnavailableException(string message) : Exception(message);
