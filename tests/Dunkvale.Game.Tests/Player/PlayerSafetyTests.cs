using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Player;

/// <summary>The grace after a start and after a knock-down (hits pass the character by, then land again), the
/// player's fight marks, and the floor's edge that keeps him on the court.</summary>
public class PlayerSafetyTests : PlayerTestBase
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
        Collisions.PlayerCanBeKnockedDown = true;
        EnemyHit(10, knockDown: true);
        Sim.Step(3);
        Assert.True(Player.KnockedDown);
        Assert.True(Sim.RunUntil(() => !Player.KnockedDown, 300), "the player never got up");
        Assert.True(Player.InGrace);
        EnemyHit(10, knockDown: true);
        Sim.Step(3);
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
        Assert.False(Manager.Player!.FindDeepChild(FightMarks.LaneRingName)!.ActiveInHierarchy);
        Assert.False(Manager.Player.FindDeepChild(FightMarks.PlayerMarkerName)!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(-2.45f, 0f, -0.1f, 0f, 0f, 0f)]     // behind the backboard, at the floor's start: no further
    [InlineData(19.45f, 0f, 0.1f, 0f, 0f, 0f)]      // the floor's far end
    [InlineData(5f, 3.45f, 0.1f, 0.1f, 0.1f, 0f)]   // the far side: along it still, not across
    [InlineData(-2.8f, 0f, 0.1f, 0f, 0.1f, 0f)]     // pushed out, he may walk back in
    [InlineData(5f, 0f, -0.1f, -0.1f, -0.1f, -0.1f)] // inside: the walk as it is
    public void The_walk_never_takes_the_player_off_the_courts_floor(float x, float z, float dx, float dz, float keptX, float keptZ)
    {
        var floor = new WalkableFloor(-2.5f, 19.5f, -3.5f, 3.5f);
        var kept = PlayerController.KeptOnTheFloor(new Vector3(x, 0f, z), new Vector3(dx, 0f, dz), floor);
        Assert.Equal(new Vector3(keptX, 0f, keptZ), kept);
    }

    [Fact]
    public void Walking_towards_the_pavement_behind_the_backboard_stops_at_the_floors_edge()
    {
        OpenCourt();
        Shooter.PlacePlayer(new Vector3(-1.5f, 0f, 0f));
        Sim.Step(20);
        Sim.HoldKey(Key.LeftArrow);
        Sim.StepSeconds(3f);
        Sim.ReleaseKey(Key.LeftArrow).Step();
        float x = Player.Transform.Position.X;
        Assert.InRange(x, WalkableFloor.Current.MinX - 0.05f, WalkableFloor.Current.MinX + 0.3f);   // he walked up to it
    }
}
