using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// What shows who is where in a fight: a ring on the floor round every fighter's feet whose radius is the depth lane
/// in which blows connect (an enemy standing inside the player's ring across the court is in his lane, one beyond it
/// is missed), and over the player a marker that picks him out of the crowd. The player's marks show only while
/// fighting is on (<see cref="ShownInFights"/>).
/// </summary>
public static class FightMarks
{
    public const string LaneRingName = "lane_ring";
    public const string PlayerMarkerName = "player_marker";

    public static readonly Color PlayerRing = new(0.3f, 0.95f, 1f, 0.9f);
    public static readonly Color EnemyRing = new(1f, 0.25f, 0.2f, 0.8f);
    public static readonly Color AllyRing = new(0.35f, 1f, 0.4f, 0.8f);
    public static readonly Color Marker = new(1f, 0.85f, 0.2f);

    /// <summary>A ring of the depth lane's radius on the floor under <paramref name="shadow"/>, which follows the feet.</summary>
    public static SceneObject LaneRing(SceneObject shadow, Color color, float scale = 1f)
    {
        var ring = new SceneObject(LaneRingName);
        ring.Transform.SetParent(shadow.Transform, keepWorld: false);
        ring.Transform.LocalPosition = new Vector3(0f, 0.004f, 0f);
        ring.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Ring;
            r.Size = new Vector3(2f * EnemyController.DefaultLineOfSightVariance * scale, 0f, 0f);
            r.RingWidth = 0.045f;
            r.Color = color;
        });
        return ring;
    }

    /// <summary>A small cone, point down, over the head of a figure <paramref name="height"/> tall.</summary>
    public static SceneObject PlayerMarker(SceneObject root, float height)
    {
        var marker = new SceneObject(PlayerMarkerName);
        marker.Transform.SetParent(root.Transform, keepWorld: false);
        marker.Transform.LocalPosition = new Vector3(0f, height + 0.32f, 0f);
        marker.Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        marker.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Cone;
            r.Size = new Vector3(0.16f, 0.2f, 0.16f);
            r.TopRadius = 0f;
            r.Color = Marker;
        });
        return marker;
    }
}

/// <summary>Shows its object only in a game with fighting (enemies, a fighting mode, a battle royal).</summary>
public sealed class ShownInFights : Component
{
    public static bool Fighting => InPlay.EnemiesEnabled || InPlay.Setup.Mode.EnemiesOnly || InPlay.Setup.Mode.BattleRoyal;

    protected override void OnStart()
    {
        if (!Fighting) Owner.SetActive(false);
    }
}
