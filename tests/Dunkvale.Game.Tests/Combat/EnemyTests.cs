/*
 * Checks an enemy's starting values, its choice of attack, a whole approach that ends in a blow,
 * and its chance to dodge. The choice tests call ChooseAttack directly with a distance and a lane
 * flag and read the flags at once, without stepping the simulation. The approach test instead runs
 * frames until the player loses health. The hardcore option is set before the fight opens, so that
 * it is in force when the enemy is placed.
 */
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Combat;

public class EnemyTests : CombatTestBase
{
    /// <summary>
    /// Hardcore multiplies speed and health by 1.25 and halves the cooldown. A minion goes from
    /// 1.75 to 2.1875, from 1.5 to 0.75, and from 50 to 62.5, cut to 62. A boss's 150 becomes
    /// 187.5, cut to 187.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1.75f, 1.5f, 50)]
    [InlineData(true, false, 2.5f, 1.15f, 150)]
    [InlineData(false, true, 2.1875f, 0.75f, 62)]
    [InlineData(true, true, 3.125f, 0.575f, 187)]
    public void Minions_and_bosses_get_their_speed_rhythm_and_health_and_hardcore_sharpens_them(bool boss, bool hardcore, float speed, float cooldown, int health)
    {
        GameOptions.hardcoreModeEnabled = hardcore;
        OpenEmptyFight();
        var enemy = Place(boss ? Boss : Minion, new Vector3(12f, 0.05f, 0f));
        Assert.Equal(speed, enemy.MovementSpeed, 4);
        Assert.Equal(cooldown, enemy.attackCooldown, 4);
        Assert.Equal(0.5f, enemy.takeDamageTime);
        Assert.Equal(health, enemy.EnemyHealth!.MaxEnemyHealth);
        Assert.Equal(health, enemy.EnemyHealth.Health);
        Assert.Equal(health, enemy.EnemyHealthBar!.Slider!.MaxValue);
    }

    [Theory]
    [InlineData(0.6f, true, false, false)]      // exactly the close range: no close attack
    [InlineData(0.59f, true, true, false)]
    [InlineData(0.59f, false, false, false)]    // another depth lane
    [InlineData(2.0f, true, true, true)]        // the ranged band's ends attack at range
    [InlineData(4.5f, true, true, true)]
    [InlineData(4.51f, true, false, false)]
    [InlineData(1.2f, true, false, false)]      // between the two: walks on
    public void The_attack_choice_follows_the_close_range_the_ranged_band_and_the_lane(float d, bool inLane, bool attacks, bool ranged)
    {
        OpenEmptyFight();
        var enemy = Place(RangedMinion, new Vector3(12f, 0.05f, 0f));
        // Pins the close range to the limit the first rows test, whatever the template carries.
        enemy.minDistanceCloseAttack = 0.6f;
        // The rows depend on this band from the template, so a change in the data fails here first
        // and not in a puzzling row.
        Assert.Equal((2.0f, 4.5f), (enemy.minDistanceLongRangeAttack, enemy.maxDistanceLongRangeAttack));
        enemy.ChooseAttack(d, inLane);
        Assert.Equal(attacks, enemy.stateAttack);
        Assert.Equal(ranged, enemy.LongRangeAttack);
    }

    [Fact]
    public void A_ranged_choice_holds_back_a_close_attack_in_the_next_frame()
    {
        OpenEmptyFight();
        var enemy = Place(RangedMinion, new Vector3(12f, 0.05f, 0f));
        enemy.ChooseAttack(3f, true);
        Assert.True(enemy.LongRangeAttack);
        // At 0.3 in the lane a close attack would normally start. The ranged choice left from the
        // call before blocks it, and this call clears that choice.
        enemy.ChooseAttack(0.3f, true);
        Assert.False(enemy.stateAttack);
        Assert.False(enemy.LongRangeAttack);
    }

    [Fact]
    public void An_enemy_walks_to_its_place_attacks_at_close_range_and_hurts_the_player()
    {
        OpenEmptyFight();
        Manager.CharacterProfile!.Luck = 0;
        var enemy = Place(Minion, Manager.Player!.Transform.Position + new Vector3(3f, 0.05f, 0f));
        float health = Pools.Health;
        bool hurt = Sim.RunUntil(() => Pools.Health < health, 900);
        Assert.True(hurt, $"the enemy never hurt the player: at {enemy.RelativePositionToPlayer} lane {enemy.LineOfSight} attacking {enemy.EnemyDetection!.Attacking} sighted {enemy.EnemyDetection.PlayerSighted} state {enemy.Anim!.GetCurrentAnimatorStateInfo(0).Name} d {enemy.DistanceFromPlayer}");
        // The extra 0.2 allows for a little movement between choosing the attack and the blow
        // landing.
        Assert.True(MathF.Abs(enemy.RelativePositionToPlayer) < enemy.minDistanceCloseAttack + 0.2f);
        Assert.False(enemy.facingRight);   // it turned towards the player, who stands on its left
        // Facing left shows as a negative X scale, which mirrors the figure.
        Assert.True(enemy.Transform.LocalScale.X < 0f);
    }

    [Fact]
    public void Luck_10_dodges_about_11_hits_in_100()
    {
        OpenEmptyFight();
        var hitbox = Place(Boss, new Vector3(12f, 0.05f, 0f)).Owner.GetComponentInChildren<EnemyCollisions>()!;
        Assert.Equal(EnemyCollisions.BossLuck, hitbox.luck);
        // A fixed seed makes the count the same on each run. At 11 in 100, 10000 rolls give about
        // 1100, and the range allows 100 either way.
        GameRandom.Reseed(77);
        int dodged = Enumerable.Range(0, 10000).Count(_ => hitbox.RollDodge());
        Assert.InRange(dodged, 1000, 1200);
    }
}
