using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Dunkvale.Engine.Raylib;

/// <summary>
/// Unit meshes drawn with the lit shader: a cube of side 1, a sphere of diameter 1, a cylinder of diameter 1 and
/// height 1 standing on its base, a plane of 1×1 and a torus. Every draw takes a world matrix in the engine's
/// convention; the z mirror that turns the engine's left-handed world into the window's right-handed one is applied
/// here, once.
/// </summary>
internal sealed unsafe class Primitives : IDisposable
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    private readonly Mesh _cube, _sphere, _capsuleCap, _cylinder, _plane, _torus, _cone;
    private Material _material;
    private readonly Shader _shader;
    private readonly int _lightLoc, _ambientLoc;

    public DrawStats Stats { get; } = new();

    public Primitives()
    {
        _cube = RL.GenMeshCube(1, 1, 1);
        _sphere = RL.GenMeshSphere(0.5f, 10, 14);
        // Capsule ends are half hidden inside their body and small on screen: a coarser ball keeps figures cheap.
        _capsuleCap = RL.GenMeshSphere(0.5f, 6, 10);
        _cylinder = RL.GenMeshCylinder(0.5f, 1f, 14);
        _plane = RL.GenMeshPlane(1, 1, 1, 1);
        _torus = RL.GenMeshTorus(0.1f, 1f, 24, 8);
        _cone = RL.GenMeshCone(0.5f, 1f, 20);
        _shader = RL.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        _lightLoc = RL.GetShaderLocation(_shader, "lightDirection");
        _ambientLoc = RL.GetShaderLocation(_shader, "ambient");
        _material = RL.LoadMaterialDefault();
        _material.Shader = _shader;
        SetLight(Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f)), 0.45f);
    }

    public void SetLight(Vector3 engineDirection, float ambient)
    {
        var d = Vector3.Transform(engineDirection, Mirror);
        RL.SetShaderValue(_shader, _lightLoc, &d, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_shader, _ambientLoc, &ambient, ShaderUniformDataType.Float);
    }

    public static Vector3 ToWindow(Vector3 p) => new(p.X, p.Y, -p.Z);

    public void Cube(in Matrix4x4 world, Engine.Color color) => Draw(_cube, world, color);
    public void Sphere(in Matrix4x4 world, Engine.Color color) => Draw(_sphere, world, color);
    public void Plane(in Matrix4x4 world, Engine.Color color) => Draw(_plane, world, color);
    public void Cone(in Matrix4x4 world, Engine.Color color) => Draw(_cone, world, color);

    /// <summary>A unit cylinder centred on the origin (the mesh stands on its base, so shift it down half).</summary>
    public void Cylinder(in Matrix4x4 world, Engine.Color color) =>
        Draw(_cylinder, Matrix4x4.CreateTranslation(0, -0.5f, 0) * world, color);

    /// <summary>A torus of major radius 1 in the x-z plane.</summary>
    public void Torus(in Matrix4x4 world, Engine.Color color) =>
        Draw(_torus, Matrix4x4.CreateRotationX(MathF.PI / 2) * world, color);

    /// <summary>A capsule of the given diameter and total height centred on the origin, along y.</summary>
    public void Capsule(in Matrix4x4 world, float diameter, float height, Engine.Color color)
    {
        float body = MathF.Max(height - diameter, 0f);
        var scaleBall = Matrix4x4.CreateScale(diameter);
        Draw(_capsuleCap, scaleBall * Matrix4x4.CreateTranslation(0, body / 2f, 0) * world, color);
        Draw(_capsuleCap, scaleBall * Matrix4x4.CreateTranslation(0, -body / 2f, 0) * world, color);
        if (body > 0f)
            Draw(_cylinder, Matrix4x4.CreateTranslation(0, -0.5f, 0) * Matrix4x4.CreateScale(diameter, body, diameter) * world, color);
    }

    private void Draw(Mesh mesh, in Matrix4x4 world, Engine.Color color)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color);
        // Raylib takes column-vector matrices: transpose ours after mirroring into the window's space.
        RL.DrawMesh(mesh, _material, Matrix4x4.Transpose(world * Mirror));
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
        RL.UnloadMesh(_capsuleCap);
        RL.UnloadMesh(_cylinder);
        RL.UnloadMesh(_plane);
        RL.UnloadMesh(_torus);
        RL.UnloadMesh(_cone);
        RL.UnloadShader(_shader);
    }
}
