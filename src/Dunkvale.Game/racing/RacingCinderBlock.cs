using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The cinder block that chases the vehicle: it flies toward a point 1 unit ahead of the vehicle and 2 above it,
/// gaining speed each physics step up to 1.6 times the vehicle's top speed, and waits in the air while the vehicle is
/// knocked down. Once over its aim it is thrown forward and down; its impact on the ground or the vehicle's hit box
/// starts the next block 25 units behind the vehicle and removes this one. One block chases at a time.
/// </summary>
public sealed class RacingCinderBlock : Component
{
    public const float TopSpeedShare = 1.6f;
    public const float BehindPlayer = 25f;
    public const float AboveAim = 2f;
    public static readonly Vector3 Throw = new(10f, -20f, 0f);

    private Vector3 target;
    private Vector3 movement;
    private float acceleration;
    private float maxSpeed;
    private float movementSpeed;
    private float defaultMovementSpeed;
    private RigidBody? rigidbody;
    private bool targetReached;
    private bool isLocked;
    private bool destroyObject;

    /// <summary>The aim position at start, then the unit direction of the pursuit.</summary>
    public Vector3 Target => target;
    public Vector3 Movement => movement;
    public float Acceleration { get => acceleration; set => acceleration = value; }
    public float MaxSpeed => maxSpeed;
    public float MovementSpeed => movementSpeed;
    public float DefaultMovementSpeed { get => defaultMovementSpeed; set => defaultMovementSpeed = value; }
    public RigidBody? Rigidbody => rigidbody;
    public bool TargetReached => targetReached;
    public bool IsLocked => isLocked;
    public bool DestroyObject => destroyObject;

    /// <summary>The shadow on the ground under the block (optional).</summary>
    public SceneObject? DropShadow { get; set; }

    private static RacingGameManager? Manager => RacingGameManager.instance;

    protected override void OnStart()
    {
        rigidbody = GetComponent<RigidBody>();
        var vehicle = Manager?.PlayerController;
        target = vehicle?.Transform.Position ?? Transform.Position;
        // The aim position becomes a direction before the first move: moved by the position itself, a block started
        // far along the course would leap most of the way to the vehicle in its first step.
        var toward = target - Transform.Position;
        target = toward.LengthSquared() > 1e-8f ? Vector3.Normalize(toward) : Vector3.Zero;
        maxSpeed = TopSpeedShare * (vehicle?.VehicleProfile?.MaxSpeed ?? 0f);
        movementSpeed = defaultMovementSpeed;
    }

    protected override void OnUpdate()
    {
        if (DropShadow is not { } shadow) return;
        var at = Transform.Position;
        shadow.Transform.Position = new Vector3(at.X, (Manager?.TerrainHeight ?? 0f) + 0.01f, at.Z);
    }

    protected override void OnPhysicsStep()
    {
        if (targetReached && !isLocked)
        {
            rigidbody?.AddVelocity(Throw);
        }
        else
        {
            if (movementSpeed < maxSpeed) movementSpeed += acceleration / 100f;
            var vehicle = Manager?.PlayerController;
            if (vehicle is not null && !vehicle.KnockedDown && rigidbody is { } body)
            {
                movement = target * movementSpeed * GameTime.FixedDelta;
                body.MovePosition(body.Position + movement);
            }
            Pursue();
            if (targetReached && !isLocked) rigidbody?.AddVelocity(Throw);
        }
        if (destroyObject) Destroy(Owner);
    }

    /// <summary>Aims at 1 unit ahead of the vehicle in its facing direction and 2 above it; over the aim (less than 1
    /// unit short of it along x) the target is reached.</summary>
    private void Pursue()
    {
        if (Manager?.PlayerController is not { } vehicle) return;
        var at = vehicle.Transform.Position;
        var aim = new Vector3(at.X + (vehicle.FacingFront ? 1f : -1f), at.Y + AboveAim, at.Z);
        var from = rigidbody?.Position ?? Transform.Position;
        var toward = aim - from;
        target = toward.LengthSquared() > 1e-8f ? Vector3.Normalize(toward) : Vector3.Zero;
        if (aim.X - from.X < 1f) targetReached = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(RacingGameManager.PlayerTag) && Owner.CompareTag(RacingVehicleCollisions.ObstacleTag) && !targetReached)
        {
            targetReached = true;
            Log.Write("target reached");
            return;
        }
        if (!IsImpact(other) || !targetReached || isLocked) return;
        isLocked = true;
        Log.Write("attack player");
        Manager?.ThrowNextBlock();
        Log.Write("ENTER : destroy object");
        destroyObject = true;
        Destroy(Owner);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsImpact(other) || !targetReached || destroyObject) return;
        Log.Write("EXIT : destroy object");
        destroyObject = true;
        Destroy(Owner);
    }

    private static bool IsImpact(Collider other) =>
        other.CompareTag(BasketBall.GroundTag) || other.CompareTag(BasketBall.PlayerHitboxTag) || other.Layer == CourtLayers.Ground;
}
