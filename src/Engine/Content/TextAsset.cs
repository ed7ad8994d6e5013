namespace StackKnocker.Engine.Content;

/// <summary>A text file loaded by resource path (language files and the like).</summary>
public sealed class TextAsset(string resourcePath, string text)
{
    public string ResourcePath { get; } = resourcePath;
    public string Text { get; } = text;
}
