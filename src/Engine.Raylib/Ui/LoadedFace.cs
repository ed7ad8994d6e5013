using Raylib_cs;
using StackKnocker.Engine.Raylib.Fonts;

namespace StackKnocker.Engine.Raylib.Ui;

/// <summary>A face the text renderer draws with: what it covers, the glyphs it must hold, and its raylib font once rasterised.</summary>
internal sealed class LoadedFace(FontFace? source, FaceInfo info)
{
    /// <summary>The file and face; none for raylib's built-in font.</summary>
    public FontFace? Source { get; } = source;

    public CharacterMap Map { get; } = info.Map;

    /// <inheritdoc cref="FaceInfo.Ascent"/>
    public float Ascent { get; } = info.Ascent;

    /// <inheritdoc cref="FaceInfo.Span"/>
    public float Span { get; } = info.Span;

    public GlyphSet Glyphs { get; } = new();

    public Font Font { get; set; }

    /// <summary>The standalone font read when the face was first met, kept until its first rasterisation.</summary>
    public byte[]? PendingData { get; set; }

    public override string ToString() => Source?.ToString() ?? "raylib's built-in font";
}
