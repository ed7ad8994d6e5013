namespace StackKnocker.Engine.Rendering;

/// <summary>A picture loaded by resource path; the backend uploads it on first use.</summary>
public sealed class Texture(string resourcePath, string filePath)
{
    public string ResourcePath { get; } = resourcePath;
    public string FilePath { get; } = filePath;

    /// <summary>Backend-owned handle, created lazily by the renderer.</summary>
    public object? BackendHandle { get; set; }
}
