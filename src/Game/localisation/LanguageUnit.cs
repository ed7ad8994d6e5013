using StackKnocker.Engine.Content;
using StackKnocker.Engine.Rendering;
using StackKnocker.Engine.Services;

namespace StackKnocker.Game;

/// <summary>One shipped language: the device language it serves, its file and the font its texts use.</summary>
public class LanguageUnit
{
    public string? name;
    public SystemLanguage language;
    public TextAsset? xml_file;
    public FontAsset? font_asset;
}
