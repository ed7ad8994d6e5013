using System.Text;

namespace StackKnocker.Engine.Content;

/// <summary>A text file of the content (a language file). The bytes are kept, so a reader can check their size and encoding.</summary>
public sealed class TextAsset
{
    /// <summary>The largest text file the content may hold; a language file is a few kilobytes.</summary>
    public const int MaxBytes = 256 * 1024;

    private string? _text;

    public TextAsset(string resourcePath, byte[] bytes)
    {
        ResourcePath = resourcePath;
        Bytes = bytes;
    }

    /// <summary>A text asset made in code, as UTF-8.</summary>
    public TextAsset(string resourcePath, string text)
        : this(resourcePath, Encoding.UTF8.GetBytes(text)) => _text = text;

    public string ResourcePath { get; }

    public byte[] Bytes { get; }

    /// <summary>The bytes read as UTF-8; an invalid sequence reads as U+FFFD.</summary>
    public string Text => _text ??= Encoding.UTF8.GetString(Bytes);
}
