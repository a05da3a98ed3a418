using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Combat;

public class SpawnerTests : CombatTestBase
{
    [Theory]
    [InlineData(false, true, 2, 1)]
    [InlineData(true, true, 4, 3)]
    [InlineData(true, false, 3, 2)]
    public void The_limits_follow_the_selection_with_one_boss_in_every_case(bool hardcore, bool enemiesOnly, int total, int minionLimit)
    {
        Assert.Equal(total, EnemySpawner.EnemyTotal(hardcore, enemiesOnly));
        GameOptions.hardcoreModeEnabled = hardcore;
        if (enemiesOnly) SelectMode(20);
        else
        {
            SelectMode(1);
            GameOptions.enemiesEnabled = true;
        }
        OpenCourt(enemiesOnly ? Alley : FirstCourt);
        Assert.Equal(minionLimit, Spawner.MaxNumberOfMinions);
        Assert.Equal(1, Spawner.MaxNumberOfBoss);
        var enemies = Enemies();
        Assert.Single(enemies, e => e.CountsAsBoss);
        Assert.Equal(minionLimit, enemies.Count(e => !e.CountsAsBoss));
    }

    [Fact]
    public void The_top_up_replaces_a_dead_minion_unless_the_living_boss_fills_the_minion_count()
    {
        SelectMode(20);
        GameOptions.hardcoreModeEnabled = true;   // limits 3 minions and a boss
        OpenCourt(Alley);
        // "enemy" objects count bosses too: one minion gone leaves 3, the limit; two gone, one comes back.
        foreach (var m in Enemies().Where(e => !e.CountsAsBoss).Take(2)) m.StartRoutine(m.killEnemy());
        Sim.StepSeconds(1.6f);
        Assert.Equal(2, Enemies().Count);
        Sim.StepSeconds(6f);
        Assert.Equal(3, Enemies().Count);
        // With the default limits (1 minion), the living boss counts among the "enemy" objects: no minion comes back.
        GameOptions.hardcoreModeEnabled = false;
        SelectMode(20);
        OpenCourt(Alley);
        var minion = Enemies().Single(e => !e.CountsAsBoss);
        minion.StartRoutine(minion.killEnemy());
        Sim.StepSeconds(8f);
        Assert.Equal(new[] { true }, Enemies().Select(e => e.CountsAsBoss));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Battle_royal_releases_a_contestant_every_ten_seconds_and_in_hardcore_only_bosses(bool hardcore)
    {
        GameOptions.hardcoreModeEnabled = hardcore;
        OpenFight(21, Arena);
        Pools.MaxHealth = 100000;   // a player who does not fight back would not see the fourth
        Pools.Health = 100000f;
        Assert.Equal(1, Spawner.Spawned);
        Sim.StepSeconds(31f);
        Assert.Equal(4, Spawner.Spawned);
        var gate = SceneObject.Find(EnemySpawner.BattleRoyalSpawnName)!.Transform.Position;
        var enemies = Enemies();
        Assert.True(enemies[0].CountsAsBoss);   // the first contestant is a boss: none existed yet
        if (hardcore) Assert.All(enemies, e => Assert.True(e.CountsAsBoss));
        else Assert.Equal(1, enemies.Count(e => e.CountsAsBoss));
        Assert.True(MathF.Abs(enemies[^1].OriginalPosition.X - gate.X) < 0.2f);
    }

    [Fact]
    public void Enemies_placed_by_hand_turn_enemies_on_and_the_spawner_creates_only_the_difference()
    {
        OpenEmptyFight();
        GameOptions.enemiesEnabled = false;
        Place(Boss, new Vector3(12f, 0.05f, 0f));
        GameOptions.gameModeHasBeenSelected = true;
        var spawner = new SceneObject("hand_placed_spawner").AddComponent<EnemySpawner>(s =>
        {
            s.spawnPositions = new List<SceneObject> { SceneObject.Find("enemy_spawn_point_0")! };
            s.minionTemplates = new List<Template> { Templates.Load(Minion)! };
            s.bossTemplates = new List<Template> { Templates.Load(Boss)! };
        });
        Assert.True(InPlay.EnemiesEnabled);
        Assert.Equal((0, 1), (spawner.NumberOfMinions, spawner.NumberOfBoss));
        Sim.Step(3);
        Assert.Equal(0, spawner.Spawned);   // 2 in all, the boss already counted against the one minion place
        Assert.Single(Enemies());
    }

    [Theory]
    [InlineData(22, Cage, true)]
    [InlineData(20, Alley, false)]
    public void The_steel_cage_stands_only_in_a_cage_match(int mode, string court, bool standing)
    {
        OpenFight(mode, court);
        var cage = SceneObject.Find(EnemySpawner.SteelCageName);
        if (cage is null)
        {
            // A court without the cage plays any mode: the spawner simply has none to switch.
            Assert.Null(Spawner.SteelCage);
            Assert.NotEmpty(Enemies());
            return;
        }
        Assert.Equal(standing, cage.ActiveSelf);
    }

    [Fact]
    public void A_shooting_court_with_enemies_on_fills_up_too()
    {
        SelectMode(1);
        GameOptions.enemiesEnabled = true;
        OpenCourt(FirstCourt);
        Assert.Equal(2, Enemies().Count);
        Assert.False(State.Parked);   // the ball stays in play: shoot while fighting
    }
}
