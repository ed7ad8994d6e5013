using StackKnocker.Engine.Content;
using StackKnocker.Engine.Rendering;

namespace StackKnocker.Engine.UI;

/// <summary>A filled rectangle: a picture tinted by <see cref="Graphic.color"/>, or the plain colour without one.</summary>
public sealed class Image : Graphic
{
    public Texture? sprite;

    /// <summary>Rounded corners, in reference units.</summary>
    public float cornerRadius;

    /// <summary>Written "imageType" in content, where "type" names the component.</summary>
    [ContentKey("imageType")]
    public ImageType type = ImageType.Simple;

    /// <summary>
    /// For <see cref="ImageType.Sliced"/>: the picture's corners are this many texels wide and high, and
    /// they are drawn this many reference units wide and high, however large the rectangle.
    /// </summary>
    public float border;

    /// <summary>
    /// The part of the width, at each end, over which a simple image fades out to nothing: a scrolling strip
    /// then runs out softly instead of cutting a picture in half at a hard edge.
    /// </summary>
    public float edgeFade;

    /// <summary>Optional: its colour tints the image and its texture offset and scale move the picture's UVs.</summary>
    public Material? material;

    internal override void AddDrawCommands(List<UiDrawCommand> output, in PlacedGraphic placed)
    {
        var command = placed.Command(UiDrawKind.Quad);
        command.Texture = sprite;
        command.CornerRadius = cornerRadius * MathF.Min(placed.PixelsPerUnit.X, placed.PixelsPerUnit.Y);
        command.EdgeFade = Math.Clamp(edgeFade, 0f, 0.5f);
        if (type == ImageType.Sliced && sprite is not null && border > 0f)
        {
            command.SliceTexels = border;
            command.SliceBorder = border * placed.PixelsPerUnit;
        }
        if (material is not null)
        {
            command.Color *= material.Color;
            command.UvOffset = material.MainTextureOffset;
            command.UvScale = material.MainTextureScale;
        }
        output.Add(command);
    }
}
