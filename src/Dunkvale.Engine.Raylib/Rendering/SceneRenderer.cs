using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Dunkvale.Engine.Raylib;

/// <summary>
/// Draws the active scene's shapes and figures through its main camera, in one pass per shader: the merged meshes
/// of everything that stands still and the opaque shapes that move (lit shader), then every figure (figure shader,
/// one draw each), then the transparent shapes.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly Primitives _prims = new();
    private readonly StaticBatches _static = new();
    private readonly FigureDrawer _figureDrawer;
    private readonly List<ShapeRenderer> _transparent = new();
    private readonly List<ShapeRenderer> _moving = new();
    private readonly List<FigureRenderer> _figures = new();
    private readonly List<SceneObject> _roots = new();
    /// <summary>
    /// In the engine's space, not mirrored; it keeps its last value while the scene has no camera.
    /// </summary>
    private Vector3 _eye;

    public SceneRenderer() => _figureDrawer = new FigureDrawer(_prims);

    public DrawStats Stats => _prims.Stats;
    public StaticBatches Static => _static;

    public Engine.Color Background { get; private set; } = new(0.53f, 0.75f, 0.92f);

    /// <summary>Sets up the camera for this frame; false when the scene has none.</summary>
    public bool TryGetCamera(out Camera3D camera)
    {
        var cam = Camera.Main;
        camera = default;
        if (cam is null) return false;
        Background = cam.Background;
        var t = cam.Transform;
        _eye = t.Position;
        // Raylib reads FovY as the visible height in world units for an orthographic camera and as
        // degrees for a perspective one, so an OrthographicSize of 5 becomes 10.
        camera = new Camera3D
        {
            Position = Primitives.ToWindow(t.Position),
            Target = Primitives.ToWindow(cam.LookPoint),
            Up = Primitives.ToWindow(t.Up),
            FovY = cam.Orthographic ? cam.OrthographicSize * 2f : cam.FieldOfView,
            Projection = cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        return true;
    }

    /// <summary>True when the last <see cref="Draw3D"/> drew nothing at all (a menu's camera over an empty scene).</summary>
    public bool DrewNothing { get; private set; }

    public void Draw3D(float clock)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        _transparent.Clear();
        _moving.Clear();
        _figures.Clear();
        _static.BeginFrame();
        Runtime.Current.CollectRoots(_roots);
        foreach (var root in _roots) Collect(root);
        _static.EndFrame();

        _static.Draw(_prims);
        foreach (var s in _moving) DrawShape(s);
        foreach (var f in _figures) _figureDrawer.Draw(f, clock, _eye);

        // Transparent shapes last, farthest first is not needed for the few we have.
        RL.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        foreach (var s in _transparent) DrawShape(s);
        Rlgl.EnableDepthMask();
        RL.EndBlendMode();
        DrewNothing = Stats.DrawCalls == 0 && Stats.Triangles == 0 && _moving.Count == 0 && _figures.Count == 0 && _transparent.Count == 0;
        // Culling stays off: the z mirror flips every winding, and batched geometry is drawn after this returns.
    }

    /// <summary>
    /// An inactive or destroyed object ends the descent, so its whole subtree goes unvisited and
    /// any merged shapes in it are blanked by EndFrame.
    /// </summary>
    private void Collect(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.Destroyed) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled) continue;
            if (c is ShapeRenderer s)
            {
                // Transparent shapes never reach Visit, so a merged shape that turns transparent
                // counts as not met and leaves its mesh.
                if (s.IsTransparent) _transparent.Add(s);
                else if (!_static.Visit(s, ShapeGeometry.Frame(s))) _moving.Add(s);
            }
            else if (c is FigureRenderer f)
            {
                _figures.Add(f);
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].Owner);
    }

    /// <summary>
    /// The measures must agree with ShapeGeometry.Add, because a shape changes between this path
    /// and a merged mesh as it moves and rests. Scales stand left of the frame, so they apply
    /// first, along the shape's own axes. Capsules and tori pass their measures instead, as an
    /// uneven scale would squash their round parts.
    /// </summary>
    private void DrawShape(ShapeRenderer s)
    {
        var size = s.Size;
        var world = ShapeGeometry.Frame(s);
        switch (s.Shape)
        {
            case ShapeKind.Box:
                _prims.Cube(Matrix4x4.CreateScale(size) * world, s.Color);
                break;
            case ShapeKind.Sphere:
                _prims.Sphere(Matrix4x4.CreateScale(size.X) * world, s.Color);
                break;
            case ShapeKind.Capsule:
                _prims.Capsule(world, size.X, size.Y, s.Color);
                break;
            case ShapeKind.Cylinder:
                _prims.Cylinder(Matrix4x4.CreateScale(size) * world, s.Color);
                break;
            case ShapeKind.Plane:
                _prims.Plane(Matrix4x4.CreateScale(size.X, 1, size.Z) * world, s.Color);
                break;
            case ShapeKind.Cone:
                DrawCone(s, world);
                _prims.Stats.Immediate(0);
                break;
            case ShapeKind.Ring:
                DrawRing(s, world);
                // Each segment is two triangles, so 64 segments count as 128.
                _prims.Stats.Immediate(2 * ShapeGeometry.RingSegments);
                break;
            case ShapeKind.Torus:
                _prims.Torus(world, size.X, s.RingWidth, s.Color);
                break;
        }
    }

    /// <summary>A net-like open cone: wire rings and strands between the two radii.</summary>
    private static void DrawCone(ShapeRenderer s, in Matrix4x4 world)
    {
        // The ends are mirrored by hand because this call does not pass through Primitives.Draw.
        var top = Primitives.ToWindow(Vector3.Transform(new Vector3(0, s.Size.Y / 2f, 0), world));
        var bottom = Primitives.ToWindow(Vector3.Transform(new Vector3(0, -s.Size.Y / 2f, 0), world));
        float scale = world.M11 == 0 ? 1f : new Vector3(world.M11, world.M12, world.M13).Length();
        RL.DrawCylinderWiresEx(bottom, top, s.TopRadius * scale, s.Size.X / 2f * scale, 12, Primitives.ToRaylib(s.Color));
    }

    /// <summary>A flat ring in the x-z plane as a strip of quads, unlit (court lines, the rim's outline).</summary>
    private static void DrawRing(ShapeRenderer s, in Matrix4x4 world)
    {
        const int segments = ShapeGeometry.RingSegments;
        // A RingWidth larger than the outer radius gives an inner radius of 0, which fills the
        // ring to a disc.
        float outer = s.Size.X / 2f, inner = MathF.Max(outer - s.RingWidth, 0f);
        var color = Primitives.ToRaylib(s.Color);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // Degrees become radians; an ArcSweep of 180 over 64 segments gives steps of 2.8125
        // degrees, and one above 360 is cut to a full turn.
        float start = s.ArcStart * MathF.PI / 180f, sweep = Math.Clamp(s.ArcSweep, 0f, 360f) * MathF.PI / 180f;
        for (int i = 0; i < segments; i++)
        {
            // Both angles are computed from the index, not summed up, so neighbouring segments
            // share exact edges.
            float a0 = start + i * sweep / segments, a1 = start + (i + 1) * sweep / segments;
            var o0 = Point(outer, a0, world); var o1 = Point(outer, a1, world);
            var i0 = Point(inner, a0, world); var i1 = Point(inner, a1, world);
            Vertex(o0); Vertex(i0); Vertex(o1);
            Vertex(o1); Vertex(i0); Vertex(i1);
        }
        Rlgl.End();

        static Vector3 Point(float r, float a, in Matrix4x4 m) =>
            Primitives.ToWindow(Vector3.Transform(new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r), m));
        static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    public void Dispose()
    {
        _static.Dispose();
        _figureDrawer.Dispose();
        _prims.Dispose();
    }
}
