/*
 * Drives the pause menu of an opened court by key presses, mouse clicks and stepped frames, and
 * checks what a pause touches: the time scale, the audio, the joystick, the selected item and the
 * menu's own parts. Each test opens its court first, then reads it through the base class's
 * accessors. Menu and Rules look up the current instance on every use, so after a restart they
 * give the new court's objects. Submit chooses an item by keyboard and Click by mouse; both need
 * the menu open, and a scene change they ask for is checked after at least one further step.
 */
using Dunkvale.Game.Tests.Database;
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Rules;

/// <summary>The pause menu of a court without its database: pause and resume, the end screen, the commands.</summary>
public class PauseTests : RulesTestBase
{
    /// <summary>
    /// True only when a button, the fade and the quit item's label are all enabled; these three
    /// stand for the whole menu.
    /// </summary>
    private static bool MenuShown =>
        Menu.LoadSceneButton!.Enabled && Menu.FadeTexture!.Enabled && SceneObject.Find(Pause.QuitGameName)!.GetComponentInChildren<Text>()!.Enabled;

    /// <summary>
    /// Selects the item directly instead of walking to it, then presses Enter, so the choice still
    /// passes through the event system as a player's would.
    /// </summary>
    private void Submit(string item)
    {
        EventSystem.Current!.SetSelected(SceneObject.Find(item));
        Sim.PressKey(Key.Enter).Step();
    }

    [Fact]
    public void Cancel_pauses_and_resumes_time_sounds_the_fade_the_menu_and_the_joystick()
    {
        OpenMode(1);
        Assert.False(Menu.paused || MenuShown);
        var source = new SceneObject("song").AddComponent<AudioSource>();
        source.Clip = SoundBank.Songs[0];
        source.Play();
        Sim.Step(30);
        float heard = source.Time;
        // 30 frames of 1/60 s play about 0.5 s of the song, so 0.3 proves that it runs and leaves
        // room for a late start.
        Assert.True(heard > 0.3f);

        Sim.PressKey(Key.Escape);
        Assert.True(Menu.paused && MenuShown);
        Assert.Equal(0f, GameTime.Scale);
        Assert.True(Audio.IsPaused);
        Assert.False(Manager.Joystick!.Enabled);
        Assert.Equal(Pause.PausedTitle, TextOf(Pause.TitleName).Content);
        // Read only after the pause took hold, so the clock can be compared exactly. The song's
        // time was read before the key press, so it is compared to one decimal.
        float clock = Timer.instance!.CurrentTime;
        Sim.Step(30);
        Assert.Equal(clock, Timer.instance.CurrentTime);          // the game's clock stands still
        Assert.Equal(heard, source.Time, 1);                      // and so does the song

        Sim.PressKey(Key.Escape);
        Assert.False(Menu.paused || MenuShown);
        Assert.Equal(1f, GameTime.Scale);
        Assert.False(Audio.IsPaused);
        Assert.True(Manager.Joystick.Enabled);
        Sim.Step(30);
        // A song started again from zero would stand near 0.5 s here, short of the roughly 0.8 s
        // asked for.
        Assert.True(source.Time > heard + 0.3f, "the song did not go on from where it stopped");
    }

    [Fact]
    public void The_menu_is_walked_with_the_arrows_and_resume_is_one_of_its_commands()
    {
        OpenMode(1);
        Sim.PressKey(Key.Escape);
        Sim.Step();
        Assert.Equal(Pause.LoadSceneName, Menu.CurrentHighlightedButton!.Name);
        // Two moves down from the restart item reach resume, which Enter then runs just as cancel
        // would.
        Sim.PressKey(Key.DownArrow).Step();
        Sim.PressKey(Key.DownArrow).Step();
        Assert.Equal(Pause.CancelMenuName, EventSystem.Current!.SelectedObject!.Name);
        Sim.PressKey(Key.Enter).Step();
        Assert.False(Menu.paused);
        Assert.Equal(1f, GameTime.Scale);
    }

    [Fact]
    public void The_extra_items_run_through_the_same_entry_and_unknown_names_do_nothing()
    {
        OpenMode(1);
        Assert.False(Ball.UiStatsEnabled);
        Assert.True(Menu.ActivateItem(Pause.ToggleUiStatsName));
        Assert.True(Ball.UiStatsEnabled);
        Assert.True(Menu.ActivateItem(Pause.ToggleFpsName));
        Assert.True(Menu.ActivateItem(Pause.ToggleMaxStatsName));
        Assert.True(Menu.ActivateItem(Pause.ToggleCameraName));
        // The result tells whether the menu ran the name: an unknown one gives false and throws
        // nothing.
        Assert.False(Menu.ActivateItem("money_ball_button"));
        Menu.disableMobileOnlyPauseOptions();
        Assert.Null(SceneObject.Find(Pause.ToggleFpsName));
        Assert.NotNull(SceneObject.Find(Pause.ToggleCameraName));
    }

    [Fact]
    public void The_end_screen_stays_open_against_cancel_and_offers_only_restart_start_screen_and_quit()
    {
        OpenMode(1);
        var resume = SceneObject.Find(Pause.CancelMenuName)!;
        // ToArray makes the lookups happen now. A lazy Select would search only at the assertions
        // below, when the end screen has already hidden these items.
        var extras = new[] { Pause.ToggleUiStatsName, Pause.ToggleMaxStatsName, Pause.ToggleFpsName, Pause.ToggleCameraName }
            .Select(n => SceneObject.Find(n)!).ToArray();
        // The points are set without a shot being taken, which is why the summary expected below
        // pairs 12 points with 0 / 0 shots.
        Stats.TotalPoints = 12;
        Rules.GameOver = true;
        Sim.Step();
        Assert.True(Menu.paused && MenuShown && !Manager.GameOver); // the end screen at once, the rest over the next frames
        Assert.True(Sim.RunUntil(() => FinishedSaves.Settled() && Manager.GameOver, 10));
        Assert.True(Menu.paused && MenuShown && Manager.GameOver && Rules.EndOfGameFinished);
        Assert.Equal(Pause.GameOverTitle, TextOf(Pause.TitleName).Content);
        var hint = TextOf(Pause.HintName).Content;
        Assert.DoesNotContain("Esc", hint);                        // the hint does not offer what cancel no longer does
        Assert.StartsWith("Up / Down, Left / Right: choose", hint);
        var summary = TextOf(GameRules.DisplayScoreName).Content;
        Assert.StartsWith("You scored 12 total points\n\nshots  : 0 / 0 0.00%", summary);
        Assert.Equal(summary, Rules.Summary);
        Assert.Equal("", TextOf(GameRules.DisplayCurrentScoreName).Content);

        // Nothing that serves a game going on: no resume, no shot statistics, maximum attributes, frame rate, camera.
        Assert.False(resume.ActiveInHierarchy);
        Assert.All(extras, e => Assert.False(e.ActiveInHierarchy));
        // Being a known name is not enough: the camera item gives true in an ordinary pause, but
        // on the end screen it is refused, as resume is.
        Assert.False(Menu.ActivateItem(Pause.CancelMenuName));
        Assert.False(Menu.ActivateItem(Pause.ToggleCameraName));
        Assert.True(Menu.paused);

        Sim.PressKey(Key.Escape).Step();
        Assert.True(Menu.paused);                                  // cancel no longer closes it
        Sim.Step(10);
        // The ending is logged once, although the game stays over through the cancel press and the
        // ten further frames.
        Assert.Single(LogLines, l => l.StartsWith("game over:", StringComparison.Ordinal));

        // The keys go restart → start screen → quit, and no further.
        EventSystem.Current!.SetSelected(SceneObject.Find(Pause.LoadSceneName));
        var seen = new List<string>();
        // Three presses for two moves: the third finds nothing below quit, so quit is seen twice.
        // A selection that wrapped around would show restart in the last place.
        for (int i = 0; i < 3; i++)
        {
            Sim.PressKey(Key.DownArrow).Step();
            seen.Add(EventSystem.Current!.SelectedObject!.Name);
        }
        Assert.Equal(new[] { Pause.LoadStartName, Pause.QuitGameName, Pause.QuitGameName }, seen);
    }

    /// <summary>A mouse click (the mouse is the first finger) on the item: one press and its release.</summary>
    private void Click(string item)
    {
        var at = Simulation.CenterOf(SceneObject.Find(item)!);
        // The press and the release get a step each, so the button is seen held before it is seen
        // let go.
        Sim.MoveMouse(at.X, at.Y).HoldMouseButton().Step();
        Sim.ReleaseMouseButton().Step();
    }

    [Fact]
    public void One_click_presses_an_item_of_the_pause_menu_and_of_the_end_screen()
    {
        OpenMode(1);
        Sim.PressKey(Key.Escape).Step();
        Click(Pause.ToggleUiStatsName);                            // an extra item: pressed once, the menu stays
        Assert.True(Ball.UiStatsEnabled);
        Assert.True(Menu.paused);
        Click(Pause.CancelMenuName);
        Assert.False(Menu.paused);
        Assert.False(Ball.UiStatsEnabled);                         // opened from the menu, it closes as the game resumes

        // Kept in a local because Rules would return the new court's instance after the restart,
        // leaving nothing to compare with.
        var first = Rules;
        Rules.GameOver = true;
        Assert.True(Sim.RunUntil(() => FinishedSaves.Settled() && Manager.GameOver, 10));
        Assert.True(Menu.paused);
        Click(Pause.LoadSceneName);                                // the end screen's restart
        Sim.Step();
        Assert.NotSame(first, GameRules.instance);
        Assert.False(Menu.paused);
    }

    [Fact]
    public void A_court_that_starts_while_time_stands_still_runs_at_once_and_shows_no_menu()
    {
        SelectMode(1);
        Sim.Open(FirstCourt);
        // Time is stopped after the opening and before the next step, so the court itself has to
        // bring the scale back to 1. OpenMode would not do here, as it steps the court before
        // returning.
        GameTime.Scale = 0f;
        Sim.Step();
        Assert.Equal(1f, GameTime.Scale);
        Assert.False(Menu.paused || MenuShown);
        Assert.False(Audio.IsPaused);
    }

    [Fact]
    public void Restart_opens_the_court_afresh_and_leaving_for_the_start_screen_restores_time()
    {
        OpenMode(1);
        var first = Rules;
        Sim.PressKey(Key.Escape);
        Submit(Pause.LoadSceneName);
        Sim.Step();
        Assert.Equal(FirstCourt, Scenes.ActiveName);
        // The scene's name is the same before and after a restart, so the new rules object is what
        // shows that the court was opened again.
        Assert.NotSame(first, GameRules.instance);
        Assert.Equal(1f, GameTime.Scale);
        Assert.False(Menu.paused);

        Sim.PressKey(Key.Escape);
        Submit(Pause.LoadStartName);
        Sim.Step(2);
        Assert.Equal(LoadManager.SceneName, Scenes.ActiveName);
        // The time scale and the audio pause are global and not part of a scene, so leaving from a
        // paused court must undo both or the start screen would stand still and silent.
        Assert.Equal(1f, GameTime.Scale);
        Assert.False(Audio.IsPaused);
    }

    [Fact]
    public void Quit_asks_the_game_to_end()
    {
        OpenMode(1);
        Sim.PressKey(Key.Escape);
        Submit(Pause.QuitGameName);
        Sim.Step();
        // Quitting only raises a request on the runtime, which lets the test run on and read it.
        Assert.True(Sim.Runtime.QuitRequested);
    }

    [Fact]
    public void Time_running_out_during_a_shot_ends_the_game_after_it_with_the_shot_in_the_summary()
    {
        // Maximum attributes and a reading of 97 favour a made shot, which the 1 / 1 and the three
        // points below depend on.
        OpenMode(1, maximumAttributes: true);
        StandWithBall(Spot(5f));
        Shooter.JumpAndReleaseAt(97);
        var timer = Timer.instance!;
        // 0.15 s is about 9 frames of 1/60 s, well inside the limit of 60 given to the wait below.
        timer.TimeStart = timer.CurrentTime + 0.15f;       // runs out while the player is up with the ball
        Assert.True(Sim.RunUntil(() => timer.TimeRemaining < 0f, 60));
        Assert.True(Player.InAir || State.InAir);
        // The clock is already below zero here, yet the rules hold the end back while the shot is
        // under way, so its points still count.
        Assert.False(Rules.GameOver);
        Assert.True(Sim.RunUntil(() => Menu.paused, 400), "the game never ended");
        Assert.Equal((1, 1, 3), (Stats.ShotAttempt, Stats.ShotMade, Stats.TotalPoints));
        Assert.StartsWith("You scored 3 total points\n\nshots  : 1 / 1 100.00%", Rules.Summary);
        Assert.InRange(Stats.TimePlayed, 1f, 5f);
    }

    [Fact]
    public void The_arena_big_screens_name_hides_under_the_pause_menu_and_comes_back_after_it()
    {
        SelectMode(21);
        OpenCourt("level_06_arena");
        // The component is fetched once and kept, since the pause switches off only the text and
        // its Enabled flag can be read throughout.
        var name = SceneObject.Find("big_screen_text")!.GetComponent<Text>()!;
        Assert.True(name.Enabled);
        Sim.PressKey(Key.Escape).Step();
        // One more step than the menu itself needs, so that the text has a frame in which to
        // follow the changed pause state.
        Sim.Step();
        Assert.True(Menu.paused);
        Assert.False(name.Enabled);
        Sim.PressKey(Key.Escape).Step();
        Sim.Step();
        Assert.True(name.Enabled);
    }
}
