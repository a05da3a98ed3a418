using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The racing scene's pause menu, also its end screen: it stops and restarts game time, shows the menu over a fade,
/// and runs its commands — restart the race, back to the start screen (through the loading scene), resume, quit.
/// Esc (the Player map's cancel) opens and closes it during the race; at the end it stays open with the race's
/// summary and no resume. Leaving a race stores nothing.
/// </summary>
public sealed class RacingPause : Component
{
    public const string FadeName = "fade_texture";
    public const string TitleName = "pause_title";
    public const string SummaryName = "display_score";
    public const string PausedTitle = "PAUSED";
    public const string FinishedTitle = "FINISHED";
    public const string OverTitle = "RACE OVER";

    public static RacingPause? instance { get; private set; }

    private readonly List<(SceneObject Item, Button Button)> items = new();
    private Image? fade;
    private Text? title, summary;
    private Button? resume;
    private bool paused;
    private bool ended;
    private bool leaving;

    public bool Paused => paused;
    public bool Ended => ended;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        if (paused) GameTime.Scale = 1f;
    }

    protected override void OnStart()
    {
        fade = SceneObject.Find(FadeName)?.GetComponent<Image>();
        title = SceneObject.Find(TitleName)?.GetComponent<Text>();
        summary = SceneObject.Find(SummaryName)?.GetComponent<Text>();
        foreach (var name in new[] { Pause.LoadSceneName, Pause.LoadStartName, Pause.CancelMenuName, Pause.QuitGameName })
        {
            if (SceneObject.Find(name) is not { } obj || obj.GetComponent<Button>() is not { } button) continue;
            items.Add((obj, button));
            var itemName = name;
            button.Clicked += () => Activate(itemName);
            if (name == Pause.CancelMenuName) resume = button;
        }
        Show(false);
    }

    protected override void OnUpdate()
    {
        var controls = RacingGameManager.instance?.Controls;
        if (controls is null || leaving) return;
        if (controls.Player.cancel.Triggered && !ended) SetPaused(!paused);
        if (!paused) return;
        var events = EventSystem.Current ?? SceneObject.FindObjectOfType<EventSystem>();
        if (events is null) return;
        if (events.SelectedObject is null or { ActiveInHierarchy: false } && items.Count > 0) events.SetSelected(items[0].Item);
        var nav = controls.UINavigation;
        if (nav.Up.Triggered) events.Navigate(MoveDirection.Up);
        else if (nav.Down.Triggered) events.Navigate(MoveDirection.Down);
        if (nav.Submit.Triggered && events.SelectedObject is { } selected) Activate(selected.Name);
    }

    public void SetPaused(bool value)
    {
        if (ended && !value) return;
        paused = value;
        GameTime.Scale = value ? 0f : 1f;
        if (RacingGameManager.instance?.Joystick is { } joystick) joystick.Enabled = !value;
        Show(value);
    }

    /// <summary>Opens the menu for good, as the end screen, with <paramref name="text"/>.</summary>
    public void ShowEndScreen(string text)
    {
        ended = true;
        if (summary is not null) summary.Content = text;
        SetPaused(true);
    }

    private void Show(bool value)
    {
        if (fade is not null) fade.Enabled = value;
        if (title is not null)
        {
            title.Enabled = value;
            title.Content = !ended ? PausedTitle : RacingGameManager.instance is { Finished: true } ? FinishedTitle : OverTitle;
        }
        if (summary is not null) summary.Enabled = value && ended;
        foreach (var (item, button) in items)
        {
            bool shown = value && !(ended && ReferenceEquals(button, resume));
            button.Enabled = shown;
            if (button.TargetGraphic is { } look) look.Enabled = shown;
            if (item.GetComponentInChildren<Text>(includeInactive: true) is { } label) label.Enabled = shown;
        }
    }

    /// <summary>Runs the item named <paramref name="name"/>; false when there is none of that name.</summary>
    public bool Activate(string name)
    {
        if (leaving || !paused) return false;
        switch (name)
        {
            case Pause.LoadSceneName:
                Leave(Scenes.ActiveName);
                return true;
            case Pause.LoadStartName:
                Leave(LoadManager.SceneName);
                return true;
            case Pause.CancelMenuName:
                SetPaused(false);
                return true;
            case Pause.QuitGameName:
                leaving = true;
                Platform.Quit();
                return true;
        }
        return false;
    }

    private void Leave(string scene)
    {
        leaving = true;
        GameTime.Scale = 1f;
        Scenes.Load(scene);
    }
}
