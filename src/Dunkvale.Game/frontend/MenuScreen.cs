using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// What the menu screens (statistics, progression, options, credits) share: their own input set with the Player,
/// UINavigation and Other maps on while the screen is on, the focus kept on something (the first-selected object
/// when nothing has it), the focused name stored each frame, the way a button is pressed (Submit, or the shoot
/// action — the mouse's left button or Space — on the focused button), the way back (Esc, the gamepad's select or
/// east button) and one scene load per visit.
/// </summary>
public abstract class MenuScreen : Component
{
    private EventSystem? events;
    private bool leaving;

    protected PlayerControls controls = null!;
    protected string currentHighlightedButton = "";

    /// <summary>The name of the object on which the screen's canvas and event system sit.</summary>
    protected abstract string RootName { get; }

    /// <summary>The screen's event system, or the current one.</summary>
    public EventSystem? Events => events is { IsAlive: true } e ? e : events = SceneObject.Find(RootName)?.GetComponent<EventSystem>() ?? EventSystem.Current;

    /// <summary>The name of the focused control, as seen at the start of this frame's update.</summary>
    public string CurrentHighlightedButton { get => currentHighlightedButton; set => currentHighlightedButton = value ?? ""; }

    public PlayerControls Controls => controls;

    /// <summary>True once the screen has asked for another scene.</summary>
    public bool Leaving => leaving;

    protected override void OnCreate()
    {
        controls = new PlayerControls();
    }

    protected override void OnEnable() => controls.EnableOwnerMaps();

    protected override void OnDisable() => controls.DisableOwnerMaps();

    protected override void OnDestroy() => controls.Dispose();

    /// <summary>A new action set in place of the screen's own, made from the bindings as they are now (after the
    /// player changed one).</summary>
    protected void RenewControls()
    {
        controls.DisableOwnerMaps();
        controls.Dispose();
        controls = new PlayerControls();
        if (IsActiveAndEnabled) controls.EnableOwnerMaps();
    }

    /// <summary>Gives the focus back to the first-selected object when nothing has it and stores the focused name.</summary>
    protected void KeepFocus()
    {
        var es = Events;
        if (es is null) return;
        if (es.SelectedObject is null && es.FirstSelected is { IsDestroyed: false } first) es.SetSelected(first);
        currentHighlightedButton = es.SelectedObject?.Name ?? "";
    }

    /// <summary>Submit, or the shoot action on the focused button (a click that lands elsewhere presses nothing).</summary>
    protected bool PressTriggered()
    {
        if (controls.UINavigation.Submit.Triggered) return true;
        return controls.Player.shoot.Triggered && !PointerPressedAwayFromFocus();
    }

    private bool PointerPressedAwayFromFocus()
    {
        if (!Engine.Input.GetMouseButtonDown(MouseButton.Left)) return false;
        var rect = Events?.SelectedObject?.GetComponent<RectTransform>();
        return rect is null || !rect.ScreenRect.Contains(Engine.Input.MousePosition);
    }

    /// <summary>Esc, the gamepad's select (the Cancel action) or any gamepad's east button this frame.</summary>
    protected bool BackTriggered()
    {
        if (controls.UINavigation.Cancel.Triggered) return true;
        var pads = Engine.Input.Gamepads;
        for (int i = 0; i < pads.Count; i++)
            if (pads[i].Connected && pads[i].WasPressedThisFrame(GamepadButton.East)) return true;
        return false;
    }

    /// <summary>Moves the focus with the four directions (Up and Down only when <paramref name="vertical"/>).</summary>
    protected void NavigateFocus(bool vertical = true)
    {
        var es = Events;
        if (es is null) return;
        var nav = controls.UINavigation;
        if (vertical && nav.Up.Triggered) es.Navigate(MoveDirection.Up);
        else if (vertical && nav.Down.Triggered) es.Navigate(MoveDirection.Down);
        else if (nav.Left.Triggered) es.Navigate(MoveDirection.Left);
        else if (nav.Right.Triggered) es.Navigate(MoveDirection.Right);
    }

    /// <summary>Focuses the named control when it is on screen and switched on.</summary>
    public void Focus(string name)
    {
        var obj = SceneObject.Find(name);
        if (obj is null || !obj.ActiveInHierarchy) return;
        Events?.SetSelected(obj);
    }

    /// <summary>Loads another scene once; later requests of this visit are ignored.</summary>
    public void loadScene(string sceneName)
    {
        if (leaving) return;
        if (!Scenes.Exists(sceneName))
        {
            Log.Write($"menu: there is no scene '{sceneName}'");
            return;
        }
        leaving = Scenes.Load(sceneName);
    }

    /// <summary>Quits the game.</summary>
    protected static void QuitGame(string screen)
    {
        Log.Write(screen + ": quit");
        Platform.Quit();
    }

    protected static T? Find<T>(string name) where T : class => SceneObject.Find(name)?.GetComponent<T>();

    protected static void SetText(Text? text, string content)
    {
        if (text is not null && !string.Equals(text.Content, content, StringComparison.Ordinal)) text.Content = content;
    }
}
