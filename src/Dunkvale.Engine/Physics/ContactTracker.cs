using System.Numerics;

namespace Dunkvale.Engine;

internal enum ContactPhase { Enter, Stay, Exit }

/// <summary>
/// The set of touching collider pairs, step by step. Each physics step the adapter reports every pair it sees
/// touching; <see cref="Collect"/> compares with the previous step and lists enter (new pair), stay (seen again)
/// and exit (not seen any more). Pairs are kept per collider pair, however many shapes touch, so a ball on a joint
/// of the rim's capsules enters once. Pair records and their <see cref="Collision"/> objects are pooled.
/// </summary>
internal sealed class ContactTracker
{
    internal sealed class Pair
    {
        public Collider A = null!;
        public Collider B = null!;
        public ulong Key;
        public int SeenStamp;
        public bool Fresh;
        public bool Exited;
        /// <summary>The objects of the bodies the colliders belonged to when last seen (they also get messages).</summary>
        public SceneObject? BodyA, BodyB;
        public Vector3 Point;
        /// <summary>Points from A toward B.</summary>
        public Vector3 Normal;
        /// <summary>A's velocity minus B's when the step first found them touching (before the solver acted).</summary>
        public Vector3 RelativeVelocity;
        public int VelocityStamp;
        public readonly Collision ForA = new();
        public readonly Collision ForB = new();
    }

    internal readonly record struct Event(Pair Pair, ContactPhase Phase);

    private readonly Dictionary<ulong, Pair> _byKey = new();
    private readonly List<Pair> _pairs = new();
    private readonly Stack<Pair> _pool = new();
    private readonly List<Pair> _released = new();
    private int _stamp;

    public int Count => _pairs.Count;

    /// <summary>Counts the physics steps; a pair seen in this step carries the current value.</summary>
    public int Stamp => _stamp;

    public void BeginStep()
    {
        _stamp++;
        // Pairs that exited last step were delivered: their records can be reused now (and forget the colliders,
        // which may be destroyed).
        foreach (var p in _released)
        {
            p.A = p.B = null!;
            p.BodyA = p.BodyB = null;
            p.ForA.Collider = p.ForB.Collider = null!;
            _pool.Push(p);
        }
        _released.Clear();
    }

    public static ulong KeyOf(Collider a, Collider b)
    {
        uint x = (uint)a.PhysicsId, y = (uint)b.PhysicsId;
        return x < y ? ((ulong)x << 32) | y : ((ulong)y << 32) | x;
    }

    /// <summary>True when the pair was already reported in this step.</summary>
    public bool SeenThisStep(Collider a, Collider b) =>
        _byKey.TryGetValue(KeyOf(a, b), out var p) && p.SeenStamp == _stamp;

    /// <summary>Records that the two colliders touch in this step and returns the pair (A has the lower id).</summary>
    public Pair Report(Collider a, Collider b)
    {
        var key = KeyOf(a, b);
        if (!_byKey.TryGetValue(key, out var pair))
        {
            pair = _pool.Count > 0 ? _pool.Pop() : new Pair();
            bool aFirst = a.PhysicsId < b.PhysicsId;
            pair.A = aFirst ? a : b;
            pair.B = aFirst ? b : a;
            pair.Key = key;
            pair.Fresh = true;
            pair.Exited = false;
            pair.Point = default;
            pair.Normal = default;
            pair.RelativeVelocity = default;
            pair.VelocityStamp = 0;
            _byKey.Add(key, pair);
            _pairs.Add(pair);
        }
        if (pair.SeenStamp != _stamp)
        {
            pair.SeenStamp = _stamp;
            pair.BodyA = pair.A.AttachedRigidBody?.Owner;
            pair.BodyB = pair.B.AttachedRigidBody?.Owner;
        }
        return pair;
    }

    /// <summary>Lists this step's enters, stays and exits in pair order and forgets the exited pairs.</summary>
    public void Collect(List<Event> into)
    {
        int kept = 0;
        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (p.SeenStamp == _stamp)
            {
                into.Add(new Event(p, p.Fresh ? ContactPhase.Enter : ContactPhase.Stay));
                p.Fresh = false;
                _pairs[kept++] = p;
            }
            else
            {
                p.Exited = true;
                into.Add(new Event(p, ContactPhase.Exit));
                _byKey.Remove(p.Key);
                _released.Add(p);
            }
        }
        _pairs.RemoveRange(kept, _pairs.Count - kept);
    }

    public void Clear()
    {
        _byKey.Clear();
        _pairs.Clear();
        _released.Clear();
    }
}
