/*
 * Checks when enemy hits count. Each test opens a court, sends hits through EnemyHit, steps a few
 * frames so that they are handled, and compares the health and the knocked-down state inside and
 * outside the grace period.
 */
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Player;

/// <summary>The grace after a start and after a knock-down (hits pass the character by, then land again), and the
/// player's fight marks.</summary>
public class PlayerGraceTests : PlayerTestBase
{
    [Fact]
    public void A_hit_in_the_first_moment_of_a_game_passes_by_and_one_after_the_grace_lands()
    {
        GameOptions.enemiesEnabled = true;
        Sim.Open(FirstCourt);
        Sim.Step(10);
        Assert.True(Player.InGrace);
        EnemyHit(10, knockDown: true);
        Sim.Step(3);
        Assert.Equal(100f, Health.Health);
        Assert.False(Player.KnockedDown);

        // Waiting the full grace length from a point already inside it is sure to end beyond it.
        Sim.StepSeconds(PlayerController.GraceSeconds);
        Assert.False(Player.InGrace);
        EnemyHit(10);
        Sim.Step(3);
        Assert.Equal(90f, Health.Health);
    }

    [Fact]
    public void Getting_up_from_a_knock_down_brings_the_grace_and_a_damage_reaction_does_not()
    {
        OpenCourtWith(() => GameOptions.enemiesEnabled = true);
        // Allows the knock-down, without which the test could not reach the moment of getting up.
        Collisions.PlayerCanBeKnockedDown = true;
        EnemyHit(10, knockDown: true);
        Sim.Step(3);
        Assert.True(Player.KnockedDown);
        Assert.True(Sim.RunUntil(() => !Player.KnockedDown, 300), "the player never got up");
        Assert.True(Player.InGrace);
        EnemyHit(10, knockDown: true);
        Sim.Step(3);
        // The first hit took 100 down to 90; the second fell within the grace, so nothing more is
        // lost.
        Assert.Equal(90f, Health.Health);
        Assert.False(Player.KnockedDown);

        Sim.StepSeconds(PlayerController.GraceSeconds);
        float before = Health.Health;                  // the health has been coming back meanwhile
        EnemyHit(5);
        Sim.Step(3);
        Assert.Equal(before - 5f, Health.Health);
        Assert.True(Sim.RunUntil(() => !Player.TakeDamage, 300));
        Assert.False(Player.InGrace);                  // a damage reaction brings none
    }

    [Fact]
    public void Without_fighting_the_player_carries_no_lane_ring_and_no_marker()
    {
        OpenCourt();
        // The ring must exist but be inactive; a missing object would fail the test.
        Assert.False(Manager.Player!.FindDeepChild(FightMarks.LaneRingName)!.ActiveInHierarchy);
        Assert.False(Manager.Player.FindDeepChild(FightMarks.PlayerMarkerName)!.ActiveInHierarchy);
    }
}
