using System.Numerics;

namespace Dunkvale.Engine;

/// <summary>
/// Walks its object over the scene's <see cref="NavGrid"/> to a destination: the path is found at the next
/// evaluation after <see cref="SetDestination"/> (until then <see cref="PathPending"/> is true), then the agent
/// accelerates to <see cref="Speed"/>, brakes before the end and stops within <see cref="StoppingDistance"/>.
/// Agents move once per frame in game time, on the x-z plane at their own height.
/// </summary>
public sealed class NavAgent : Component
{
    private readonly List<Vector3> _corners = new();
    private int _next;
    private bool _pending;
    private float _speedNow;

    /// <summary>Top speed in units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Units per second² when speeding up and braking.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>The agent stops this far from the destination.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Slow down before the end of the path (off: full speed until the stop).</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Turn the object to face where it walks (off for sprites that flip themselves).</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Holds the agent where it is without dropping its path.</summary>
    public bool IsStopped { get; set; }

    public Vector3 Destination { get; private set; }

    /// <summary>A destination was set and its path is not computed yet.</summary>
    public bool PathPending => _pending;

    /// <summary>The agent is on its way along a path.</summary>
    public bool HasPath { get; private set; }

    public NavPathStatus PathStatus { get; private set; } = NavPathStatus.Complete;

    /// <summary>Distance left along the path (0 before any destination, infinity while the path is pending).</summary>
    public float RemainingDistance { get; private set; }

    /// <summary>The agent's velocity over the last frame.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The corners of the current path, from where it started.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    public bool SetDestination(Vector3 destination)
    {
        if (!float.IsFinite(destination.X) || !float.IsFinite(destination.Y) || !float.IsFinite(destination.Z)) return false;
        Destination = destination;
        _pending = true;
        RemainingDistance = float.PositiveInfinity;
        return true;
    }

    /// <summary>Drops the path; the agent stops where it is.</summary>
    public void ResetPath()
    {
        _pending = false;
        HasPath = false;
        _corners.Clear();
        _speedNow = 0f;
        Velocity = Vector3.Zero;
        RemainingDistance = 0f;
    }

    /// <summary>Puts the agent somewhere else at once, without a path.</summary>
    public void Warp(Vector3 position)
    {
        ResetPath();
        Transform.Position = position;
    }

    internal void Tick(float dt, NavGrid? grid)
    {
        var position = Transform.Position;
        if (_pending)
        {
            _pending = false;
            if (grid is null)
            {
                _corners.Clear();
                _corners.Add(position);
                _corners.Add(Destination with { Y = position.Y });
                PathStatus = NavPathStatus.Complete;
            }
            else
            {
                PathStatus = grid.FindPath(position, Destination, _corners);
            }
            _next = 1;
            HasPath = PathStatus != NavPathStatus.Invalid && _corners.Count > 1;
            RemainingDistance = HasPath ? Remaining(position) : 0f;
            if (HasPath && RemainingDistance <= StoppingDistance) Arrive(position);
        }
        if (!HasPath || IsStopped || dt <= 0f)
        {
            if (IsStopped || !HasPath) { _speedNow = 0f; Velocity = Vector3.Zero; }
            return;
        }

        float remaining = Remaining(position);
        float target = Speed;
        if (AutoBraking && Acceleration > 0f)
            target = MathF.Min(target, MathF.Sqrt(2f * Acceleration * MathF.Max(0f, remaining - StoppingDistance)));
        _speedNow = Acceleration > 0f
            ? (_speedNow < target ? MathF.Min(target, _speedNow + Acceleration * dt) : target)
            : target;
        // Never leave the agent creeping: the last bit is covered at a small minimum speed.
        float step = MathF.Max(_speedNow, MathF.Min(Speed, 0.1f)) * dt;
        float travel = MathF.Min(step, MathF.Max(0f, remaining - StoppingDistance));

        var start = position;
        while (travel > 0f && _next < _corners.Count)
        {
            var corner = _corners[_next] with { Y = position.Y };
            float d = Vector3.Distance(position, corner);
            if (d <= travel)
            {
                position = corner;
                travel -= d;
                _next++;
            }
            else
            {
                position += (corner - position) * (travel / d);
                travel = 0f;
            }
        }
        Transform.Position = position;
        var moved = position - start;
        Velocity = moved / dt;
        if (UpdateRotation && moved.LengthSquared() > 1e-10f)
            Transform.Rotation = Transform.LookRotation(new Vector3(moved.X, 0, moved.Z), Vector3.UnitY);

        RemainingDistance = Remaining(position);
        if (RemainingDistance <= StoppingDistance + 1e-4f) Arrive(position);
    }

    private void Arrive(Vector3 position)
    {
        HasPath = false;
        _speedNow = 0f;
        Velocity = Vector3.Zero;
        RemainingDistance = _corners.Count > 0 ? Horizontal(position, _corners[^1]) : 0f;
    }

    private float Remaining(Vector3 position)
    {
        if (_next >= _corners.Count) return 0f;
        float total = Horizontal(position, _corners[_next]);
        for (int i = _next + 1; i < _corners.Count; i++) total += Horizontal(_corners[i - 1], _corners[i]);
        return total;
    }

    private static float Horizontal(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    protected override void OnEnable() => Runtime.Current.GetOrAddSystem<NavigationSystem>().Add(this);

    protected override void OnDisable() => Runtime.Current.GetSystem<NavigationSystem>()?.Remove(this);
}
