using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The court's pause menu, also its end screen: it stops and restarts game time (the only component that changes
/// the time scale, to 0 and back to 1), pauses and resumes every sound, darkens the screen with the fade image,
/// shows or hides the menu, and runs its commands: restart the court, back to the start screen, resume, quit.
/// A free-play game, which has no end of its own, is saved when it is left through these commands; any other
/// unfinished game is dropped.
/// </summary>
public sealed partial class Pause : Component, IPauseMenu, IPausedQuery
{
    /// <summary>The court's one Pause, held by the court's context (null outside a court).</summary>
    public static Pause? instance
    {
        get => CourtContext.Current?.Pause;
        private set { if (CourtContext.Current is { } court) court.Pause = value; }
    }

    public const string FadeTextureName = "fade_texture";
    public const string LoadSceneName = "load_scene";
    public const string LoadStartName = "load_start";
    public const string CancelMenuName = "cancel_menu";
    public const string QuitGameName = "quit_game";
    public const string TitleName = "pause_title";
    public const string HintName = "pause_hint";
    public const string PausedTitle = "PAUSED";
    public const string GameOverTitle = "GAME OVER";

    /// <summary>The part of the menu's hint that only holds while the game goes on.</summary>
    public const string ResumeHint = "   ·   Esc: resume";

    public static string ToggleCameraName => "toggle_camera";
    public static string ToggleUiStatsName => "toggle_stats";
    public static string ToggleMaxStatsName => "toggle_max_stats";
    public static string ToggleFpsName => "toggle_fps";

    /// <summary>The menu's state; the time scale follows it. Authored false: a court starts running.</summary>
    public bool paused;

    private Image? fadeTexture;
    private Text? loadSceneText, loadStartText, cancelMenuText, quitGameText;
    private Button? loadSceneButton, loadStartScreenButton, cancelMenuButton, quitGameButton;
    private Text? toggleStatsText, toggleMaxStatsText, toggleFpsText, toggleCameraText;
    private Button? toggleStatsButton, toggleMaxStatsButton, toggleFpsButton, toggleCameraButton;
    private Text? titleText, hintText;
    private string pausedHint = "", gameOverHint = "";
    private string? leavingHint;
    private SceneObject? firstSelected;
    private SceneObject? currentHighlightedButton;
    private List<AudioSource> allAudioSources = new();
    private Routine? leaving;

    public Button? LoadSceneButton { get => loadSceneButton; set => loadSceneButton = value; }
    public Button? LoadStartScreenButton { get => loadStartScreenButton; set => loadStartScreenButton = value; }
    public Button? CancelMenuButton { get => cancelMenuButton; set => cancelMenuButton = value; }
    public Button? QuitGameButton { get => quitGameButton; set => quitGameButton = value; }
    public Image? FadeTexture => fadeTexture;
    public SceneObject? CurrentHighlightedButton => currentHighlightedButton;
    public IReadOnlyList<AudioSource> AllAudioSources => allAudioSources;

    /// <summary>A command that leaves the court is under way (waiting for the database, or the scene is switching).</summary>
    public bool Leaving => leaving is { IsDone: false };

    bool IPauseMenu.Paused => paused;
    bool IPausedQuery.Paused => paused;

    void IPauseMenu.TogglePauseMenu() => paused = TogglePause();

    void IPauseMenu.ActivatePausedItem(string selectedObjectName) => ActivateItem(selectedObjectName);

    protected override void OnCreate()
    {
        instance = this;
        if (CourtContext.Current is { } court)
        {
            court.Register<IPauseMenu>(this);
            court.Register<IPausedQuery>(this);
        }
        fadeTexture = SceneObject.Find(FadeTextureName)?.GetComponent<Image>();
        (loadSceneText, loadSceneButton) = Item(LoadSceneName);
        (loadStartText, loadStartScreenButton) = Item(LoadStartName);
        (cancelMenuText, cancelMenuButton) = Item(CancelMenuName);
        (quitGameText, quitGameButton) = Item(QuitGameName);
        (toggleStatsText, toggleStatsButton) = Item(ToggleUiStatsName);
        (toggleMaxStatsText, toggleMaxStatsButton) = Item(ToggleMaxStatsName);
        (toggleFpsText, toggleFpsButton) = Item(ToggleFpsName);
        (toggleCameraText, toggleCameraButton) = Item(ToggleCameraName);
        titleText = SceneObject.Find(TitleName)?.GetComponent<Text>();
        hintText = SceneObject.Find(HintName)?.GetComponent<Text>();

        PressOnClick();

        firstSelected = loadSceneButton?.Owner;
        if (Events is { } events && firstSelected is not null) events.FirstSelected = firstSelected;
        currentHighlightedButton = firstSelected;
    }

    private static (Text?, Button?) Item(string name)
    {
        var obj = SceneObject.Find(name);
        return (obj?.GetComponentInChildren<Text>(includeInactive: true), obj?.GetComponent<Button>());
    }

    /// <summary>
    /// A click or a tap released on an item presses it at once, as on the other menus (the pointer's press has given it
    /// the focus already). The touch layer's double tap is left to the desktop emulation's virtual fingers, which the
    /// buttons ignore, so a real tap never presses twice.
    /// </summary>
    private void PressOnClick()
    {
        foreach (var name in new[] { LoadSceneName, LoadStartName, CancelMenuName, QuitGameName, ToggleUiStatsName, ToggleMaxStatsName, ToggleFpsName, ToggleCameraName })
        {
            if (SceneObject.Find(name)?.GetComponent<Button>() is not { } button) continue;
            var item = name;
            button.Clicked += () =>
            {
                if (paused) ActivateItem(item);
            };
        }
    }

    private static EventSystem? Events => EventSystem.Current ?? SceneObject.FindObjectOfType<EventSystem>();

    protected override void OnStart()
    {
        if (GameTime.Scale > 0f)
        {
            setBackgroundFade(false);
            setPauseScreen(false);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        // A court left while its pause holds the clock does not leave the next scene stopped.
        if (paused) RestoreTimeAndSound();
    }

    private static bool GameIsOver => GameLevelManager.instance is { GameOver: true };

    protected override void OnUpdate()
    {
        var controls = GameLevelManager.instance?.Controls;
        // After the game is over cancel no longer closes the menu; it still opens it again after a resume, so that a
        // player with keys only is never left in a finished court without a way out.
        if (controls is not null && controls.Player.cancel.Triggered && !Leaving && (!GameIsOver || !paused)) paused = TogglePause();

        // Time and state in step: a stopped clock without a pause runs again, a running clock during a pause stops.
        if ((GameTime.Scale <= 0f && !paused) || (GameTime.Scale > 0f && paused)) TogglePause();
        if (!paused) return;

        ShowTitle();
        var events = Events;
        if (events is null) return;
        if (events.SelectedObject is null && firstSelected is not null) events.SetSelected(firstSelected);
        currentHighlightedButton = events.SelectedObject;
        if (controls is null || Leaving) return;

        var nav = controls.UINavigation;
        if (nav.Up.Triggered) events.Navigate(MoveDirection.Up);
        else if (nav.Down.Triggered) events.Navigate(MoveDirection.Down);
        else if (nav.Left.Triggered) events.Navigate(MoveDirection.Left);
        else if (nav.Right.Triggered) events.Navigate(MoveDirection.Right);
        currentHighlightedButton = events.SelectedObject;

        if (nav.Submit.Triggered && currentHighlightedButton is not null) ActivateItem(currentHighlightedButton.Name);
    }

    /// <summary>Pauses when time is running, resumes when it is stopped; returns the new state.</summary>
    public bool TogglePause()
    {
        if (GameTime.Scale != 0f)
        {
            paused = true;
            GameTime.Scale = 0f;
            pauseAllAudio();
            setBackgroundFade(true);
            setPauseScreen(true);
            if (GameLevelManager.instance?.Joystick is { } joystick) joystick.Enabled = false;
        }
        else
        {
            paused = false;
            setTimeScaleToActive();
            setBackgroundFade(false);
            setPauseScreen(false);
            resumeAllAudio();
            if (GameLevelManager.instance?.Joystick is { } joystick) joystick.Enabled = true;
        }
        return paused;
    }

    /// <summary>Shows or hides the menu: the four commands' texts and buttons, and the extra items.</summary>
    public void setPauseScreen(bool value)
    {
        foreach (var (text, button) in new[]
                 {
                     (loadSceneText, loadSceneButton), (loadStartText, loadStartScreenButton), (quitGameText, quitGameButton),
                     (cancelMenuText, cancelMenuButton), (toggleFpsText, toggleFpsButton), (toggleMaxStatsText, toggleMaxStatsButton),
                     (toggleStatsText, toggleStatsButton), (toggleCameraText, toggleCameraButton),
                 })
        {
            if (text is not null) text.Enabled = value;
            if (button is null) continue;
            button.Enabled = value;
            if (button.TargetGraphic is { } look) look.Enabled = value;
        }
        if (titleText is not null) titleText.Enabled = value;
        if (hintText is not null) hintText.Enabled = value;
        if (value) ShowTitle();
    }

    /// <summary>"GAME OVER" on the end screen, "PAUSED" otherwise. The rules mark the game over just after they
    /// open the menu, so a pause that serves as end screen says so from then on.</summary>
    private void ShowTitle()
    {
        var title = GameIsOver || GameRules.instance is { IsAlive: true, GameOver: true } ? GameOverTitle : PausedTitle;
        if (titleText is not null && titleText.Content != title) titleText.Content = title;
        if (ReferenceEquals(title, GameOverTitle)) OfferOnlyWhatEndsTheGame();
        if (hintText is null) return;
        // On the end screen Esc no longer closes the menu: its hint leaves that part out.
        if (pausedHint.Length == 0)
        {
            pausedHint = hintText.Content;
            gameOverHint = pausedHint.Replace(ResumeHint, "", StringComparison.Ordinal);
        }
        var hint = leavingHint ?? (ReferenceEquals(title, GameOverTitle) ? gameOverHint : pausedHint);
        if (hintText.Content != hint) hintText.Content = hint;
    }

    private bool endScreenItems;

    /// <summary>The items that only make sense while the game goes on (resume, shot statistics, maximum attributes,
    /// frame rate, camera) leave the end screen: a finished game offers restart, start screen and quit. Up and Down
    /// then go between start screen and quit directly.</summary>
    private void OfferOnlyWhatEndsTheGame()
    {
        if (endScreenItems) return;
        endScreenItems = true;
        // Quit closes up into the place resume leaves.
        if (SceneObject.Find(CancelMenuName)?.GetComponent<RectTransform>() is { } resumePlace
            && quitGameButton?.Owner.GetComponent<RectTransform>() is { } quitPlace)
            quitPlace.AnchoredPosition = resumePlace.AnchoredPosition;
        foreach (var name in GameGoesOnItems) SceneObject.Find(name)?.SetActive(false);
        if (loadStartScreenButton is { } start && quitGameButton is { } quit)
        {
            start.SelectOnDown = quit;
            quit.SelectOnUp = start;
            quit.SelectOnDown = null;
        }
        if (Events is { } events && events.SelectedObject is { } selected && !selected.ActiveInHierarchy && firstSelected is not null)
            events.SetSelected(firstSelected);
    }

    /// <summary>The menu items that only serve a game that goes on.</summary>
    private static readonly string[] GameGoesOnItems =
        { CancelMenuName, ToggleUiStatsName, ToggleMaxStatsName, ToggleFpsName, ToggleCameraName };

    /// <summary>The end screen offers the item: everything but the items of a game that goes on.</summary>
    private bool Offers(string name) => !endScreenItems || Array.IndexOf(GameGoesOnItems, name) < 0;

    /// <summary>Shows or hides the fade image.</summary>
    public void setBackgroundFade(bool value)
    {
        if (fadeTexture is not null) fadeTexture.Enabled = value;
    }

    /// <summary>Holds every sound where it is.</summary>
    public void pauseAllAudio()
    {
        allAudioSources = SceneObject.FindObjectsOfType<AudioSource>();
        Audio.PauseAll();
    }

    /// <summary>Lets every held sound go on from where it stopped.</summary>
    public void resumeAllAudio()
    {
        allAudioSources = SceneObject.FindObjectsOfType<AudioSource>();
        Audio.ResumeAll();
    }

    public void setTimeScaleToActive() => GameTime.Scale = 1f;

    public string getCurrentSceneName() => Scenes.ActiveName;

    public void QuitApplication() => Platform.Quit();

    /// <summary>Hides the items that only touch players need (statistics, maximum attributes, frame rate).</summary>
    public void disableMobileOnlyPauseOptions()
    {
        SceneObject.Find(ToggleMaxStatsName)?.SetActive(false);
        SceneObject.Find(ToggleFpsName)?.SetActive(false);
        SceneObject.Find(ToggleUiStatsName)?.SetActive(false);
    }

    private static void RestoreTimeAndSound()
    {
        GameTime.Scale = 1f;
        if (Audio.IsPaused) Audio.ResumeAll();
    }
}
