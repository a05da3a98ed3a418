using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Dunkvale.Engine;

/// <summary>
/// The one place that knows Jitter2. It keeps a deterministic, single-threaded world, builds shapes from the
/// colliders' descriptions, steps four times per physics step without continuous collision detection, applies the
/// layer table and per-collider materials through its filters, reports touching pairs to the engine's contact
/// tracker and runs the trigger overlap pass and the queries. The rest of the engine sees only our own types.
/// </summary>
internal sealed class JitterWorld : IDisposable
{
    /// <summary>World steps per physics step: collision detection runs once per world step, so four short steps
    /// stop a fast ball (25 units/s) from passing through a thin wall, which one 0.02 s step does not.</summary>
    public const int SubSteps = 4;

    private readonly World _world;
    private readonly LayerTable _layers;
    private readonly List<BodyProxy> _bodies = new();
    private readonly List<ColliderProxy> _colliders = new();
    private readonly List<ColliderProxy> _triggers = new();
    private readonly List<ColliderProxy> _dirty = new();
    private readonly Dictionary<ulong, ColliderProxy> _byShape = new();
    private readonly List<ShapePart> _parts = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly Filters _filters;
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly SphereShape _querySphere = new(1f);
    private ContactTracker? _stepContacts;
    private int _layerVersion;
    private int _queryMask;
    private bool _queryTriggers;
    private int _queryStamp;

    public JitterWorld(LayerTable layers, float fixedDelta)
    {
        _layers = layers;
        _layerVersion = layers.Version;
        SubStepLength = fixedDelta / SubSteps;
        _world = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            SolveMode = SolveMode.Deterministic,
        };
        _filters = new Filters(this);
        _world.BroadPhaseFilter = _filters;
        _world.NarrowPhaseFilter = _filters;
        _rayFilter = AcceptForQuery;
    }

    public float SubStepLength { get; }

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    public int BodyCount => _bodies.Count;
    public int ColliderCount => _colliders.Count;

    // ----- registration -----

    public void Add(Collider collider)
    {
        if (collider.Proxy is not null) return;
        var proxy = collider.ParkedProxy;
        collider.ParkedProxy = null;
        if (proxy is not null && proxy.World == this)
        {
            proxy.Removed = false;
            proxy.Dirty = false;
        }
        else
        {
            proxy?.Detach();
            proxy = new ColliderProxy(this, collider);
        }
        collider.Proxy = proxy;
        _colliders.Add(proxy);
        MarkDirty(proxy);
    }

    /// <summary>Takes a switched-off collider out of the simulation; its shapes and holder are kept for when it is
    /// switched on again (attack boxes, pooled objects), until <see cref="Release(Collider)"/>.</summary>
    public void Remove(Collider collider)
    {
        var proxy = collider.Proxy;
        if (proxy is null) return;
        TearDown(proxy);
        proxy.Removed = true;
        proxy.Dirty = false;
        _colliders.Remove(proxy);
        collider.Proxy = null;
        collider.ParkedProxy = proxy;
    }

    /// <summary>Forgets a destroyed collider for good: its holder leaves the world.</summary>
    public void Release(Collider collider)
    {
        Remove(collider);
        var proxy = collider.ParkedProxy;
        if (proxy is null) return;
        collider.ParkedProxy = null;
        proxy.Detach();
        if (proxy.World == this && proxy.Holder is { IsValid: true } holder) _world.Remove(holder);
        proxy.Holder = null;
        proxy.Shapes.Clear();
        proxy.ShapeParts.Clear();
    }

    public void Add(RigidBody body)
    {
        if (body.Proxy is not null) return;
        BodyProxy proxy;
        if (body.ParkedProxy is { } parked && parked.World == this && parked.Jitter.IsValid)
        {
            proxy = parked;
            proxy.Arm();
        }
        else
        {
            proxy = new BodyProxy(this, _world.CreateRigidBody(), body);
        }
        body.ParkedProxy = null;
        body.Proxy = proxy;
        _bodies.Add(proxy);
        // Colliders below the new body may have belonged to a body higher up or been static: they move over.
        var t = body.Transform;
        foreach (var c in _colliders)
            if (c.Component.Transform.IsChildOf(t)) MarkDirty(c);
    }

    public void Remove(RigidBody body)
    {
        var proxy = body.Proxy;
        if (proxy is null) return;
        foreach (var c in _colliders)
        {
            if (c.Body != proxy) continue;
            TearDown(c);
            c.Body = null;
            MarkDirty(c);
        }
        _bodies.Remove(proxy);
        // Kept for a later switch on: static and without shapes, nothing meets it and the world does not move it.
        proxy.Park();
        body.Proxy = null;
        body.ParkedProxy = proxy;
        body.StoredVelocity = Vector3.Zero;
        body.StoredAngularVelocity = Vector3.Zero;
    }

    /// <summary>Forgets a destroyed body for good.</summary>
    public void Release(RigidBody body)
    {
        Remove(body);
        var proxy = body.ParkedProxy;
        if (proxy is null) return;
        body.ParkedProxy = null;
        if (proxy.World == this && proxy.Jitter.IsValid) _world.Remove(proxy.Jitter);
    }

    public void MarkDirty(ColliderProxy proxy)
    {
        if (proxy.Dirty || proxy.Removed) return;
        proxy.Dirty = true;
        _dirty.Add(proxy);
    }

    // ----- building -----

    /// <summary>Rebuilds what changed since the last step: new, changed, re-parented and re-scaled colliders.</summary>
    public void Prepare()
    {
        if (_layers.Version != _layerVersion)
        {
            // Pair decisions are taken when a pair starts: new shapes make the broad phase ask again.
            _layerVersion = _layers.Version;
            foreach (var c in _colliders) MarkDirty(c);
        }
        foreach (var c in _colliders)
            if (!c.Dirty && HasChanged(c)) MarkDirty(c);
        if (_dirty.Count > 0)
        {
            for (int i = 0; i < _dirty.Count; i++)
            {
                var c = _dirty[i];
                if (c.Removed) continue;
                c.Dirty = false;
                Build(c);
            }
            _dirty.Clear();
        }
        foreach (var b in _bodies)
            if (b.MassDirty) b.ApplyMassNow();
    }

    private static bool HasChanged(ColliderProxy c)
    {
        var t = c.Component.Transform;
        if (!ReferenceEquals(t.Parent, c.BuiltParent)) return true;
        if (c.Body is { } body)
        {
            var bodyTransform = body.Component.Transform;
            if (!t.IsChildOf(bodyTransform)) return true;
            if (!c.IsTrigger && !ReferenceEquals(t, bodyTransform) && ChainVersion(t, bodyTransform) != c.BuiltChainVersion) return true;
        }
        return t.LossyScale != c.BuiltScale;
    }

    private void Build(ColliderProxy c)
    {
        TearDown(c);
        var collider = c.Component;
        var t = collider.Transform;
        c.IsTrigger = collider.IsTrigger;
        c.Body = FindBody(t);
        c.BuiltParent = t.Parent;
        c.BuiltScale = t.LossyScale;
        _parts.Clear();
        collider.Describe(_parts, c.BuiltScale);

        if (!c.IsTrigger && c.Body is { } body)
        {
            // A solid part of a body: its shapes sit on the body, in the body's frame.
            var bodyTransform = body.Component.Transform;
            var relPosition = Vector3.Zero;
            var relRotation = Quaternion.Identity;
            if (!ReferenceEquals(t, bodyTransform))
            {
                var inverse = Quaternion.Inverse(bodyTransform.Rotation);
                relPosition = Vector3.Transform(t.Position - bodyTransform.Position, inverse);
                relRotation = Quaternion.Normalize(inverse * t.Rotation);
                c.BuiltChainVersion = ChainVersion(t, bodyTransform);
            }
            foreach (var shape in ShapesFor(c, relPosition, relRotation))
            {
                body.Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
                _byShape[shape.ShapeId] = c;
            }
            c.ShapesLive = true;
            body.MassDirty = true;
            return;
        }

        // A trigger or a static collider sits on a static holder of its own, kept with the collider's shapes.
        var holder = c.Holder;
        if (holder is not { IsValid: true })
        {
            holder = _world.CreateRigidBody();
            holder.Tag = c;
            holder.MotionType = MotionType.Static;
            c.Holder = holder;
        }
        c.PlacedPosition = t.Position;
        c.PlacedRotation = t.Rotation;
        holder.Position = c.PlacedPosition;
        holder.Orientation = c.PlacedRotation;
        foreach (var shape in ShapesFor(c, Vector3.Zero, Quaternion.Identity))
        {
            holder.AddShape(shape, MassInertiaUpdateMode.Preserve);
            _byShape[shape.ShapeId] = c;
        }
        c.ShapesLive = true;
        if (c.IsTrigger)
        {
            _triggers.Add(c);
            c.ListedAsTrigger = true;
        }
    }

    /// <summary>The collider's shapes for its parts just described, placed at <paramref name="relPosition"/> and
    /// <paramref name="relRotation"/>: the kept ones when they were made from the same, new ones otherwise.</summary>
    private List<RigidBodyShape> ShapesFor(ColliderProxy c, Vector3 relPosition, Quaternion relRotation)
    {
        if (c.ShapeOffset == relPosition && c.ShapeTurn == relRotation && SameParts(c.ShapeParts, _parts)) return c.Shapes;
        c.Shapes.Clear();
        c.ShapeParts.Clear();
        foreach (var part in _parts)
        {
            c.Shapes.Add(MakeShape(part, relPosition, relRotation));
            c.ShapeParts.Add(part);
        }
        c.ShapeOffset = relPosition;
        c.ShapeTurn = relRotation;
        return c.Shapes;
    }

    private static bool SameParts(List<ShapePart> a, List<ShapePart> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (a[i] != b[i]) return false;
        return true;
    }

    /// <summary>Takes the collider's shapes off their body or holder (keeping them) and out of the trigger pass.</summary>
    private void TearDown(ColliderProxy c)
    {
        if (c.ShapesLive)
        {
            c.ShapesLive = false;
            foreach (var shape in c.Shapes)
            {
                _byShape.Remove(shape.ShapeId);
                if (shape.RigidBody is not { } owner) continue;
                if (owner.IsValid) owner.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                if (owner.Tag is BodyProxy body) body.MassDirty = true;
            }
            // A shape left on a body that has left the world cannot move to another: make new ones next time.
            foreach (var shape in c.Shapes)
            {
                if (shape.RigidBody is null) continue;
                c.Shapes.Clear();
                c.ShapeParts.Clear();
                break;
            }
        }
        if (c.ListedAsTrigger)
        {
            c.ListedAsTrigger = false;
            _triggers.Remove(c);
        }
    }

    private static BodyProxy? FindBody(Transform t)
    {
        for (var x = t; x is not null; x = x.Parent)
        {
            var comps = x.Owner.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody { Proxy: { } proxy }) return proxy;
        }
        return null;
    }

    /// <summary>Changes whenever a local value between the collider's object and its body's object changes.</summary>
    private static int ChainVersion(Transform from, Transform to)
    {
        int h = 17;
        for (var x = from; x is not null && !ReferenceEquals(x, to); x = x.Parent)
            h = unchecked(h * 31 + x.Version);
        return h;
    }

    private static RigidBodyShape MakeShape(in ShapePart part, Vector3 relPosition, Quaternion relRotation)
    {
        RigidBodyShape core = part.Kind switch
        {
            ShapePartKind.Sphere => new SphereShape(part.Size.X),
            ShapePartKind.Capsule => new CapsuleShape(part.Size.X, part.Size.Y),
            _ => new BoxShape(part.Size.X, part.Size.Y, part.Size.Z),
        };
        var position = relPosition + Vector3.Transform(part.Position, relRotation);
        var rotation = Quaternion.Normalize(relRotation * part.Rotation);
        bool turned = MathF.Abs(rotation.W) < 1f - 1e-6f;
        if (position.LengthSquared() < 1e-12f && !turned) return core;
        JVector translation = position;
        var matrix = JMatrix.CreateFromQuaternion(rotation);
        return new TransformedShape(core, translation, matrix);
    }

    // ----- stepping -----

    /// <summary>Moves static colliders whose objects moved (static bodies do not need a step for that).</summary>
    public void PlaceStaticColliders()
    {
        foreach (var c in _colliders)
            if (c.Holder is not null && c.Body is null && !c.IsTrigger) Place(c);
    }

    /// <summary>One physics step: push the bodies' transforms and moves, four world steps, pull the poses back.
    /// Pairs found touching on the way are reported to <paramref name="contacts"/>.</summary>
    public void Step(float fixedDelta, ContactTracker contacts)
    {
        foreach (var b in _bodies) b.Push(fixedDelta);
        _stepContacts = contacts;
        try
        {
            float h = fixedDelta / SubSteps;
            for (int i = 0; i < SubSteps; i++) _world.Step(h, multiThread: false);
        }
        finally
        {
            _stepContacts = null;
        }
        foreach (var b in _bodies) b.Pull();
        ReportSleepingContacts(contacts);
    }

    /// <summary>Resting pairs of sleeping bodies are not tested by the narrow phase: their contacts still count.</summary>
    private void ReportSleepingContacts(ContactTracker contacts)
    {
        var data = _world.RawData;
        foreach (ref var contact in data.InactiveContacts)
        {
            if (!_byShape.TryGetValue(contact.Key.Key1, out var a) || !_byShape.TryGetValue(contact.Key.Key2, out var b)) continue;
            contacts.Report(a.Component, b.Component);
        }
    }

    /// <summary>Puts every trigger where its object is now (after the bodies were written back).</summary>
    public void PlaceTriggers()
    {
        foreach (var c in _triggers) Place(c);
    }

    private static void Place(ColliderProxy c)
    {
        var t = c.Component.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (position == c.PlacedPosition && rotation == c.PlacedRotation) return;
        c.PlacedPosition = position;
        c.PlacedRotation = rotation;
        c.Holder!.Position = position;
        c.Holder.Orientation = rotation;
    }

    /// <summary>
    /// The engine's trigger pass: every trigger's shapes against what the broad phase finds in their bounds, tested
    /// exactly with Jitter2's narrow phase. A pair needs a rigid body on at least one side, touching layers, and
    /// two different bodies (a body's own triggers do not see its own colliders).
    /// </summary>
    public void ReportTriggerOverlaps(ContactTracker triggers)
    {
        foreach (var t in _triggers)
        {
            var tb = t.Holder!;
            int layer = t.Layer;
            foreach (var shape in t.Shapes)
            {
                _candidates.Clear();
                var box = shape.WorldBoundingBox;
                _world.DynamicTree.Query(_candidates, box);
                foreach (var candidate in _candidates)
                {
                    if (candidate is not RigidBodyShape other || !_byShape.TryGetValue(other.ShapeId, out var o) || o == t) continue;
                    // Two triggers: the one with the lower id does the test.
                    if (o.IsTrigger && o.Component.PhysicsId < t.Component.PhysicsId) continue;
                    if (t.Body is null && o.Body is null) continue;
                    if (t.Body is not null && t.Body == o.Body) continue;
                    if (!_layers.Collide(layer, o.Layer)) continue;
                    if (triggers.SeenThisStep(t.Component, o.Component)) continue;
                    var ob = other.RigidBody;
                    if (NarrowPhase.Overlap(shape, other, tb.Orientation, ob.Orientation, tb.Position, ob.Position))
                        triggers.Report(t.Component, o.Component);
                }
            }
        }
    }

    // ----- queries -----

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return false;
        var dir = Vector3.Normalize(direction);
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        float max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!_world.DynamicTree.RayCast(origin, dir, max, _rayFilter, null, out var proxy, out var normal, out var lambda)) return false;
        if (proxy is not RigidBodyShape shape || !_byShape.TryGetValue(shape.ShapeId, out var c)) return false;
        hit = new RaycastHit(c.Component, origin + dir * lambda, normal, lambda);
        return true;
    }

    private bool AcceptForQuery(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && _byShape.TryGetValue(shape.ShapeId, out var c) && Accepts(c);

    private bool Accepts(ColliderProxy c) =>
        (_queryTriggers || !c.IsTrigger) && (_queryMask & (1 << c.Layer)) != 0;

    public int OverlapSphere(Vector3 center, float radius, int layerMask, bool hitTriggers, List<Collider> results)
    {
        if (!(radius > 0f) || !float.IsFinite(radius)) return 0;
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        _queryStamp++;
        _querySphere.Radius = radius;
        var r = new Vector3(radius);
        var box = new JBoundingBox(center - r, center + r);
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        int found = 0;
        JVector at = center;
        var identity = JQuaternion.Identity;
        foreach (var candidate in _candidates)
        {
            if (candidate is not RigidBodyShape shape || !_byShape.TryGetValue(shape.ShapeId, out var c)) continue;
            if (c.QueryStamp == _queryStamp || !Accepts(c)) continue;
            var body = shape.RigidBody;
            if (!NarrowPhase.Overlap(_querySphere, shape, identity, body.Orientation, at, body.Position)) continue;
            c.QueryStamp = _queryStamp;
            results.Add(c.Component);
            found++;
        }
        return found;
    }

    public void Dispose()
    {
        _bodies.Clear();
        _colliders.Clear();
        _triggers.Clear();
        _byShape.Clear();
        _world.Dispose();
    }

    /// <summary>
    /// The broad-phase filter keeps triggers out of the solver and applies the layer table; the narrow-phase filter
    /// sets the pair's combined material just before Jitter2 creates the contact (a pair takes the larger of the two
    /// bodies' values, so both get the pair's value) and reports the touching pair.
    /// </summary>
    private sealed class Filters : IBroadPhaseFilter, INarrowPhaseFilter
    {
        private readonly JitterWorld _owner;

        public Filters(JitterWorld owner) => _owner = owner;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return false;
            var map = _owner._byShape;
            if (!map.TryGetValue(a.ShapeId, out var ca) || !map.TryGetValue(b.ShapeId, out var cb)) return false;
            if (ca.IsTrigger || cb.IsTrigger || ca == cb) return false;
            if (ca.Body is not null && ca.Body == cb.Body) return false;
            return _owner._layers.Collide(ca.Layer, cb.Layer);
        }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
            ref JVector normal, ref float penetration)
        {
            var map = _owner._byShape;
            if (!map.TryGetValue(shapeA.ShapeId, out var ca) || !map.TryGetValue(shapeB.ShapeId, out var cb)) return true;
            var ma = ca.Component.EffectiveMaterial;
            var mb = cb.Component.EffectiveMaterial;
            float bounce = PhysicsMaterial.Combine(ma.Bounciness, ma.BounceCombine, mb.Bounciness, mb.BounceCombine);
            float friction = PhysicsMaterial.Combine(ma.Friction, ma.FrictionCombine, mb.Friction, mb.FrictionCombine);
            var ba = shapeA.RigidBody;
            var bb = shapeB.RigidBody;
            // The narrow phase finds normals to about a percent; on the flat top of a floor we know the exact one,
            // so that a ball dropped straight bounces straight.
            if (ca.Component is FloorCollider && SnapToFloor(ref normal, ba.Orientation, 1f))
                CenterUnderSphere(shapeB, normal, penetration, ref pointB, ref pointA, -1f);
            else if (cb.Component is FloorCollider && SnapToFloor(ref normal, bb.Orientation, -1f))
                CenterUnderSphere(shapeA, normal, penetration, ref pointA, ref pointB, 1f);
            ba.Restitution = bounce;
            bb.Restitution = bounce;
            ba.Friction = friction;
            bb.Friction = friction;

            if (_owner._stepContacts is { } contacts)
            {
                var pair = contacts.Report(ca.Component, cb.Component);
                bool aFirst = ReferenceEquals(pair.A, ca.Component);
                pair.Point = ((Vector3)pointA + (Vector3)pointB) * 0.5f;
                // Jitter2's normal pushes B along it: it points from A toward B.
                pair.Normal = aFirst ? normal : -(Vector3)normal;
                if (pair.VelocityStamp != contacts.Stamp)
                {
                    // The narrow phase runs before the solver: these are the velocities of the approach.
                    pair.VelocityStamp = contacts.Stamp;
                    Vector3 relative = ba.Velocity - bb.Velocity;
                    pair.RelativeVelocity = aFirst ? relative : -relative;
                }
            }
            return true;
        }

        /// <summary>Replaces a normal close to the floor's up axis (times <paramref name="sign"/>) by that axis.</summary>
        private static bool SnapToFloor(ref JVector normal, JQuaternion floorOrientation, float sign)
        {
            var up = JVector.Transform(JVector.UnitY, floorOrientation) * sign;
            if (JVector.Dot(normal, up) <= 0.9f) return false;
            normal = up;
            return true;
        }

        /// <summary>
        /// Puts a sphere's contact with a floor straight under its centre. The narrow phase's point is off by up to
        /// a millimetre, enough for the impact to spin the ball and friction to turn the spin into a sideways drift.
        /// <paramref name="towardFloor"/> is the sign that turns the normal into the direction from sphere to floor.
        /// </summary>
        private static void CenterUnderSphere(RigidBodyShape shape, in JVector normal, float penetration,
            ref JVector spherePoint, ref JVector floorPoint, float towardFloor)
        {
            var original = shape is TransformedShape ts ? ts.OriginalShape : shape;
            if (original is not SphereShape sphere) return;
            shape.GetCenter(out var localCenter);
            var body = shape.RigidBody;
            var center = body.Position + JVector.Transform(localCenter, body.Orientation);
            var down = normal * towardFloor;
            spherePoint = center + down * sphere.Radius;
            floorPoint = spherePoint - down * penetration;
        }
    }
}
