namespace StackKnocker.Engine.Core;

/// <summary>A window's top-left corner on the desktop and its size outside full screen, in screen pixels, and whether it fills the screen.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen);

/// <summary>
/// Offered by a desktop window the player moves and sizes, so the game can bring it back the way it was left.
/// A window of a fixed size (a capture run) does not offer it.
/// </summary>
public interface IWindowPlacement
{
    WindowPlacement Placement { get; }

    /// <summary>Sizes, moves and fills the screen as the placement says; a corner on no monitor leaves the window where it is.</summary>
    void Restore(WindowPlacement placement);
}
