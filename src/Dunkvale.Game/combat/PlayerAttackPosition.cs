using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// One place an admitted enemy walks to. Positions 1 to 4 follow the player's character, two on each side, one nearer
/// and one farther in depth; any other keeps its place in the scene (which, for one attached to the character, is
/// beside the character). Every second it frees itself when its enemy is
/// gone and moves to its place.
/// </summary>
public sealed class PlayerAttackPosition : Component
{
    public const string PositionTag = "playerAttackQueuePosition";
    public const float Side = 0.6f;
    public const float Depth = 0.25f;

    public bool engaged;
    public SceneObject? enemyEngaged;
    public int attackPositionId;
    public Vector3 position;

    /// <summary>Configured: the position rides on the player's character at <see cref="attachedOffset"/> (in front of
    /// it, on the side it faces) instead of standing still in the court.</summary>
    public bool attachToPlayer;
    public Vector3 attachedOffset = new(0.55f, 0f, 0f);

    protected override void OnStart()
    {
        if (attachToPlayer && GameLevelManager.instance?.Player is { } player && SceneObject.IsAlive(player))
        {
            Transform.SetParent(player.Transform, keepWorld: false);
            Transform.LocalPosition = attachedOffset;
        }
        Refresh();
        InvokeRepeating("follow the player", Refresh, 1f, 1f);
    }

    /// <summary>The offset from the player of position <paramref name="id"/>, or null for one that stays put.</summary>
    public static Vector3? OffsetFor(int id) => id switch
    {
        1 => new Vector3(-Side, 0f, -Depth),
        2 => new Vector3(-Side, 0f, Depth),
        3 => new Vector3(Side, 0f, -Depth),
        4 => new Vector3(Side, 0f, Depth),
        _ => null,
    };

    public void Refresh()
    {
        if (!SceneObject.IsAlive(enemyEngaged))
        {
            engaged = false;
            enemyEngaged = null;
        }
        if (OffsetFor(attackPositionId) is { } offset && GameLevelManager.instance?.Player is { } player && SceneObject.IsAlive(player))
            Transform.Position = player.Transform.Position + offset;
        position = Transform.Position;
    }
}
