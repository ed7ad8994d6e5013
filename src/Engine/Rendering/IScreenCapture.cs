namespace StackKnocker.Engine.Rendering;

/// <summary>Writes frames to PNG files: the desktop window can, a headless run has no frames to write.</summary>
public interface IScreenCapture
{
    /// <summary>False on a platform that draws no frames.</summary>
    bool CanCapture { get; }

    /// <summary>
    /// Asks for the frame now being made to be written to <paramref name="pngPath"/> once it has been drawn,
    /// <paramref name="scale"/> times the screen's size (at least once). A file that cannot be written is
    /// reported in the log.
    /// </summary>
    void CaptureScreenshot(string pngPath, int scale);
}

/// <summary>The capture of a platform that draws nothing.</summary>
public sealed class NoScreenCapture : IScreenCapture
{
    public bool CanCapture => false;

    public void CaptureScreenshot(string pngPath, int scale) =>
        throw new NotSupportedException("This platform draws no frames to capture.");
}
