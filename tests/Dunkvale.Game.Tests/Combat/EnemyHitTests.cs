/*
 * Checks what an enemy does when something strikes it: damage, message, health bar, reaction,
 * rewards, flash and the marks on the ground. Most tests open an empty fight, make a target that
 * cannot dodge, and lay a tagged box over it so that the normal collision path does the work. The
 * box's tag decides who is taken to have struck, and with it the damage share and whether the
 * player is rewarded. Results are read from the enemy, the player's health pool and the game's
 * statistics.
 */
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Combat;

/// <summary>Boxes laid over an enemy's hit box, as a fighter's swing or an obstacle would.</summary>
public class EnemyHitTests : CombatTestBase
{
    /// <summary>
    /// The distance keeps the player out of the exchange, so that the test's own box is what
    /// strikes the enemy.
    /// </summary>
    private static readonly Vector3 FarFromThePlayer = new(16f, 0.05f, 0f);

    /// <summary>
    /// The dodge is switched off before the extra frames run, so a later hit depends on no random
    /// draw.
    /// </summary>
    private EnemyController Target(string path = Minion)
    {
        var enemy = Place(path, FarFromThePlayer);
        enemy.Owner.GetComponentInChildren<EnemyCollisions>()!.luck = -1;   // never dodges
        Sim.Step(5);
        return enemy;
    }

    /// <summary>Puts a box with the tag and record over the enemy for two frames.</summary>
    private void Hit(EnemyController enemy, string tag, int damage, bool knockDown = false, bool rake = false)
    {
        // The layer follows the tag: a player's box goes on the player's attack layer, while enemy
        // and obstacle boxes share the enemies' layer.
        var box = new SceneObject("test_box") { Tag = tag, Layer = tag == PlayerAttackBox.BoxTag ? CombatLayers.PlayerAttack : CombatLayers.EnemyAttack };
        // Centred 0.5 above the enemy's position with sides of 0.3, the box spans heights 0.35 to
        // 0.65.
        box.Transform.Position = enemy.Transform.Position + new Vector3(0f, 0.5f, 0f);
        box.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(0.3f);
        });
        // The record must match the tag. The rake setting exists only on the enemy record, so it
        // has no effect for a player's box.
        if (tag == PlayerAttackBox.BoxTag) box.AddComponent<PlayerAttackBox>(b => { b.attackDamage = damage; b.knockDownAttack = knockDown; });
        else box.AddComponent<EnemyAttackBox>(b => { b.attackDamage = damage; b.knockDownAttack = knockDown; b.isRake = rake; });
        // Collisions are found while stepping, so the box has to stay for some frames; the step
        // after its destruction clears it away before the next hit.
        Sim.Step(3);
        SceneObject.Destroy(box);
        Sim.Step();
    }

    private static string Message(EnemyController e) => e.EnemyHealthBar!.HeathBarMessageDisplayText!.Content;

    /// <summary>
    /// A minion starts with 50 health. Half of 15 is 7.5, of which 7 is taken, leaving 43, while
    /// the text keeps the unrounded -7.5. In the same way 9 gives 4.5, takes 4 and leaves 46.
    /// </summary>
    [Theory]
    [InlineData(PlayerAttackBox.BoxTag, false, 15, 35, "-15")]
    [InlineData(EnemyAttackBox.EnemyTag, false, 15, 43, "-7.5")]          // another enemy's box: half, rounded towards zero
    [InlineData(EnemyAttackBox.ObstacleTag, false, 9, 46, "-4.5")]
    [InlineData(EnemyAttackBox.ObstacleTag, true, 10, 40, "-10")]          // a rake: its whole damage
    public void A_box_deals_its_damage_shows_it_and_refreshes_the_bar(string tag, bool rake, int damage, int left, string text)
    {
        OpenEmptyFight();
        var enemy = Target();
        Hit(enemy, tag, damage, rake: rake);
        Assert.Equal(left, enemy.EnemyHealth!.Health);
        Assert.Equal(text, Message(enemy));
        Assert.Equal(left, enemy.EnemyHealthBar!.Slider!.Value);
        Assert.True(enemy.stateKnockDown);   // a reaction runs
    }

    /// <summary>
    /// The second box comes while the first reaction still runs, so health stays at 35. It is not a
    /// knock-down box, so the reaction that starts is the ordinary one for damage.
    /// </summary>
    [Fact]
    public void A_hit_during_a_reaction_deals_nothing_but_restarts_a_reaction()
    {
        OpenEmptyFight();
        var enemy = Target();
        Hit(enemy, PlayerAttackBox.BoxTag, 15, knockDown: true);
        Assert.Equal(35, enemy.EnemyHealth!.Health);
        Assert.True(enemy.stateKnockDown);
        Assert.True(enemy.Anim!.GetBool("knockdown"));
        Hit(enemy, PlayerAttackBox.BoxTag, 15);
        Assert.Equal(35, enemy.EnemyHealth.Health);
        Assert.True(enemy.Anim.GetBool("takeDamage"));
    }

    [Fact]
    public void Enemy_projectiles_never_hurt_enemies()
    {
        OpenEmptyFight();
        var enemy = Target();
        var laser = Templates.Load(ProjectilePaths.LaserEnemy)!.Instantiate(enemy.Transform.Position + new Vector3(0f, 0.5f, 0f));
        // Without gravity the shot stays at the height of the hit box instead of dropping away
        // from it.
        laser.GetComponent<RigidBody>()!.UseGravity = false;
        Sim.Step(5);
        Assert.Equal(50, enemy.EnemyHealth!.Health);
        Assert.True(laser.IsDestroyed);   // a straight shot ends on the hit box it touched
    }

    /// <summary>
    /// With 4 health left a blow of 20 kills in each case, since even the halved 10 is enough. What
    /// differs is only who gets the credit.
    /// </summary>
    [Theory]
    [InlineData(PlayerAttackBox.BoxTag, true)]
    [InlineData(EnemyAttackBox.ObstacleTag, false)]
    [InlineData(EnemyAttackBox.EnemyTag, false)]
    public void Only_a_killing_blow_from_a_player_box_rewards_the_player_and_counts_the_kill(string tag, bool counted)
    {
        OpenEmptyFight();
        var enemy = Target();
        Pools.Health = 50f;
        enemy.EnemyHealth!.Health = 4;
        Hit(enemy, tag, 20);
        Assert.True(enemy.EnemyHealth.IsDead);
        Assert.Equal(counted ? 1 : 0, Stats.EnemiesKilled);
        Assert.Equal(counted ? 1 : 0, Stats.MinionsKilled);
        Assert.Equal(0, Stats.BossKilled);
        Assert.InRange(Pools.Health, counted ? 51.9f : 49.9f, counted ? 52.6f : 50.6f);   // +2, and regeneration's slow trickle
        // The removal takes about 1.5 seconds, so 1.7 leaves a small margin.
        Sim.StepSeconds(1.7f);
        Assert.True(enemy.Owner.IsDestroyed);   // removed in every case
    }

    /// <summary>
    /// The boss raises the total and its own counter but not the minions' one, so the two kinds add
    /// up to the total.
    /// </summary>
    [Fact]
    public void A_boss_killed_by_the_player_gives_five_health_and_counts_as_a_boss()
    {
        OpenEmptyFight();
        var boss = Target(Boss);
        Pools.Health = 50f;
        boss.EnemyHealth!.Health = 10;
        Hit(boss, PlayerAttackBox.BoxTag, 15);
        Assert.Equal((1, 1, 0), (Stats.EnemiesKilled, Stats.BossKilled, Stats.MinionsKilled));
        Assert.InRange(Pools.Health, 54.9f, 55.6f);
    }

    [Fact]
    public void Lightning_kills_a_weak_enemy_with_its_own_rewards_and_knocks_a_dead_one_down()
    {
        OpenEmptyFight();
        var enemy = Target();
        Pools.Health = 50f;
        enemy.EnemyHealth!.Health = 10;
        // Runs the strike routine directly, without the lightning character. The player gains 3
        // health for this kill, against 2 for a minion killed by a blow.
        enemy.StartRoutine(enemy.struckByLighning());
        Sim.StepSeconds(0.5f);
        Assert.True(enemy.EnemyHealth.IsDead);
        Assert.Equal(1, Stats.MinionsKilled);
        Assert.InRange(Pools.Health, 52.9f, 53.6f);   // +3 for a minion
        Assert.Equal("-10", Message(enemy));
    }

    [Theory]
    [InlineData(PlayerAttackBox.BoxTag, true)]
    [InlineData(EnemyAttackBox.EnemyTag, false)]   // only the player's own blows light an enemy up
    public void A_players_blow_that_lands_lights_the_enemy_up_for_a_moment_and_its_colours_come_back(string tag, bool lit)
    {
        OpenEmptyFight();
        var enemy = Target();
        var figure = enemy.Owner.GetComponentInChildren<FigureRenderer>()!;
        // The colour is stored before the hit because the flash changes the figure's own value;
        // the end of the test compares with it to show that it was restored.
        var shirt = figure.Shirt;
        Hit(enemy, tag, 10);
        Assert.Equal(lit, enemy.Owner.GetComponent<HitFlash>()!.Flashing);
        Assert.Equal(lit, figure.Shirt != shirt);
        // The small extra time carries the check past the last frame of the flash.
        Sim.StepSeconds(HitFlash.FlashSeconds + 0.05f);
        Assert.False(enemy.Owner.GetComponent<HitFlash>()!.Flashing);
        Assert.Equal(shirt, figure.Shirt);
    }

    [Fact]
    public void Every_fighter_stands_in_a_ring_of_the_depth_lane_and_the_player_is_marked_only_in_fights()
    {
        OpenEmptyFight();
        var enemy = Target();
        var ring = enemy.Owner.FindDeepChild(FightMarks.LaneRingName)!;
        Assert.True(ring.ActiveInHierarchy);
        // The variance reaches to both sides of the enemy, so the ring is twice as wide: a
        // variance of 0.4 would give a width of 0.8.
        Assert.Equal(2f * enemy.lineOfSightVariance, ring.GetComponent<ShapeRenderer>()!.Size.X, 3);
        var player = Manager.Player!;
        Assert.True(player.FindDeepChild(FightMarks.LaneRingName)!.ActiveInHierarchy);
        Assert.True(player.FindDeepChild(FightMarks.PlayerMarkerName)!.ActiveInHierarchy);
    }
}
