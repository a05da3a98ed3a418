using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Frontend;

/// <summary>Keyboard, gamepad, mouse and touch on the real screen.</summary>
public class StartScreenInputTests : StartScreenTestBase
{
    private const string Level = "level_selected_name";
    private const string Traffic = "traffic_select_option";

    public StartScreenInputTests()
    {
        StandInCourt("level_01_playground");
        StandInCourt("level_02_downtown");
    }

    [Fact]
    public void Left_and_right_walk_the_values_up_and_down_change_them_and_a_missing_neighbour_keeps_the_focus()
    {
        OpenStartScreen();
        Assert.Equal("press_start", Focused);               // the first-selected button

        Press(Key.DownArrow);                                // below the start button: the daily challenge
        Assert.Equal(DailyEntry.ButtonName, Focused);
        Press(Key.UpArrow);
        Assert.Equal("press_start", Focused);
        Press(Key.UpArrow);                                  // up to the first option; the press only moved the focus
        Assert.Equal(Traffic, Focused);
        Assert.False(Manager.TrafficEnabled);

        Press(Key.UpArrow);                                  // on a value, Up changes it
        Assert.Equal(Traffic, Focused);
        Assert.True(Manager.TrafficEnabled);
        Assert.Equal("ON", Value(Traffic));

        Press(Key.LeftArrow, Key.LeftArrow);                 // traffic → mode → court
        Assert.Equal(Level, Focused);
        Press(Key.S);                                        // S is Down too
        Assert.Equal(1, Manager.LevelSelectedIndex);

        Focus(StartManager.QuitButtonName);
        Press(Key.RightArrow, Key.DownArrow);                // the last button has neither
        Assert.Equal(StartManager.QuitButtonName, Focused);
        Press(Key.UpArrow, Key.LeftArrow);
        Assert.Equal("update_menu", Focused);
        Press(Key.UpArrow);
        Assert.Equal(StartManager.DifficultySelectOptionName, Focused);
    }

    [Fact]
    public void A_gamepad_walks_with_the_dpad_and_starts_with_the_south_button()
    {
        OpenStartScreen();
        Sim.ConnectGamepad();
        for (int i = 0; i < 8; i++) Sim.PressButton(GamepadButton.DpadLeft).Step(); // start → obstacles … → court
        Assert.Equal(Level, Focused);
        Sim.PressButton(GamepadButton.DpadDown).Step();
        for (int i = 0; i < 8; i++) Sim.PressButton(GamepadButton.DpadRight).Step();
        Assert.Equal("press_start", Focused);
        Sim.PressButton(GamepadButton.South).Step();
        Assert.Equal("level_02_downtown", Scenes.ActiveName);
    }

    [Fact]
    public void The_mouse_steps_values_by_their_arrows_and_a_click_on_the_background_presses_nothing()
    {
        OpenStartScreen();
        ClickMouse(PointOf(Level, dy: -0.4f));               // the bottom arrow: the next court
        Assert.Equal(Level, Focused);
        Assert.Equal(1, Manager.LevelSelectedIndex);
        ClickMouse(PointOf(Level, dy: -0.4f));                // a quick second click is a double tap: the arrow still steps once
        Assert.Equal(2, Manager.LevelSelectedIndex);
        ClickMouse(PointOf(Level, dy: 0.4f));                // the top arrow: the previous one
        Assert.Equal(1, Manager.LevelSelectedIndex);
        Sim.StepSeconds(0.6f);
        ClickMouse(PointOf(Level));                          // the middle only focuses
        Assert.Equal(1, Manager.LevelSelectedIndex);

        Focus(StartManager.StartButtonName);
        ClickMouse(new Vector2(640f, 40f));                  // the title: not a control
        Assert.Equal(StartManager.SceneName, Scenes.ActiveName);
        Assert.Equal("press_start", Focused);

        ClickMouse(PointOf(StartManager.StartButtonName));
        Assert.Equal("level_02_downtown", Scenes.ActiveName);
    }

    [Fact]
    public void A_swipe_on_the_right_half_changes_the_value_touched_before_it_and_short_or_left_swipes_do_nothing()
    {
        OpenStartScreen();
        Sim.Click(SceneObject.Find(Level)!).Step();          // a tap focuses the court
        Assert.Equal(Level, Focused);
        var down = (From: new Vector2(1000f, 520f), To: new Vector2(1000f, 300f));

        Sim.Swipe(down.From, down.To).Step();
        Assert.Equal(1, Manager.LevelSelectedIndex);
        Sim.Swipe(down.To, down.From).Step();                // up: the previous one
        Assert.Equal(0, Manager.LevelSelectedIndex);
        Sim.Swipe(new Vector2(1000f, 520f), new Vector2(1000f, 390f)).Step(); // shorter than a fifth of the height
        Sim.Swipe(new Vector2(1000f, 300f), new Vector2(1000f, 430f)).Step();
        Sim.Swipe(new Vector2(300f, 520f), new Vector2(300f, 200f)).Step();   // starts on the left half
        Assert.Equal(0, Manager.LevelSelectedIndex);
        Assert.Equal(Level, Focused);

        // A swipe that starts on another control still changes the one focused before it.
        var sniper = PointOf(StartManager.SniperSelectOptionName);
        Sim.Swipe(sniper, sniper - new Vector2(0f, 200f)).Step();
        Assert.Equal(1, Manager.LevelSelectedIndex);
        Assert.False(Manager.SniperEnabled);
        Assert.Equal(Level, Focused);
    }

    [Fact]
    public void A_double_tap_flips_an_option_once_and_presses_the_start_button()
    {
        OpenStartScreen();
        var traffic = PointOf(Traffic);
        DoubleTap(traffic);
        Assert.True(Manager.TrafficEnabled);

        var start = PointOf(StartManager.StartButtonName);
        Sim.Tap(start).Step();                                 // one tap on a touch screen only focuses
        Assert.Equal(StartManager.SceneName, Scenes.ActiveName);
        DoubleTap(start);
        Assert.Equal("level_01_playground", Scenes.ActiveName);
        Assert.False(GameOptions.trafficEnabled);              // the Playground has no streets
    }

    [Fact]
    public void A_database_that_cannot_be_used_is_reported_on_the_screen()
    {
        File.WriteAllText(DbPath, "not a database");
        OpenStartScreen();
        var notice = SceneObject.Find(StartManager.DatabaseNoticeName);
        Assert.NotNull(notice);
        Assert.Equal(StartManager.DatabaseNoticeText, notice!.GetComponentInChildren<Text>()!.Content);
        Assert.Equal("Dr. Blood", Value(StartManager.PlayerSelectOptionButtonName)); // the default lists still play
    }

    [Fact]
    public void The_version_line_shows_the_user_and_waits_for_the_server_client_before_asking_for_the_latest_version()
    {
        OpenStartScreen();
        Assert.Equal("username :  disconnected", TextOf(StartManager.UserNameTextName));
        Assert.Equal("current version: " + Platform.ApplicationVersion, TextOf(StartManager.VersionTextName));
        Assert.Equal("latest version: No Internet", TextOf(StartManager.LatestVersionTextName));

        bool locked = true;
        MenuServerInfo.BearerToken = () => "token";
        MenuServerInfo.ApiLocked = () => locked;
        MenuServerInfo.IsConnectedToInternet = () => true;
        MenuServerInfo.GetLatestBuildVersion = () => "1.4.0";
        GameOptions.userName = "amy";
        Scenes.Load(StartManager.SceneName);
        Sim.Step(5);
        Assert.Equal("username : amy connected", TextOf(StartManager.UserNameTextName));
        Assert.Equal("latest version: ", TextOf(StartManager.LatestVersionTextName));
        locked = false;
        Sim.Step(2);
        Assert.Equal("latest version: 1.4.0", TextOf(StartManager.LatestVersionTextName));
    }
}
