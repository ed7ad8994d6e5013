using StackKnocker.Engine.Audio;
using StackKnocker.Engine.Input;
using StackKnocker.Engine.Rendering;
using StackKnocker.Engine.UI;

namespace StackKnocker.Engine.Core;

/// <summary>No window, no GPU, no sound card: the same scenes run on a fixed clock, driven by a script.</summary>
public sealed class HeadlessPlatform(int width = Screen.DefaultWidth, int height = Screen.DefaultHeight) : IPlatform
{
    public int ScreenWidth { get; } = width;
    public int ScreenHeight { get; } = height;
    public IAudioDevice Audio { get; } = new SilentAudioDevice();
    public ScriptedInput Script { get; } = new();
    public InputSource Input => Script;
    public bool CloseRequested => false;

    /// <summary>Nothing is drawn, so nothing can be captured; tests may put a recording capture here.</summary>
    public IScreenCapture ScreenCapture { get; set; } = new NoScreenCapture();

    public void Draw(GameHost host, DebugOverlay overlay) { }

    public void Dispose() { }
}
