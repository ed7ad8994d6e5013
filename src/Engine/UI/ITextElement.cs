using StackKnocker.Engine.Rendering;

namespace StackKnocker.Engine.UI;

/// <summary>A component that shows one text in one font; what a localised text rewrites when the language changes.</summary>
public interface ITextElement
{
    string Text { get; set; }
    FontAsset? Font { get; set; }
}
