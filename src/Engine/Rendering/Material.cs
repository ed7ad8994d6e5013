using System.Numerics;

namespace StackKnocker.Engine.Rendering;

public enum ShadingModel
{
    /// <summary>Diffuse lighting from the scene's directional light, with shadows.</summary>
    Lit,
    /// <summary>Flat colour and texture, no lighting.</summary>
    Unlit,
    /// <summary>A sky: vertical gradient from <see cref="Material.Color"/> (top) to <see cref="Material.SecondaryColor"/> (horizon).</summary>
    Sky,
}

/// <summary>How a surface looks; shared by every renderer that refers to the same asset.</summary>
public sealed class Material
{
    public string Name { get; set; } = "";
    public ShadingModel Shading { get; set; } = ShadingModel.Lit;
    public Color Color { get; set; } = Color.White;
    public Color SecondaryColor { get; set; } = Color.White;
    public Texture? MainTexture { get; set; }
    public Vector2 MainTextureOffset { get; set; }
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    public Material Clone() => (Material)MemberwiseClone();
}
