using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// A vehicle of the traffic: its navigation agent drives it to <see cref="currentTarget"/> (one end of the road), facing
/// the way it goes; there it asks the traffic manager to send it back after <see cref="timeToRespawn"/> and leaves.
/// </summary>
public sealed class VehicleController : Component
{
    public const float ArrivalDistance = 0.1f;
    public const string SpeedParameter = "speed";

    public int vehicleId;
    public float vehicleSpeed = 6f;
    public float timeToRespawn = 3f;
    public string direction = TrafficManager.Right;
    public Vector3 currentTarget;
    public bool facingRight = true;
    public Vector3 basketBallRim;
    public float relativePositioning;

    private NavAgent? agent;
    private Animator? animator;
    private bool arrived;

    protected override void OnStart()
    {
        agent = GetComponent<NavAgent>() ?? Owner.AddComponent<NavAgent>();
        animator = GetComponent<Animator>();
        agent.AutoBraking = true;
        agent.UpdateRotation = false;
        agent.Speed = vehicleSpeed;
        basketBallRim = GameLevelManager.instance?.BasketballRimVector ?? Vector3.Zero;
        relativePositioning = basketBallRim.X - Transform.Position.X;
        // Face the rim: the vehicles drive in from beyond the court's ends.
        Face(relativePositioning >= 0f);
        agent.SetDestination(currentTarget);
    }

    /// <summary>Turns the vehicle about the vertical (the looks are built facing +x, to the right).</summary>
    private void Face(bool right)
    {
        facingRight = right;
        Transform.LocalRotation = right ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
    }

    protected override void OnUpdate()
    {
        if (agent is null || arrived) return;
        animator?.SetFloat(SpeedParameter, agent.Velocity.Length());
        if (agent.PathPending || agent.RemainingDistance >= ArrivalDistance) return;
        arrived = true;
        TrafficManager.instance?.spawnVehicle(vehicleId, direction, timeToRespawn);
        Destroy(Owner);
    }
}
