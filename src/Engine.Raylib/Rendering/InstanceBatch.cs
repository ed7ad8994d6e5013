using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace StackKnocker.Engine.Raylib.Rendering;

/// <summary>
/// Model matrices (in raylib's layout) of meshes of one shape and one material, gathered to be drawn in one
/// instanced call. The buffer only grows, so a steady frame allocates nothing.
/// </summary>
internal sealed unsafe class InstanceBatch
{
    private Matrix4x4[] _transforms = new Matrix4x4[16];

    public int Count { get; private set; }

    public void Add(in Matrix4x4 raylibTransform)
    {
        if (Count == _transforms.Length) Array.Resize(ref _transforms, Count * 2);
        _transforms[Count++] = raylibTransform;
    }

    /// <summary>
    /// Draws what was gathered and empties the batch: one instanced call with <paramref name="instanced"/>, or single
    /// draws with <paramref name="single"/> for a lone mesh (an instanced call uploads a buffer of its own, which one
    /// mesh does not repay) or when there is no instanced shader.
    /// </summary>
    public void Draw(Mesh mesh, RlMaterial single, RlMaterial? instanced)
    {
        if (Count > 1 && instanced is { } many)
        {
            fixed (Matrix4x4* transforms = _transforms) Rl.DrawMeshInstanced(mesh, many, transforms, Count);
        }
        else
        {
            for (var i = 0; i < Count; i++) Rl.DrawMesh(mesh, single, _transforms[i]);
        }
        Count = 0;
    }
}
