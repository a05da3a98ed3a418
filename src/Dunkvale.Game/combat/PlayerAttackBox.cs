using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The damage record on an attack box of a player-type fighter and on each damaging projectile or impact it fires
/// (the box's collider is tagged "playerAttackBox"). <see cref="isProjectile"/> marks projectile boxes; no rule reads it.
/// </summary>
public sealed class PlayerAttackBox : Component, IPooledComponent
{
    public const string BoxTag = "playerAttackBox";

    public int attackDamage;
    public bool knockDownAttack;
    public bool disintegrateAttack;
    public bool isProjectile;

    /// <summary>On a pooled projectile fired again: the template's damage record.</summary>
    void IPooledComponent.ResetFrom(Component prototype)
    {
        if (prototype is not PlayerAttackBox p) return;
        attackDamage = p.attackDamage;
        knockDownAttack = p.knockDownAttack;
        disintegrateAttack = p.disintegrateAttack;
        isProjectile = p.isProjectile;
    }
}
