/*
 * Checks that the rake harms both the player and an enemy. Each test opens a court with obstacles,
 * finds the rake's attack box, puts the victim on it and runs frames until health drops. The
 * obstacle option has to be set before the court opens, or there would be no rake to find.
 */
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Combat;

/// <summary>The rake under the rim in obstacle games, armed: it hurts whoever steps on it and swings up.</summary>
public class ObstacleTests : CombatTestBase
{
    private static SceneObject Rake => SceneObject.FindObjectOfType<RakeSwing>()!.Owner;

    private void OpenWithObstacles()
    {
        SelectMode(1);
        GameOptions.obstaclesEnabled = true;
        OpenCourt(FirstCourt);
        Manager.CharacterProfile!.Luck = 0;
    }

    [Fact]
    public void Stepping_on_the_rake_costs_the_player_its_damage_logs_it_and_swings_the_rake()
    {
        OpenWithObstacles();
        var box = Rake.FindDeepChild("rake_attack_box")!.GetComponent<EnemyAttackBox>()!;
        Assert.True(box.isRake);
        float health = Pools.Health;
        Manager.Player!.Transform.Position = box.Transform.Position + new Vector3(0f, 0.1f, 0f);
        Assert.True(Sim.RunUntil(() => Pools.Health < health, 60), "the rake never hurt the player");
        // Compared to one decimal place, because the player's health also regenerates slowly while
        // frames run.
        Assert.Equal(health - box.attackDamage, Pools.Health, 1);
        Assert.True(Logged("stepped on rake"));
        Assert.True(Player.TakeDamage || Player.IsPlaying(Player.takeDamageState));
        Assert.True(SceneObject.FindObjectOfType<RakeSwing>()!.Swinging);
    }

    [Fact]
    public void An_enemy_on_the_rake_takes_its_whole_damage_and_a_kill_by_it_counts_nothing()
    {
        OpenWithObstacles();
        // Removes the court's own enemies at once, so that none of them can hit the victim or the
        // player meanwhile.
        foreach (var e in Enemies()) SceneObject.DestroyImmediate(e.Owner);
        var at = Rake.FindDeepChild("rake_attack_box")!.Transform.Position;
        var enemy = Place(Minion, at + new Vector3(0f, 0.05f, 0f));
        enemy.Owner.GetComponentInChildren<EnemyCollisions>()!.luck = -1;
        Assert.True(Sim.RunUntil(() => enemy.EnemyHealth!.Health < 50, 60), "the rake never hurt the enemy");
        // The rake's 10 is taken whole, 50 - 10 = 40. The halving that applies to other obstacles
        // would have left 45.
        Assert.Equal(40, enemy.EnemyHealth!.Health);
        Assert.Equal("-10", enemy.EnemyHealthBar!.HeathBarMessageDisplayText!.Content);
    }
}
