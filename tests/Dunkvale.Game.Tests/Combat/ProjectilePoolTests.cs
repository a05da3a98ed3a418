using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Combat;

/// <summary>
/// Projectiles and impacts are fired from pools: each shot fired again out of a pool must fly, hit and go exactly
/// as a new copy of its template does, whatever the shot before it did (its facing, its damage, its hit).
/// </summary>
public class ProjectilePoolTests : CombatTestBase
{
    private static PlayerAnimationEvents Events => Manager.Player!.GetComponent<PlayerAnimationEvents>()!;

    private static SceneObject? LivePlayerShot(string name, SceneObject? besides = null) =>
        SceneObject.FindObjectsOfType<PlayerProjectile>()
            .Select(p => p.Transform.Root.Owner)
            .FirstOrDefault(o => o.Name == name && o != besides && !o.IsBeingDestroyed);

    [Fact]
    public void A_pooled_shot_fired_again_and_again_flies_and_goes_like_a_new_copy_fired_beside_it()
    {
        OpenEmptyFight();
        var player = Manager.PlayerController!;
        var template = Templates.Load(ProjectilePaths.LaserPlayer)!;
        var copies = new HashSet<SceneObject>();
        for (int shot = 0; shot < 8; shot++)
        {
            if (shot % 3 == 1) player.Flip();   // shots to either side: a mirrored look must not stay mirrored
            Sim.Step(2);
            Events.instantiateProjectileLazer();
            var pooled = LivePlayerShot("projectile_laser_player")!;
            var fresh = template.Instantiate(Events.ProjectileSpawn!.Transform.Position);
            copies.Add(pooled);
            var look = pooled.Transform.Find("laser_look")!;
            var freshLook = fresh.Transform.Find("laser_look")!;
            int frames = 0;
            while (!fresh.IsDestroyed)
            {
                Sim.Step();
                frames++;
                Assert.Equal(fresh.IsDestroyed, !pooled.ActiveInHierarchy);
                if (fresh.IsDestroyed) break;
                Assert.Equal(fresh.Transform.Position, pooled.Transform.Position);
                Assert.Equal(fresh.GetComponent<RigidBody>()!.Velocity, pooled.GetComponent<RigidBody>()!.Velocity);
                Assert.Equal(freshLook.LocalScale, look.LocalScale);
                Assert.True(frames < 200, "the shot never went");
            }
            Assert.InRange(frames, 50, 90);   // its lifetime, 1.2 s
        }
        Assert.Single(copies);   // one copy served every shot
    }

    [Fact]
    public void An_enemy_shot_that_hit_is_fired_again_with_the_templates_damage_and_hits_again()
    {
        OpenEmptyFight();
        Manager.CharacterProfile!.Luck = 0;
        var alien = Place(RangedMinion, new Vector3(15f, 0.05f, 0f));
        var events = alien.GetComponentInChildren<EnemyAnimationEvents>()!;
        var template = Templates.Load(ProjectilePaths.LaserEnemy)!;
        int authored = template.GetComponentInChildren<EnemyAttackBox>()!.attackDamage;
        foreach (int damage in new[] { 13, 5, 21 })
        {
            var p = Manager.Player!.Transform.Position;
            alien.Transform.Position = new Vector3(p.X + 2.5f, p.Y + 0.05f, p.Z);
            if (alien.facingRight) alien.Flip();
            Sim.StepSeconds(2f);   // the player gets up and the last shot is gone
            float health = Pools.Health;
            events.instantiateProjectileLazer(damage);
            Assert.True(Sim.RunUntil(() => Pools.Health < health, 120), $"the laser of {damage} never reached the player");
            // The health pool regains a point per tick, which may fall in the frame of the hit.
            Assert.InRange(health - Pools.Health, damage - 1.01f, damage + 0.01f);
        }
        // Out of the pool without a firer's damage: the template's own.
        Sim.Step(2);
        var again = template.InstantiatePooled(new Vector3(40f, 5f, 0f));
        Assert.Equal(authored, again.GetComponentInChildren<EnemyAttackBox>()!.attackDamage);
        Assert.True(again.GetComponentInChildren<EnemyProjectile>()!.facingRight);
    }

    [Fact]
    public void A_burst_that_is_fired_again_bursts_on_each_landing_and_goes_after_its_lifetime()
    {
        OpenEmptyFight();
        var at = Manager.Player!.Transform.Position + new Vector3(0f, 0.8f, 0f);
        var molotov = Templates.Load(ProjectilePaths.Molotov)!;
        SceneObject? lastBurst = null;
        for (int i = 0; i < 3; i++)
        {
            var falling = molotov.InstantiatePooled(at);
            Assert.True(Sim.RunUntil(() => !falling.ActiveInHierarchy, 300), $"throw {i} never burst");
            var burst = SceneObject.Find("projectile_impact_explosion");
            Assert.NotNull(burst);
            Assert.Equal(0f, burst.Transform.Position.Y, 0.1f);
            if (lastBurst is not null) Assert.Same(lastBurst, burst);
            lastBurst = burst;
            Sim.StepSeconds(0.45f);
            Assert.True(burst.ActiveInHierarchy);
            Sim.StepSeconds(0.1f);
            Assert.False(burst.ActiveInHierarchy);
        }
    }
}
