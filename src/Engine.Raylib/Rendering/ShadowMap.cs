using System.Numerics;
using Raylib_cs;
using StackKnocker.Engine.Rendering;

namespace StackKnocker.Engine.Raylib.Rendering;

/// <summary>
/// A depth-only framebuffer rendered from the directional light, through an orthographic box that
/// follows the point the camera looks at. The box moves in whole texels so shadow edges do not crawl.
/// Its size follows the window: about one shadow texel per pixel of the window's longer side.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public const int MinResolution = 1024;
    public const int MaxResolution = 4096;

    /// <summary>Half the width of the lit area, in metres.</summary>
    public const float HalfExtent = 16f;

    /// <summary>How far in front of and behind the focus casters are caught, in metres.</summary>
    public const float DepthRange = 60f;

    /// <summary>Where the focus sits along the camera's view when it does not look down at the ground.</summary>
    private const float DefaultFocusDistance = 12f;

    private const float MinimumDownwardLook = 0.05f;

    private readonly RenderTexture2D _target;

    /// <summary>The power of two at or above the window's longer side, within the bounds.</summary>
    public static int ResolutionFor(int width, int height)
    {
        var side = Math.Clamp(Math.Max(width, height), MinResolution, MaxResolution);
        return (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)side);
    }

    public ShadowMap(int resolution)
    {
        Resolution = resolution;
        var framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0) throw new InvalidOperationException("Could not create the shadow framebuffer.");
        Rlgl.EnableFramebuffer(framebuffer);
        var depth = Rlgl.LoadTextureDepth(Resolution, Resolution, false);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete) throw new InvalidOperationException("The shadow framebuffer is incomplete on this OpenGL driver.");
        _target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Width = Resolution, Height = Resolution, Mipmaps = 1 },
            Depth = new Texture2D { Id = depth, Width = Resolution, Height = Resolution, Mipmaps = 1 },
        };
    }

    public int Resolution { get; }
    public RenderTexture2D Target => _target;
    public Texture2D DepthTexture => _target.Depth;

    /// <summary>Size of one shadow texel in texture coordinates.</summary>
    public float TexelUv => 1f / Resolution;

    /// <summary>Size of one shadow texel in metres.</summary>
    public float TexelWorld => 2f * HalfExtent / Resolution;

    /// <summary>World → light clip space (row vectors) for a light along <paramref name="lightRotation"/>'s +z.</summary>
    public Matrix4x4 LightViewProjection(Quaternion lightRotation, Camera camera)
    {
        var focus = Focus(camera);
        // Snap the focus to the texel grid in light space.
        var toLight = Quaternion.Inverse(lightRotation);
        var local = Vector3.Transform(focus, toLight);
        var texel = TexelWorld;
        local.X = MathF.Round(local.X / texel) * texel;
        local.Y = MathF.Round(local.Y / texel) * texel;
        focus = Vector3.Transform(local, lightRotation);

        var forward = Vector3.Transform(Vector3.UnitZ, lightRotation);
        var eye = focus - forward * DepthRange;
        return GlMatrix.View(eye, lightRotation) * GlMatrix.Orthographic(HalfExtent, HalfExtent, 0f, 2f * DepthRange);
    }

    /// <summary>Where the camera's view meets the ground (y = 0), else a point straight ahead of it.</summary>
    private static Vector3 Focus(Camera camera)
    {
        var origin = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        if (forward.Y < -MinimumDownwardLook)
        {
            var distance = -origin.Y / forward.Y;
            if (distance > 0 && distance < camera.farClip) return origin + forward * distance;
        }
        return origin + forward * DefaultFocusDistance;
    }

    public void Dispose()
    {
        Rlgl.UnloadTexture(_target.Depth.Id);
        Rlgl.UnloadFramebuffer(_target.Id);
    }
}
