using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// "You vs CPU": total points against the clock with a computer-controlled shooter on the same court, its own ball
/// and its own score. The mode's id, the names its parts share, and the physics layers of the CPU's body and hit box
/// (the body meets only the ground, so the two shooters never block each other; the hit box takes the CPU's ball and
/// stands on the CPU's markers).
/// </summary>
public static class CpuMode
{
    public const int Id = 23;
    public const string ShooterTemplate = "Prefabs/characters/cpu/cpu_shooter";
    public const string MarkerTemplate = "Prefabs/objects/shot_marker_auto";
    public const string HitboxTag = "autoPlayerHitbox";
    public const string MarkerTag = "shotMarkerAuto";
    public const string BallTag = "basketballAuto";
    public const int BodyLayer = 19;
    public const int HitboxLayer = 20;

    /// <summary>The court plays against the CPU.</summary>
    public static bool InPlay(GameSetup s) => ModeRules.ForId(s.Mode.Id) is CpuRules;

    /// <summary>The CPU body touches the ground and the default layer only; its hit box the balls and the markers.</summary>
    public static void ApplyLayers()
    {
        for (int layer = 0; layer < PhysicsLayers.Count; layer++)
        {
            Physics.IgnoreLayerCollision(BodyLayer, layer, ignore: layer is not (CourtLayers.Ground or CourtLayers.Default));
            Physics.IgnoreLayerCollision(HitboxLayer, layer, ignore: layer is not (CourtLayers.Basketball or CourtLayers.Default));
        }
    }
}
