using System.Numerics;

namespace StackKnocker.Engine.Raylib.Rendering;

/// <summary>
/// Matrices for OpenGL, written in the engine's row-vector convention (v × M). The engine's world is
/// x right, y up, z forward; OpenGL's eye space looks down −z, so every view mirrors z. raylib stores
/// column-vector matrices, hence <see cref="ToRaylib"/> at the boundary.
/// </summary>
internal static class GlMatrix
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World → OpenGL eye space for an eye at <paramref name="position"/> looking along its +z.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation)) * MirrorZ;

    /// <summary>OpenGL perspective (depth −1..1) with a vertical field of view in radians.</summary>
    public static Matrix4x4 Perspective(float fovY, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovY * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>OpenGL orthographic box centred on the view axis.</summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far) =>
        new(
            1f / halfWidth, 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, -2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);

    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);
}
