/*
 * Places attack boxes on a standing player and checks what each hit does to health, block, ball
 * and reaction. A hit is ignored while a reaction runs; otherwise it may be blocked or dodged, and
 * one that lands costs health and sets either TakeDamage or KnockedDown. The dodge roll goes
 * through the replaceable Collisions.Draw, which makes luck predictable. OpenForHits must come
 * first, since it loads the court and only then installs its draw. The last test covers the
 * fall-out zone, which returns the player to its spawn point.
 */
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Player;

/// <summary>What reaches the player's hit box: hits (dodged, blocked, taken), rakes, snakes and the fall-out zone.</summary>
public class PlayerCollisionTests : PlayerTestBase
{
    /// <summary>
    /// Counts rolls made through the draw that OpenForHits installs; a test that puts in its own
    /// draw is not counted.
    /// </summary>
    private int _draws;

    /// <summary>The court with combat on (unless told otherwise), the player standing, and a dodge roll that never dodges.</summary>
    private void OpenForHits(Action? options = null)
    {
        OpenCourtWith(options ?? (() => GameOptions.enemiesEnabled = true));
        StandAt(new Vector3(5f, 0f, 0f));
        // Returns the highest value in range, 99 for the bounds 1 and 100, so any luck below 99
        // fails to dodge.
        Collisions.Draw = (_, max) => { _draws++; return max - 1; };
    }

    private Text DamageText => Player.DamageDisplayValueText!;

    [Fact]
    public void A_hit_that_lands_costs_health_shows_the_damage_drops_the_ball_and_brings_a_damage_reaction()
    {
        OpenForHits();
        // The ball is taken first so that the hit has something to knock loose.
        Shooter.TakeBall();
        Sim.Step(2);
        EnemyHit(1);
        Sim.Step(2);
        Assert.Equal(99f, Health.Health);
        Assert.Equal("-1", DamageText.Content);
        Assert.Equal("99 / 100", PlayerHealthBar.instance!.HealthSliderValueText!.Content);
        Assert.False(Player.hasBasketball); // even a weak hit drops the ball
        Assert.False(Player.Anim!.GetBool("hasBasketball"));
        Assert.True(Player.TakeDamage);
        // The flag is set on the hit, and the animation follows a step later.
        Sim.Step();
        Assert.True(Playing("base.takeDamage"));
    }

    [Fact]
    public void A_hit_that_arrives_during_a_reaction_is_ignored_entirely()
    {
        OpenForHits();
        // Set by hand to stand for a reaction already running when the hit arrives.
        Player.TakeDamage = true;
        Sim.Step(2);
        EnemyHit(20, knockDown: true);
        Sim.Step(3);
        Assert.Equal(100f, Health.Health);
        Assert.Equal(0, _draws); // not even a dodge roll
        Assert.False(Player.KnockedDown);
    }

    /// <summary>
    /// A hit is dodged when luck &gt;= draw: luck 10 dodges a 10 but not an 11, and luck 0 loses
    /// even to the lowest draw, 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false)]   // luck 0: nothing is dodged, not even the lowest draw
    [InlineData(10, 10, true)]
    [InlineData(10, 11, false)]
    [InlineData(99, 99, true)]  // luck 99: every draw from 1 to 99 is dodged
    public void The_dodge_roll_draws_from_1_to_99_and_dodges_when_luck_is_at_least_the_draw(int luck, int drawn, bool dodged)
    {
        OpenForHits();
        Manager.CharacterProfile!.Luck = luck;
        (int, int) bounds = default;
        // Records the bounds as well as fixing the result. The upper one is exclusive, so 1 and
        // 100 mean a draw from 1 to 99.
        Collisions.Draw = (min, max) => { bounds = (min, max); return drawn; };
        EnemyHit(10);
        Sim.Step(2);
        Assert.Equal((1, 100), bounds);
        Assert.Equal(dodged ? 100f : 90f, Health.Health);
        Assert.Equal(dodged ? "dodged" : "-10", DamageText.Content);
        Assert.Equal(!dodged, Player.TakeDamage);
    }

    [Fact]
    public void A_blocked_hit_costs_no_health_and_only_an_enemy_box_costs_block_with_no_floor()
    {
        OpenForHits();
        Player.PlayerBlock();
        Sim.Step(2);
        Assert.True(Playing("base.attack.block"));

        var fighter = FighterHit(15);
        Sim.Step(2);
        // The fighter's 15 costs neither health nor block, so the meter still reads 30.
        Assert.Equal((100f, 30f), (Health.Health, Health.Block));
        // Taken away so that the next change in the block meter comes from the enemy box alone.
        SceneObject.Destroy(fighter);
        Sim.Step(2);

        // Set below the coming damage of 12 to show that the meter passes zero: 5 - 12 = -7.
        Health.Block = 5f;
        EnemyHit(12);
        Sim.Step(2);
        Assert.Equal((100f, -7f), (Health.Health, Health.Block));
        Assert.False(Player.TakeDamage);
    }

    [Theory]
    [InlineData("snake_pit", true)]
    [InlineData("rake_trap", false)]
    public void With_every_combat_option_off_only_snakes_hurt(string obstacle, bool hurts)
    {
        // An empty action, not null, since null would fall back to turning enemies on.
        OpenForHits(() => { });
        Assert.Null(PlayerHealthBar.instance);
        // Both rows use the same tag and the same damage, so the object's name alone decides
        // whether it hurts.
        EnemyHit(10, tag: EnemyAttackBox.ObstacleTag, name: obstacle);
        Sim.Step(2);
        Assert.Equal(hurts ? 90f : 100f, Health.Health);
        Assert.Equal(hurts, Player.TakeDamage);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_knock_down_hit_knocks_down_only_a_character_that_can_be_knocked_down(bool canBeKnockedDown, bool knockedDown)
    {
        OpenForHits();
        Collisions.PlayerCanBeKnockedDown = canBeKnockedDown;
        EnemyHit(25, knockDown: true);
        Sim.Step(2);
        Assert.Equal(75f, Health.Health);
        // The full 25 is lost either way; the setting only chooses which of the two reactions is
        // set, never both.
        Assert.Equal((knockedDown, !knockedDown), (Player.KnockedDown, Player.TakeDamage));
    }

    [Fact]
    public void A_rake_swings_up_and_brings_a_damage_reaction()
    {
        OpenForHits(() => GameOptions.obstaclesEnabled = true);
        var rake = new SceneObject("rake");
        rake.Transform.Position = Player.Transform.Position;
        // A minimal animator with just an idle and an attack state, enough to see the rake being
        // told to swing.
        var swing = new AnimatorController("rake");
        var layer = swing.AddLayer("base");
        layer.DefaultState = layer.AddState("idle", new AnimationClip("idle", 1f, loop: true));
        layer.AddState("attack", new AnimationClip("attack", 1f));
        var animator = rake.AddComponent<Animator>(a => a.Controller = swing);
        var box = EnemyHit(8, rake: true, tag: EnemyAttackBox.ObstacleTag);
        // The rake's animator sits on the parent, so the box is hung beneath it; keepWorld stops
        // the box from moving off the player.
        box.Transform.SetParent(rake.Transform, keepWorld: true);

        Sim.Step(2);
        Assert.True(Logged("stepped on rake"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("attack"));
        Assert.Equal(92f, Health.Health);
        Assert.True(Player.TakeDamage);
    }

    [Fact]
    public void Falling_into_the_fall_out_zone_puts_the_player_back_on_its_spawn_point_at_rest()
    {
        OpenCourt();
        Player.Transform.Position = new Vector3(3f, -6f, 1f);
        Player.RigidBody!.Velocity = new Vector3(0f, -12f, 0f);
        Sim.Step(2);
        // Only X is compared at first, because the player may still be dropping to the floor.
        Assert.Equal(Manager.PlayerSpawnLocation!.Transform.Position.X, Player.Transform.Position.X, 3);
        Assert.True(Sim.RunUntil(() => Player.Grounded, 120));
        // The player's own resting height is replaced by 0, so the check covers the floor position
        // within 0.01.
        Assert.Equal(Manager.PlayerSpawnLocation.Transform.Position, Player.Transform.Position with { Y = 0f }, new Vector3Comparer(0.01f));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Two vectors within tolerance count as equal but could hash differently, so a constant
        /// keeps equal values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
