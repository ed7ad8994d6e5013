namespace StackKnocker.Engine.Rendering;

public enum ScreenOrientation
{
    Portrait,
    AutoRotation,
}

/// <summary>The drawable area in pixels, and the orientation the app asks for.</summary>
public sealed class Screen
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public int Width { get; internal set; } = DefaultWidth;
    public int Height { get; internal set; } = DefaultHeight;
    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.AutoRotation;

    /// <summary>True while the app asks the OS not to dim or lock the screen.</summary>
    public bool KeepAwake { get; set; }

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
