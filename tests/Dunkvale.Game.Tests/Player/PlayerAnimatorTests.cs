/*
 * Runs the character's animator controller on a bare figure, without a court or a player, to check
 * its state graph. Tests either set parameters and step, letting transitions choose the state, or
 * call Play as the game does for reactions, and then read back where the graph settles. Parameters
 * stay set until cleared, so the state a clip returns to depends on what was set before it. Clip
 * lengths come from CourtAnimators where it has a constant, and waits run slightly past them.
 */
using Dunkvale.Engine;
using Dunkvale.Game.Content;

namespace Dunkvale.Game.Tests.Player;

/// <summary>The character's animator controller: every state the controller names is in it and reachable, and
/// every state that is played ends.</summary>
public class PlayerAnimatorTests : IDisposable
{
    private readonly Simulation _sim = new();
    private readonly Animator _anim;

    public PlayerAnimatorTests()
    {
        _anim = new SceneObject("figure").AddComponent<Animator>(a => a.Controller = CourtAnimators.Player());
        // The first step brings the animator into its default state, so the state can be read from
        // the start of a test.
        _sim.Step();
    }

    public void Dispose() => _sim.Dispose();

    /// <summary>
    /// The full path, such as base.movement.walk; the Name used further down is only the last part,
    /// walk.
    /// </summary>
    private string State => _anim.GetCurrentAnimatorStateInfo(0).FullPath;

    private void Set(params (string name, bool value)[] values)
    {
        // All values are set before any step, so the graph sees them together and passes through
        // no state that only some of them would select.
        foreach (var (name, value) in values) _anim.SetBool(name, value);
        _sim.Step(2);
    }

    [Fact]
    public void Every_state_the_controller_names_is_in_the_graph()
    {
        // IsLiteral keeps only constants, whose values can be read without an instance.
        var names = typeof(PlayerController).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(f => f.IsLiteral && f.Name.EndsWith("StateName", StringComparison.Ordinal))
            .Select(f => (string)f.GetRawConstantValue()!).ToArray();
        // Guards the loop below, which would pass without checking anything if the filter matched
        // no field. A new state name constant has to raise this number.
        Assert.Equal(12, names.Length);
        foreach (var name in names) Assert.True(_anim.HasState(0, Animator.StringToHash(name)), name);
        // Built with plain new and never attached to a scene, so the hashes must be there from
        // construction, not from a start-up callback.
        var controller = new PlayerController();
        Assert.Equal(Animator.StringToHash("base.movement.walk"), controller.walkState);
        Assert.Equal(Animator.StringToHash("base.inair.dunk"), controller.dunkState);
    }

    [Fact]
    public void The_parameters_walk_run_dribble_and_jump_the_character_and_bring_it_back_to_standing()
    {
        Assert.Equal("base.idle", State);
        Set(("walking", true));
        Assert.Equal("base.movement.walk", State);
        // Walking stays true throughout: moonwalking only lifts the walk to a run, and clearing it
        // falls back to the walk.
        Set(("moonwalking", true));
        Assert.Equal("base.movement.run", State);
        Set(("moonwalking", false));
        Assert.Equal("base.movement.walk", State);
        Set(("hasBasketball", true));
        Assert.Equal("base.movement.basketball_dribbling", State);
        Set(("walking", false));
        Assert.Equal("base.movement.basketball_idle", State);
        Set(("jump", true));
        Assert.Equal("base.inair.jump", State);
        _anim.SetTrigger("basketballShootFront");
        _sim.Step(2);
        Assert.Equal("base.inair.shoot", State);
        _sim.StepSeconds(CourtAnimators.ShootLength + 0.05f);
        // The jump parameter is still true, so the finished shot falls back to the jump and not to
        // idle.
        Assert.Equal("base.inair.jump", State);
        Set(("jump", false), ("hasBasketball", false));
        Assert.Equal("base.idle", State);
        Set(("block", true));
        Assert.Equal("base.attack.block", State);
        Set(("block", false));
        Assert.Equal("base.idle", State);
    }

    /// <summary>
    /// Rows marked true stay in their state until the parameter is cleared; the others end with
    /// their clip and never read the parameter name.
    /// </summary>
    public static TheoryData<string, string, bool, float, string> PlayedStates => new()
    {
        // played, parameter held while it plays, holding it keeps the state, seconds, where it ends when the parameter is off
        { "attack", "", false, CourtAnimators.AttackLength, "base.idle" },
        { "special", "", false, CourtAnimators.SpecialLength, "base.idle" },
        { "takeDamage", "takeDamage", true, 0.5f, "base.idle" },
        { "knockedDown", "knockedDown", true, 1.5f, "base.idle" },
        { "inair_dunk", "jump", true, 1f, "base.idle" },
        { "dunk", "", false, CourtAnimators.DunkLength, "base.idle" },
    };

    [Theory]
    [MemberData(nameof(PlayedStates))]
    public void Every_state_the_controller_plays_ends(string played, string parameter, bool heldByParameter, float seconds, string after)
    {
        // The controller sets a reaction's parameter as it plays the reaction.
        if (heldByParameter) _anim.SetBool(parameter, true);
        _anim.Play(played);
        _sim.Step(2);
        Assert.Equal(played, _anim.GetCurrentAnimatorStateInfo(0).Name);

        if (heldByParameter)
        {
            // Waits well past the clip, 0.7 seconds for the 0.5 of takeDamage, to show that the
            // parameter and not the clip's end releases the state.
            _sim.StepSeconds(seconds + 0.2f);
            Assert.Equal(played, _anim.GetCurrentAnimatorStateInfo(0).Name);
            _anim.SetBool(parameter, false);
            _sim.Step(2);
        }
        else
        {
            _sim.StepSeconds(seconds + 0.05f);
        }
        Assert.Equal(after, State);
    }

    [Fact]
    public void An_attack_from_a_block_returns_to_the_block_and_a_dunk_in_the_air_falls_into_the_jump()
    {
        // Block stays true while the attack plays, so the attack's exit leads back to the block.
        Set(("block", true));
        _anim.Play("attack");
        _sim.StepSeconds(CourtAnimators.AttackLength + 0.05f);
        Assert.Equal("base.attack.block", State);
        Set(("block", false), ("jump", true));
        Assert.Equal("base.inair.jump", State);
        // The same clip ends in idle in the table above; here jump is still true and takes it to
        // the jump.
        _anim.Play("dunk");
        _sim.StepSeconds(CourtAnimators.DunkLength + 0.05f);
        Assert.Equal("base.inair.jump", State);
    }
}
