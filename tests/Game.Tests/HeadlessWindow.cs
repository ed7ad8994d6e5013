using StackKnocker.Engine.Audio;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Input;
using StackKnocker.Engine.Rendering;
using StackKnocker.Engine.UI;

namespace StackKnocker.Game.Tests;

/// <summary>A desktop window over the headless platform, for tests of what only a window offers: it draws nothing and never closes.</summary>
public abstract class HeadlessWindow(HeadlessPlatform inner) : IPlatform, IDesktopWindow
{
    public int ScreenWidth => inner.ScreenWidth;
    public int ScreenHeight => inner.ScreenHeight;
    public IAudioDevice Audio => inner.Audio;
    public InputSource Input => inner.Input;
    public bool CloseRequested => false;
    public IScreenCapture ScreenCapture => inner.ScreenCapture;
    public void Draw(GameHost host, DebugOverlay overlay) { }
    public abstract void ToggleFullscreen();
    public void Dispose() { }
}
