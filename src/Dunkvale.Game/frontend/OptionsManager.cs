using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The options screen "level_00_options": how the game is played with each of four control schemes. While the
/// focus rests on a scheme's button its panel shows (the others are hidden); the menu buttons open the other
/// screens. Nothing chosen here is stored.
/// </summary>
public sealed class OptionsManager : MenuScreen
{
    public const string SceneName = StartManager.OptionsSceneName;
    public const string ScreenRootName = "options_screen";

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

    protected override string RootName => ScreenRootName;

    /// <summary>The scheme whose panel shows, or null.</summary>
    public ControlScheme? Shown { get; private set; }

    protected override void OnStart()
    {
        foreach (var b in SchemeButtons)
            if (Find<Button>(b.Button) is { } button) button.Clicked += () => displayControls(b.Key);
        displayControls(SchemeButtons[0].Key);
    }

    protected override void OnUpdate()
    {
        KeepFocus();
        var focus = currentHighlightedButton;
        if (PressTriggered() && !Leaving) ActivateMenuButton(this, focus);
        for (int i = 0; i < Schemes.Length; i++)
            if (Schemes[i].Button == focus) displayControls(Schemes[i].Key);
        NavigateFocus();
        if (BackTriggered()) loadMenu(StartManager.SceneName);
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
        if (scheme is null || scheme == Shown) return;
        Shown = scheme;
        keyboardOnlyObject?.SetActive(scheme == ControlScheme.KeyboardOnly);
        keyboardMouseObject?.SetActive(scheme == ControlScheme.KeyboardMouse);
        gamepadObject?.SetActive(scheme == ControlScheme.Gamepad);
        touchObject?.SetActive(scheme == ControlScheme.Touch);
    }

    public void loadMenu(string sceneName) => loadScene(sceneName);
}
