using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// A lawnmower that drives round the markers tagged "vehicle_position_marker", in scene order and round again, with
/// its navigation agent, its look (the child "sprite") turned toward the side of the marker it heads for.
/// </summary>
public sealed class BehaviorVehicleLawnmower : Component
{
    public SceneObject[] markers = Array.Empty<SceneObject>();
    public int currentTargetIndex;
    public System.Numerics.Vector3 currentTarget;
    public bool facingRight = true;
    private NavAgent? agent;
    private Transform? sprite;

    /// <summary>Markers reached so far (a lap of n markers is n).</summary>
    public int MarkersReached { get; private set; }

    protected override void OnStart()
    {
        agent = GetComponent<NavAgent>() ?? Owner.AddComponent<NavAgent>();
        agent.UpdateRotation = false;
        sprite = Owner.FindDeepChild(VehicleMove.SpriteName)?.Transform;
        markers = SceneObject.FindAllWithTag(TrafficManager.PositionMarkerTag);
        facingRight = true;
        if (markers.Length > 0) currentTarget = markers[0].Transform.Position;
    }

    protected override void OnUpdate()
    {
        if (agent is null || markers.Length == 0) return;
        // Arrived at the marker (the agent's last move): on to the next one, round again after the last.
        if (!agent.PathPending && agent.RemainingDistance <= agent.StoppingDistance + 0.05f && (!agent.HasPath || agent.Velocity.LengthSquared() < 1e-6f)
            && System.Numerics.Vector3.Distance(Transform.Position with { Y = 0f }, currentTarget with { Y = 0f }) < 0.2f)
        {
            MarkersReached++;
            currentTargetIndex = (currentTargetIndex + 1) % markers.Length;
            currentTarget = markers[currentTargetIndex].Transform.Position;
        }
        agent.SetDestination(currentTarget);
        bool left = currentTarget.X < Transform.Position.X;
        if ((left && facingRight) || (!left && !facingRight && currentTarget.X > Transform.Position.X))
        {
            facingRight = !facingRight;
            if (sprite is not null)
                sprite.LocalRotation = facingRight ? System.Numerics.Quaternion.Identity : System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, MathF.PI);
        }
    }
}
