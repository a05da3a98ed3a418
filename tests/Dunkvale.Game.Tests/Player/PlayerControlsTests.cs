/*
 * Checks the input action definition through PlayerControls: which maps and actions it contains,
 * what the keys trigger, and which maps stay off. Each test gets its own simulation and its own
 * controls with the owner maps enabled; it holds keys or taps, steps a frame, and reads the
 * actions.
 */
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Player;

public class PlayerControlsTests : IDisposable
{
    private readonly Simulation _sim = new();
    private readonly PlayerControls _controls = new();

    public PlayerControlsTests()
    {
        // Emulation is switched off so that keys and mouse do not also act as fingers on the
        // screen.
        _sim.SetDesktopEmulation(false);
        _controls.EnableOwnerMaps();
    }

    public void Dispose()
    {
        _controls.Dispose();
        _sim.Dispose();
    }

    [Fact]
    public void Every_map_and_action_is_found_and_the_touch_map_stays_off()
    {
        Assert.Equal(new[] { "Player", "PlayerTouch", "UINavigation", "Other" }, _controls.asset.ActionMaps.Select(m => m.Name));
        Assert.Equal(10 + 8 + 6 + 7, _controls.Count());
        Assert.True(_controls.Player.enabled && _controls.UINavigation.enabled && _controls.Other.enabled);
        Assert.False(_controls.asset.FindActionMap("PlayerTouch")!.Enabled);
        Assert.True(_controls.Keyboard1SchemeIndex >= 0 && _controls.Keyboard2SchemeIndex >= 0);
    }

    [Fact]
    public void A_definition_without_one_of_the_actions_fails_construction()
    {
        // Renaming one action in the text leaves a lookup without a match. The constructor must
        // fail at once and name the missing action.
        var broken = PlayerControls.Definition.Replace("\"toggle_fps_counter\"", "\"toggle_fps\"");
        var e = Assert.ThrowsAny<Exception>(() => new PlayerControls(broken));
        Assert.Contains("toggle_fps_counter", e.Message);
    }

    [Fact]
    public void Space_feeds_jump_call_and_shoot_at_once_while_shift_reads_as_the_change_modifier()
    {
        // Triggered is read after the step, since the held key reaches the actions when a frame
        // runs.
        _sim.HoldKey(Key.Space).Step();
        Assert.True(_controls.Player.callball.Triggered);
        Assert.True(_controls.Player.shoot.Triggered);
        Assert.True(_controls.m_Player_jump.Triggered);
        _sim.ReleaseKey(Key.Space).Step();

        _sim.HoldKey(Key.LeftShift).Step();
        Assert.Equal(1f, _controls.Other.change.ReadValue());
        Assert.Equal(1f, _controls.Player.run.ReadValue());
    }

    [Fact]
    public void Disabled_maps_never_trigger_and_a_tap_never_reaches_the_touch_map()
    {
        _controls.DisableOwnerMaps();
        _sim.HoldKey(Key.Digit1).HoldKey(Key.Enter).Step();
        Assert.False(_controls.Other.toggle_run_keyboard.Triggered);
        Assert.False(_controls.UINavigation.Submit.Triggered);
        _sim.ReleaseKey(Key.Digit1).ReleaseKey(Key.Enter);

        _controls.EnableOwnerMaps();
        bool touchJump = false;
        // Watched before each frame and accumulated, because a trigger in an earlier frame could
        // be gone by the time the steps are over.
        _sim.BeforeFrame += () => touchJump |= _controls.m_PlayerTouch_jump.Triggered || _controls.m_PlayerTouch_shoot.Triggered;
        _sim.Tap(900, 300).Tap(900, 300).Step(3);
        Assert.False(touchJump);
    }
}
