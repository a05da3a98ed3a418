/*
 * Checks the enemy templates as the normal data builds them, and what is left when the data file
 * is broken. The first test instantiates each minion and boss in turn, inspects its tags, states,
 * boxes and look, and destroys it before the next. The second empties the registry of enemies,
 * registers from a folder with a truncated file and opens a fighting court. It must register the
 * normal content again at the end, or later tests would find no enemies.
 */
using Dunkvale.Engine;
using Dunkvale.Game.Content;

namespace Dunkvale.Game.Tests.Combat;

/// <summary>The authored enemy kinds as their templates build them, and what a broken data file does.</summary>
public class EnemyContentTests : CombatTestBase
{
    private static readonly string[] States = { "idle", "walk", "attack", "takeDamage", "knockdown", "lightning", "disintegrated" };

    [Fact]
    public void Four_minions_and_two_bosses_each_look_their_own_and_carry_every_state_and_box()
    {
        OpenEmptyFight();
        var minions = Templates.LoadAll(EnemyTemplate.MinionsFolder);
        var bosses = Templates.LoadAll(EnemyTemplate.BossesFolder);
        Assert.True(minions.Length >= 4);
        Assert.True(bosses.Length >= 2);
        var looks = new List<string>();
        foreach (var template in minions.Concat(bosses))
        {
            var enemy = template.Instantiate(new System.Numerics.Vector3(15f, 0.05f, 0f));
            Assert.Equal(EnemyController.EnemyTag, enemy.Tag);
            var controller = enemy.GetComponent<EnemyController>()!;
            Assert.Equal(bosses.Contains(template), controller.CountsAsBoss);
            var anim = enemy.GetComponentInChildren<Animator>()!;
            // States are looked up by full path, layer name first, for example "base.idle".
            foreach (var state in States) Assert.True(anim.HasState(0, Animator.StringToHash("base." + state)), $"{template.Name} lacks {state}");
            Assert.Equal(EnemyAttackBox.EnemyTag, enemy.FindDeepChild("attackBox")!.Tag);
            Assert.Equal(EnemyCollisions.HitboxTag, enemy.FindDeepChild(EnemyTemplate.HitboxName)!.Tag);
            Assert.NotNull(enemy.FindDeepChild(EnemyController.DamageDisplayName));
            // Compares both ways: a ranged enemy must have a spawn point, and one without a ranged
            // attack must not.
            Assert.Equal(controller.hasLongRangeAttack, enemy.FindDeepChild("projectileSpawn") is not null);
            Assert.NotEmpty(enemy.GetComponent<PlayerSwapAttack>()!.closeAttacks);
            var figure = enemy.GetComponentInChildren<FigureRenderer>()!;
            // Height, skin and shirt together form the look. Two kinds may share one or two of
            // them, but sharing all three fails the distinct count below.
            looks.Add($"{figure.Height}/{figure.Skin}/{figure.Shirt}");
            SceneObject.DestroyImmediate(enemy);
        }
        Assert.Equal(looks.Count, looks.Distinct().Count());
        Assert.Contains(minions.Concat(bosses), t => t.GetComponent<EnemyController>()!.hasLongRangeAttack);
    }

    [Fact]
    public void A_broken_enemies_file_is_logged_and_leaves_the_courts_without_enemies()
    {
        var folder = Directory.CreateTempSubdirectory("dunkvale-enemies-").FullName;
        try
        {
            // The text breaks off inside the first enemy, so not even one complete entry can be
            // read.
            File.WriteAllText(Path.Combine(folder, CombatTemplates.EnemiesFile), "{ \"enemies\": [ { \"id\": 1, ");
            // Enemies registered earlier would still be found and hide the failure, so they go
            // first. The paths are copied to a list before the first one is unregistered.
            foreach (var path in Templates.LoadAll(EnemyTemplate.MinionsFolder).Concat(Templates.LoadAll(EnemyTemplate.BossesFolder)).Select(t => t.Path).ToList())
                Templates.Unregister(path);
            CombatTemplates.Register(folder);
            Assert.True(Logged("enemies.json"));
            SelectMode(20);
            OpenCourt(Alley);
            Assert.Empty(Enemies());
            Assert.False(Rules.GameOver);   // the game plays on, to its clock
        }
        finally
        {
            CombatTemplates.Register();
            Directory.Delete(folder, recursive: true);
        }
    }
}
