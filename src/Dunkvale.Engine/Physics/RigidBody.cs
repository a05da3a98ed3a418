using System.Numerics;

namespace Dunkvale.Engine;

/// <summary>
/// Makes its object move under physics: gravity, contacts, velocity. The colliders on the object and its children
/// (down to the next rigid body) form its shape. A kinematic body is moved only by code: <see cref="MovePosition"/>
/// carries it (pushing what is in the way) during the next physics step, setting the transform teleports it.
/// The body writes its pose back to the transform after every physics step.
/// </summary>
public sealed class RigidBody : Component, IPooledComponent
{
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidBodyConstraints _constraints;
    private float _drag;
    private float _angularDrag = 0.05f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal BodyProxy? Proxy;

    /// <summary>The simulation body kept (at rest, without shapes) while the component is switched off.</summary>
    internal BodyProxy? ParkedProxy;

    // Requests waiting for the next physics step.
    internal Vector3? PendingMove;
    internal Quaternion? PendingRotation;
    internal Vector3 PendingVelocityChange;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) value = 1e-3f;
            if (_mass == value) return;
            _mass = value;
            Proxy?.ApplyMass();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; Proxy?.ApplySettings(); }
    }

    /// <summary>Moved only by code; pushes simulated bodies but is not pushed, and gravity does not act.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            // Either way the body starts its new life at rest; a kinematic body's velocity is its movement.
            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
            Proxy?.ApplySettings();
        }
    }

    public RigidBodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; Proxy?.ApplySettings(); }
    }

    /// <summary>Linear drag per second (0 keeps the velocity).</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = float.IsFinite(value) ? Math.Max(0f, value) : 0f; Proxy?.ApplySettings(); }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = float.IsFinite(value) ? Math.Max(0f, value) : 0f; Proxy?.ApplySettings(); }
    }

    /// <summary>World velocity in units per second. A kinematic body reports the velocity of its last move.</summary>
    public Vector3 Velocity
    {
        get => Proxy?.Velocity ?? _velocity;
        set
        {
            if (!IsFinite(value)) return;
            if (_isKinematic) return;
            _velocity = value;
            Proxy?.SetVelocity(value);
        }
    }

    public Vector3 AngularVelocity
    {
        get => Proxy?.AngularVelocity ?? _angularVelocity;
        set
        {
            if (!IsFinite(value) || _isKinematic) return;
            _angularVelocity = value;
            Proxy?.SetAngularVelocity(value);
        }
    }

    public float Speed => Velocity.Length();

    /// <summary>The body's position; setting it teleports the body (as setting the transform does).</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>False when the simulation has put the body to rest until something touches or moves it.</summary>
    public bool IsSleeping => Proxy?.IsSleeping ?? false;

    public void WakeUp() => Proxy?.WakeUp();

    /// <summary>Carries the body to <paramref name="position"/> during the next physics step: a kinematic body gets
    /// there exactly and pushes what it meets; a simulated body is stopped by what is in the way.</summary>
    public void MovePosition(Vector3 position)
    {
        if (IsFinite(position)) PendingMove = position;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> at the next physics step.</summary>
    public void MoveRotation(Quaternion rotation) => PendingRotation = Quaternion.Normalize(rotation);

    /// <summary>Adds a force or velocity change. Instant modes change <see cref="Velocity"/> at once; forces and
    /// accelerations act over the next physics step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force) || _isKinematic) return;
        switch (mode)
        {
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
            case ForceMode.Impulse:
                Velocity += force / _mass;
                break;
            case ForceMode.Acceleration:
                PendingVelocityChange += force * GameTime.FixedDelta;
                break;
            default:
                PendingVelocityChange += force / _mass * GameTime.FixedDelta;
                break;
        }
    }

    /// <summary>An instant change of velocity, whatever the mass.</summary>
    public void AddVelocity(Vector3 change) => AddForce(change, ForceMode.VelocityChange);

    /// <summary>Turns the body back to no rotation and stops its spin.</summary>
    public void ResetRotation()
    {
        Transform.Rotation = Quaternion.Identity;
        PendingRotation = null;
        AngularVelocity = Vector3.Zero;
    }

    /// <summary>Stops all motion, linear and angular.</summary>
    public void Stop()
    {
        Velocity = Vector3.Zero;
        AngularVelocity = Vector3.Zero;
        PendingVelocityChange = Vector3.Zero;
    }

    internal Vector3 StoredVelocity { get => _velocity; set => _velocity = value; }
    internal Vector3 StoredAngularVelocity { get => _angularVelocity; set => _angularVelocity = value; }

    /// <summary>A pooled copy taken again: the template's settings, at rest, nothing pending.</summary>
    void IPooledComponent.ResetFrom(Component prototype)
    {
        if (prototype is not RigidBody p) return;
        _mass = p._mass;
        _useGravity = p._useGravity;
        _isKinematic = p._isKinematic;
        _constraints = p._constraints;
        _drag = p._drag;
        _angularDrag = p._angularDrag;
        _velocity = p._velocity;
        _angularVelocity = p._angularVelocity;
        PendingMove = null;
        PendingRotation = null;
        PendingVelocityChange = Vector3.Zero;
        Proxy?.ApplySettings();
        Proxy?.ApplyMass();
    }

    protected override void OnEnable() => Runtime.Current.GetOrAddSystem<PhysicsSystem>().Add(this);

    protected override void OnDisable() => Runtime.Current.GetSystem<PhysicsSystem>()?.Remove(this);

    protected override void OnDestroy() => Runtime.Current.GetSystem<PhysicsSystem>()?.Release(this);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
