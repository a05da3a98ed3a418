using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Frontend;

/// <summary>The options and credits screens reached from the start screen, the panels made from the bindings, the
/// problem report through a stand-in score server, and the confirmation dialog.</summary>
public class OptionsAndCreditsTests : MenuScreenTestBase
{
    public override void Dispose()
    {
        MenuScoreServer.Reset();
        Platform.OpenedUrls.Clear();
        base.Dispose();
    }

    /// <summary>
    /// Searched anew at each use, because the manager exists only while the options scene is open;
    /// elsewhere the next member access throws.
    /// </summary>
    private static OptionsManager Options => SceneObject.FindObjectOfType<OptionsManager>()!;

    /// <summary>
    /// Maps a scheme key to its panel and reads whether that panel itself is active. Any key other
    /// than the first three means the touch panel, so a misspelt key would silently test touch.
    /// </summary>
    private static bool PanelShown(string key) => (key switch
    {
        "keyboardOnly" => Options.keyboardOnlyObject,
        "keyboardMouse" => Options.keyboardMouseObject,
        "gamepad" => Options.gamepadObject,
        _ => Options.touchObject,
    })!.ActiveSelf;

    [Fact]
    public void Walking_the_scheme_buttons_shows_exactly_the_focused_schemes_panel()
    {
        OpenStartScreen();
        OpenFromStart(StartManager.OptionsMenuButtonName, OptionsManager.SceneName);
        Assert.Equal("controls_keyboard", MenuFocus);
        string[] keys = { "keyboardOnly", "keyboardMouse", "gamepad", "touch" };
        for (int i = 0; i < keys.Length; i++)
        {
            // The screen opens with the first scheme already focused, so the first round checks
            // that state without a key press.
            if (i > 0) Press(Key.DownArrow);
            Assert.Equal(OptionsManager.SchemeButtons[i].Button, MenuFocus);
            // Compares four flags at once, so a panel left open fails as surely as one that did
            // not open: for i = 1 the expected row is false, true, false, false.
            Assert.Equal(keys.Select(k => k == keys[i]).ToArray(), keys.Select(PanelShown).ToArray());
        }
        // The walk ended on touch, and a scheme name the screen does not know must still leave
        // that panel up.
        Options.displayControls("no such scheme");
        Assert.True(PanelShown("touch"));
        foreach (var page in OptionsSettings.Pages)            // the settings pages: each shows its own panel alone
        {
            Press(Key.DownArrow);
            Assert.Equal(page.Button, MenuFocus);
            Assert.Equal(page.Button, Options.ShownPage);
            // The predicate form of the assertion: it runs PanelShown on the four scheme keys and
            // fails if one of their panels is still active beside the settings page.
            Assert.DoesNotContain(keys, PanelShown);
        }
        Press(Key.DownArrow);                                  // the menu row: the last panel stays
        Assert.Equal("press_start", MenuFocus);
        Press(Key.Enter);
        Assert.True(Sim.RunUntil(() => Scenes.ActiveName == StartManager.SceneName, 5));
    }

    [Fact]
    public void The_panels_list_the_bindings_of_the_action_asset_and_the_emulated_fingers()
    {
        using var controls = new PlayerControls();
        // ToDictionary throws on a repeated key, so this also requires that the list names an
        // action in one line, with its keys joined as in "W A S D, arrows".
        var keyboard = ControlsReference.For(ControlScheme.KeyboardOnly, controls.asset).ToDictionary(l => l.What, l => l.How);
        Assert.Equal("Escape", keyboard["pause"]);
        Assert.Equal("Space", keyboard["call the ball"]);
        Assert.Equal("5", keyboard["frame-rate counter"]);
        Assert.Equal("W A S D, arrows", keyboard["move"]);
        Assert.Contains("K", keyboard["jump, shoot, dunk (tap)"]);
        Assert.Equal("hold E", keyboard["block (fighting games)"]);
        var pad = ControlsReference.For(ControlScheme.Gamepad, controls.asset).ToDictionary(l => l.What, l => l.How);
        Assert.Equal("select", pad["pause"]);
        Assert.Equal("D-pad right", pad["full attributes (this game)"]);
        Assert.Equal("D-pad, left stick", pad["move the highlight"]);
        Assert.Contains("right shoulder", pad["jump, shoot, dunk (tap)"]);
        var mouse = ControlsReference.For(ControlScheme.KeyboardMouse, controls.asset).ToDictionary(l => l.What, l => l.How);
        Assert.Contains("left mouse button", mouse["press"]);
        // Touch has no keyboard, so its lines may not name a key; Escape serves as the sample.
        Assert.DoesNotContain(ControlsReference.For(ControlScheme.Touch, controls.asset), l => l.How.Contains("Escape"));
    }

    [Theory]
    [InlineData("<Keyboard>/leftShift", "Left shift")]
    [InlineData("<Gamepad>/buttonSouth", "south button")]
    [InlineData("<Gamepad>/dpad/up", "D-pad up")]
    [InlineData("<Mouse>/rightButton", "right mouse button")]
    [InlineData("<Touchscreen>/primaryTouch/tap", "primary touch tap")]
    public void Binding_paths_read_as_words(string path, string words) => Assert.Equal(words, ControlsReference.PathName(path));

    [Fact]
    public void A_double_submit_sends_one_report_and_another_goes_once_the_first_is_through()
    {
        // The answer is set to take 20 frames, which keeps the first report under way while the
        // later presses of submit arrive.
        var server = new StandInScoreServer(0) { ReportFrames = 20 };
        MenuScoreServer.Client = server;
        OpenStartScreen();
        OpenFromStart(StartManager.CreditsMenuButtonName, CreditsManager.SceneName);
        FocusMenu(CreditsManager.ReportInputFieldName);
        Sim.TypeText("the ball went through the floor").Step();
        Press(Key.Enter);                                      // ends the typing, on to the submit button
        Assert.Equal(CreditsManager.SubmitReportButtonName, MenuFocus);
        Press(Key.Enter);
        Press(Key.Enter);
        Sim.Step(5);
        Press(Key.Enter);
        Assert.Equal(new[] { "the ball went through the floor" }, server.Reports);
        Assert.True(Sim.RunUntil(() => !CreditsManager.instance!.Sending, 60));
        Assert.Equal("", ReportField.Text);                    // sent: the field is free for the next one
        Assert.Equal(CreditsManager.SentText, CreditsManager.instance!.ReportStatus);
        Press(Key.Enter);
        Assert.Single(server.Reports);                         // an empty field sends nothing
        FocusMenu(CreditsManager.ReportInputFieldName);
        Sim.TypeText("and the rim").Step();
        // The first Enter ends the typing and moves to the submit button, the second submits.
        Press(Key.Enter, Key.Enter);
        Assert.Equal(new[] { "the ball went through the floor", "and the rim" }, server.Reports);
    }

    /// <summary>
    /// Looked up by name at each use; it throws when the credits screen is not the one open.
    /// </summary>
    private static InputField ReportField => SceneObject.Find(CreditsManager.ReportInputFieldName)!.GetComponent<InputField>()!;

    [Theory]
    [InlineData(null, CreditsManager.NoServerText)]                                         // no score server
    [InlineData("HTTP POST failed : 500 Internal Server Error", "HTTP POST failed : 500 Internal Server Error")]
    [InlineData("ERROR : Connection refused (127.0.0.1:5080)", "ERROR : Connection refused (127.0.0.1:5080)")]
    public void A_report_that_was_not_sent_keeps_the_typed_text_and_says_why_under_it(string? serverOutcome, string status)
    {
        if (serverOutcome is not null) MenuScoreServer.Client = new StandInScoreServer(0) { ReportOutcome = serverOutcome };
        OpenStartScreen();
        OpenFromStart(StartManager.CreditsMenuButtonName, CreditsManager.SceneName);
        FocusMenu(CreditsManager.ReportInputFieldName);
        Sim.TypeText("no sound").Step();
        Press(Key.Enter, Key.Enter);
        Assert.True(Sim.RunUntil(() => !CreditsManager.instance!.Sending, 60));
        // The field and the manager's copy of the input must both keep the text, so that the
        // player can send again without retyping.
        Assert.Equal("no sound", ReportField.Text);
        Assert.Equal("no sound", CreditsManager.instance!.ReportInput);
        Assert.Equal(status, CreditsManager.instance.ReportStatus);
        Press(Key.Escape);
        Assert.True(Sim.RunUntil(() => Scenes.ActiveName == StartManager.SceneName, 5));
    }

    [Fact]
    public void Configured_links_get_a_button_that_opens_their_address_and_unset_ones_none()
    {
        // Both settings are in place before the credits screen opens, and the music link is left
        // unset to show that it gets no button.
        GameSettings.Set("Links:MakerSite", "https://dunkvale.example/");
        GameSettings.Set("Links:BugReportEmail", "bugs@dunkvale.example");
        OpenStartScreen();
        OpenFromStart(StartManager.CreditsMenuButtonName, CreditsManager.SceneName);
        Assert.Null(SceneObject.Find("link_music"));
        FocusMenu("link_dev_website");
        Press(Key.Enter);
        ClickMouse(PointOf("link_bug_report_email"));
        // The order follows the two presses, Enter first and the mouse second. The site setting
        // gains a path and the mail setting is turned into a mailto address with a subject, so
        // neither is opened as it was written.
        Assert.Equal(new[] { "https://dunkvale.example/highscores/", "mailto:bugs@dunkvale.example?subject=BugReport" }, Platform.OpenedUrls);
    }

    [Fact]
    public void A_double_tap_on_a_menu_button_of_the_options_screen_opens_its_screen()
    {
        OpenStartScreen();
        OpenFromStart(StartManager.OptionsMenuButtonName, OptionsManager.SceneName);
        Sim.Step();
        DoubleTapOn("credits_menu");
        Assert.True(Sim.RunUntil(() => Scenes.ActiveName == CreditsManager.SceneName, 5));
    }

    [Theory]
    [InlineData(true, ConfirmDialogue.CANCEL)]
    [InlineData(false, ConfirmDialogue.YES)]
    public void A_dialog_is_answered_destroyed_and_gives_the_focus_back(bool cancel, int answer)
    {
        OpenStartScreen();
        OpenFromStart(StartManager.OptionsMenuButtonName, OptionsManager.SceneName);
        // The dialog kind follows from which named objects are in the scene, so both are created
        // before the step and the kind is read after it.
        var host = new SceneObject("dialogs").AddComponent<DialogueManager>();
        new SceneObject("confirm_tip");
        new SceneObject("confirm_update");                     // both: the confirmation kind wins
        Sim.Step();
        Assert.Equal(DialogueManager.DialogueKind.ConfirmationDialogue, host.dialogueType);
        host.Show();
        Sim.Step();
        Assert.Equal(ConfirmDialogue.ConfirmButtonName, MenuFocus);
        // The dialog opens with the confirm button focused. Enter alone therefore answers YES, and
        // one step to the right first makes it CANCEL.
        if (cancel) Press(Key.RightArrow);
        Press(Key.Enter);
        Sim.Step(2);
        Assert.True(host.ButtonPressed);
        Assert.Equal(answer, host.PreviousDialog!.result);
        // The answer stays readable on the host through PreviousDialog, although the dialog's
        // object and its routine are gone by now.
        Assert.Null(SceneObject.Find("confirmation_dialog"));
        Assert.Null(host.DialogRoutine);
        // This was the focus when the dialog was shown; without it being restored, the keys would
        // have nothing on the screen to act on.
        Assert.Equal("controls_keyboard", MenuFocus);
    }

    [Fact]
    public void The_message_log_shows_a_message_for_five_seconds()
    {
        OpenStartScreen();
        var text = Ui.CreateText(Ui.CreateCanvas().Transform, "log_text", "", default, default, new System.Numerics.Vector2(200, 40));
        var log = text.Owner.AddComponent<messageLog>();
        // A frame passes first so that the new component has started before it is given a message.
        Sim.Step();
        log.toggleMessageDisplay("saved");
        // The two waits bracket the five seconds: still shown at 4.5, gone at 5.5. The margin of
        // half a second keeps the test off the exact frame.
        Sim.StepSeconds(4.5f);
        Assert.Equal("saved", text.Content);
        Sim.StepSeconds(1f);
        Assert.Equal("", text.Content);
    }
}
