/*
 * Plays through the progression screen: points are taken, given back, saved, reset or abandoned,
 * and the result is read from the labels and from the character's database row. Open prepares a
 * character with known values and enters the screen; Take and GiveBack then press keys on a point
 * button. Points stay pending until they are stored, so the labels can run ahead of the row, and
 * many tests compare the two. The defaults of Open (accuracies 40, 30 and 20, release 50, luck 2,
 * range 60) are the base of the numbers expected below.
 */
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Frontend;

/// <summary>The progression screen opened from the start screen's button with the first character, driven by keys,
/// the mouse and touch, against the real database file.</summary>
public class ProgressionScreenTests : MenuScreenTestBase
{
    /// <summary>
    /// Fetched at each use, since the instance belongs to the open scene; the exception names the
    /// cause when a test has not reached the screen.
    /// </summary>
    private static ProgressionManager P => ProgressionManager.instance ?? throw new InvalidOperationException("no progression screen");
    private static ProgressionState S => P.ProgressionState;

    /// <summary>The start screen, the first character given these stored values, and the progression screen.</summary>
    private void Open(int level, int available, int used = 0, float acc3 = 40, float acc4 = 30, float acc7 = 20, int release = 50, int luck = 2, int range = 60)
    {
        // The start screen comes first, because the character list is read from the loaded game
        // data.
        OpenStartScreen();
        // This is the list's own object, which the screens read. The values go into it and then
        // into the database, so that both agree before the first point is taken. Experience is
        // placed 10 above the level's threshold: level 2 gives 6010.
        var c = FirstCharacter;
        (c.Experience, c.Level, c.PointsAvailable, c.PointsUsed) = (level * 3000 + 10, level, available, used);
        (c.Accuracy3Pt, c.Accuracy4Pt, c.Accuracy7Pt, c.Release, c.Luck, c.Range) = (acc3, acc4, acc7, release, luck, range);
        DBHelper.instance!.UpdateCharacterProfile(c);
        // The progression screen opens with the character chosen on the start screen, so index 0
        // is confirmed before leaving.
        Focus(StartManager.PlayerSelectOptionButtonName);
        Assert.Equal(0, Manager.PlayerSelectedIndex);
        OpenFromStart(StartManager.UpdateMenuButtonName, ProgressionManager.SceneName);
        // The scene being active is not enough: the labels are read only after the manager reports
        // its display ready.
        Assert.True(Sim.RunUntil(() => ProgressionManager.instance is { DisplayReady: true }, 30));
    }

    /// <summary>
    /// The focus stays on the button between presses, so one press is one point. Without points
    /// left a press changes nothing.
    /// </summary>
    private void Take(string button, int times = 1)
    {
        FocusMenu(button);
        for (int i = 0; i < times; i++) Press(Key.Enter);
    }

    /// <summary>
    /// The counterpart of Take with Backspace; it has an effect only where the screen finds
    /// something to give back.
    /// </summary>
    private void GiveBack(string button, int times = 1)
    {
        FocusMenu(button);
        for (int i = 0; i < times; i++) Press(Key.Backspace);
    }

    /// <summary>
    /// A missing object reads as an empty text, the same as an empty label.
    /// </summary>
    private static string T(string name) => SceneObject.Find(name)?.GetComponent<Text>()?.Content ?? "";

    [Fact]
    public void The_screen_shows_the_start_screens_character_with_its_progression_and_nothing_pending()
    {
        Open(level: 2, available: 2, used: 0);
        Assert.Equal(FirstCharacter.PlayerDisplayName, ButtonText(ProgressionManager.PlayerSelectOptionButtonName));
        Assert.Equal(("40", "30", "20", "50", "2", "60 ft"), (T("3accuracy"), T("4accuracy"), T("7accuracy"), T("release"), T("luck"), T("range")));
        // Level, experience, and what is missing to the next level: level 3 begins at 9000, and
        // 9000 - 6010 = 2990.
        Assert.Equal("2\n6010\n2990\n", T(ProgressionManager.ProgressionStatsName));
        Assert.Equal("points available : 2", T(ProgressionManager.PointsAvailableName));
        // Two signs of nothing pending: a point button shows "--", while the bonus labels are
        // blank.
        Assert.Equal(("--", "", ""), (ButtonText("3accuracyButton"), T("release_bonus"), T("range_bonus")));
        Assert.Equal(ProgressionManager.Progression3AccuracyName, MenuFocus);
        Assert.Equal((100, 100, 100, 100, 10), (S.maxThreeAccuraccy, S.maxFourAccuraccy, S.maxSevenAccuraccy, S.maxReleaseAccuraccy, S.maxLuck));
    }

    [Fact]
    public void Points_raise_the_accuracy_release_range_and_luck_within_its_allowance_and_come_back()
    {
        // Level 6 with 2 points unspent: levels 5 and 6 were unspent, one multiple of 3 among them → allowance 1.
        Open(level: 6, available: 2, used: 4);
        // Unspent points count as the latest levels reached, here 5 and 6, of which only 6 is a
        // multiple of 3.
        Assert.Equal(1, ProgressionManager.LuckAllowance(6, 2));
        Take("3accuracyButton");
        // One point does more than raise the accuracy: release gains 1, range 5, and luck 1 while
        // the pending points are within the allowance.
        Assert.Equal(("41", "+1", "51", "+1", "3", "+1", "65 ft", "+5"),
            (T("3accuracy"), ButtonText("3accuracyButton"), T("release"), T("release_bonus"), T("luck"), T("luck_bonus"), T("range"), T("range_bonus")));
        Take("7accuracyButton");
        // Two pending points exceed the allowance of 1, so luck falls back to its stored 2, while
        // release and range go on growing to 52 and 70.
        Assert.Equal(("21", "2", "+0", "52", "70 ft"), (T("7accuracy"), T("luck"), T("luck_bonus"), T("release"), T("range")));
        Assert.Equal("points available : 0", T(ProgressionManager.PointsAvailableName));

        Take("4accuracyButton");                              // no points left: nothing
        Assert.Equal(("30", "--"), (T("4accuracy"), ButtonText("4accuracyButton")));

        GiveBack("7accuracyButton");
        // Luck returns to 3 with one point pending again, so the bonus depends on the present
        // number of pending points and not on the order of the presses.
        Assert.Equal(("20", "3", "51", "65 ft", "points available : 1"), (T("7accuracy"), T("luck"), T("release"), T("range"), T(ProgressionManager.PointsAvailableName)));
        Assert.Equal("--", ButtonText("7accuracyButton"));

        FocusMenu("3accuracyButton");
        Sim.ConnectGamepad().PressButton(GamepadButton.West).Step();   // the gamepad's way to give back
        Assert.Equal(("40", "points available : 2"), (T("3accuracy"), T(ProgressionManager.PointsAvailableName)));
        Assert.Equal(ProgressionManager.SceneName, Scenes.ActiveName);
    }

    /// <summary>
    /// The unspent levels run from level - available + 1 up to level: for 3 and 2 they are 2 and 3.
    /// A level that is a multiple of 3 but already spent adds nothing, as with 5 and 1.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 1)]   // levels 2 and 3 unspent: one multiple of 3
    [InlineData(6, 6, 2)]   // every level unspent: 3 and 6
    [InlineData(5, 1, 0)]   // only level 5
    [InlineData(0, 0, 0)]
    public void The_luck_allowance_counts_the_multiples_of_three_among_the_unspent_levels(int level, int available, int allowance) =>
        Assert.Equal(allowance, ProgressionManager.LuckAllowance(level, available));

    [Fact]
    public void With_an_allowance_of_two_the_third_point_drops_the_luck_bonus_to_nothing()
    {
        Open(level: 6, available: 6);
        // Two points are just within the allowance (levels 3 and 6), so luck gains the full 2. The
        // third does not hold it at +2 but removes the bonus altogether, while the accuracy still
        // rises to 33.
        Take("4accuracyButton", 2);
        Assert.Equal(("4", "+2"), (T("luck"), T("luck_bonus")));
        Take("4accuracyButton");
        Assert.Equal(("2", "+0", "33"), (T("luck"), T("luck_bonus"), T("4accuracy")));
    }

    [Fact]
    public void An_accuracy_at_its_cap_sends_the_point_to_range_and_release_stays_at_its_cap_once_reached()
    {
        Open(level: 3, available: 3, acc3: 100, release: 99);
        Assert.Equal("100 MAX", T("3accuracy"));
        Take("3accuracyButton");
        // The button's own addition stays "--" because the accuracy took nothing. Range rises by
        // the usual 5, not by 10, and release goes from 99 to its cap.
        Assert.Equal(("100 MAX", "--", "65 ft", "+5", "100 MAX", "MAX"),
            (T("3accuracy"), ButtonText("3accuracyButton"), T("range"), T("range_bonus"), T("release"), T("release_bonus")));
        // The button has no addition of its own here; the range bonus is what allows the point
        // back. Range and the point return, but release stays at 100.
        GiveBack("3accuracyButton");
        Assert.Equal(("60 ft", "100 MAX", "points available : 3"), (T("range"), T("release"), T(ProgressionManager.PointsAvailableName)));

        // A stored value above its cap is cut to the cap by the next recompute.
        var c = FirstCharacter;
        // Changes the character in the list beneath the open screen. The reset and the next point,
        // taken on another button, bring about the recompute that cuts 120 to 100.
        c.Accuracy7Pt = 120;
        FocusMenu(ProgressionManager.ResetButtonName);
        Press(Key.Enter);
        Take("4accuracyButton");
        Assert.Equal("100 MAX", T("7accuracy"));
    }

    [Fact]
    public void Giving_back_needs_the_buttons_own_addition_or_the_range_bonus()
    {
        Open(level: 2, available: 2);
        // Nothing is pending, so the count must stay at 2; otherwise Backspace would create
        // points.
        GiveBack("4accuracyButton");
        Assert.Equal(("30", "points available : 2"), (T("4accuracy"), T(ProgressionManager.PointsAvailableName)));
        Take("3accuracyButton");
        GiveBack("3accuracyButton");
        Assert.Equal(("40", "--", "points available : 2"), (T("3accuracy"), ButtonText("3accuracyButton"), T(ProgressionManager.PointsAvailableName)));
    }

    [Fact]
    public void Confirm_writes_the_row_reset_discards_and_a_character_change_discards()
    {
        Open(level: 3, available: 3, used: 0);
        Take("3accuracyButton", 2);
        FocusMenu(ProgressionManager.ResetButtonName);
        Press(Key.Enter);
        Assert.Equal(("40", "points available : 3", "--"), (T("3accuracy"), T(ProgressionManager.PointsAvailableName), ButtonText("3accuracyButton")));
        // The reset acts on pending values alone, so the row has held 40 throughout.
        Assert.Equal(40L, Scalar("SELECT accuracy3 FROM CharacterProfile WHERE charid = 1"));

        Take("3accuracyButton", 2);
        FocusMenu(ProgressionManager.SaveButtonName);
        Press(Key.Enter);
        Assert.True(P.ConfirmationShown);
        Assert.Equal(ProgressionManager.ConfirmButtonName, MenuFocus);
        // The box opens on its confirm button; one step to the right is cancel.
        Press(Key.RightArrow);
        Press(Key.Enter);                                     // cancel: the box closes, the points stay pending
        Assert.False(P.ConfirmationShown);
        // After a cancel the two points are still pending, and the focus returns to the first
        // point button instead of the save button.
        Assert.Equal(("42", ProgressionManager.Progression3AccuracyName), (T("3accuracy"), MenuFocus));
        Assert.Equal(40L, Scalar("SELECT accuracy3 FROM CharacterProfile WHERE charid = 1"));

        FocusMenu(ProgressionManager.SaveButtonName);
        Press(Key.Enter, Key.Enter);                          // save, confirm
        Assert.False(P.ConfirmationShown);
        // Two points on the base values: 40 + 2, 50 + 2, 60 + 2 * 5, with one of the three points
        // left and two used.
        Assert.Equal(new object?[] { 42L, 52L, 70L, 1L, 2L }, Rows("SELECT accuracy3, release, range, pointsAvailable, pointsUsed FROM CharacterProfile WHERE charid = 1")[0]);
        // The raised values are the new base after saving: 42 remains, but the additions and
        // bonuses are empty again.
        Assert.Equal(("42", "--", "", "points available : 1"), (T("3accuracy"), ButtonText("3accuracyButton"), T("release_bonus"), T(ProgressionManager.PointsAvailableName)));

        // Leaves one point pending, then goes to the next character and back. The first character
        // shows its stored 30 and the point is available again.
        Take("4accuracyButton");
        FocusMenu(ProgressionManager.PlayerSelectOptionButtonName);
        Press(Key.DownArrow);
        Assert.Equal(1, P.PlayerSelectedIndex);
        Press(Key.UpArrow);
        Assert.Equal(("30", "--", "points available : 1"), (T("4accuracy"), ButtonText("4accuracyButton"), T(ProgressionManager.PointsAvailableName)));
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("escape")]
    [InlineData("gamepad")]
    public void Leaving_with_the_keys_or_the_gamepad_stores_the_pending_points(string way)
    {
        Open(level: 1, available: 1);
        Take("7accuracyButton");
        switch (way)
        {
            // The ways differ in where the focus stands. Escape leaves from the save button,
            // whereas on a point button it would give a point back; the start button and the
            // gamepad's East button leave as well.
            case "keys": FocusMenu(ProgressionManager.StartButtonName); Press(Key.Enter); break;
            case "escape": FocusMenu(ProgressionManager.SaveButtonName); Press(Key.Escape); break;
            case "gamepad": Sim.ConnectGamepad().PressButton(GamepadButton.East).Step(); break;
        }
        Assert.True(Sim.RunUntil(() => Scenes.ActiveName == StartManager.SceneName, 10));
        // Stored without the confirmation box: 20 + 1, no point left, one used.
        Assert.Equal(new object?[] { 21L, 0L, 1L }, Rows("SELECT accuracy7, pointsAvailable, pointsUsed FROM CharacterProfile WHERE charid = 1")[0]);
        WaitForStartScreen();
        // The start screen has to show the new values too: the three accuracies, then release 50 +
        // 1 and range 60 + 5.
        Assert.StartsWith("40\n30\n21\n51\n65 ft", TextOf(StartManager.PlayerStatsNumbersName));
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("gamepad select")]
    public void Cancel_on_a_point_button_gives_a_point_back_and_stays_on_the_screen(string way)
    {
        Open(level: 2, available: 2);
        Take("3accuracyButton", 2);
        Assert.Equal(("42", "+2", "points available : 0"), (T("3accuracy"), ButtonText("3accuracyButton"), T(ProgressionManager.PointsAvailableName)));
        for (int i = 0; i < 3; i++)   // the third finds nothing to give back, and still does not leave
        {
            if (way == "escape") Press(Key.Escape);
            else Sim.ConnectGamepad().PressButton(GamepadButton.Select).Step();
        }
        // A few more frames give a scene change time to happen, so the check that the screen
        // stayed means something.
        Sim.Step(5);
        Assert.Equal(ProgressionManager.SceneName, Scenes.ActiveName);
        Assert.Equal(("40", "--", "points available : 2"), (T("3accuracy"), ButtonText("3accuracyButton"), T(ProgressionManager.PointsAvailableName)));
        Assert.Equal("3accuracyButton", MenuFocus);
    }

    [Fact]
    public void Points_that_went_to_range_are_counted_as_used_only_when_no_accuracy_took_one()
    {
        Open(level: 2, available: 2, acc3: 100);
        Take("3accuracyButton", 2);                            // both to range
        FocusMenu(ProgressionManager.SaveButtonName);
        Press(Key.Enter, Key.Enter);
        // With the accuracy at its cap both points go to range, 60 + 2 * 5, and they still count
        // as used although no accuracy changed.
        Assert.Equal(new object?[] { 70L, 0L, 2L }, Rows("SELECT range, pointsAvailable, pointsUsed FROM CharacterProfile WHERE charid = 1")[0]);
    }

    [Fact]
    public void Touch_takes_with_a_swipe_up_gives_back_only_the_buttons_own_addition_and_a_double_tap_leaves_without_storing()
    {
        Open(level: 3, available: 3, acc4: 100);
        FocusMenu("3accuracyButton");
        SwipeRight(up: true);
        Assert.Equal("41", T("3accuracy"));
        FocusMenu("4accuracyButton");
        SwipeRight(up: true);                                  // at its cap: to range
        // Two points were taken, one by an accuracy and one by range alone, and each brought 5
        // feet: 60 to 70.
        Assert.Equal(("70 ft", "points available : 1"), (T("range"), T(ProgressionManager.PointsAvailableName)));
        SwipeRight(up: false);                                 // its own addition is 0: nothing back, though range holds points
        Assert.Equal(("70 ft", "points available : 1"), (T("range"), T(ProgressionManager.PointsAvailableName)));
        FocusMenu("3accuracyButton");
        // 0.15 of the screen's height is below the fifth that a swipe needs, so the point stays.
        SwipeRight(up: false, length: 0.15f);                  // too short
        Assert.Equal("41", T("3accuracy"));
        SwipeRight(up: false);
        Assert.Equal("40", T("3accuracy"));
        Assert.False(SceneObject.Find(ProgressionManager.PlayerSelectButtonName)!.GetComponent<Button>()!.Enabled);

        // One point is still pending on range here. The row below holds 60 and 3, which shows that
        // this way out drops it, unlike leaving by keys or gamepad.
        DoubleTapOn(ProgressionManager.StartButtonName);
        Assert.True(Sim.RunUntil(() => Scenes.ActiveName == StartManager.SceneName, 10));
        Assert.Equal(new object?[] { 60L, 3L, 0L }, Rows("SELECT range, pointsAvailable, pointsUsed FROM CharacterProfile WHERE charid = 1")[0]);
    }

    [Fact]
    public void The_mouse_takes_a_point_with_a_click_gives_it_back_with_a_right_click_and_steps_the_character_by_the_arrows()
    {
        Open(level: 2, available: 2);
        ClickMouse(PointOf("4accuracyButton"));
        Assert.Equal(("31", "+1"), (T("4accuracy"), ButtonText("4accuracyButton")));
        var at = PointOf("4accuracyButton");
        // The pointer is placed on the button before the right button goes down, since the click
        // acts on what lies under it. Press and release fall in separate frames.
        Sim.MoveMouse(at.X, at.Y).HoldMouseButton(MouseButton.Right).Step();
        Sim.ReleaseMouseButton(MouseButton.Right).Step().Step();
        Assert.Equal(("30", "points available : 2"), (T("4accuracy"), T(ProgressionManager.PointsAvailableName)));
        ClickMouse(PointOf(ProgressionManager.PlayerSelectOptionButtonName, dy: -0.4f));   // the bottom arrow: the next
        Assert.Equal(1, P.PlayerSelectedIndex);
        ClickMouse(PointOf(ProgressionManager.PlayerSelectOptionButtonName, dy: 0.4f));    // the top arrow: back
        Assert.Equal(0, P.PlayerSelectedIndex);
    }

    [Fact]
    public void Opened_without_the_game_data_the_screen_goes_through_the_loading_scene_to_the_start_screen_once()
    {
        // Goes straight to the scene, bypassing the start screen and its loading, so the game data
        // the screen needs is absent.
        Sim.Open(ProgressionManager.SceneName);
        Assert.True(Sim.RunUntil(() => Scenes.ActiveName == StartManager.SceneName, 200));
        // Further frames after the arrival would reveal a second trip through the loading scene.
        Sim.Step(30);
        Assert.Equal(StartManager.SceneName, Scenes.ActiveName);
    }
}
