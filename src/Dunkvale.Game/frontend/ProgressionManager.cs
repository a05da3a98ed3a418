using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The progression screen "level_00_progression": the player spends a character's points on the 3-, 4- and 7-point
/// accuracies; every point also raises release, range and, within an allowance, luck. Changes go to the working
/// copy <see cref="ProgressionState"/> and reach the character's row only on confirm (and when the screen is left
/// by its keyboard or gamepad buttons, which confirm first).
/// </summary>
public sealed partial class ProgressionManager : MenuScreen
{
#pragma warning disable CA2211 // the touch controller and the tests reach the screen through this
    public static ProgressionManager? instance { get; private set; }
#pragma warning restore CA2211

    public const string SceneName = StartManager.ProgressionSceneName;
    public const string ScreenRootName = "progressionScreen";

    public enum UpdateType { Add = 0, Subtract = 1, Reset = 2 }

    public const string PlayerSelectButtonName = "player_select_button";
    public const string PlayerImageName = "player_selected_image";
    public const string ProgressionStatsName = "player_progression_stats";
    public const string PointsAvailableName = "player_points_available";
    public const string Accuracy3TextName = "3accuracy";
    public const string Accuracy4TextName = "4accuracy";
    public const string Accuracy7TextName = "7accuracy";
    public const string RangeTextName = "range";
    public const string ReleaseTextName = "release";
    public const string SpeedTextName = "speed";
    public const string JumpTextName = "jump";
    public const string LuckTextName = "luck";
    public const string ReleaseBonusName = "release_bonus";
    public const string RangeBonusName = "range_bonus";
    public const string LuckBonusName = "luck_bonus";
    public const string ConfirmBoxName = "confirm_update";

    public static string PlayerSelectOptionButtonName => "player_selected_name";
    public static string StartButtonName => "press_start";
    public static string StatsMenuButtonName => "stats_menu";
    public static string QuitButtonName => "quit_game";
    public static string Progression3AccuracyName => "3accuracyButton";
    public static string Progression4AccuracyName => "4accuracyButton";
    public static string Progression7AccuracyName => "7accuracyButton";
    public static string ConfirmButtonName => "confirm_button";
    public static string CancelButtonName => "cancel_button";
    public static string SaveButtonName => "save_button";
    public static string ResetButtonName => "reset_button";

    /// <summary>The text an accuracy button shows while nothing is pending on it.</summary>
    public const string NothingPending = "--";

    private int playerSelectedIndex;
    private List<CharacterProfile>? playerSelectedData;
    private List<CheerleaderProfile>? cheerleaderSelectedData;
    private int experienceRequiredForNextLevel = ExperienceLevels.ExperiencePerLevel;
    private bool buttonPressed;
    private bool dataLoaded;
    private bool displayReady;
    private SceneObject? confirmationDialogueBox;
    private readonly bool confirmationDialogueBoxEnabled = false; // the box opens hidden
    private ProgressionState state = null!;

    protected override string RootName => ScreenRootName;

    public ProgressionState ProgressionState => state;
    public bool DataLoaded => dataLoaded;
    public int ExperienceRequiredForNextLevel { get => experienceRequiredForNextLevel; set => experienceRequiredForNextLevel = value; }
    public int PlayerSelectedIndex => playerSelectedIndex;

    /// <summary>The character shown, or null before the data arrived.</summary>
    public CharacterProfile? SelectedCharacter =>
        playerSelectedData is { Count: > 0 } list && playerSelectedIndex >= 0 && playerSelectedIndex < list.Count ? list[playerSelectedIndex] : null;

    /// <summary>True while the confirmation box shows.</summary>
    public bool ConfirmationShown => confirmationDialogueBox is { ActiveSelf: true };

    protected override void OnCreate()
    {
        instance = this;
        confirmationDialogueBox = SceneObject.Find(ConfirmBoxName);
        confirmationDialogueBox?.SetActive(confirmationDialogueBoxEnabled);
        state = GetComponent<ProgressionState>() ?? Owner.AddComponent<ProgressionState>();
        StartRoutine(WaitForData());
        base.OnCreate();
        FindControls();
        playerSelectedIndex = GameOptions.playerSelectedIndex;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnStart()
    {
        AnaylticsManager.MenuProgressionLoaded();
        if (Events is { } es && es.FirstSelected is { IsDestroyed: false } first) es.SetSelected(first);
        StartRoutine(SetUpDisplay());
    }

    /// <summary>
    /// Takes the character and cheerleader lists. Without the loaded data the loading scene runs first (it opens the
    /// start screen afterwards); it is asked for once, so a screen that cannot get its data never reloads itself.
    /// </summary>
    private IEnumerator<Wait> WaitForData()
    {
        if (LoadedData.instance is null)
        {
            if (string.IsNullOrEmpty(GameOptions.previousSceneName)) GameOptions.previousSceneName = SceneName;
            Log.Write("progression: the game data are not loaded; opening the loading scene");
            loadScene(LoadManager.SceneName);
            yield break;
        }
        yield return Wait.Until(() => LoadedData.instance?.PlayerSelectedData is not null);
        playerSelectedData = LoadedData.instance!.PlayerSelectedData;
        yield return Wait.Until(() => LoadedData.instance?.CheerleaderSelectedData is not null);
        cheerleaderSelectedData = LoadedData.instance!.CheerleaderSelectedData;
        if (playerSelectedData is not null && cheerleaderSelectedData is not null) dataLoaded = true;
    }

    private IEnumerator<Wait> SetUpDisplay()
    {
        yield return Wait.Until(() => dataLoaded);
        if (playerSelectedData!.Count == 0)
        {
            Log.Write("progression: there is no character to show");
            yield break;
        }
        if (playerSelectedIndex < 0 || playerSelectedIndex >= playerSelectedData.Count) playerSelectedIndex = 0;
        state.clearState();
        state.initializeState(SelectedCharacter!);
        updateStaticCharacterStatistics(SelectedCharacter!);
        initializePlayerDisplay();
        displayReady = true;
    }

    // ----- the frame -----

    protected override void OnUpdate()
    {
        KeepFocus();
        var focus = currentHighlightedButton;
        var nav = controls.UINavigation;
        bool press = PressTriggered();

        if (press && !Leaving)
        {
            if (focus == StartButtonName) { confirmChanges(); loadScene(StartManager.SceneName); return; }
            if (focus == QuitButtonName) { confirmChanges(); QuitGame("progression"); return; }
            if (focus == StatsMenuButtonName) { confirmChanges(); loadScene(StartManager.StatsSceneName); return; }
        }

        if (!buttonPressed && press)
        {
            if (focus == SaveButtonName) { saveChanges(); return; }
            if (focus == ResetButtonName) { resetChanges(); return; }
            if (focus == ConfirmButtonName) { confirmChanges(); return; }
            if (focus == CancelButtonName) { cancelChanges(); return; }
        }

        if (focus == PlayerSelectOptionButtonName)
        {
            if (nav.Up.Triggered) changePlayerUp();
            else if (nav.Down.Triggered) changePlayerDown();
            else NavigateFocus(vertical: false);
        }
        else
        {
            NavigateFocus();
        }

        if (buttonPressed) return;
        if (dataLoaded && state.pointsAvailable > 0 && press) addPoint();
        bool onAccuracy = IsAccuracyButton(focus);
        // Cancel (Esc, the gamepad's select) on a point button gives a point back and never leaves from there.
        bool cancel = onAccuracy && nav.Cancel.Triggered;
        if (dataLoaded && onAccuracy && (cancel || GiveBackTriggered() || Engine.Input.GetMouseButtonDown(MouseButton.Right) && PointerOn(focus)))
        {
            subtractPoint();
            return;
        }
        if (!cancel && BackTriggered()) Back();
    }

    /// <summary>
    /// The other ways of giving a point back on a point button: Backspace or Delete, or a gamepad's west button. Esc
    /// gives back there too (it is the navigation's Cancel) and stays the way back on every other control.
    /// </summary>
    private static bool GiveBackTriggered()
    {
        if (Engine.Input.GetKeyDown(Key.Backspace) || Engine.Input.GetKeyDown(Key.Delete)) return true;
        var pads = Engine.Input.Gamepads;
        for (int i = 0; i < pads.Count; i++)
            if (pads[i].Connected && pads[i].WasPressedThisFrame(GamepadButton.West)) return true;
        return false;
    }

    /// <summary>The way back: closes the confirmation box when it shows, else leaves for the start screen, which
    /// (like the start button) stores what is pending.</summary>
    private void Back()
    {
        if (ConfirmationShown)
        {
            cancelChanges();
            return;
        }
        confirmChanges();
        loadScene(StartManager.SceneName);
    }

    private bool PointerOn(string name)
    {
        var rect = Find<RectTransform>(name);
        return rect is not null && rect.ScreenRect.Contains(Engine.Input.MousePosition);
    }

    public static bool IsAccuracyButton(string name) =>
        name == Progression3AccuracyName || name == Progression4AccuracyName || name == Progression7AccuracyName;

    /// <summary>Switches off the character row's button (the touch layout does not use it).</summary>
    public void disableButtonsNotUsedForTouchInput()
    {
        if (Find<Button>(PlayerSelectButtonName) is { } b) b.Enabled = false;
    }

    /// <summary>Takes a point for the focused accuracy button (nothing on other controls) and redisplays.</summary>
    public void addPoint()
    {
        var focus = currentHighlightedButton;
        if (focus == Progression3AccuracyName) updateThreeAccuracy(UpdateType.Add);
        else if (focus == Progression4AccuracyName) updateFourAccuracy(UpdateType.Add);
        else if (focus == Progression7AccuracyName) updateSevenAccuracy(UpdateType.Add);
        else return;
        initializePlayerDisplay();
    }

    /// <summary>Gives back a point on the focused accuracy button, where that is allowed, and redisplays.</summary>
    public void subtractPoint()
    {
        var focus = currentHighlightedButton;
        if (focus == Progression3AccuracyName) updateThreeAccuracy(UpdateType.Subtract);
        else if (focus == Progression4AccuracyName) updateFourAccuracy(UpdateType.Subtract);
        else if (focus == Progression7AccuracyName) updateSevenAccuracy(UpdateType.Subtract);
        else return;
        initializePlayerDisplay();
    }

    /// <summary>True once the selected character is shown (the first display after the data arrived).</summary>
    public bool DisplayReady => displayReady;
}
