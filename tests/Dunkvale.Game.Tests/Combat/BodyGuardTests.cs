/*
 * Checks the bodyguards who fight beside the player: whom enemies target, what a hit costs a
 * guard, how lightning affects one and when a guard goes on the attack. PlaceGuard puts a guard
 * into an opened court and has the queue collect it, and Swing imitates an enemy's blow with a
 * short-lived trigger box. Routines such as the guard's removal are started on the guard and
 * advance only as the simulation steps.
 */
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Combat;

public class BodyGuardTests : CombatTestBase
{
    public const string Guard = "Prefabs/bodyguards/bouncer";

    private static Vector3 PlayerAt => Manager.Player!.Transform.Position;

    /// <summary>Places a bodyguard and lets the queue collect it (the court's own are placed before the queue starts).</summary>
    private BodyGuardController PlaceGuard(Vector3 at)
    {
        var guard = Templates.Load(Guard)!.Instantiate(at);
        Sim.Step(2);
        Queue.getBodyGuards();
        return guard.GetComponent<BodyGuardController>()!;
    }

    private static BodyGuardHealth HealthOf(BodyGuardController g) => g.GetComponentInChildren<BodyGuardHealth>()!;

    /// <summary>An enemy's attack box laid over the bodyguard's hit box, as a swing that lands.</summary>
    private void Swing(BodyGuardController guard, int damage, bool knockDown)
    {
        // The tag and layer mark the box as an enemy's attack, so no real enemy is needed and the
        // test picks the damage.
        var box = new SceneObject("test_swing") { Tag = EnemyAttackBox.EnemyTag, Layer = CombatLayers.EnemyAttack };
        box.Transform.Position = guard.Transform.Position + new Vector3(0f, 0.6f, 0f);
        box.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(0.5f);
        });
        // Kinematic, so gravity does not pull the box away from the guard while it overlaps.
        box.AddComponent<RigidBody>(b => b.IsKinematic = true);
        box.AddComponent<EnemyAttackBox>(b =>
        {
            b.attackDamage = damage;
            b.knockDownAttack = knockDown;
        });
        // Three frames give the overlap time to register; the box is then removed, and one more
        // step follows before the caller reads the result.
        Sim.Step(3);
        SceneObject.Destroy(box);
        Sim.Step();
    }

    [Fact]
    public void Enemies_target_a_living_bodyguard_and_turn_to_the_player_once_its_removal_begins()
    {
        OpenEmptyFight();
        Assert.Same(Manager.Player, EnemyController.Target());
        var guard = PlaceGuard(PlayerAt + new Vector3(2f, 0f, 0f));
        Assert.Same(guard.Owner, EnemyController.Target());
        var enemy = Place(Minion, PlayerAt + new Vector3(5f, 0.05f, 0f));
        Assert.True(Sim.RunUntil(() => enemy.EnemyDetection!.Attacking, 300), "the enemy never joined the queue");
        Sim.StepSeconds(1f);
        // Despite its name, the value is measured to the current target: it equals the guard's x
        // minus the enemy's. It is negative because the guard stands to the enemy's left.
        Assert.True(enemy.RelativePositionToPlayer < 0f && MathF.Abs(enemy.RelativePositionToPlayer - (guard.Transform.Position.X - enemy.Transform.Position.X)) < 0.05f);

        guard.StartRoutine(guard.disintegrated());
        // One step into the removal is enough for the target to change, long before the guard is
        // gone.
        Sim.Step();
        Assert.Same(Manager.Player, EnemyController.Target());
        Assert.False(guard.Owner.IsDestroyed);   // it stays for its 1.5 s, no longer a target
        Sim.StepSeconds(1.6f);
        Assert.True(guard.Owner.IsDestroyed);
    }

    [Theory]
    [InlineData(0, 16, false, 100)]    // the luck roll is won: nothing happens, nothing shows
    [InlineData(99, 16, false, 92)]    // half of an enemy's 16
    [InlineData(99, 15, true, 93)]     // half of 15, rounded towards zero; a knock-down box knocks it down
    public void An_enemy_box_costs_a_bodyguard_half_its_damage_unless_dodged(int roll, int damage, bool knockDown, int healthAfter)
    {
        OpenEmptyFight();
        var guard = PlaceGuard(PlayerAt + new Vector3(3f, 0f, 0f));
        // Replaces the random draw with a fixed roll, whatever bounds are asked for, so each row
        // decides between a dodge and a hit.
        guard.GetComponentInChildren<BodyGuardCollisions>()!.Draw = (_, _) => roll;
        Assert.Equal(100, HealthOf(guard).Health);
        Swing(guard, damage, knockDown);
        Assert.Equal(healthAfter, HealthOf(guard).Health);
        // stateKnockDown is set by either kind of hit, so the animation state checked next is what
        // tells a knock-down from plain damage.
        Assert.Equal(roll != 0, guard.stateKnockDown);
        if (roll != 0) Assert.Equal(knockDown ? EnemyController.knockdownState : Animator.StringToHash("base.takeDamage"), guard.CurrentState);
        Assert.Equal(healthAfter, (int)guard.GetComponent<BodyGuardHealthBar>()!.Slider!.Value);
    }

    [Fact]
    public void Lightning_knocks_a_bodyguard_down_but_never_costs_it_health()
    {
        OpenEmptyFight();
        var guard = PlaceGuard(PlayerAt + new Vector3(3f, 0f, 0f));
        // With a single point left, any damage from the lightning would show as a death.
        HealthOf(guard).Health = 1;
        guard.StartRoutine(guard.struckByLighning());
        Assert.True(Sim.RunUntil(() => guard.CurrentState == EnemyController.knockdownState, 200));
        // Long enough for the guard to get up again, which clears stateKnockDown.
        Sim.StepSeconds(3f);
        Assert.Equal(1, HealthOf(guard).Health);
        Assert.False(guard.Owner.IsDestroyed);
        Assert.False(guard.stateKnockDown);
    }

    [Fact]
    public void A_bodyguard_stands_still_while_no_enemy_is_queued_and_fights_the_first_one_that_is()
    {
        OpenEmptyFight();
        var guard = PlaceGuard(PlayerAt + new Vector3(-2f, 0f, 1f));
        var home = guard.Transform.Position;
        // With a limit of zero the enemy stays outside the queue although it stands close by, so
        // the guard has nobody to fight.
        Queue.MaxEnemiesQueued = 0;   // nobody is admitted
        var enemy = Place(Minion, PlayerAt + new Vector3(2.5f, 0.05f, 0f));
        Sim.StepSeconds(4f);
        Assert.Equal(0, Queue.CurrentEnemiesQueued);
        // Only x and z are compared, so a change in height as the guard settles does not count as
        // walking.
        Assert.True(Vector2.Distance(new(home.X, home.Z), new(guard.Transform.Position.X, guard.Transform.Position.Z)) < 0.01f);
        Assert.False(guard.stateAttack);

        Queue.MaxEnemiesQueued = PlayerAttackQueue.DefaultMaximum;
        var health = enemy.EnemyHealth!;
        int before = health.Health;
        // Raising the limit lets the enemy in, and the guard then has up to 1200 frames to reach
        // it and land a blow.
        Assert.True(Sim.RunUntil(() => health.Health < before || health.IsDead, 1200), "the bodyguard never hurt the queued enemy");
        Assert.Same(enemy.Owner, guard.EnemyAttacking);
        Assert.Equal(0, Stats.EnemiesKilled);   // its blows are another fighter's: no kill is the player's
    }
}
