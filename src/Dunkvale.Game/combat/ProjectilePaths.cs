/*
 * Gives each projectile and impact template a constant resource path, which code such as
 * PlayerProjectile passes to Templates.Load, and groups the paths in arrays that are filled by
 * hand, so a new constant joins a group only when it is also listed there.
 */
namespace Dunkvale.Game;

/// <summary>The resource paths of every projectile and impact template.</summary>
public static class ProjectilePaths
{
    public const string LaserPlayer = "Prefabs/projectile/projectile_laser_player";
    public const string BulletPlayer = "Prefabs/projectile/projectile_bullet_player";
    public const string AutomaticBullet = "Prefabs/projectile/projectile_automatic_bullet";
    public const string Molotov = "Prefabs/projectile/projectile_molotov";
    public const string Rocket = "Prefabs/projectile/projectile_rocket";
    public const string Rabbit = "Prefabs/projectile/projectile_rabbit";
    public const string Cigarette = "Prefabs/projectile/projectile_cigarette";

    public const string LaserEnemy = "Prefabs/projectile/projectile_laser_enemy";
    public const string BulletEnemy = "Prefabs/projectile/projectile_bullet_enemy";
    public const string DartEnemy = "Prefabs/projectile/projectile_dart_enemy";
    public const string FlameThrower = "Prefabs/projectile/projectile_flamethrower";

    /// <summary>
    /// A thrown player shot loads this and ImpactRabbit at its start, then bursts with the rabbit
    /// one only if the struck object's name contains "rabbit".
    /// </summary>
    public const string ImpactExplosion = "Prefabs/projectile/projectile_impact_explosion";
    public const string ImpactRabbit = "Prefabs/projectile/projectile_impact_rabbit";
    public const string ImpactGround = "Prefabs/projectile/projectile_impact_ground";
    public const string ImpactPlayer = "Prefabs/projectile/projectile_impact_player";

    public const string SniperBullet = "Prefabs/projectile/projectile_sniper_bullet";
    public const string SniperLaser = "Prefabs/projectile/projectile_sniper_laser";
    /// <summary>
    /// In none of the arrays below, so a loop over them does not reach it.
    /// </summary>
    public const string SniperMuzzleFlash = "Prefabs/projectile/sniper_muzzle_flash";

    /// <summary>
    /// Here readonly fixes only the array reference; writing to an element would change the path
    /// for every later reader.
    /// </summary>
    public static readonly string[] PlayerProjectiles = { LaserPlayer, BulletPlayer, AutomaticBullet, Molotov, Rocket, Rabbit, Cigarette };
    public static readonly string[] EnemyProjectiles = { LaserEnemy, BulletEnemy, DartEnemy, FlameThrower };
    /// <summary>
    /// Not alternatives: SniperManager starts a bullet for each shot and adds a laser with the same
    /// delay when that option is on.
    /// </summary>
    public static readonly string[] SniperShots = { SniperBullet, SniperLaser };
    public static readonly string[] Impacts = { ImpactExplosion, ImpactRabbit, ImpactGround, ImpactPlayer };
}
