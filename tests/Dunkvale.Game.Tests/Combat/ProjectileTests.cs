/*
 * Fires shots in an empty fight, either through the animation events that a clip calls or by
 * instantiating a projectile template directly, and steps the simulation to see what becomes of
 * them. OpenEmptyFight has to come first in a test, because Events and the other lookups go
 * through Manager to the open court's player. Waits are counted in frames or simulated seconds, so
 * the results do not depend on how fast the machine runs.
 */
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Combat;

public class ProjectileTests : CombatTestBase
{
    private static PlayerAnimationEvents Events => Manager.Player!.GetComponent<PlayerAnimationEvents>()!;

    private static int Count(string name) => SceneObject.FindObjectsOfType<PlayerProjectile>().Count(p => p.Transform.Root.Owner.Name == name && !p.Owner.IsBeingDestroyed);

    [Fact]
    public void A_burst_of_five_automatic_bullets_lasts_about_half_a_second_even_when_the_attack_is_cut_short()
    {
        OpenEmptyFight();
        Events.instantiateProjectileAutomaticBullet(5);
        Manager.PlayerController!.PlayAnim("idle");   // the clip that fired it is interrupted
        int fired = 0;
        float first = GameTime.Now, last = first;
        for (int frame = 0; frame < 60; frame++)
        {
            // This counts the projectiles alive now, not the shots fired so far, so the five
            // bullets must all be in the air together for the peak to reach 5. Math.Max keeps that
            // peak once bullets begin to expire.
            int now = SceneObject.FindObjectsOfType<PlayerProjectile>().Count;
            if (now > fired) last = GameTime.Now;
            fired = Math.Max(fired, now);
            Sim.Step();
        }
        Assert.Equal(5, fired);
        // If the first bullet is out at once, four gaps remain, so the range allows roughly 0.10
        // to 0.14 s between shots.
        Assert.InRange(last - first, 0.38f, 0.55f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_straight_shot_flies_the_way_the_character_faces_and_expires(bool facingRight)
    {
        OpenEmptyFight();
        var player = Manager.PlayerController!;
        // Flip toggles the facing, so it is called only when the facing is wrong, and before the
        // shot exists, since the shot takes its direction from the character.
        if (player.FacingRight != facingRight) player.Flip();
        Sim.Step(2);
        var shot = Templates.Load(ProjectilePaths.LaserPlayer)!.Instantiate(Manager.Player!.Transform.Position + new Vector3(0f, 0.6f, 0f));
        float x0 = shot.Transform.Position.X;
        Sim.StepSeconds(0.3f);
        float dx = shot.Transform.Position.X - x0;
        Assert.True(facingRight ? dx > 1f : dx < -1f, $"moved {dx}");
        Assert.Equal(facingRight, shot.Transform.Find("laser_look")!.LocalScale.X > 0f);   // the look is mirrored facing left
        Sim.StepSeconds(1.2f);
        Assert.True(shot.IsDestroyed);
    }

    [Fact]
    public void A_thrown_projectile_that_never_lands_flies_on_and_one_that_lands_bursts()
    {
        OpenEmptyFight();
        var at = Manager.Player!.Transform.Position + new Vector3(0f, 0.8f, 0f);
        var floating = Templates.Load(ProjectilePaths.Molotov)!.Instantiate(at + new Vector3(0f, 3f, 0f));
        // Without gravity, and started 3 units higher, this one never meets the floor. The check
        // after six more seconds shows that time alone does not end it.
        floating.GetComponent<RigidBody>()!.UseGravity = false;
        var falling = Templates.Load(ProjectilePaths.Molotov)!.Instantiate(at);
        Assert.True(Sim.RunUntil(() => falling.IsDestroyed, 300), "the thrown projectile never burst");
        var burst = SceneObject.Find("projectile_impact_explosion");
        Assert.NotNull(burst);
        Assert.Equal(0f, burst.Transform.Position.Y, 0.1f);   // on the floor where it came down
        Sim.StepSeconds(6f);
        Assert.False(floating.IsDestroyed);
        Assert.False(burst.ActiveInHierarchy);   // an impact goes after its lifetime (back to its pool)
    }

    [Fact]
    public void A_character_without_a_projectile_spawn_loads_no_projectiles()
    {
        OpenEmptyFight();
        Assert.True(Events.ProjectilesLoaded);
        var prop = new SceneObject("prop_without_spawn").AddComponent<PlayerAnimationEvents>();
        Sim.Step(2);
        Assert.False(prop.ProjectilesLoaded);
        // The comparison is with the count before the call, so projectiles already in the scene
        // would not matter.
        int before = SceneObject.FindObjectsOfType<PlayerProjectile>().Count;
        prop.instantiateProjectileRocket();
        Sim.Step();
        Assert.Equal(before, SceneObject.FindObjectsOfType<PlayerProjectile>().Count);
    }

    [Fact]
    public void An_enemy_laser_takes_its_damage_from_the_clip_and_hurts_the_player()
    {
        OpenEmptyFight();
        Manager.CharacterProfile!.Luck = 0;
        var alien = Place(RangedMinion, new Vector3(15f, 0.05f, 0f));
        var events = alien.GetComponentInChildren<EnemyAnimationEvents>()!;
        var p = Manager.Player!.Transform.Position;
        // The enemy stands 2.5 units to the player's right, so it has to face left for the laser
        // to come at the player.
        alien.Transform.Position = new Vector3(p.X + 2.5f, p.Y + 0.05f, p.Z);
        if (alien.facingRight) alien.Flip();
        Sim.Step(2);
        float health = Pools.Health;
        events.instantiateProjectileLazer(13);
        Assert.True(Sim.RunUntil(() => Pools.Health < health, 120), "the laser never reached the player");
        // RunUntil stops at the first drop in health, so the loss compared is that of one hit: the
        // 13 handed to the event, to one decimal.
        Assert.Equal(health - 13f, Pools.Health, 1);
    }
}
