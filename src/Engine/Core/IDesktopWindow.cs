namespace StackKnocker.Engine.Core;

/// <summary>
/// Offered by a platform that runs in a desktop window, for the conveniences a desktop player expects.
/// Game code asks the host's platform for it and does without when it is absent (headless runs).
/// </summary>
public interface IDesktopWindow
{
    /// <summary>Switches between the window and full screen.</summary>
    void ToggleFullscreen();
}
