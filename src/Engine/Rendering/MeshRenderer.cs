using System.Numerics;
using StackKnocker.Engine.Core;

namespace StackKnocker.Engine.Rendering;

/// <summary>Draws one built-in mesh with a material at the object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public MeshShape mesh = MeshShape.Cube;

    /// <summary>Size of the mesh in the object's own coordinates, so a platform can be wide without scaling its children.</summary>
    public Vector3 size = Vector3.One;
    public Material? material;
    public bool castShadows = true;

    public Material? Material
    {
        get => material;
        set => material = value;
    }

    protected internal override void OnEnable() => Host.Render.Register(this);
    protected internal override void OnDisable() => Host.Render.Unregister(this);

    /// <summary>The matrix that draws the unit mesh: its size, then the object's transform.</summary>
    public Matrix4x4 MeshToWorld => Matrix4x4.CreateScale(size) * Transform.LocalToWorld;
}
