using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Dunkvale.Engine;

/// <summary>
/// The simulation side of one <see cref="RigidBody"/> component: a Jitter2 body holding the shapes of its solid
/// colliders. It carries the component's settings over, turns moves into velocities for the step, and syncs the
/// pose with the transform before and after each physics step.
/// </summary>
internal sealed class BodyProxy
{
    private readonly JitterWorld _world;
    private Vector3 _writtenPosition;
    private Quaternion _writtenRotation;
    private JVector _lastPosition;
    private JQuaternion _lastOrientation;
    private Vector3 _moveVelocity;
    private Vector3 _velocityBeforeMove;
    private bool _moving;
    private Vector3 _kinematicVelocity;
    // Jitter2 wakes a body at the start of its next step: until then a body switched on again counts as awake,
    // as a new one is.
    private bool _wakePending;

    internal readonly JBody Jitter;
    internal bool MassDirty = true;

    public BodyProxy(JitterWorld world, JBody body, RigidBody component)
    {
        _world = world;
        Jitter = body;
        Component = component;
        body.Tag = this;
        body.EnableCcd = false;
        Arm();
    }

    public RigidBody Component { get; }

    internal JitterWorld World => _world;

    /// <summary>Takes the component's pose, settings and velocity, as a body just made would.</summary>
    internal void Arm()
    {
        var component = Component;
        _moving = false;
        _moveVelocity = Vector3.Zero;
        _velocityBeforeMove = Vector3.Zero;
        _kinematicVelocity = Vector3.Zero;
        _wakePending = !Jitter.IsActive;
        MassDirty = true;
        Teleport(component.Transform.Position, component.Transform.Rotation);
        ApplySettings();
        if (!component.IsKinematic)
        {
            Jitter.Velocity = component.StoredVelocity;
            Jitter.AngularVelocity = component.StoredAngularVelocity;
        }
    }

    /// <summary>Puts the body out of the simulation while its component is off: static (at rest, asleep) and
    /// without shapes, so that nothing meets it and the world does not move it.</summary>
    internal void Park()
    {
        Jitter.MotionType = MotionType.Static;
    }

    // A sleeping body keeps its last velocity inside Jitter2 but does not move: it reports rest.
    public Vector3 Velocity => Component.IsKinematic ? _kinematicVelocity : IsSleeping ? Vector3.Zero : Jitter.Velocity;
    public Vector3 AngularVelocity => Component.IsKinematic || IsSleeping ? Vector3.Zero : Jitter.AngularVelocity;
    public bool IsSleeping => !Component.IsKinematic && !Jitter.IsActive && !_wakePending;

    public void SetVelocity(Vector3 v)
    {
        Jitter.Velocity = v;
        if (v != Vector3.Zero) Jitter.SetActivationState(true);
    }

    public void SetAngularVelocity(Vector3 v)
    {
        Jitter.AngularVelocity = v;
        if (v != Vector3.Zero) Jitter.SetActivationState(true);
    }

    public void WakeUp() => Jitter.SetActivationState(true);

    public void ApplyMass() => MassDirty = true;

    public void ApplySettings()
    {
        var c = Component;
        var type = c.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Jitter.MotionType != type)
        {
            Jitter.MotionType = type;
            Jitter.Velocity = JVector.Zero;
            Jitter.AngularVelocity = JVector.Zero;
        }
        Jitter.AffectedByGravity = c.UseGravity;
        Jitter.AllowedMotion = ToAxes(c.Constraints);
        float h = _world.SubStepLength;
        Jitter.Damping = (ToDamping(c.Drag, h), ToDamping(c.AngularDrag, h));
        Jitter.SetActivationState(true);
    }

    internal void ApplyMassNow()
    {
        MassDirty = false;
        try
        {
            Jitter.SetMassInertia(Component.Mass);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // Degenerate shapes: keep the body going as a point mass.
            Log.Error($"mass of '{Component.Owner.Name}': {e.Message}");
            Jitter.SetMassInertia(JSymmetricMatrix.Identity, Component.Mass);
        }
    }

    /// <summary>Before the world steps: follow a moved transform, apply pending turns, pushes and moves.</summary>
    internal void Push(float fixedDelta)
    {
        var c = Component;
        var t = c.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (position != _writtenPosition || rotation != _writtenRotation) Teleport(position, rotation);
        if (c.PendingRotation is { } turn)
        {
            c.PendingRotation = null;
            Jitter.Orientation = turn;
            _lastOrientation = Jitter.Orientation;
        }
        if (c.PendingVelocityChange != Vector3.Zero)
        {
            if (!c.IsKinematic) SetVelocity((Vector3)Jitter.Velocity + c.PendingVelocityChange);
            c.PendingVelocityChange = Vector3.Zero;
        }
        if (c.PendingMove is { } target)
        {
            c.PendingMove = null;
            _moveVelocity = (target - (Vector3)Jitter.Position) / fixedDelta;
            _velocityBeforeMove = c.IsKinematic ? Vector3.Zero : Jitter.Velocity;
            _moving = true;
            Jitter.Velocity = _velocityBeforeMove + _moveVelocity;
            Jitter.SetActivationState(true);
        }
        else if (c.IsKinematic && Jitter.Velocity != JVector.Zero)
        {
            Jitter.Velocity = JVector.Zero;
        }
    }

    /// <summary>After the world steps: take the move's velocity out again and write the pose to the transform.</summary>
    internal void Pull()
    {
        _wakePending = false;
        var c = Component;
        if (_moving)
        {
            _moving = false;
            if (c.IsKinematic)
            {
                _kinematicVelocity = _moveVelocity;
                Jitter.Velocity = JVector.Zero;
            }
            else
            {
                Jitter.Velocity = WithoutMove(Jitter.Velocity, _moveVelocity, _velocityBeforeMove);
            }
        }
        else if (c.IsKinematic)
        {
            _kinematicVelocity = Vector3.Zero;
        }

        var position = Jitter.Position;
        var orientation = Jitter.Orientation;
        if (position == _lastPosition && orientation == _lastOrientation) return;
        _lastPosition = position;
        _lastOrientation = orientation;
        var t = c.Transform;
        t.Position = position;
        t.Rotation = orientation;
        _writtenPosition = t.Position;
        _writtenRotation = t.Rotation;
    }

    private void Teleport(Vector3 position, Quaternion rotation)
    {
        Jitter.Position = position;
        Jitter.Orientation = rotation;
        _lastPosition = Jitter.Position;
        _lastOrientation = Jitter.Orientation;
        _writtenPosition = position;
        _writtenRotation = rotation;
    }

    /// <summary>
    /// The velocity after a moved step without the move itself. Along each moved axis the result may not turn
    /// against the velocity the body had before: a body walked into a wall stops there instead of bouncing back.
    /// </summary>
    internal static Vector3 WithoutMove(Vector3 after, Vector3 move, Vector3 before)
    {
        var v = after - move;
        return new Vector3(Clamp(v.X, move.X, before.X), Clamp(v.Y, move.Y, before.Y), Clamp(v.Z, move.Z, before.Z));

        static float Clamp(float value, float move, float before)
        {
            if (move > 0f) return MathF.Max(value, MathF.Min(before, 0f));
            if (move < 0f) return MathF.Min(value, MathF.Max(before, 0f));
            return value;
        }
    }

    private static MotionAxes ToAxes(RigidBodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidBodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidBodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidBodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidBodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidBodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>Jitter2 damps per world step; our drag is per second (v' = v / (1 + drag·dt)).</summary>
    private static float ToDamping(float drag, float step) => Math.Clamp(drag * step / (1f + drag * step), 0f, 1f);
}
