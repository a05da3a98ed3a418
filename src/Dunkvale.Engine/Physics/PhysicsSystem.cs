/*
 * Turns contacts between colliders into callbacks on their components, and stands between the
 * physics world and the colliders, rigid bodies and queries that use it. Components register on
 * enable, and leave on disable or destroy. In a step the world reports touching pairs to two
 * trackers, whose Collect calls fill one shared event list; Deliver then sends each event to both
 * sides. Queries may come between steps, so they bring the world up to date first.
 */
using System.Numerics;

namespace Dunkvale.Engine;

/// <summary>
/// Runs the physics inside every physics step, after the components' physics-step callbacks: it rebuilds what
/// changed, moves static colliders, steps the world (<see cref="JitterWorld"/>), places the triggers, finds the
/// overlapping trigger pairs, then sends trigger messages and after them collision messages. It installs itself
/// when the first collider or rigid body is enabled.
/// </summary>
internal sealed class PhysicsSystem : EngineSystem
{
    private readonly ContactTracker _triggers = new();
    private readonly ContactTracker _collisions = new();
    private readonly List<ContactTracker.Event> _events = new();

    public PhysicsSystem()
    {
        // Property initializers run before this body, so Layers already exists and the world gets
        // the same table that Physics edits.
        World = new JitterWorld(Layers, Runtime.Current.Clock.FixedDelta);
    }

    public LayerTable Layers { get; } = new();
    internal JitterWorld World { get; }

    internal ContactTracker Triggers => _triggers;
    internal ContactTracker Collisions => _collisions;

    /// <summary>Physics steps run so far (tests and tools).</summary>
    public long Steps { get; private set; }

    public Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    public void Add(Collider c) => World.Add(c);
    public void Remove(Collider c) => World.Remove(c);
    public void Add(RigidBody b) => World.Add(b);
    public void Remove(RigidBody b) => World.Remove(b);
    /// <summary>
    /// Remove answers a disable, after which a collider or body may keep a parked proxy for its
    /// return; Release answers destruction, when nothing should be kept.
    /// </summary>
    public void Release(Collider c) => World.Release(c);
    public void Release(RigidBody b) => World.Release(b);

    public override void PhysicsStep(float fixedDelta)
    {
        Steps++;
        World.Prepare();
        World.PlaceStaticColliders();
        // Both trackers must advance their stamp before the world reports pairs. Collect treats a
        // pair without the current stamp as ended, so a later BeginStep would turn touching pairs
        // into exits. It also recycles the pairs whose exits went out last step.
        _triggers.BeginStep();
        _collisions.BeginStep();
        World.Step(fixedDelta, _collisions);
        World.PlaceTriggers();
        World.ReportTriggerOverlaps(_triggers);

        _events.Clear();
        _triggers.Collect(_events);
        // Marks where trigger events end in the shared list: with 3 trigger and 2 collision
        // events, indexes 0 to 2 go out as triggers and 3 to 4 as collisions.
        int triggerEvents = _events.Count;
        _collisions.Collect(_events);
        for (int i = 0; i < _events.Count; i++) Deliver(_events[i], trigger: i < triggerEvents);
        _events.Clear();
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out RaycastHit hit)
    {
        World.Prepare();
        return World.Raycast(origin, direction, maxDistance, layerMask, hitTriggers, out hit);
    }

    public int OverlapSphere(Vector3 center, float radius, int layerMask, bool hitTriggers, List<Collider> results)
    {
        World.Prepare();
        return World.OverlapSphere(center, radius, layerMask, hitTriggers, results);
    }

    public override void Shutdown()
    {
        _triggers.Clear();
        _collisions.Clear();
        World.Dispose();
    }

    // ----- messages -----

    private void Deliver(in ContactTracker.Event e, bool trigger)
    {
        var p = e.Pair;
        if (trigger)
        {
            SendTrigger(p.A, p.BodyA, p.B, e.Phase);
            SendTrigger(p.B, p.BodyB, p.A, e.Phase);
        }
        else
        {
            // The pair stores its normal from A toward B and A's velocity minus B's, while each
            // side expects a normal toward itself and its own velocity first. If A lands on B with
            // normal (0, -1, 0) and velocity (0, -5, 0), A gets (0, 1, 0) and (0, -5, 0), B gets
            // (0, -1, 0) and (0, 5, 0).
            Fill(p.ForA, p.B, -p.Normal, p.RelativeVelocity, p.Point);
            Fill(p.ForB, p.A, p.Normal, -p.RelativeVelocity, p.Point);
            SendCollision(p.A, p.BodyA, p.ForA, e.Phase);
            SendCollision(p.B, p.BodyB, p.ForB, e.Phase);
        }
    }

    private static void Fill(Collision collision, Collider other, Vector3 normal, Vector3 relativeVelocity, Vector3 point)
    {
        collision.Collider = other;
        collision.Point = point;
        collision.Normal = normal;
        collision.RelativeVelocity = relativeVelocity;
    }

    private static void SendTrigger(Collider self, SceneObject? body, Collider other, ContactPhase phase)
    {
        SendTrigger(self.Owner, other, phase);
        // The body's object hears it too, but not twice when the collider sits on that same
        // object. The body is the one recorded when the pair was last seen, so an exit still
        // reaches it after the collider has left it.
        if (body is not null && !ReferenceEquals(body, self.Owner)) SendTrigger(body, other, phase);
    }

    private static void SendCollision(Collider self, SceneObject? body, Collision collision, ContactPhase phase)
    {
        SendCollision(self.Owner, collision, phase);
        if (body is not null && !ReferenceEquals(body, self.Owner)) SendCollision(body, collision, phase);
    }

    /// <summary>Every component of the object hears it, enabled or not, unless the object is gone or inactive.</summary>
    private static void SendTrigger(SceneObject target, Collider other, ContactPhase phase)
    {
        if (!Receives(target)) return;
        var comps = target.Components;
        int n = comps.Count;
        // Callbacks may add or remove components: n keeps additions from hearing this message, and
        // the second test stops the index running past a shortened list.
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) continue;
            try
            {
                switch (phase)
                {
                    case ContactPhase.Enter: c.CallTriggerEnter(other); break;
                    case ContactPhase.Stay: c.CallTriggerStay(other); break;
                    default: c.CallTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                // A throwing callback is reported under a name such as "TriggerEnter", and the
                // remaining components still get the message.
                Runtime.ReportCallbackFailure(c, "Trigger" + phase, ex);
            }
        }
    }

    /// <summary>
    /// Every component called here gets the same Collision instance, so a change to it would show
    /// in the later calls.
    /// </summary>
    private static void SendCollision(SceneObject target, Collision collision, ContactPhase phase)
    {
        if (!Receives(target)) return;
        var comps = target.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) continue;
            try
            {
                switch (phase)
                {
                    case ContactPhase.Enter: c.CallCollisionEnter(collision); break;
                    case ContactPhase.Stay: c.CallCollisionStay(collision); break;
                    default: c.CallCollisionExit(collision); break;
                }
            }
            catch (Exception ex)
            {
                Runtime.ReportCallbackFailure(c, "Collision" + phase, ex);
            }
        }
    }

    /// <summary>
    /// Checked per target at delivery, so an object that an earlier callback switched off gets no
    /// further messages, exits included.
    /// </summary>
    private static bool Receives(SceneObject target) => !target.Destroyed && !target.Detached && target.ActiveInHierarchy;
}
