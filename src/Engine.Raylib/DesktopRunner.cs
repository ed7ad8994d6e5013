using StackKnocker.Engine.Core;

namespace StackKnocker.Engine.Raylib;

/// <summary>The interactive loop: one host frame per window frame until the window closes or the game quits.</summary>
public static class DesktopRunner
{
    public static void Run(GameHost host)
    {
        while (!host.Platform.CloseRequested && !host.QuitRequested)
            host.RunFrame(Rl.GetFrameTime());
    }

    /// <summary>
    /// A fixed number of frames of <see cref="GameHost.HeadlessFrameSeconds"/> each, then the last one saved
    /// as a PNG: the same picture on every run, whatever the machine's speed.
    /// </summary>
    public static void Screenshot(GameHost host, RaylibPlatform platform, int frames, string pngPath)
    {
        for (var i = 0; i < frames && !host.QuitRequested; i++)
            host.RunFrame(GameHost.HeadlessFrameSeconds);
        platform.CaptureFrame(pngPath);
    }
}
