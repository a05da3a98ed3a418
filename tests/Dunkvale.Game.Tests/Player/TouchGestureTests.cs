/*
 * Drives the touch layer with simulated fingers and keys and checks what reaches the player:
 * block, attack, special move, jump and pause toggle. A test opens the court through the base
 * class, stands the player somewhere with or without the ball, sends touches to Sim and steps
 * frames before it reads the animator state, the health pools or TouchLayer. Options must be set
 * before the court is built, so the fighting tests go through OpenCourtWith. The pause tests
 * register their double only after the court is open, because it goes into the current
 * CourtContext.
 */
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Player;

/// <summary>The touch layer's gestures: the block hold, second-finger attack and special, the pause swipe and the
/// the double tap of the emulation's tap key on pause-menu items (through a stand-in that counts what the pause menu is asked).</summary>
public class TouchGestureTests : PlayerTestBase
{
    /// <summary>
    /// Touch calls without an id move the first finger, so this id must differ from their default
    /// for both fingers to be down at once.
    /// </summary>
    private const int SecondFinger = 2;

    /// <summary>
    /// Only records what it is asked: a toggle raises the count and leaves Paused alone, so a test
    /// that needs the paused state sets it itself.
    /// </summary>
    private sealed class PauseMenuDouble : IPauseMenu
    {
        public bool Paused { get; set; }
        public int Toggles { get; private set; }
        public List<string> Activated { get; } = new();
        public void TogglePauseMenu() => Toggles++;
        public void ActivatePausedItem(string selectedObjectName) => Activated.Add(selectedObjectName);
    }

    /// <summary>
    /// Needs an open court, since CourtContext.Current is used without a null check, and must run
    /// before the gesture is sent.
    /// </summary>
    private PauseMenuDouble StandInForThePauseMenu()
    {
        var standIn = new PauseMenuDouble();
        CourtContext.Current!.Register<IPauseMenu>(standIn);
        return standIn;
    }

    /// <summary>
    /// The flag is both the option and the expected answer: with enemies off the same touches must
    /// bring no hold, no attack and no special move.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_resting_finger_on_the_left_blocks_and_a_second_finger_attacks_only_in_fighting_games(bool enemies)
    {
        OpenCourtWith(() => GameOptions.enemiesEnabled = enemies);
        StandAt(new Vector3(5f, 0f, 0f));

        // This finger is not lifted again in the test, so the block seen after the attack has to
        // resume without a new touch.
        Sim.TouchDown(LeftHigh).Step(3);
        Assert.Equal(enemies, TouchLayer.HoldDetected);
        Assert.Equal(enemies, Playing("base.attack.block"));

        Sim.Tap(RightLow, SecondFinger).Step();
        Assert.Equal(enemies, Playing("base.attack.attack"));
        Assert.True(Sim.RunUntil(() => !Playing("base.attack.attack"), 60));
        Assert.Equal(enemies, Playing("base.attack.block")); // back to the block while the finger rests

        Sim.Tap(RightHigh, SecondFinger).Step();
        Assert.Equal(enemies, Playing("base.special"));
        // Without enemies the pool must still be full, which shows that the tap spent nothing.
        Assert.Equal(enemies ? 0f : Health.MaxSpecial, Health.Special);
    }

    [Theory]
    [InlineData(Key.D, Key.Space)]
    [InlineData(Key.LeftArrow, Key.K)]
    public void Holding_a_direction_and_pressing_the_tap_key_jumps_while_the_character_keeps_walking(Key direction, Key tap)
    {
        OpenCourt();
        StandAt(new Vector3(8f, 0f, 0f));
        Player.hasBasketball = true;
        Sim.HoldKey(direction).Step(5);
        var before = Player.Transform.Position;
        Assert.False(Player.InAir);

        Sim.HoldKey(tap).Step(3);
        Assert.True(Player.InAir, "the tap beside the joystick finger did not jump");
        // The rows walk with different direction keys, so only a change of X is asked for, not its
        // sign.
        Assert.NotEqual(before.X, Player.Transform.Position.X);
        Sim.ReleaseKey(tap).ReleaseKey(direction).Step();
    }

    [Fact]
    public void The_special_move_needs_a_full_pool_exactly_and_ends_the_hold()
    {
        OpenCourtWith(() => GameOptions.enemiesEnabled = true);
        StandAt(new Vector3(5f, 0f, 0f));
        Sim.TouchDown(LeftHigh).Step(3);

        // Half a point short must be refused and must leave the hold alone. The pool refills by a
        // point each 0.04 s, about two and a half frames, so the value is set right before the tap
        // and the result read soon after.
        Health.Special = Health.MaxSpecial - 0.5f;
        Sim.Tap(RightHigh, SecondFinger).Step();
        Assert.False(Playing("base.special"));
        Assert.True(TouchLayer.HoldDetected);

        Health.Special = Health.MaxSpecial;
        Sim.TouchDown(RightHigh, SecondFinger).Step();
        // The hold ends in the frame the second finger comes down; the animator is given one more
        // frame to show the special move.
        Assert.False(TouchLayer.HoldDetected);
        Sim.Step();
        Assert.True(Playing("base.special"));
        Assert.True(Health.Special < 3f, "the special move did not empty the pool"); // refilling already, a point each 0.04 s
        Sim.TouchUp(SecondFinger).Step();
    }

    [Fact]
    public void When_the_first_finger_lifts_the_block_ends_even_though_the_second_stays()
    {
        OpenCourtWith(() => GameOptions.enemiesEnabled = true);
        StandAt(new Vector3(5f, 0f, 0f));
        Health.Special = 0f; // no special move from the second finger
        Sim.TouchDown(LeftHigh).Step(3).TouchDown(RightHigh, SecondFinger).Step(2);
        Assert.True(Playing("base.attack.block"));

        // Without an id this lifts the first finger only. The animator's flag must drop within one
        // frame, its state within two more, and the finger still down must not take over the hold.
        Sim.TouchUp().Step();
        Assert.False(TouchLayer.HoldDetected);
        Assert.False(Player.Anim!.GetBool("block"));
        Sim.Step(2);
        Assert.False(Playing("base.attack.block"));
        Assert.False(TouchLayer.HoldDetected);
    }

    [Fact]
    public void A_tap_on_the_right_while_the_other_hand_rests_on_the_left_never_jumps_or_shoots()
    {
        OpenCourtWith(() => GameOptions.enemiesEnabled = true);
        StandWithBall(new Vector3(5f, 0f, 0f));
        Sim.TouchDown(LeftHigh).Step(3);
        Assert.True(TouchLayer.HoldDetected);
        Assert.False(Playing("base.attack.block")); // holding the ball: no block

        // The same tap is sent again below with no finger resting, where it does jump; that shows
        // the resting finger is what held it back here.
        Sim.Tap(RightLow, SecondFinger).Step(3);
        Assert.False(Player.InAir);
        Sim.TouchUp().Step(2);

        Sim.Tap(RightLow).Step(3);
        Assert.True(Player.InAir);
    }

    [Fact]
    public void Without_block_points_or_the_block_gesture_a_resting_finger_does_not_block()
    {
        OpenCourtWith(() => GameOptions.enemiesEnabled = true);
        StandAt(new Vector3(5f, 0f, 0f));
        Health.Block = 0f;
        Health.MaxBlock = 0;
        Sim.TouchDown(LeftHigh).Step(3);
        Assert.False(TouchLayer.HoldDetected);
        Sim.TouchUp().Step(2);

        // The pool is filled again before the gesture is switched off, so each half of the test
        // has a single reason to refuse the hold.
        Health.MaxBlock = 30;
        Health.Block = 30f;
        Player.PlayerCanBlock = false;
        Sim.TouchDown(LeftHigh).Step(3);
        Assert.False(TouchLayer.HoldDetected);
        Assert.False(Playing("base.attack.block"));
    }

    /// <summary>
    /// Y grows upward, so a downward swipe ends at the smaller y. The halves of the 1280×720 screen
    /// meet at x 640 and y 360, and the rows that fail by their start or direction are all longer
    /// than 144 pixels, so length cannot be their reason.
    /// </summary>
    [Theory]
    [InlineData(960f, 600f, 960f, 400f, 1)] // upper right, 200 pixels down: pauses
    [InlineData(960f, 600f, 960f, 450f, 1)] // 150: just over a fifth of the height (144)
    [InlineData(960f, 600f, 960f, 460f, 0)] // 140: too short
    [InlineData(400f, 600f, 400f, 300f, 0)] // starts on the left half
    [InlineData(960f, 340f, 960f, 100f, 0)] // starts on the lower half
    [InlineData(960f, 400f, 960f, 650f, 0)] // upward
    public void A_downward_swipe_from_the_upper_right_longer_than_a_fifth_of_the_screen_height_toggles_the_pause_menu(
        float fromX, float fromY, float toX, float toY, int toggles)
    {
        OpenCourt();
        var standIn = StandInForThePauseMenu();
        Assert.Equal(144f, TouchLayer.SwipeDownTolerance);
        Sim.Swipe(new Vector2(fromX, fromY), new Vector2(toX, toY)).Step();
        Assert.Equal(toggles, standIn.Toggles);
    }

    [Fact]
    public void While_paused_real_taps_are_left_to_the_menu_buttons_and_a_double_tap_of_the_tap_key_presses_the_highlighted_item()
    {
        OpenCourt();
        StandWithBall(new Vector3(5f, 0f, 0f));
        var canvas = SceneObject.Find("court_interface")!;
        var item = Ui.CreateButton(canvas.Transform, "resume_button", "RESUME", new Vector2(0.75f, 0.5f), Vector2.Zero, new Vector2(240f, 80f));
        Ui.CreateEventSystem();
        var standIn = StandInForThePauseMenu();
        standIn.Paused = true;
        var at = Simulation.CenterOf(item.Owner);
        Sim.Step();

        // A tap and a double tap with a finger: the button has the focus, the touch layer presses nothing itself.
        Sim.Tap(at).Step(2);
        // Half a second apart, so that the single tap is not taken as the first half of the double
        // tap.
        Sim.Step(30);
        Sim.Tap(at).Step().Tap(at).Step();
        Assert.Same(item.Owner, EventSystem.Current!.SelectedObject);
        Assert.Empty(standIn.Activated);
        Assert.False(Player.InAir); // no jump while paused

        // Two quick presses of the emulation's tap key.
        Sim.Step(30);
        // Emulation comes on only now, so the taps above count as real fingers. The key presses
        // carry no position: the item they activate is the one the finger taps left selected, and
        // two presses must activate it once.
        Sim.SetDesktopEmulation(true);
        Sim.PressKey(Key.K).Step().PressKey(Key.K).Step(2);
        Assert.Equal(new[] { "resume_button" }, standIn.Activated);
        Assert.False(Player.InAir);
    }
}
