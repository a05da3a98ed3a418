/*
 * Checks what happens between a reaction flag being raised on the player and control coming back.
 * Each test stands the player on the floor at the same spot, raises a flag or calls the freeze
 * method, and steps the simulation until the lock or the body constraints are released. Durations
 * are measured in game time, and the animator state tells which reaction is playing.
 */
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Player;

/// <summary>The hit reactions: how long they hold the character, what they block, and which wins.</summary>
public class PlayerReactionTests : PlayerTestBase
{
    [Theory]
    [InlineData(false, 1.5f)]
    [InlineData(true, 0.75f)] // the sniper's knock-down is short, whatever the character says
    public void A_knock_down_holds_the_character_for_its_time_and_the_joystick_moves_nothing_meanwhile(bool sniper, float seconds)
    {
        OpenCourtWith(() =>
        {
            GameOptions.enemiesEnabled = true;
            GameOptions.sniperEnabled = sniper;
        });
        StandAt(new Vector3(5f, 0f, 0f));
        Assert.Equal(seconds, Player.KnockDownTime);

        Player.KnockedDown = true;
        Sim.Step();
        Assert.True(Player.Locked);
        float start = GameTime.Now;
        float x = Player.Transform.Position.X;
        // The key goes down while the player is locked and stays down, so the unchanged position
        // shows the lock at work and the walk at the end needs no new input.
        Sim.HoldKey(Key.D);
        Assert.True(Sim.RunUntil(() => Playing("base.knockedDown"), 3));
        Assert.True(Sim.RunUntil(() => !Player.Locked, 200));
        float took = GameTime.Now - start;
        // The upper bound leaves 0.1 s for the release to be noticed on a later frame or physics
        // step.
        Assert.InRange(took, seconds, seconds + 0.1f);
        Assert.Equal(x, Player.Transform.Position.X, 3);
        Assert.False(Player.KnockedDown);
        Assert.Equal(RigidBodyConstraints.FreezeRotation, Player.RigidBody!.Constraints);

        Sim.Step(10);
        Assert.True(Player.Transform.Position.X > x + 0.1f, "the character did not walk again after the knock-down");
    }

    [Fact]
    public void A_damage_reaction_lasts_half_a_second_and_a_knock_down_raised_with_it_wins()
    {
        OpenCourtWith(() => GameOptions.enemiesEnabled = true);
        StandAt(new Vector3(5f, 0f, 0f));
        Player.TakeDamage = true;
        Sim.Step(2);
        // Timing starts two frames after the flag was raised, which is why the lower bound is 0.45
        // and not 0.5.
        float start = GameTime.Now;
        Assert.True(Playing("base.takeDamage"));
        Assert.True(Sim.RunUntil(() => !Player.Locked, 120));
        Assert.InRange(GameTime.Now - start, 0.45f, 0.6f);
        Assert.True(Playing("base.idle"));

        // Both flags go up before the next step, so the same update finds them together and has to
        // choose.
        Player.TakeDamage = true;
        Player.KnockedDown = true;
        Sim.Step(2);
        Assert.True(Playing("base.knockedDown"));
    }

    [Fact]
    public void Freezing_for_a_while_holds_the_character_without_touching_its_reaction_flags()
    {
        OpenCourtWith(() => GameOptions.enemiesEnabled = true);
        StandAt(new Vector3(5f, 0f, 0f));
        Player.PlayerFreezeForXSeconds(0.3f);
        Assert.True(Logged("freeze player"));
        Sim.Step(2);
        Assert.True(Playing("base.takeDamage"));
        Assert.False(Player.Locked || Player.TakeDamage);
        Assert.True(Sim.RunUntil(() => Player.RigidBody!.Constraints == RigidBodyConstraints.FreezeRotation, 60));
        Assert.True(Playing("base.idle"));

        // No step follows: the call itself has to clear both flags before it returns.
        Player.Locked = true;
        Player.AvoidedKnockDown = true;
        Player.PlayerAvoidKnockedDown();
        Assert.False(Player.Locked || Player.AvoidedKnockDown);
    }
}
