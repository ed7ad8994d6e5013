using StackKnocker.Engine.Core;

namespace StackKnocker.Engine.Rendering;

/// <summary>Draws one built-in mesh with a material at the object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public MeshShape mesh = MeshShape.Cube;
    public Material? material;
    public bool castShadows = true;

    public Material? Material
    {
        get => material;
        set => material = value;
    }
}
