using StackKnocker.Engine.Rendering;

namespace StackKnocker.Engine.UI;

/// <summary>A text label laid out inside its rectangle. Unlike other graphics it lets the pointer through by default.</summary>
public sealed class Text : Graphic
{
    public const float DefaultFontSize = 40f;

    public string text = "";

    /// <summary>The font to draw with (localised texts set the language's); none means the backend's default.</summary>
    public FontAsset? font;

    /// <summary>Letter size in reference units.</summary>
    public float fontSize = DefaultFontSize;

    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool wrap = true;

    /// <summary>Room kept free inside the rectangle at the left and the right, in reference units.</summary>
    public float padding;

    /// <summary>
    /// Draws the text smaller, down to <see cref="SmallestFitScale"/> of its size, when it would not fit its
    /// rectangle: a caption that is long in one language stays inside its button.
    /// </summary>
    public bool shrinkToFit;

    public const float SmallestFitScale = 0.5f;

    public Text() => raycastTarget = false;

    internal override void AddDrawCommands(List<UiDrawCommand> output, in PlacedGraphic placed)
    {
        if (string.IsNullOrEmpty(text)) return;
        var command = placed.Command(UiDrawKind.Text);
        command.Text = text;
        command.Font = font;
        command.FontSize = fontSize * placed.PixelsPerUnit.Y;
        command.Alignment = alignment;
        command.Wrap = wrap;
        command.Padding = Math.Max(0f, padding) * placed.PixelsPerUnit.X;
        command.ShrinkToFit = shrinkToFit;
        output.Add(command);
    }
}
