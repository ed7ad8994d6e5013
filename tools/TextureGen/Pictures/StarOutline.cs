/*
 * Walks ten equal steps round a centre, alternating between the outer and inner radius, to give a
 * star's corners in outline order.
 */
using System.Numerics;

namespace StackKnocker.Tools.TextureGen.Pictures;

/// <summary>The ten corners of a five-pointed star with one point straight up.</summary>
public static class StarOutline
{
    private const int Points = 5;

    public static Vector2[] Corners(Vector2 centre, float outerRadius, float innerRadius)
    {
        var corners = new Vector2[Points * 2];
        for (int i = 0; i < corners.Length; i++)
        {
            // Y grows downwards, so -90° is straight up; each step adds 36°, putting corner 1, an
            // inner one, at -54°.
            float angle = (-MathF.PI / 2f) + (i * MathF.PI / Points);
            float radius = i % 2 == 0 ? outerRadius : innerRadius;
            corners[i] = centre + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius);
        }

        return corners;
    }
}
