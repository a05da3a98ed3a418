using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The damage record on an enemy's or an obstacle's hit box and on enemy projectiles (the box's collider is tagged
/// "enemyAttackBox" on enemies, "obstacleAttackBox" on obstacles). What it does to the player is decided by the
/// player's collisions; <see cref="disintegrateAttack"/> matters only against enemies and bodyguards.
/// </summary>
public sealed class EnemyAttackBox : Component, IPooledComponent
{
    public const string EnemyTag = "enemyAttackBox";
    public const string ObstacleTag = "obstacleAttackBox";

    public bool knockDownAttack;
    public bool disintegrateAttack;
    public int attackDamage;

    /// <summary>The box is a rake trap: it swings up when stepped on.</summary>
    public bool isRake;

    /// <summary>On a pooled projectile fired again: the template's damage (a laser's is set for each shot).</summary>
    void IPooledComponent.ResetFrom(Component prototype)
    {
        if (prototype is not EnemyAttackBox p) return;
        knockDownAttack = p.knockDownAttack;
        disintegrateAttack = p.disintegrateAttack;
        attackDamage = p.attackDamage;
        isRake = p.isRake;
    }
}
