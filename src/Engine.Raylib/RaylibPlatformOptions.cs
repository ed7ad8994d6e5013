using StackKnocker.Engine.Rendering;

namespace StackKnocker.Engine.Raylib;

/// <summary>How the desktop window opens.</summary>
public sealed record RaylibPlatformOptions(string Title)
{
    public const int DefaultFrameRate = 60;

    public int Width { get; init; } = Screen.DefaultWidth;
    public int Height { get; init; } = Screen.DefaultHeight;

    /// <summary>A window the user cannot resize, e.g. for screenshots at an exact size.</summary>
    public bool FixedSize { get; init; }

    /// <summary>Frames per second when the game sets no target of its own.</summary>
    public int FrameRate { get; init; } = DefaultFrameRate;

    /// <summary>Ask for 4× multisampling; drivers that lack it fall back to none.</summary>
    public bool Antialiasing { get; init; } = true;

    /// <summary>A PNG for the window's icon (title bar, task bar); none, or a missing file, leaves the system's.</summary>
    public string? IconPath { get; init; }

    /// <summary>Picture files the game will soon draw, decoded on other cores while the window opens.</summary>
    public IReadOnlyList<string> PrefetchTextures { get; init; } = [];

    /// <summary>Font file for text that names no font of its own; when it is missing, the system's sans-serif is used.</summary>
    public string FontPath { get; init; } = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
}
