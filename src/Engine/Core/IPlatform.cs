using StackKnocker.Engine.Audio;
using StackKnocker.Engine.Input;
using StackKnocker.Engine.Rendering;
using StackKnocker.Engine.UI;

namespace StackKnocker.Engine.Core;

/// <summary>What a host needs from the machine it runs on: a screen, input, sound and drawing.</summary>
public interface IPlatform : IDisposable
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    IAudioDevice Audio { get; }

    /// <summary>The input source of this platform (mouse and keyboard, or a script).</summary>
    InputSource Input { get; }

    bool CloseRequested { get; }

    /// <summary>Writes drawn frames to PNG files, where the platform draws any.</summary>
    IScreenCapture ScreenCapture { get; }

    /// <summary>Draws the frame: scenes, canvases, then the debug overlay's items.</summary>
    void Draw(GameHost host, DebugOverlay overlay);
}
