using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The physics layers of fighting. Enemies' bodies stand on the ground and pass through each other and the player
/// (a crowd of fighters must not become a pile of colliding capsules); only boxes meet hit boxes: the player's attack
/// boxes and projectiles the enemies' hit boxes (and the ground, where thrown ones burst; never the player's own hit
/// box), the enemies' boxes and projectiles the player's hit box and other enemies' hit boxes,
/// obstacles (on the default layer) everybody's.
/// </summary>
public static class CombatLayers
{
    public const int EnemyBody = 13;
    public const int EnemyHitbox = 14;
    public const int EnemyAttack = 15;
    public const int PlayerAttack = 16;
    public const int Projectile = 17;

    /// <summary>The small solid core of a projectile's body, which meets nothing (its box does the hitting).</summary>
    public const int ProjectileBody = 18;

    /// <summary>A bodyguard's attack box: it meets enemies' hit boxes only (never the player or the ball).</summary>
    public const int AllyAttack = 21;

    /// <summary>A bodyguard's hit box: only enemies' boxes and projectiles meet it; the ball, the markers, pickups and obstacles,
    /// which answer the player's own hit box, do not.</summary>
    public const int AllyHitbox = 22;

    /// <summary>Sets the combat part of a court's layer table (after the court's own layers).</summary>
    public static void Apply()
    {
        for (int layer = 0; layer < PhysicsLayers.Count; layer++)
        {
            Physics.IgnoreLayerCollision(EnemyBody, layer, ignore: layer != CourtLayers.Ground && layer != CourtLayers.Default);
            Physics.IgnoreLayerCollision(EnemyHitbox, layer,
                ignore: layer is not (PlayerAttack or EnemyAttack or Projectile or AllyAttack or CourtLayers.Default));
            Physics.IgnoreLayerCollision(EnemyAttack, layer,
                ignore: layer is not (CourtLayers.PlayerHitbox or EnemyHitbox or AllyHitbox));
            Physics.IgnoreLayerCollision(PlayerAttack, layer, ignore: layer is not (EnemyHitbox or CourtLayers.Ground));
            Physics.IgnoreLayerCollision(Projectile, layer,
                ignore: layer is not (EnemyHitbox or CourtLayers.PlayerHitbox or AllyHitbox or CourtLayers.Ground));
            Physics.IgnoreLayerCollision(ProjectileBody, layer);
            Physics.IgnoreLayerCollision(AllyAttack, layer, ignore: layer != EnemyHitbox);
            Physics.IgnoreLayerCollision(AllyHitbox, layer, ignore: layer is not (EnemyAttack or Projectile));
        }
    }
}
