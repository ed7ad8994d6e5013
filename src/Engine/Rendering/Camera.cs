using System.Numerics;
using StackKnocker.Engine.Core;

namespace StackKnocker.Engine.Rendering;

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>A perspective camera looking along its object's +z axis, +x to the right of the screen.</summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClip = 0.3f;
    public float farClip = 1000f;
    public Color background = new(0.5f, 0.7f, 0.9f);

    /// <summary>Ray from the camera through a screen point in pixels (origin top-left, y down).</summary>
    public Ray ScreenPointToRay(Vector3 screenPosition)
    {
        var screen = Host.Screen;
        var aspect = screen.Width / (float)Math.Max(1, screen.Height);
        var tanHalf = MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        var ndcX = screenPosition.X / screen.Width * 2f - 1f;
        var ndcY = 1f - screenPosition.Y / screen.Height * 2f;
        var local = Vector3.Normalize(new Vector3(ndcX * tanHalf * aspect, ndcY * tanHalf, 1f));
        var dir = Vector3.Normalize(Transform.TransformDirection(local));
        return new Ray(Transform.Position + dir * nearClip, dir);
    }

    /// <summary>Pixel position (origin top-left) of a world point; z is the depth along the view axis.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = Host.Screen;
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var aspect = screen.Width / (float)Math.Max(1, screen.Height);
        var tanHalf = MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        var ndcX = local.X / (local.Z * tanHalf * aspect);
        var ndcY = local.Y / (local.Z * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * screen.Width, (1f - ndcY) * 0.5f * screen.Height, local.Z);
    }
}
