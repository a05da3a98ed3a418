/*
 * Runs the queue that decides which enemies may attack the player, in a court opened without
 * spawned enemies so each test places its own. Placed enemies ask for a place by themselves as the
 * simulation steps, except where a test calls the request directly, and the tests then read the
 * queue's count, its position objects and each enemy's detection flags. Game options are
 * process-wide and must be set before the court opens, because the court's setup reads them once
 * at its creation.
 */
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Combat;

public class AttackQueueTests : CombatTestBase
{
    /// <summary>
    /// Spreads the enemies out to the player's right so they do not start on one spot: x grows by
    /// 0.3 from 2.5 and z cycles through -0.3, 0 and 0.3. Enemy 4, for example, stands at x +3.7, z
    /// 0. Each placement also steps two frames, so five enemies arrive over ten frames.
    /// </summary>
    private List<EnemyController> PlaceAround(int count)
    {
        var p = Manager.Player!.Transform.Position;
        return Enumerable.Range(0, count).Select(i => Place(Minion, p + new Vector3(2.5f + 0.3f * i, 0.05f, 0.3f * (i % 3 - 1)))).ToList();
    }

    [Fact]
    public void Four_positions_admit_one_enemy_per_refresh_and_a_fifth_waits_until_one_leaves()
    {
        OpenEmptyFight();
        Assert.Equal(5, Queue.AttackPositions.Length);
        Assert.Equal(Enumerable.Range(0, 5), Queue.AttackPositions.Select(p => p.GetComponent<PlayerAttackPosition>()!.attackPositionId));
        var enemies = PlaceAround(5);

        // After one second a single enemy is in, and only the longer run fills the queue, which
        // shows that places are given out one after another.
        Sim.StepSeconds(1f);
        Assert.Single(enemies, e => e.EnemyDetection!.Attacking);   // the slot closes after each admission
        Sim.StepSeconds(8f);
        var admitted = enemies.Where(e => e.EnemyDetection!.Attacking).ToList();
        Assert.Equal(4, admitted.Count);
        Assert.Equal(4, Queue.CurrentEnemiesQueued);
        // Four distinct ids prove that no two admitted enemies share a position.
        Assert.Equal(4, admitted.Select(e => e.EnemyDetection!.AttackPositionId).Distinct().Count());
        var waiting = enemies.Single(e => !e.EnemyDetection!.Attacking);
        Assert.False(waiting.EnemyDetection!.PlayerSighted);

        // The kill runs as a routine over many frames, so the freed place is awaited with a limit
        // of 600 frames and not checked at once.
        var leaving = admitted[0];
        leaving.StartRoutine(leaving.killEnemy());
        Assert.True(Sim.RunUntil(() => waiting.EnemyDetection.Attacking, 600), "the fifth enemy never took the freed place");
        Assert.Equal(4, Queue.CurrentEnemiesQueued);
    }

    [Fact]
    public void Battle_royal_admits_everyone_to_the_shared_position_0()
    {
        GameOptions.battleRoyalEnabled = true;
        OpenEmptyFight(Arena);
        Assert.Equal(PlayerAttackQueue.BattleRoyalMaximum, Queue.MaxEnemiesQueued);
        var enemies = PlaceAround(6);
        Sim.StepSeconds(12f);
        Assert.All(enemies, e =>
        {
            Assert.True(e.EnemyDetection!.Attacking);
            Assert.Equal(0, e.EnemyDetection.AttackPositionId);
        });
        Assert.Equal(6, Queue.CurrentEnemiesQueued);
    }

    /// <summary>
    /// The queue keeps the positions it has looked up, so after destroying the objects the test
    /// makes it look again; otherwise it would still hold the destroyed ones.
    /// </summary>
    [Fact]
    public void A_court_without_positions_admits_nobody_and_its_enemies_never_attack()
    {
        OpenEmptyFight();
        foreach (var p in SceneObject.FindAllWithTag(PlayerAttackPosition.PositionTag)) SceneObject.DestroyImmediate(p);
        Queue.getAttackPositions();
        var enemy = PlaceAround(1)[0];
        float health = Pools.Health;
        Sim.StepSeconds(8f);
        Assert.False(enemy.EnemyDetection!.PlayerSighted);
        Assert.False(enemy.EnemyDetection.Attacking);
        Assert.False(enemy.stateAttack);
        Assert.Equal(health, Pools.Health);
    }

    [Fact]
    public void Every_position_follows_the_player_0_in_front_and_1_to_4_at_the_sides()
    {
        OpenEmptyFight();
        var positions = Queue.AttackPositions.Select(p => p.GetComponent<PlayerAttackPosition>()!).ToArray();
        var player = Manager.Player!;
        // Moving the player first shows that the positions follow; without it, positions fixed at
        // the court's opening could pass.
        player.Transform.Position += new Vector3(2f, 0f, 1f);
        Sim.StepSeconds(1.2f);
        var at = player.Transform.Position;
        // Position 0 rides in front of the character, on the side it faces.
        var front = positions[0].position - at;
        Assert.Equal(Player.FacingRight ? 0.55f : -0.55f, front.X, 0.05f);
        Assert.Equal(0f, front.Z, 0.05f);
        // Unlike position 0, these offsets do not depend on the facing: 1 and 2 stay at x -0.6, 3
        // and 4 at +0.6.
        var offsets = new[] { new Vector3(-0.6f, 0f, -0.25f), new Vector3(-0.6f, 0f, 0.25f), new Vector3(0.6f, 0f, -0.25f), new Vector3(0.6f, 0f, 0.25f) };
        for (int i = 1; i <= 4; i++) Assert.True(Vector3.Distance(at + offsets[i - 1], positions[i].position) < 0.05f, $"position {i} is at {positions[i].position}");
    }

    [Fact]
    public void A_dying_enemy_leaves_the_queue_for_good_whatever_the_phase_of_its_distance_check()
    {
        OpenEmptyFight();
        var p = Manager.Player!.Transform.Position;
        // The removal ends 1.5 s after it starts, three half-second checks later: starting it one frame later each
        // round brings every frame of the check's cycle onto the removal's last frame once.
        int frames = (int)MathF.Round(0.5f / Simulation.FrameDelta);
        // Rounding keeps a float quotient just under a whole number from losing a round. With 60
        // frames a second this would be 30 rounds, delaying the kill by 0 to 29 frames.
        for (int phase = 0; phase < frames; phase++)
        {
            var enemy = Place(Minion, p + new Vector3(2.5f, 0.05f, 0f));
            Assert.True(Sim.RunUntil(() => enemy.EnemyDetection!.Attacking, 600), $"phase {phase}: never admitted");
            Sim.Step(phase);
            enemy.StartRoutine(enemy.killEnemy());
            Assert.True(Sim.RunUntil(() => !SceneObject.IsAlive(enemy.Owner), 600), $"phase {phase}: never removed");
            Sim.Step(2);
            Assert.Equal(0, Queue.CurrentEnemiesQueued);
            Assert.Empty(Queue.EnemiesQueued);
            // A position may stay engaged only by a living enemy; one held for a removed enemy
            // would block its place.
            Assert.DoesNotContain(Queue.AttackPositions, a => a.GetComponent<PlayerAttackPosition>()!.engaged &&
                !SceneObject.IsAlive(a.GetComponent<PlayerAttackPosition>()!.enemyEngaged));
        }
    }

    [Fact]
    public void A_request_waiting_for_the_lock_does_not_admit_an_enemy_that_is_being_removed()
    {
        OpenEmptyFight();
        var enemy = Place(Minion, Manager.Player!.Transform.Position + new Vector3(2.5f, 0.05f, 0f));
        // Holding the lock keeps the request pending while the enemy dies, so the release comes
        // when the requester is already gone.
        Queue.LockAttackQueue = true;
        Queue.RequestPlace(enemy.EnemyDetection!);
        enemy.StartRoutine(enemy.killEnemy());
        Assert.True(Sim.RunUntil(() => !SceneObject.IsAlive(enemy.Owner), 600));
        Queue.LockAttackQueue = false;
        Sim.Step(5);
        Assert.Equal(0, Queue.CurrentEnemiesQueued);
        Assert.Empty(Queue.EnemiesQueued);
    }
}
