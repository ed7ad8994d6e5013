namespace StackKnocker.Engine.Rendering;

/// <summary>
/// A font as content names it: a family and the language it must cover (a BCP 47 tag such as "ja" or
/// "zh-CN"), and optionally a font file that ships with the game. The backend finds the actual face.
/// </summary>
public sealed class FontAsset(string resourcePath, string family, string languageTag, string? filePath = null)
{
    public string ResourcePath { get; } = resourcePath;
    public string Family { get; } = family;
    public string LanguageTag { get; } = languageTag;
    public string? FilePath { get; } = filePath;

    public override string ToString() => ResourcePath;
}
