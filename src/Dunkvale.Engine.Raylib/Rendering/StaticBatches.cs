using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Dunkvale.Engine.Raylib;

/// <summary>
/// Merges the shapes that stand still into a few meshes, so that a court's floor, lines, stands, trees, lamps, walls
/// and props cost a handful of draws instead of one each. Nothing has to be marked: every opaque shape the renderer
/// meets is watched (its matrix, shape, measures and colour), and shapes that stayed the same for
/// <see cref="StillFrames"/> frames are merged together once. A merged shape that then moves, changes, is switched
/// off or destroyed is blanked out of its mesh (its vertices collapse, a small buffer update) and drawn on its own
/// from then on; it joins a new merged mesh only after standing still for much longer. A new scene starts afresh.
/// </summary>
internal sealed unsafe class StaticBatches : IDisposable
{
    public const int StillFrames = 20;
    /// <summary>A shape that moved after it was merged waits this long before it is merged again.</summary>
    private const int StillFramesAfterMoving = 600;
    /// <summary>Still shapes are merged once this many wait, or when some have waited this many extra frames.</summary>
    private const int MergeCount = 16, MergeAfterFrames = 60;

    private sealed class Entry
    {
        public Matrix4x4 World;
        public ShapeKind Shape;
        public Vector3 Size, Offset;
        public Engine.Color Color;
        public float RingWidth, TopRadius, ArcStart, ArcSweep;
        public int Still;
        public int Moves;
        public long SeenFrame;
        public Group? Group;
        public int Mesh, VertexStart, VertexCount;

        public bool Matches(ShapeRenderer s, in Matrix4x4 world) =>
            World == world && Shape == s.Shape && Size == s.Size && Offset == s.Offset && Color == s.Color
            && RingWidth == s.RingWidth && TopRadius == s.TopRadius && ArcStart == s.ArcStart && ArcSweep == s.ArcSweep;

        public void Capture(ShapeRenderer s, in Matrix4x4 world)
        {
            World = world; Shape = s.Shape; Size = s.Size; Offset = s.Offset; Color = s.Color;
            RingWidth = s.RingWidth; TopRadius = s.TopRadius; ArcStart = s.ArcStart; ArcSweep = s.ArcSweep;
        }
    }

    private sealed class Group
    {
        public readonly List<Mesh> Meshes = new();
        public int Visible;
    }

    private readonly Dictionary<ShapeRenderer, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Group> _groups = new();
    private readonly List<KeyValuePair<ShapeRenderer, Entry>> _ready = new();
    private readonly List<ShapeRenderer> _gone = new();
    private readonly MeshBuilder _builder = new();
    private float[] _zeros = Array.Empty<float>();
    private int _sceneLoads = -1;
    private long _frame;
    private int _waitingFrames;

    /// <summary>Merged meshes and the shapes in them (for the draw figures and tests).</summary>
    public int MeshCount { get; private set; }
    public int MergedShapes { get; private set; }

    /// <summary>A new frame: a newly loaded scene drops everything merged for the old one.</summary>
    public void BeginFrame()
    {
        _frame++;
        int loads = Scenes.LoadCount;
        if (loads == _sceneLoads) return;
        _sceneLoads = loads;
        Clear();
    }

    /// <summary>Notes a shape met this frame; true when its merged mesh draws it, so it needs no draw of its own.</summary>
    public bool Visit(ShapeRenderer s, in Matrix4x4 world)
    {
        if (!_entries.TryGetValue(s, out var e))
        {
            e = new Entry();
            e.Capture(s, world);
            e.SeenFrame = _frame;
            _entries.Add(s, e);
            return false;
        }
        e.SeenFrame = _frame;
        if (!e.Matches(s, world))
        {
            e.Capture(s, world);
            e.Still = 0;
            if (e.Group is not null)
            {
                Blank(e);
                e.Moves++;
            }
            return false;
        }
        if (e.Still < int.MaxValue) e.Still++;
        return e.Group is not null;
    }

    /// <summary>After the scene walk: blanks merged shapes that were not met (switched off or destroyed) and
    /// merges the shapes that have been still long enough.</summary>
    public void EndFrame()
    {
        _ready.Clear();
        _gone.Clear();
        foreach (var pair in _entries)
        {
            var e = pair.Value;
            if (e.SeenFrame != _frame)
            {
                if (e.Group is not null) Blank(e);
                if (!pair.Key.IsAlive) _gone.Add(pair.Key);
                else e.Still = 0;
                continue;
            }
            if (e.Group is null && e.Still >= (e.Moves == 0 ? StillFrames : StillFramesAfterMoving) && Mergeable(e.Shape))
                _ready.Add(pair);
        }
        foreach (var s in _gone) _entries.Remove(s);

        if (_ready.Count == 0) { _waitingFrames = 0; return; }
        if (_ready.Count < MergeCount && ++_waitingFrames < MergeAfterFrames) return;
        _waitingFrames = 0;
        Merge();
    }

    /// <summary>Draws every merged mesh that still shows something.</summary>
    public void Draw(Primitives prims)
    {
        foreach (var g in _groups)
        {
            if (g.Visible == 0) continue;
            foreach (var mesh in g.Meshes) prims.DrawMerged(mesh);
        }
    }

    /// <summary>Net cones are drawn as lines, which a triangle mesh cannot hold.</summary>
    private static bool Mergeable(ShapeKind shape) => shape != ShapeKind.Cone;

    private void Merge()
    {
        var group = new Group();
        _builder.Clear();
        foreach (var (_, e) in _ready)
        {
            var mark = _builder.Mark();
            Add(e);
            if (_builder.VertexCount > MeshBuilder.MaxVertices)
            {
                // Full: the mesh so far is uploaded and this shape starts the next one.
                _builder.Truncate(mark);
                Upload(group);
                mark = _builder.Mark();
                Add(e);
            }
            e.Group = group;
            e.Mesh = group.Meshes.Count;
            e.VertexStart = mark.Vertices;
            e.VertexCount = _builder.VertexCount - mark.Vertices;
            group.Visible++;
        }
        Upload(group);
        _groups.Add(group);
        MergedShapes += group.Visible;
    }

    private void Add(Entry e) =>
        ShapeGeometry.Add(_builder, e.Shape, e.World, e.Size, e.Color, e.RingWidth, e.ArcStart, e.ArcSweep);

    private void Upload(Group group)
    {
        if (_builder.VertexCount > 0)
        {
            group.Meshes.Add(_builder.Upload());
            MeshCount++;
        }
        _builder.Clear();
    }

    /// <summary>Collapses a merged shape's vertices so that its mesh no longer shows it.</summary>
    private void Blank(Entry e)
    {
        var group = e.Group!;
        e.Group = null;
        group.Visible--;
        MergedShapes--;
        int floats = e.VertexCount * 3;
        if (_zeros.Length < floats) _zeros = new float[Math.Max(floats, 1024)];
        fixed (float* zeros = _zeros)
            RL.UpdateMeshBuffer(group.Meshes[e.Mesh], 0, zeros, floats * sizeof(float), e.VertexStart * 3 * sizeof(float));
        if (group.Visible == 0) Unload(group);
    }

    private void Unload(Group g)
    {
        foreach (var m in g.Meshes) RL.UnloadMesh(m);
        MeshCount -= g.Meshes.Count;
        g.Meshes.Clear();
        _groups.Remove(g);
    }

    private void Clear()
    {
        foreach (var g in _groups)
        {
            foreach (var m in g.Meshes) RL.UnloadMesh(m);
            g.Meshes.Clear();
        }
        _groups.Clear();
        _entries.Clear();
        MeshCount = MergedShapes = 0;
    }

    public void Dispose() => Clear();
}
