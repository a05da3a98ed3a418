using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

public static partial class CourtBuilder
{
    /// <summary>The dunk points beside the rim, where the player's feet arrive: in front of the rim (along +x) and
    /// behind the board. The hands are then above the rim, the body clear of the ring and the board.</summary>
    public static readonly Vector3 DunkPointRight = new(0.4f, 0.75f, 0f);
    public static readonly Vector3 DunkPointLeft = new(-0.45f, 0.75f, 0f);

    /// <summary>Each dunk point's zone: small enough that a jump shot from the 2-point zone never reaches it.</summary>
    public const float DunkZoneRadius = 0.12f;

    public const string FallRespawnerName = "fall_respawner";
    public const float FallRespawnerDepth = 6f;

    /// <summary>
    /// The dunk points and their zones (triggers named "dunk_position_left" and "dunk_position_right" under the goal,
    /// so a court whose goal is hidden has none), and a fall-out zone under the whole court.
    /// </summary>
    private static void BuildDunkZones(CourtLayout l)
    {
        if (SceneObject.Find(GoalName) is { } goal)
        {
            DunkZone(goal.Transform, PlayerDunk.RightPointName, DunkPointRight);
            DunkZone(goal.Transform, PlayerDunk.LeftPointName, DunkPointLeft);
        }

        var fall = new SceneObject(FallRespawnerName) { Tag = PlayerCollisions.FallRespawnerTag };
        fall.Transform.Position = new Vector3(FloorCenterX(l), -FallRespawnerDepth, 0f);
        fall.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(FloorLength(l) + 200f, 1f, l.FloorDepth + 200f);
        });
    }

    private static void DunkZone(Transform goal, string name, Vector3 at)
    {
        var zone = new SceneObject(name);
        zone.Transform.SetParent(goal, keepWorld: false);
        zone.Transform.LocalPosition = at;
        zone.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = DunkZoneRadius;
        });
    }
}
