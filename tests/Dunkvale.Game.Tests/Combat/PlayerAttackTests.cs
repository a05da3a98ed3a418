/*
 * Checks the player's close attacks, special and block, driven by key presses and by the boxes
 * that animation clips switch on and off. Each test opens an empty fight and, where it needs a
 * target, places an enemy that neither walks nor dodges. Keys are pressed or held on the
 * simulation, which then steps until health, pools or boxes show the result.
 */
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Combat;

public class PlayerAttackTests : CombatTestBase
{
    /// <summary>
    /// The search also finds children that are switched off, which is what lets the tests check a
    /// box's ActiveSelf.
    /// </summary>
    private static SceneObject Box(string name) => Manager.Player!.FindDeepChild(name)!;

    private EnemyController InFront()
    {
        var player = Manager.PlayerController!;
        var p = Manager.Player!.Transform.Position;
        // Stands 0.4 units away on the side the player faces, so a swing reaches it without
        // walking or turning.
        var enemy = Place(Minion, p + new Vector3(player.FacingRight ? 0.4f : -0.4f, 0.05f, 0f));
        enemy.Owner.GetComponentInChildren<EnemyCollisions>()!.luck = -1;
        enemy.Owner.GetComponent<EnemyDetection>()!.enemySightDistance = 0f;   // it stands still to be hit
        return enemy;
    }

    [Fact]
    public void The_characters_carry_the_boxes_the_clips_switch_and_the_hit_box_keeps_its_name()
    {
        OpenEmptyFight();
        foreach (var name in new[] { "attackBox", "attackBoxSpecial", "projectileSpawn", "hitbox" }) Assert.NotNull(Manager.Player!.FindDeepChild(name));
        // Two boxes with similar names: this tagged one marks the player's body, while "hitbox" is
        // the guard that appears during a block.
        Assert.Equal("playerHitbox", Box("player_hitbox").Tag);
        Assert.False(Box("attackBox").ActiveSelf);
        Assert.False(Box("attackBoxSpecial").ActiveSelf);
        Assert.Equal(PlayerAttackBox.BoxTag, Box("attackBox").Tag);
    }

    [Theory]
    [InlineData(Key.F)]
    [InlineData(Key.L)]
    public void An_attack_key_throws_a_close_attack_while_walking_and_its_box_hurts_the_enemy(Key key)
    {
        OpenEmptyFight();
        var p = Manager.Player!.Transform.Position;
        var enemy = Place(Minion, p + new Vector3(0.6f, 0.05f, 0f));
        enemy.Owner.GetComponentInChildren<EnemyCollisions>()!.luck = -1;
        enemy.Owner.GetComponent<EnemyDetection>()!.enemySightDistance = 0f;
        Sim.HoldKey(Key.D);   // walking towards it, no block held
        // Three frames of walking come before the press, so the attack has to start out of a walk
        // and not from standing.
        Sim.Step(3);
        Sim.PressKey(key);
        Assert.True(Sim.RunUntil(() => enemy.EnemyHealth!.Health < 50, 60), "the attack never landed");
        Sim.ReleaseKey(Key.D);
        Assert.True(Player.IsPlaying(Player.attackState) || enemy.EnemyHealth!.Health < 50);
        Assert.StartsWith("-", enemy.EnemyHealthBar!.HeathBarMessageDisplayText!.Content);
    }

    [Fact]
    public void Beating_an_enemy_to_zero_counts_the_kill_in_the_game_statistics()
    {
        OpenEmptyFight();
        var enemy = InFront();
        for (int i = 0; i < 12 && !enemy.EnemyHealth!.IsDead; i++)
        {
            Sim.PressKey(Key.F);
            // Hits deal nothing while the enemy reacts, so each press waits 0.8 seconds, longer
            // than the 0.5 second reaction. Twelve presses are the limit.
            Sim.StepSeconds(0.8f);
        }
        Assert.True(enemy.EnemyHealth!.IsDead);
        Assert.Equal((1, 1), (Stats.EnemiesKilled, Stats.MinionsKilled));
        Assert.True(Sim.RunUntil(() => enemy.Owner.IsDestroyed, 120));
    }

    [Fact]
    public void A_box_left_on_by_an_interrupted_attack_is_off_within_a_second()
    {
        OpenEmptyFight();
        var events = Manager.Player!.GetComponent<PlayerAnimationEvents>()!;
        // Switches the box on by hand. The idle clip that follows cuts in before any attack clip
        // could switch it off, so something else has to do it.
        events.enableAttackBox();
        Assert.True(Box("attackBox").ActiveSelf);
        Player.PlayAnim("idle");
        Sim.StepSeconds(1.05f);
        Assert.False(Box("attackBox").ActiveSelf);
    }

    [Fact]
    public void The_special_key_fires_the_fighters_own_special_when_the_pool_is_full_and_empties_it()
    {
        GameOptions.characterObjectName = "knuckles";
        OpenEmptyFight();
        Assert.Equal("player_knuckles", Manager.Player!.Name);
        Assert.Equal(Pools.MaxSpecial, Pools.Special);
        Sim.PressKey(Key.O);
        // The pool is emptied by the press itself, before the rocket appears.
        Assert.Equal(0f, Pools.Special);
        Assert.True(Sim.RunUntil(() => SceneObject.Find("projectile_rocket") is not null, 60), "no rocket left the hands");
        // Not again until the pool is full: the press changes nothing.
        Sim.Step(3);
        // Noted after a short refill. A second special would drop the pool to zero and so below
        // this value.
        float refilling = Pools.Special;
        Sim.PressKey(Key.O);
        Assert.True(Pools.Special >= refilling && Pools.Special < Pools.MaxSpecial);
    }

    [Fact]
    public void Holding_a_block_key_blocks_and_shows_the_guard_and_letting_go_ends_it()
    {
        OpenEmptyFight();
        Sim.HoldKey(Key.R);
        Assert.True(Sim.RunUntil(() => Player.IsPlaying(Player.blockState), 30));
        Sim.Step(2);
        Assert.True(Box("hitbox").ActiveSelf, Player.Anim!.GetCurrentAnimatorStateInfo(0).Name + " " + string.Join(",", LogLines.TakeLast(5)));
        Sim.ReleaseKey(Key.R);
        Assert.True(Sim.RunUntil(() => !Player.IsPlaying(Player.blockState), 30));
        // Leaves a little over a second for the guard to go, much as for the attack box of an
        // interrupted attack.
        Sim.StepSeconds(1.1f);
        Assert.False(Box("hitbox").ActiveSelf);
    }
}
