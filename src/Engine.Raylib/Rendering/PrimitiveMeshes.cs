/*
 * Builds one GPU mesh per shape in the constructor and hands them out through the indexer until
 * Dispose unloads them. Each Build method fills a MeshBuilder, whose Upload sends the geometry to
 * the GPU, so the window must already be open. HalfExtents restates the built sizes for shadow
 * culling, so a change to a mesh's size must be made there too.
 */
using System.Numerics;
using Raylib_cs;
using StackKnocker.Engine.Rendering;

namespace StackKnocker.Engine.Raylib.Rendering;

/// <summary>
/// The built-in meshes at unit size: cube 1×1×1, sphere of diameter 1, capsule and cylinder of height 2
/// and diameter 1, plane 10×10 facing +y. Built once per window.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    private const int RoundSegments = 32;
    private const int SphereRings = 16;
    private const int CapRings = 8;
    private const float PlaneSize = 10f;

    private readonly Mesh[] _meshes;

    public PrimitiveMeshes()
    {
        // Slots are indexed by enum value, so the values must run from 0 without gaps, and a new
        // shape needs its own line below.
        _meshes = new Mesh[Enum.GetValues<MeshShape>().Length];
        _meshes[(int)MeshShape.Cube] = BuildCube().Upload();
        _meshes[(int)MeshShape.Sphere] = BuildSphere().Upload();
        _meshes[(int)MeshShape.Capsule] = BuildCapsule().Upload();
        _meshes[(int)MeshShape.Cylinder] = BuildCylinder().Upload();
        _meshes[(int)MeshShape.Plane] = BuildPlane().Upload();
    }

    public Mesh this[MeshShape shape] => _meshes[(int)shape];

    /// <summary>Half the size of the box around the mesh at unit size, centred on its origin.</summary>
    public static Vector3 HalfExtents(MeshShape shape) => shape switch
    {
        MeshShape.Cube or MeshShape.Sphere => new Vector3(0.5f),
        MeshShape.Capsule or MeshShape.Cylinder => new Vector3(0.5f, 1f, 0.5f),
        MeshShape.Plane => new Vector3(PlaneSize / 2f, 0f, PlaneSize / 2f),
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };

    private static MeshBuilder BuildCube()
    {
        var b = new MeshBuilder();
        const float h = 0.5f;
        // Side faces are seen upright; the top is seen from above with +z up the picture, the bottom from below.
        Span<(Vector3 Normal, Vector3 Up)> faces =
        [
            (-Vector3.UnitZ, Vector3.UnitY), (Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitY), (Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitZ),
        ];
        foreach (var (normal, up) in faces)
        {
            // Points right as seen from outside: normal -z with up +y gives +x, so pictures are
            // not mirrored.
            var right = Vector3.Cross(normal, up);
            b.AddFace(normal * h, normal, right * h, up * h);
        }
        return b;
    }

    private static MeshBuilder BuildSphere()
    {
        var profile = new (float, float, float, float, float)[SphereRings + 1];
        for (var i = 0; i <= SphereRings; i++)
        {
            // Runs from 0 at the top pole to pi at the bottom; i = 8 is the equator, with radius
            // 0.5, y 0 and v 0.5.
            var polar = MathF.PI * i / SphereRings;
            var (sin, cos) = MathF.SinCos(polar);
            profile[i] = (0.5f * sin, 0.5f * cos, sin, cos, 1f - i / (float)SphereRings);
        }
        var b = new MeshBuilder();
        b.AddLathe(profile, RoundSegments);
        return b;
    }

    private static MeshBuilder BuildCapsule()
    {
        const float radius = 0.5f;
        const float halfStraight = 0.5f;
        var profile = new List<(float, float, float, float, float)>();
        for (var i = 0; i <= CapRings; i++) AddCapRing(profile, MathF.PI * 0.5f * i / CapRings, halfStraight);
        // Both loops include the equator ring, at y 0.5 and -0.5; the band AddLathe puts between
        // those two rings is the straight side.
        for (var i = 0; i <= CapRings; i++) AddCapRing(profile, MathF.PI * 0.5f * (1 + i / (float)CapRings), -halfStraight);
        var b = new MeshBuilder();
        b.AddLathe(profile.ToArray(), RoundSegments);
        return b;

        static void AddCapRing(List<(float, float, float, float, float)> profile, float polar, float centreY)
        {
            var (sin, cos) = MathF.SinCos(polar);
            var y = centreY + radius * cos;
            // Height -1..1 becomes v 0..1, so y 0.5 gives 0.75 and the texture is spread evenly by
            // height.
            profile.Add((radius * sin, y, sin, cos, (y + 1f) * 0.5f));
        }
    }

    private static MeshBuilder BuildCylinder()
    {
        const float radius = 0.5f;
        var b = new MeshBuilder();
        // The lathe makes only the side; the discs add rim vertices of their own, whose vertical
        // normals keep the edge sharp.
        b.AddLathe([(radius, 1f, 1f, 0f, 1f), (radius, -1f, 1f, 0f, 0f)], RoundSegments);
        b.AddDisc(1f, radius, facingUp: true, RoundSegments);
        b.AddDisc(-1f, radius, facingUp: false, RoundSegments);
        return b;
    }

    private static MeshBuilder BuildPlane()
    {
        var b = new MeshBuilder();
        const float h = PlaneSize * 0.5f;
        // Corners lie at ±5 on x and z, with u growing along +x and v along +z.
        b.AddFace(Vector3.Zero, Vector3.UnitY, Vector3.UnitX * h, Vector3.UnitZ * h);
        return b;
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes) Rl.UnloadMesh(mesh);
    }
}
