using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Dunkvale.Engine.Raylib;

/// <summary>
/// Geometry collected on the CPU and uploaded as one Raylib mesh: positions, normals, vertex colours, two extra
/// numbers per vertex (a figure's part and colour slot) and 16-bit indices. Shapes are added through a transform in
/// the engine's convention (row vectors); <see cref="Window"/> puts the z mirror into the space the shapes land in.
/// A zero normal marks unlit geometry (flat rings and lines keep their exact colour).
/// </summary>
internal sealed class MeshBuilder
{
    /// <summary>16-bit indices: a mesh holds at most this many vertices.</summary>
    public const int MaxVertices = 65_535;

    public static readonly Matrix4x4 Window = Matrix4x4.CreateScale(1, 1, -1);

    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<uint> _colors = new();
    private readonly List<Vector2> _extra = new();
    private readonly List<ushort> _indices = new();

    private Matrix4x4 _m = Matrix4x4.Identity, _n = Matrix4x4.Identity;
    private uint _color = uint.MaxValue;
    private Vector2 _tag;

    public int VertexCount => _positions.Count;
    public int TriangleCount => _indices.Count / 3;

    public void Clear()
    {
        _positions.Clear(); _normals.Clear(); _colors.Clear(); _extra.Clear(); _indices.Clear();
    }

    public readonly record struct Position(int Vertices, int Indices);

    public Position Mark() => new(_positions.Count, _indices.Count);

    /// <summary>Drops everything added after <paramref name="mark"/>.</summary>
    public void Truncate(Position mark)
    {
        int v = _positions.Count - mark.Vertices, i = _indices.Count - mark.Indices;
        _positions.RemoveRange(mark.Vertices, v); _normals.RemoveRange(mark.Vertices, v);
        _colors.RemoveRange(mark.Vertices, v); _extra.RemoveRange(mark.Vertices, v);
        _indices.RemoveRange(mark.Indices, i);
    }

    /// <summary>The transform, colour and extra numbers for the shapes added next.</summary>
    public void Set(in Matrix4x4 transform, Engine.Color color, Vector2 tag = default)
    {
        _m = transform;
        _n = Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : transform;
        var c = Primitives.ToRaylib(color);
        _color = (uint)(c.R | (c.G << 8) | (c.B << 16) | (c.A << 24));
        _tag = tag;
    }

    private ushort Vertex(Vector3 p, Vector3 n, bool lit = true)
    {
        _positions.Add(Vector3.Transform(p, _m));
        _normals.Add(lit ? Vector3.Normalize(Vector3.TransformNormal(n, _n)) : Vector3.Zero);
        _colors.Add(_color);
        _extra.Add(_tag);
        return (ushort)(_positions.Count - 1);
    }

    private void Triangle(int a, int b, int c)
    {
        _indices.Add((ushort)a); _indices.Add((ushort)b); _indices.Add((ushort)c);
    }

    // ----- shapes, in their own unit space -----

    /// <summary>A cube of side 1 centred on the origin.</summary>
    public void Box()
    {
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            int a = Vertex((n - u - v) * 0.5f, n), b = Vertex((n + u - v) * 0.5f, n);
            int c = Vertex((n + u + v) * 0.5f, n), d = Vertex((n - u + v) * 0.5f, n);
            Triangle(a, b, c); Triangle(a, c, d);
        }
    }

    /// <summary>A sphere of diameter 1 centred on the origin.</summary>
    public void Sphere(int rings, int slices) => SphereBand(Vector3.Zero, 0.5f, -MathF.PI / 2, MathF.PI / 2, rings, slices);

    /// <summary>Part of a sphere between two latitudes (radians), around <paramref name="centre"/>.</summary>
    private void SphereBand(Vector3 centre, float radius, float fromLat, float toLat, int rings, int slices)
    {
        int start = VertexCount;
        for (int r = 0; r <= rings; r++)
        {
            float lat = fromLat + (toLat - fromLat) * r / rings;
            float y = MathF.Sin(lat), ring = MathF.Cos(lat);
            for (int s = 0; s <= slices; s++)
            {
                float lon = MathF.Tau * s / slices;
                var n = new Vector3(ring * MathF.Cos(lon), y, ring * MathF.Sin(lon));
                Vertex(centre + n * radius, n);
            }
        }
        int row = slices + 1;
        for (int r = 0; r < rings; r++)
        for (int s = 0; s < slices; s++)
        {
            int a = start + r * row + s, b = a + 1, c = a + row, d = c + 1;
            Triangle(a, c, b); Triangle(b, c, d);
        }
    }

    /// <summary>An open tube of the given radius from y0 to y1 (radii may differ: a cone's side).</summary>
    private void Tube(float radius0, float radius1, float y0, float y1, int slices)
    {
        int start = VertexCount;
        float slope = (radius0 - radius1) / MathF.Max(y1 - y0, 1e-6f);
        for (int s = 0; s <= slices; s++)
        {
            float a = MathF.Tau * s / slices;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            Vertex(dir * radius0 + new Vector3(0, y0, 0), n);
            Vertex(dir * radius1 + new Vector3(0, y1, 0), n);
        }
        for (int s = 0; s < slices; s++)
        {
            int a = start + 2 * s;
            Triangle(a, a + 1, a + 2); Triangle(a + 1, a + 3, a + 2);
        }
    }

    private void Disc(float radius, float y, Vector3 normal, int slices)
    {
        int centre = Vertex(new Vector3(0, y, 0), normal);
        int first = VertexCount;
        for (int s = 0; s <= slices; s++)
        {
            float a = MathF.Tau * s / slices;
            Vertex(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), normal);
        }
        for (int s = 0; s < slices; s++) Triangle(centre, first + s, first + s + 1);
    }

    /// <summary>A closed cylinder of diameter 1 and height 1 centred on the origin, along y.</summary>
    public void Cylinder(int slices)
    {
        Tube(0.5f, 0.5f, -0.5f, 0.5f, slices);
        Disc(0.5f, 0.5f, Vector3.UnitY, slices);
        Disc(0.5f, -0.5f, -Vector3.UnitY, slices);
    }

    /// <summary>A capsule of the given diameter and total height centred on the origin, along y.</summary>
    public void Capsule(float diameter, float height, int slices, int capRings)
    {
        float r = diameter / 2f, body = MathF.Max(height - diameter, 0f) / 2f;
        if (body > 0f) Tube(r, r, -body, body, slices);
        SphereBand(new Vector3(0, body, 0), r, 0f, MathF.PI / 2, capRings, slices);
        SphereBand(new Vector3(0, -body, 0), r, -MathF.PI / 2, 0f, capRings, slices);
    }

    /// <summary>A 1×1 square in the x-z plane facing up.</summary>
    public void Plane()
    {
        var n = Vector3.UnitY;
        int a = Vertex(new Vector3(-0.5f, 0, -0.5f), n), b = Vertex(new Vector3(0.5f, 0, -0.5f), n);
        int c = Vertex(new Vector3(0.5f, 0, 0.5f), n), d = Vertex(new Vector3(-0.5f, 0, 0.5f), n);
        Triangle(a, b, c); Triangle(a, c, d);
    }

    /// <summary>A round tube of <paramref name="radius"/> around the y axis, <paramref name="tube"/> thick.</summary>
    public void Torus(float radius, float tube, int segments, int sides)
    {
        int start = VertexCount;
        float t = tube / 2f;
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            for (int j = 0; j <= sides; j++)
            {
                float b = MathF.Tau * j / sides;
                var n = dir * MathF.Cos(b) + Vector3.UnitY * MathF.Sin(b);
                Vertex(dir * radius + n * t, n);
            }
        }
        int row = sides + 1;
        for (int i = 0; i < segments; i++)
        for (int j = 0; j < sides; j++)
        {
            int a = start + i * row + j, b = a + 1, c = a + row, d = c + 1;
            Triangle(a, c, b); Triangle(b, c, d);
        }
    }

    /// <summary>A flat unlit ring in the x-z plane from <paramref name="inner"/> to <paramref name="outer"/>,
    /// along an arc (radians).</summary>
    public void FlatRing(float outer, float inner, float start, float sweep, int segments)
    {
        int first = VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = start + i * sweep / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            Vertex(dir * outer, Vector3.Zero, lit: false);
            Vertex(dir * inner, Vector3.Zero, lit: false);
        }
        for (int i = 0; i < segments; i++)
        {
            int o0 = first + 2 * i;
            Triangle(o0, o0 + 1, o0 + 2); Triangle(o0 + 2, o0 + 1, o0 + 3);
        }
    }

    // ----- upload -----

    /// <summary>Uploads what was added as a static mesh (the builder can be cleared and reused afterwards).</summary>
    public unsafe Mesh Upload(bool dynamicPositions = false)
    {
        int n = VertexCount;
        if (n > MaxVertices) throw new InvalidOperationException($"a mesh holds at most {MaxVertices} vertices, not {n}");
        var mesh = new Mesh(n, TriangleCount);
        mesh.AllocVertices(); mesh.AllocNormals(); mesh.AllocColors(); mesh.AllocTexCoords(); mesh.AllocIndices();
        for (int i = 0; i < n; i++)
        {
            var p = _positions[i]; var q = _normals[i]; var e = _extra[i];
            mesh.Vertices[3 * i] = p.X; mesh.Vertices[3 * i + 1] = p.Y; mesh.Vertices[3 * i + 2] = p.Z;
            mesh.Normals[3 * i] = q.X; mesh.Normals[3 * i + 1] = q.Y; mesh.Normals[3 * i + 2] = q.Z;
            mesh.TexCoords[2 * i] = e.X; mesh.TexCoords[2 * i + 1] = e.Y;
            ((uint*)mesh.Colors)[i] = _colors[i];
        }
        for (int i = 0; i < _indices.Count; i++) mesh.Indices[i] = _indices[i];
        RL.UploadMesh(ref mesh, dynamicPositions);
        return mesh;
    }
}
