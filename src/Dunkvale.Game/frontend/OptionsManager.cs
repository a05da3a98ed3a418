using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The options screen "level_00_options": how the game is played with each of four control schemes, and the
/// player's settings. While the focus rests on a scheme's button its panel shows; on a settings page's button, that
/// page shows (the others are hidden). Right enters a page; on its rows Left and Right (or Enter, a click on the
/// value's arrows, a swipe on touch) change the setting, which counts at once and is saved; Esc goes back to the
/// page's button. On the keys and buttons page Enter (a click, a double tap) waits for the new key or gamepad button
/// of the action (Esc cancels). The menu buttons open the other screens.
/// </summary>
public sealed class OptionsManager : MenuScreen
{
    public const string SceneName = StartManager.OptionsSceneName;
    public const string ScreenRootName = "options_screen";
    public const string ValueLabelName = "value";
    public const string BindingStatusName = "binding_status";
    public const string ScoreServerFieldName = "setting_score_server";
    public const string ScoreServerStatusName = "score_server_status";

    public static string MainMenuButtonName => "press_start";
    public static string StatsMenuButtonName => "stats_menu";
    public static string OptionsButtonName => "options";
    public static string QuitButtonName => "quit_game";
    public static string OptionsMenuButtonName => "options_menu";
    public static string CreditsMenuButtonName => "credits_menu";
    public static string ProgressionMenuButtonName => "update_menu";
    public static string AccountMenuButtonName => "account_menu";

    /// <summary>The scheme buttons and the scheme key each one shows.</summary>
    public static IReadOnlyList<(string Button, string Key, ControlScheme Scheme)> SchemeButtons => Schemes;

    private static readonly (string Button, string Key, ControlScheme Scheme)[] Schemes =
    {
        ("controls_keyboard", "keyboardOnly", ControlScheme.KeyboardOnly),
        ("controls_keyboardMouse", "keyboardMouse", ControlScheme.KeyboardMouse),
        ("controls_gamepad", "gamepad", ControlScheme.Gamepad),
        ("controls_touch", "touch", ControlScheme.Touch),
    };

    public SceneObject? keyboardOnlyObject, keyboardMouseObject, gamepadObject, touchObject;

    /// <summary>The settings pages' panels, in the order of <see cref="OptionsSettings.Pages"/>.</summary>
    public SceneObject[] pagePanels = Array.Empty<SceneObject>();

    protected override string RootName => ScreenRootName;

    /// <summary>The scheme whose panel shows, or null.</summary>
    public ControlScheme? Shown { get; private set; }

    /// <summary>The settings page whose panel shows (its button's name), or null.</summary>
    public string? ShownPage { get; private set; }

    /// <summary>The action waiting for its new key or button, or null.</summary>
    public BindableAction? Listening { get; private set; }

    private string _lastStatus = "";

    protected override void OnStart()
    {
        foreach (var b in SchemeButtons)
            if (Find<Button>(b.Button) is { } button) button.Clicked += () => displayControls(b.Key);
        foreach (var row in OptionsSettings.Pages.SelectMany(p => p.Rows).Select(r => r.Name)
                     .Concat(ControlBindings.Actions.Select(OptionsSettings.BindingRow)).Append(OptionsSettings.ResetBindingsRow))
            if (OnPage(row)?.GetComponent<Button>() is { } button) button.Clicked += () => Clicked(row);
        if (OnPage(ScoreServerFieldName)?.GetComponent<InputField>() is { } field)
        {
            field.SetTextWithoutNotify(ApiTransport.BaseAddress ?? "");
            field.EditEnded += typed => SetText(OnPage(ScoreServerStatusName)?.GetComponent<Text>(), OptionsSettings.SetScoreServer(typed));
        }
        displayControls(SchemeButtons[0].Key);
        RefreshValues();
    }

    protected override void OnUpdate()
    {
        if (Listening is { } action)
        {
            Listen(action);
            return;
        }
        // The key that was just bound may now press or move something itself: nothing counts until it is let go.
        if (_untilReleased)
        {
            if (AnyControlHeld()) return;
            _untilReleased = false;
        }
        KeepFocus();
        var focus = currentHighlightedButton;
        if (focus == ScoreServerFieldName)
        {
            // While the address is typed the keys are the field's; Up, Down and Esc move on once it is not.
            if (Events?.IsEditingText ?? false) return;
            if (controls.UINavigation.Up.Triggered) Events?.Navigate(MoveDirection.Up);
            else if (BackTriggered() && ShownPage is { } back) Focus(back);
            return;
        }
        bool onRow = IsRow(focus);
        if (onRow)
        {
            var nav = controls.UINavigation;
            if (PressTriggered() && !PointerPressed()) Press(focus);
            else if (nav.Left.Triggered && OptionsSettings.Row(focus) is { } left) Change(left, -1);
            else if (nav.Right.Triggered && OptionsSettings.Row(focus) is { } right) Change(right, +1);
            else if (nav.Up.Triggered) Events?.Navigate(MoveDirection.Up);
            else if (nav.Down.Triggered) Events?.Navigate(MoveDirection.Down);
            else if (OptionsSettings.Row(focus) is null) NavigateFocus(vertical: false); // the bindings' two columns
            if (BackTriggered() && ShownPage is { } page) Focus(page);
            return;
        }
        if (PressTriggered() && !Leaving) ActivateMenuButton(this, focus);
        for (int i = 0; i < Schemes.Length; i++)
            if (Schemes[i].Button == focus) displayControls(Schemes[i].Key);
        if (OptionsSettings.IsPageButton(focus)) ShowPage(focus);
        NavigateFocus();
        if (BackTriggered()) loadMenu(StartManager.SceneName);
    }

    /// <summary>The mouse's press is the row's click (handled by <see cref="Clicked"/>), not a second press.</summary>
    private static bool PointerPressed() => Engine.Input.GetMouseButtonDown(MouseButton.Left);

    private static bool IsRow(string name) => OptionsSettings.Row(name) is not null || OptionsSettings.BindingOf(name) is not null
        || name == OptionsSettings.ResetBindingsRow;

    /// <summary>Enter (or a double tap) on a row: the next value, or waiting for a binding, or the reset.</summary>
    public void Press(string row)
    {
        if (OptionsSettings.Row(row) is { } setting) Change(setting, +1);
        else if (OptionsSettings.BindingOf(row) is { } action) StartListening(action);
        else if (row == OptionsSettings.ResetBindingsRow)
        {
            ControlBindings.ResetToDefaults();
            SetStatus("every action has its own keys and buttons again");
            RefreshValues();
            BindingsChanged();
        }
    }

    /// <summary>A touch swipe on a setting's row steps it (up: the next value).</summary>
    public void Swipe(string row, int direction)
    {
        if (OptionsSettings.Row(row) is { } setting) Change(setting, direction);
    }

    /// <summary>A click or a tap on a row: on a setting, left of the value's middle steps back and right of it forward.</summary>
    private void Clicked(string row)
    {
        if (Listening is not null) return;
        if (OptionsSettings.Row(row) is { } setting && OnPage(row)?.GetComponent<RectTransform>() is { } rect)
        {
            var at = rect.ScreenRect;
            float middle = at.X + at.Width - 130f * at.Width / 824f;
            var pointer = Engine.Input.TouchCount > 0 ? Engine.Input.GetTouch(0).Position : Engine.Input.MousePosition;
            Change(setting, pointer.X < middle ? -1 : +1);
            return;
        }
        Press(row);
    }

    public void Change(SettingRow row, int step)
    {
        row.Step(step);
        RefreshValues();
    }

    private void StartListening(BindableAction action)
    {
        Listening = action;
        SetStatus($"press the new key or gamepad button for {action.Caption}   (Esc: keep it)");
    }

    /// <summary>While an action waits: the first key or gamepad button pressed rebinds it (Esc alone cancels,
    /// unless the action is the one Esc belongs to).</summary>
    private void Listen(BindableAction action)
    {
        var kb = Engine.Input.Keyboard;
        for (var key = Key.A; key <= Key.NumpadPeriod; key++)
        {
            if (!kb.WasPressedThisFrame(key)) continue;
            if (key == Key.Escape && action.Id is not ("Player.cancel" or "UINavigation.Cancel"))
            {
                Listening = null;
                _untilReleased = true;
                SetStatus($"{action.Caption}: kept");
                return;
            }
            Finish(ControlBindings.Rebind(action.Id, key));
            return;
        }
        foreach (var pad in Engine.Input.Gamepads)
        {
            if (!pad.Connected) continue;
            for (var b = GamepadButton.South; b <= GamepadButton.DpadRight; b++)
                if (pad.WasPressedThisFrame(b))
                {
                    Finish(ControlBindings.Rebind(action.Id, b));
                    return;
                }
        }
    }

    private bool _untilReleased;

    private static bool AnyControlHeld()
    {
        if (Engine.Input.Keyboard.AnyKeyDown) return true;
        foreach (var pad in Engine.Input.Gamepads)
        {
            if (!pad.Connected) continue;
            for (var b = GamepadButton.South; b <= GamepadButton.DpadRight; b++)
                if (pad.IsDown(b)) return true;
        }
        return false;
    }

    private void Finish(RebindResult result)
    {
        Listening = null;
        _untilReleased = true;
        SetStatus(result.Message);
        RefreshValues();
        if (result.Outcome is RebindOutcome.Bound or RebindOutcome.Swapped) BindingsChanged();
    }

    /// <summary>The screen's own keys and its scheme panels follow a rebinding at once.</summary>
    private void BindingsChanged()
    {
        RenewControls();
        RefreshSchemePanels();
    }

    /// <summary>Writes the scheme panels' controls again after a rebinding (the lines stay; their controls change).</summary>
    private void RefreshSchemePanels()
    {
        using var current = new PlayerControls();
        var panels = new[] { keyboardOnlyObject, keyboardMouseObject, gamepadObject, touchObject };
        for (int i = 0; i < Schemes.Length; i++)
        {
            if (panels[i] is not { } panel) continue;
            var lines = ControlsReference.For(Schemes[i].Scheme, current.asset);
            for (int j = 0; j < lines.Count; j++)
                SetText(panel.Transform.Find("how_" + j)?.Owner.GetComponent<Text>(), lines[j].How);
        }
    }

    private void SetStatus(string text)
    {
        _lastStatus = text;
        SetText(OnPage(BindingStatusName)?.GetComponent<Text>(), text);
    }

    /// <summary>The status line of the keys and buttons page.</summary>
    public string BindingStatus => _lastStatus;

    /// <summary>Writes every row's value (after a change: a swap changes two rows, a reset all).</summary>
    private void RefreshValues()
    {
        foreach (var row in OptionsSettings.Pages.SelectMany(p => p.Rows))
            SetText(ValueOf(row.Name), row.Value());
        foreach (var action in ControlBindings.Actions)
            SetText(ValueOf(OptionsSettings.BindingRow(action)), OptionsSettings.BindingValue(action));
    }

    private Text? ValueOf(string row) => OnPage(row)?.Transform.Find(ValueLabelName)?.Owner.GetComponent<Text>();

    /// <summary>A control of a settings page by name, found also while its page is hidden.</summary>
    private SceneObject? OnPage(string name)
    {
        foreach (var panel in pagePanels)
            if (panel.Transform.Find(name) is { } child) return child.Owner;
        return null;
    }

    /// <summary>The menu buttons the options and credits screens share; false for another control.</summary>
    internal static bool ActivateMenuButton(MenuScreen screen, string focus)
    {
        switch (focus)
        {
            case "press_start": screen.loadScene(StartManager.SceneName); return true;
            case "stats_menu": screen.loadScene(StartManager.StatsSceneName); return true;
            case "update_menu": screen.loadScene(StartManager.ProgressionSceneName); return true;
            case "options_menu": screen.loadScene(StartManager.OptionsSceneName); return true;
            case "credits_menu": screen.loadScene(StartManager.CreditsSceneName); return true;
            case "account_menu": screen.loadScene(StartManager.AccountSceneName); return true;
            case "quit_game": QuitGame(screen.Name); return true;
            default: return false;
        }
    }

    /// <summary>Shows the panel whose scheme key <paramref name="controls"/> contains; any other argument changes nothing.</summary>
    public void displayControls(string controls)
    {
        ControlScheme? scheme = null;
        // The longer key first: "keyboardMouse" must not be read as keyboard only.
        if (controls.Contains("keyboardMouse", StringComparison.Ordinal)) scheme = ControlScheme.KeyboardMouse;
        else if (controls.Contains("keyboardOnly", StringComparison.Ordinal)) scheme = ControlScheme.KeyboardOnly;
        else if (controls.Contains("gamepad", StringComparison.Ordinal)) scheme = ControlScheme.Gamepad;
        else if (controls.Contains("touch", StringComparison.Ordinal)) scheme = ControlScheme.Touch;
        if (scheme is null || (scheme == Shown && ShownPage is null)) return;
        Shown = scheme;
        ShownPage = null;
        foreach (var panel in pagePanels) panel.SetActive(false);
        keyboardOnlyObject?.SetActive(scheme == ControlScheme.KeyboardOnly);
        keyboardMouseObject?.SetActive(scheme == ControlScheme.KeyboardMouse);
        gamepadObject?.SetActive(scheme == ControlScheme.Gamepad);
        touchObject?.SetActive(scheme == ControlScheme.Touch);
    }

    /// <summary>Shows the settings page of that button (the scheme panels hide; <see cref="Shown"/> keeps the last one).</summary>
    public void ShowPage(string button)
    {
        if (ShownPage == button) return;
        int index = OptionsSettings.Pages.ToList().FindIndex(p => p.Button == button);
        if (index < 0 || index >= pagePanels.Length) return;
        ShownPage = button;
        keyboardOnlyObject?.SetActive(false);
        keyboardMouseObject?.SetActive(false);
        gamepadObject?.SetActive(false);
        touchObject?.SetActive(false);
        for (int i = 0; i < pagePanels.Length; i++) pagePanels[i].SetActive(i == index);
        RefreshValues();
    }

    public void loadMenu(string sceneName) => loadScene(sceneName);
}
