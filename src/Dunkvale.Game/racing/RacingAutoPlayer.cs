using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The built-in rider (--autoplay): it holds run and rides toward the finish, and steers in depth to the free lane
/// nearest to it among the obstacles ahead. It looks further ahead the faster it goes, since a fast vehicle steers in
/// depth at a quarter of the input. It never jumps; the cinder block is left to luck.
/// </summary>
public sealed class RacingAutoPlayer : Component
{
    public const float LaneStep = 0.25f;
    public const float Margin = 0.45f;

    private readonly List<(float MinX, float MaxX, float MinZ, float MaxZ)> obstacles = new();
    private float minZ = -3f, maxZ = 3f;
    private float laneZ;

    /// <summary>Run is held (always, while the race runs).</summary>
    public bool HoldsRun { get; private set; }

    /// <summary>The axes the rider steers with: x along the course, y in depth.</summary>
    public Vector2 Steer { get; private set; }

    /// <summary>The depth the rider is making for.</summary>
    public float LaneZ => laneZ;

    protected override void OnStart()
    {
        foreach (var obj in SceneObject.FindAllWithTag(RacingVehicleCollisions.ObstacleTag))
        {
            if (obj.GetComponent<RacingCinderBlock>() is not null || obj.GetComponent<BoxCollider>() is not { } box) continue;
            var at = obj.Transform.Position + box.Center;
            var half = box.Size / 2f;
            obstacles.Add((at.X - half.X, at.X + half.X, at.Z - half.Z, at.Z + half.Z));
        }
        if (SceneObject.Find(RacingCourseBounds.ObjectName)?.GetComponent<RacingCourseBounds>() is { } bounds)
        {
            minZ = bounds.MinZ + 0.5f;
            maxZ = bounds.MaxZ - 0.5f;
        }
    }

    protected override void OnPhysicsStep()
    {
        var manager = RacingGameManager.instance;
        if (manager?.PlayerController is not { } vehicle || manager.GameOver)
        {
            HoldsRun = false;
            Steer = Vector2.Zero;
            return;
        }
        var at = vehicle.Transform.Position;
        float speed = MathF.Max(vehicle.MovementSpeed, 1f);
        float lookAhead = 3f + speed * 1.8f;
        laneZ = ChooseLane(at.X, at.Z, lookAhead);
        float dz = laneZ - at.Z;
        HoldsRun = true;
        Steer = new Vector2(1f, Math.Clamp(dz * 3f, -1f, 1f));
    }

    /// <summary>The depth nearest to <paramref name="z"/> that no obstacle between <paramref name="x"/> and
    /// <paramref name="x"/> + <paramref name="ahead"/> blocks (with a margin); <paramref name="z"/> when all are blocked.</summary>
    public float ChooseLane(float x, float z, float ahead)
    {
        float best = z, bestCost = float.MaxValue;
        for (float lane = minZ; lane <= maxZ + 1e-3f; lane += LaneStep)
        {
            if (Blocked(x, x + ahead, z, lane)) continue;
            float cost = MathF.Abs(lane - z);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = lane;
            }
        }
        return best;
    }

    /// <summary>An obstacle ahead overlaps the band the vehicle sweeps going from depth <paramref name="fromZ"/> to
    /// <paramref name="toZ"/>: its own depth for the nearest stretch, the lane's after.</summary>
    private bool Blocked(float fromX, float toX, float fromZ, float toZ)
    {
        foreach (var o in obstacles)
        {
            if (o.MaxX < fromX - 0.3f || o.MinX > toX) continue;
            float lo = MathF.Min(fromZ, toZ), hi = MathF.Max(fromZ, toZ);
            // Far obstacles need only the lane itself clear: there is time to get there.
            if (o.MinX > fromX + (toX - fromX) * 0.5f) lo = hi = toZ;
            if (o.MaxZ + Margin > lo && o.MinZ - Margin < hi) return true;
        }
        return false;
    }
}
