using System.Numerics;
using StackKnocker.Engine.Core;

namespace StackKnocker.Engine.Rendering;

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>
/// A perspective camera looking along its object's +z axis, +x to the right of the screen. Drawing, rays and
/// projections all go through <see cref="FieldOfViewFor"/>, so a tap always meets what is drawn under it.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Room left around the kept content when a wide window closes in on it, as a factor on its extent.</summary>
    public const float KeptContentMargin = 1.15f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClip = 0.3f;
    public float farClip = 1000f;
    public Color background = new(0.5f, 0.7f, 0.9f);

    private float _keptAspect;
    private Vector2 _keptTangents;
    private Vector2 _focusTangents;

    /// <summary>
    /// Frames wider windows on what a window of <paramref name="referenceAspect"/> (width / height) shows of these
    /// meshes from where the camera is now: a wider window narrows its vertical field of view until that content
    /// fills it, never past the point where any of it would leave the view. Windows as narrow as the reference or
    /// narrower keep <see cref="fieldOfView"/> exactly. The <paramref name="focus"/> meshes (what the player must
    /// see) also stay out of the bands at the window's top and bottom that <see cref="ClearShareFor"/> names.
    /// </summary>
    public void KeepInView(float referenceAspect, IReadOnlyList<MeshRenderer> renderers, IReadOnlyList<MeshRenderer>? focus = null)
    {
        _keptAspect = referenceAspect;
        _keptTangents = ShownTangents(referenceAspect, renderers);
        _focusTangents = focus is null ? Vector2.Zero : ShownTangents(referenceAspect, focus);
    }

    /// <summary>
    /// For a window of the given aspect, the share of its height at the top and again at the bottom that the kept
    /// focus must stay clear of (the interface's bands); none when unset.
    /// </summary>
    public Func<float, float>? ClearShareFor { get; set; }

    /// <summary>How far these meshes reach off the view axis, as tangents, within what the reference window shows.</summary>
    private Vector2 ShownTangents(float referenceAspect, IReadOnlyList<MeshRenderer> renderers)
    {
        var tanY = MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        var tanX = tanY * referenceAspect;
        var inverse = Quaternion.Inverse(Transform.Rotation);
        var position = Transform.Position;
        var kept = Vector2.Zero;
        Span<Vector3> corners = stackalloc Vector3[8];
        foreach (var renderer in renderers)
        {
            if (!renderer.IsActiveAndEnabled) continue;
            var toWorld = renderer.MeshToWorld;
            for (var i = 0; i < 8; i++)
            {
                // The unit box around every built-in mesh, corner by corner.
                var unit = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
                corners[i] = Vector3.Transform(Vector3.Transform(unit, toWorld) - position, inverse);
            }
            foreach (var local in corners)
            {
                if (local.Z <= nearClip) continue;
                // Only what the reference window shows counts: beyond its edges the content was never in view.
                kept.X = MathF.Max(kept.X, MathF.Min(MathF.Abs(local.X / local.Z), tanX));
                kept.Y = MathF.Max(kept.Y, MathF.Min(MathF.Abs(local.Y / local.Z), tanY));
            }
        }
        return kept;
    }

    /// <summary>The vertical field of view in degrees that a window of this shape (width / height) is drawn with.</summary>
    public float FieldOfViewFor(float aspect)
    {
        if (_keptAspect <= 0f || aspect <= _keptAspect || _keptTangents == Vector2.Zero) return fieldOfView;
        var tanY = MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        var needed = MathF.Min(MathF.Max(_keptTangents.Y, _keptTangents.X / aspect) * KeptContentMargin, tanY);
        var clear = ClearShareFor?.Invoke(aspect) ?? 0f;
        // The focus may ask for a little more than the scene's own view, so the interface never sits on it.
        if (clear is > 0f and < MaxClearShare) needed = MathF.Min(MathF.Max(needed, _focusTangents.Y / (1f - 2f * clear)), tanY);
        return MathF.Atan(needed) * 2f * MathUtil.Rad2Deg;
    }

    /// <summary>Bands this tall or taller would leave the focus no room, so they are not kept clear.</summary>
    private const float MaxClearShare = 0.4f;

    /// <summary>The pixel box (origin top-left) that a mesh's box covers on the screen, as drawn.</summary>
    public (Vector2 Min, Vector2 Max) ScreenBoxOf(MeshRenderer renderer)
    {
        var toWorld = renderer.MeshToWorld;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // The camera's pose and projection once for the eight corners: the hint cards test every deciding block each frame.
        var projection = new Projection(this);
        for (var i = 0; i < 8; i++)
        {
            var unit = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
            var p = projection.ToScreen(Vector3.Transform(unit, toWorld));
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return (min, max);
    }

    /// <summary>Ray from the camera through a screen point in pixels (origin top-left, y down).</summary>
    public Ray ScreenPointToRay(Vector3 screenPosition)
    {
        var screen = Host.Screen;
        return RayThrough(screenPosition.X / screen.Width * 2f - 1f, 1f - screenPosition.Y / screen.Height * 2f, AspectOf(screen));
    }

    /// <summary>
    /// Ray through a point given as fractions of a window of another shape (width / height) than this one, origin
    /// top-left: where a tap made in that window goes, to be shown in this one.
    /// </summary>
    public Ray ScreenFractionToRay(Vector2 fraction, float aspect) => RayThrough(fraction.X * 2f - 1f, 1f - fraction.Y * 2f, aspect);

    private Ray RayThrough(float ndcX, float ndcY, float aspect)
    {
        var tanHalf = TanHalf(aspect);
        var local = Vector3.Normalize(new Vector3(ndcX * tanHalf * aspect, ndcY * tanHalf, 1f));
        var dir = Vector3.Normalize(Transform.TransformDirection(local));
        return new Ray(Transform.Position + dir * nearClip, dir);
    }

    /// <summary>Pixel position (origin top-left) of a world point; z is the depth along the view axis.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => new Projection(this).ToScreen(world);

    /// <summary>What <see cref="WorldToScreenPoint"/> needs of the camera and the screen, read once for many points.</summary>
    private readonly struct Projection
    {
        private readonly Vector3 _position;
        private readonly Quaternion _toView;
        private readonly float _width, _height, _aspect, _tanHalf;

        public Projection(Camera camera)
        {
            var screen = camera.Host.Screen;
            _position = camera.Transform.Position;
            _toView = Quaternion.Inverse(camera.Transform.Rotation);
            _width = screen.Width;
            _height = screen.Height;
            _aspect = AspectOf(screen);
            _tanHalf = camera.TanHalf(_aspect);
        }

        public Vector3 ToScreen(Vector3 world)
        {
            var local = Vector3.Transform(world - _position, _toView);
            var ndcX = local.X / (local.Z * _tanHalf * _aspect);
            var ndcY = local.Y / (local.Z * _tanHalf);
            return new Vector3((ndcX + 1f) * 0.5f * _width, (1f - ndcY) * 0.5f * _height, local.Z);
        }
    }

    private static float AspectOf(Screen screen) => screen.Width / (float)Math.Max(1, screen.Height);

    private float TanHalf(float aspect) => MathF.Tan(FieldOfViewFor(aspect) * MathUtil.Deg2Rad * 0.5f);
}
