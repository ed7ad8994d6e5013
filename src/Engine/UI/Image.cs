using StackKnocker.Engine.Rendering;

namespace StackKnocker.Engine.UI;

/// <summary>A filled rectangle: a picture tinted by <see cref="Graphic.color"/>, or the plain colour without one.</summary>
public sealed class Image : Graphic
{
    public Texture? sprite;

    /// <summary>Rounded corners, in reference units.</summary>
    public float cornerRadius;

    /// <summary>Optional: its colour tints the image and its texture offset and scale move the picture's UVs.</summary>
    public Material? material;

    internal override void AddDrawCommands(List<UiDrawCommand> output, in PlacedGraphic placed)
    {
        var command = placed.Command(UiDrawKind.Quad);
        command.Texture = sprite;
        command.CornerRadius = cornerRadius * MathF.Min(placed.PixelsPerUnit.X, placed.PixelsPerUnit.Y);
        if (material is not null)
        {
            var tint = material.Color;
            command.Color = new Color(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A * tint.A);
            command.UvOffset = material.MainTextureOffset;
            command.UvScale = material.MainTextureScale;
        }
        output.Add(command);
    }
}
