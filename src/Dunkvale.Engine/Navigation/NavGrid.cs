using System.Numerics;

namespace Dunkvale.Engine;

public enum NavPathStatus
{
    /// <summary>The path reaches the destination.</summary>
    Complete,
    /// <summary>The destination cannot be reached: the path ends at the reachable point closest to it.</summary>
    Partial,
    /// <summary>No path (nothing walkable near the start).</summary>
    Invalid,
}

/// <summary>
/// The walkable area of a scene: a grid of square cells on the x-z plane starting at <see cref="Origin"/>, some of
/// them blocked. Agents find their way over it with A* (eight directions, no cutting of blocked corners) and walk
/// the path straightened where the line of sight allows. A scene without a grid is open ground.
/// </summary>
public sealed class NavGrid : Component
{
    private const float Sqrt2 = 1.41421356f;

    private bool[] _blocked = Array.Empty<bool>();
    private float[] _cost = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    private int[] _seen = Array.Empty<int>();
    private int _stamp;
    private readonly PriorityQueue<int, float> _open = new();
    private readonly List<int> _cells = new();

    /// <summary>The corner of cell (0, 0): the smallest x and z; its y is the height paths are laid at.</summary>
    public Vector3 Origin { get; set; }

    public float CellSize { get; private set; } = 0.5f;
    public int Columns { get; private set; }
    public int Rows { get; private set; }

    /// <summary>The grid of the scene (the one enabled last), or null.</summary>
    public static NavGrid? Active => Runtime.Current.GetSystem<NavigationSystem>()?.Grid;

    /// <summary>Sets the size of the grid; every cell starts walkable.</summary>
    public NavGrid Configure(Vector3 origin, int columns, int rows, float cellSize)
    {
        Origin = origin;
        Columns = Math.Max(1, columns);
        Rows = Math.Max(1, rows);
        CellSize = float.IsFinite(cellSize) && cellSize > 1e-3f ? cellSize : 0.5f;
        int n = Columns * Rows;
        _blocked = new bool[n];
        _cost = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        return this;
    }

    public bool InGrid(int column, int row) => (uint)column < (uint)Columns && (uint)row < (uint)Rows;

    public bool IsBlocked(int column, int row) => !InGrid(column, row) || _blocked[row * Columns + column];

    public void SetBlocked(int column, int row, bool blocked = true)
    {
        if (InGrid(column, row)) _blocked[row * Columns + column] = blocked;
    }

    /// <summary>Blocks (or frees) every cell whose centre lies in the box between the two corners (x and z).</summary>
    public void SetBlocked(Vector3 cornerA, Vector3 cornerB, bool blocked = true)
    {
        var min = Vector3.Min(cornerA, cornerB);
        var max = Vector3.Max(cornerA, cornerB);
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
            {
                var p = CenterOf(c, r);
                if (p.X >= min.X && p.X <= max.X && p.Z >= min.Z && p.Z <= max.Z) _blocked[r * Columns + c] = blocked;
            }
    }

    public (int Column, int Row) CellOf(Vector3 point) =>
        ((int)MathF.Floor((point.X - Origin.X) / CellSize), (int)MathF.Floor((point.Z - Origin.Z) / CellSize));

    public Vector3 CenterOf(int column, int row) =>
        new(Origin.X + (column + 0.5f) * CellSize, Origin.Y, Origin.Z + (row + 0.5f) * CellSize);

    public bool IsWalkable(Vector3 point)
    {
        var (c, r) = CellOf(point);
        return !IsBlocked(c, r);
    }

    /// <summary>
    /// Fills <paramref name="corners"/> with the way from <paramref name="from"/> to <paramref name="to"/> (both
    /// included, at <paramref name="from"/>'s height) and says whether it arrives.
    /// </summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        if (Columns == 0) { corners.Add(from); corners.Add(to with { Y = from.Y }); return NavPathStatus.Complete; }
        int start = NearestWalkable(from);
        if (start < 0) return NavPathStatus.Invalid;
        var (gc, gr) = Clamp(CellOf(to));
        int goal = gr * Columns + gc;
        bool goalOpen = !_blocked[goal] && InGrid(CellOf(to).Column, CellOf(to).Row);

        int reached = Search(start, goal);
        var status = reached == goal && goalOpen ? NavPathStatus.Complete : NavPathStatus.Partial;

        _cells.Clear();
        for (int cell = reached; cell >= 0; cell = _parent[cell]) _cells.Add(cell);
        _cells.Reverse();

        float y = from.Y;
        corners.Add(from);
        var startCell = _cells[0];
        if (_blocked[Index(CellOf(from))] || !InGrid(CellOf(from).Column, CellOf(from).Row))
            corners.Add(Center(startCell, y)); // step out of a blocked cell first
        var end = status == NavPathStatus.Complete ? to with { Y = y } : Center(reached, y);

        // Keep only the cells where the line of sight from the last corner breaks.
        var anchor = corners[^1];
        for (int i = 1; i < _cells.Count; i++)
        {
            var candidate = i == _cells.Count - 1 ? end : Center(_cells[i + 1], y);
            if (!LineOfSight(anchor, candidate))
            {
                anchor = Center(_cells[i], y);
                corners.Add(anchor);
            }
        }
        if (Vector3.DistanceSquared(corners[^1], end) > 1e-10f) corners.Add(end);
        if (corners.Count == 1) corners.Add(end);
        return status;
    }

    /// <summary>A* from cell to cell; returns the goal, or the reached cell closest to it.</summary>
    private int Search(int start, int goal)
    {
        _stamp++;
        _open.Clear();
        Visit(start, -1, 0f);
        _open.Enqueue(start, Heuristic(start, goal));
        int best = start;
        float bestH = Heuristic(start, goal);
        while (_open.TryDequeue(out int cell, out float priority))
        {
            if (cell == goal) return goal;
            if (priority > _cost[cell] + Heuristic(cell, goal) + 1e-4f) continue; // stale entry
            float h = Heuristic(cell, goal);
            if (h < bestH) { bestH = h; best = cell; }
            int c = cell % Columns, r = cell / Columns;
            for (int dr = -1; dr <= 1; dr++)
                for (int dc = -1; dc <= 1; dc++)
                {
                    if (dc == 0 && dr == 0) continue;
                    int nc = c + dc, nr = r + dr;
                    if (IsBlocked(nc, nr)) continue;
                    bool diagonal = dc != 0 && dr != 0;
                    if (diagonal && (IsBlocked(c + dc, r) || IsBlocked(c, r + dr))) continue;
                    int next = nr * Columns + nc;
                    float cost = _cost[cell] + (diagonal ? Sqrt2 : 1f) * CellSize;
                    if (_seen[next] == _stamp && _cost[next] <= cost) continue;
                    Visit(next, cell, cost);
                    _open.Enqueue(next, cost + Heuristic(next, goal));
                }
        }
        return best;
    }

    private void Visit(int cell, int parent, float cost)
    {
        _seen[cell] = _stamp;
        _parent[cell] = parent;
        _cost[cell] = cost;
    }

    private float Heuristic(int a, int b)
    {
        int dx = Math.Abs(a % Columns - b % Columns), dz = Math.Abs(a / Columns - b / Columns);
        return (Math.Max(dx, dz) + (Sqrt2 - 1f) * Math.Min(dx, dz)) * CellSize;
    }

    /// <summary>True when every cell the segment passes over (sampled at a quarter cell) is walkable.</summary>
    public bool LineOfSight(Vector3 a, Vector3 b)
    {
        var d = new Vector2(b.X - a.X, b.Z - a.Z);
        int samples = (int)MathF.Ceiling(d.Length() / (CellSize * 0.25f)) + 1;
        for (int i = 0; i <= samples; i++)
        {
            float t = (float)i / samples;
            var (c, r) = CellOf(new Vector3(a.X + d.X * t, 0, a.Z + d.Y * t));
            if (IsBlocked(c, r)) return false;
        }
        return true;
    }

    private int NearestWalkable(Vector3 point)
    {
        var (c0, r0) = Clamp(CellOf(point));
        int maxRing = Math.Max(Columns, Rows);
        for (int ring = 0; ring <= maxRing; ring++)
        {
            int best = -1;
            float bestD = float.MaxValue;
            for (int r = r0 - ring; r <= r0 + ring; r++)
                for (int c = c0 - ring; c <= c0 + ring; c++)
                {
                    if (Math.Max(Math.Abs(r - r0), Math.Abs(c - c0)) != ring || IsBlocked(c, r)) continue;
                    float d = Vector3.DistanceSquared(CenterOf(c, r), point with { Y = Origin.Y });
                    if (d < bestD) { bestD = d; best = r * Columns + c; }
                }
            if (best >= 0) return best;
        }
        return -1;
    }

    private (int, int) Clamp((int Column, int Row) cell) =>
        (Math.Clamp(cell.Column, 0, Columns - 1), Math.Clamp(cell.Row, 0, Rows - 1));

    private int Index((int Column, int Row) cell)
    {
        var (c, r) = Clamp(cell);
        return r * Columns + c;
    }

    private Vector3 Center(int cell, float y) => CenterOf(cell % Columns, cell / Columns) with { Y = y };

    protected override void OnEnable() => Runtime.Current.GetOrAddSystem<NavigationSystem>().Grid = this;

    protected override void OnDisable()
    {
        var system = Runtime.Current.GetSystem<NavigationSystem>();
        if (system is not null && ReferenceEquals(system.Grid, this)) system.Grid = null;
    }
}
