using System.Numerics;
using Raylib_cs;

namespace StackKnocker.Engine.Raylib.Rendering;

/// <summary>
/// Collects vertices and triangles in engine space. Triangles are stored so that the right-hand cross
/// product of their edges points along the outward normal; UVs have v = 0 at the bottom of the picture
/// and run left to right as seen from outside, so textures read the right way round on screen.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<ushort> _indices = [];

    public int VertexCount => _positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (_positions.Count > ushort.MaxValue) throw new InvalidOperationException("Mesh exceeds 16-bit indices.");
        _positions.Add(position);
        _normals.Add(Vector3.Normalize(normal));
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle, turned so it faces the way its vertex normals point.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var faceNormal = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        var vertexNormal = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(faceNormal, vertexNormal) < 0) (b, c) = (c, b);
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>A flat rectangle with centre, outward normal, half-extents along right and up.</summary>
    public void AddFace(Vector3 centre, Vector3 normal, Vector3 right, Vector3 up)
    {
        var bl = AddVertex(centre - right - up, normal, new Vector2(0, 0));
        var br = AddVertex(centre + right - up, normal, new Vector2(1, 0));
        var tr = AddVertex(centre + right + up, normal, new Vector2(1, 1));
        var tl = AddVertex(centre - right + up, normal, new Vector2(0, 1));
        AddQuad(bl, br, tr, tl);
    }

    /// <summary>
    /// A surface of revolution about the y axis. Each profile point gives radius, height, the normal's
    /// outward and upward parts, and v. Angles run so that u grows to the right seen from outside.
    /// </summary>
    public void AddLathe(ReadOnlySpan<(float Radius, float Y, float NormalOut, float NormalUp, float V)> profile, int segments)
    {
        var first = VertexCount;
        foreach (var p in profile)
        {
            for (var s = 0; s <= segments; s++)
            {
                var u = s / (float)segments;
                var angle = u * MathF.Tau;
                var (sin, cos) = MathF.SinCos(angle);
                var outward = new Vector3(cos, 0, sin);
                AddVertex(new Vector3(outward.X * p.Radius, p.Y, outward.Z * p.Radius), outward * p.NormalOut + Vector3.UnitY * p.NormalUp, new Vector2(u, p.V));
            }
        }
        var stride = segments + 1;
        for (var ring = 0; ring + 1 < profile.Length; ring++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = first + ring * stride + s;
                var b = a + 1;
                var c = a + stride + 1;
                var d = a + stride;
                if (profile[ring].Radius > 0) AddTriangle(a, b, c);
                if (profile[ring + 1].Radius > 0) AddTriangle(a, c, d);
            }
        }
    }

    /// <summary>A flat disc facing straight up or down, UVs projected from above (or below).</summary>
    public void AddDisc(float y, float radius, bool facingUp, int segments)
    {
        var normal = facingUp ? Vector3.UnitY : -Vector3.UnitY;
        var mirrorU = facingUp ? 1f : -1f;
        var centre = AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        var rim = VertexCount;
        for (var s = 0; s <= segments; s++)
        {
            var (sin, cos) = MathF.SinCos(s / (float)segments * MathF.Tau);
            var x = cos * radius;
            var z = sin * radius;
            AddVertex(new Vector3(x, y, z), normal, new Vector2(0.5f + mirrorU * x / (2 * radius), 0.5f + z / (2 * radius)));
        }
        for (var s = 0; s < segments; s++) AddTriangle(centre, rim + s, rim + s + 1);
    }

    /// <summary>Copies the geometry into raylib memory and uploads it to the GPU.</summary>
    public Mesh Upload()
    {
        var mesh = new Mesh(_positions.Count, _indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        for (var i = 0; i < _positions.Count; i++)
        {
            vertices[i] = _positions[i];
            normals[i] = _normals[i];
            uvs[i] = _uvs[i];
        }
        for (var i = 0; i < _indices.Count; i++) indices[i] = _indices[i];
        Rl.UploadMesh(ref mesh, false);
        return mesh;
    }
}
