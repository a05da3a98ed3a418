using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Dunkvale.Engine.Raylib;

/// <summary>
/// Unit meshes drawn with the lit shader: a cube of side 1, a sphere of diameter 1, a cylinder of diameter 1 and
/// height 1 centred on the origin, a plane of 1×1, and capsules and tori by their measures. The meshes come from
/// <see cref="MeshBuilder"/>, so a shape drawn alone looks exactly like the same shape merged into a scene's static
/// mesh. Every draw takes a world matrix in the engine's convention; the z mirror that turns the engine's
/// left-handed world into the window's right-handed one is applied here, once.
/// </summary>
internal sealed unsafe class Primitives : IDisposable
{
    public const int SphereRings = 10, SphereSlices = 14, CylinderSlices = 14;
    public const int CapsuleSlices = 10, CapsuleCapRings = 3;
    public const int TorusSegments = 32, TorusSides = 8;
    private const int MaxCachedShapes = 256;

    private static readonly Matrix4x4 Mirror = MeshBuilder.Window;

    private readonly Mesh _cube, _sphere, _cylinder, _plane;
    private readonly Dictionary<(float, float), Mesh> _capsules = new();
    private readonly Dictionary<(float, float), Mesh> _tori = new();
    private readonly MeshBuilder _builder = new();
    private Material _material;
    private readonly Shader _shader;
    private readonly int _lightLoc, _ambientLoc;

    public DrawStats Stats { get; } = new();

    public Primitives()
    {
        _cube = Build(b => b.Box());
        _sphere = Build(b => b.Sphere(SphereRings, SphereSlices));
        _cylinder = Build(b => b.Cylinder(CylinderSlices));
        _plane = Build(b => b.Plane());
        _shader = RL.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        _lightLoc = RL.GetShaderLocation(_shader, "lightDirection");
        _ambientLoc = RL.GetShaderLocation(_shader, "ambient");
        _material = RL.LoadMaterialDefault();
        _material.Shader = _shader;
        SetLight(Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f)), 0.45f);
    }

    public Shader Shader => _shader;

    /// <summary>The light for both shaders: the figures' shader takes the same values.</summary>
    public void SetLight(Vector3 engineDirection, float ambient)
    {
        var d = Vector3.Transform(engineDirection, Mirror);
        RL.SetShaderValue(_shader, _lightLoc, &d, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_shader, _ambientLoc, &ambient, ShaderUniformDataType.Float);
        LightDirection = d;
        Ambient = ambient;
    }

    public Vector3 LightDirection { get; private set; }
    public float Ambient { get; private set; }

    public static Vector3 ToWindow(Vector3 p) => new(p.X, p.Y, -p.Z);

    private Mesh Build(Action<MeshBuilder> add)
    {
        _builder.Clear();
        _builder.Set(Matrix4x4.Identity, Engine.Color.White);
        add(_builder);
        return _builder.Upload();
    }

    public void Cube(in Matrix4x4 world, Engine.Color color) => Draw(_cube, world, color);
    public void Sphere(in Matrix4x4 world, Engine.Color color) => Draw(_sphere, world, color);
    public void Plane(in Matrix4x4 world, Engine.Color color) => Draw(_plane, world, color);
    public void Cylinder(in Matrix4x4 world, Engine.Color color) => Draw(_cylinder, world, color);

    /// <summary>A capsule of the given diameter and total height centred on the origin, along y.</summary>
    public void Capsule(in Matrix4x4 world, float diameter, float height, Engine.Color color)
    {
        if (!_capsules.TryGetValue((diameter, height), out var mesh))
        {
            if (_capsules.Count >= MaxCachedShapes) return;
            mesh = _capsules[(diameter, height)] = BuildCapsule(diameter, height);
        }
        Draw(mesh, world, color);
    }

    // Apart from the drawing calls: a lambda capturing the measures there would allocate on every draw, cached or not.
    private Mesh BuildCapsule(float diameter, float height) =>
        Build(b => b.Capsule(diameter, height, CapsuleSlices, CapsuleCapRings));

    private Mesh BuildTorus(float diameter, float thickness) =>
        Build(b => b.Torus(diameter / 2f, thickness, TorusSegments, TorusSides));

    /// <summary>A round tube of the given diameter and thickness in the x-z plane.</summary>
    public void Torus(in Matrix4x4 world, float diameter, float thickness, Engine.Color color)
    {
        if (!_tori.TryGetValue((diameter, thickness), out var mesh))
        {
            if (_tori.Count >= MaxCachedShapes) return;
            mesh = _tori[(diameter, thickness)] = BuildTorus(diameter, thickness);
        }
        Draw(mesh, world, color);
    }

    private void Draw(Mesh mesh, in Matrix4x4 world, Engine.Color color)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color);
        // Raylib takes column-vector matrices: transpose ours after mirroring into the window's space.
        RL.DrawMesh(mesh, _material, Matrix4x4.Transpose(world * Mirror));
        Stats.Mesh(mesh.TriangleCount);
    }

    /// <summary>A mesh already in the window's space (a merged static mesh), in its own vertex colours.</summary>
    public void DrawMerged(Mesh mesh)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RColor.White;
        RL.DrawMesh(mesh, _material, Matrix4x4.Identity);
        Stats.Mesh(mesh.TriangleCount);
    }

    public static RColor ToRaylib(Engine.Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        RL.UnloadMesh(_cube);
        RL.UnloadMesh(_sphere);
        RL.UnloadMesh(_cylinder);
        RL.UnloadMesh(_plane);
        foreach (var m in _capsules.Values) RL.UnloadMesh(m);
        foreach (var m in _tori.Values) RL.UnloadMesh(m);
        RL.UnloadShader(_shader);
    }
}
