/*
 * Tests points against an ellipse by undoing its rotation and scaling it to a unit circle.
 */
using System.Numerics;

namespace StackKnocker.Tools.TextureGen.Raster;

/// <summary>An ellipse, optionally turned by <c>rotationDegrees</c> (clockwise on screen, since y points down).</summary>
public sealed class Ellipse(Vector2 centre, float radiusX, float radiusY, float rotationDegrees) : Shape
{
    private readonly float cos = MathF.Cos(rotationDegrees * MathF.PI / 180f);
    private readonly float sin = MathF.Sin(rotationDegrees * MathF.PI / 180f);

    public override Bounds Bounds
    {
        get
        {
            // The longer radius on both axes covers every rotation, at the cost of sampling some
            // empty pixels.
            float reach = Math.Max(radiusX, radiusY);
            return new Bounds(centre.X - reach, centre.Y - reach, centre.X + reach, centre.Y + reach);
        }
    }

    public override bool Contains(float x, float y)
    {
        float dx = x - centre.X;
        float dy = y - centre.Y;
        // With radii 10 and 5 turned by 90°, the offset (0, 8) gives u = 0.8 and v = 0, so it is
        // inside.
        float u = ((dx * cos) + (dy * sin)) / radiusX;
        float v = ((dy * cos) - (dx * sin)) / radiusY;
        return (u * u) + (v * v) <= 1f;
    }
}
