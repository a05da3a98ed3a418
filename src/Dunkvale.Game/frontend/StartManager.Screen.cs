using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

// Opening the screen, the frame update (focus, panels, menu buttons, focus moves, value changes) and the routines
// that wait for the data, refresh the progress from the database and show the version line.
public sealed partial class StartManager
{
    private EventSystem? events;
    /// <summary>
    /// Holds just the buttons FindControls found, keyed by object name, so a lookup has to allow
    /// for a missing entry.
    /// </summary>
    private readonly Dictionary<string, Button> buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Text> valueTexts = new(StringComparer.Ordinal);
    private Image? playerImage, cheerleaderImage;
    private Text? playerCaption, cheerleaderCaption;
    private Text? statsNumbers, statsCategory, progressionLabels, progressionStats, pointsText;
    private Text? modeDescription, difficultyDescription, roleText, levelTraitsText;
    private Text? versionText, latestVersionText, userNameText;
    private SceneObject? statsBars;
    /// <summary>
    /// Parallel to barWidths and StatBarMaxima: index i is the same attribute in all three. An
    /// entry is null, with width 0, where the scene has no such bar.
    /// </summary>
    private RectTransform?[] barFills = Array.Empty<RectTransform?>();
    private float[] barWidths = Array.Empty<float>();
    private StartScreenNotice? notice;
    private SceneObject? databaseNotice;
    private Text? databaseNoticeText;
    /// <summary>
    /// The problem last handled by ShowDataProblems, kept so that the notice is touched only when
    /// the problem changes and not on every frame.
    /// </summary>
    private string? shownDatabaseProblem;
    /// <summary>
    /// Latch for the missing-data notice: the check behind it runs every frame, and without this
    /// the message would be shown again each time.
    /// </summary>
    private bool reportedMissingData;

    /// <summary>The screen's event system (on "startScreen"), or the current one.</summary>
    public EventSystem? Events => events is { IsAlive: true } e ? e : EventSystem.Current;

    /// <summary>The message of the notice while it shows, else "".</summary>
    public string NoticeShown => notice?.Shown ?? "";

    protected override void OnCreate()
    {
        instance = this;
        StartRoutine(WaitForData());
        controls = new PlayerControls();
        FindControls();
        // Back from a demo: the player's record is the process-wide one again before anything reads it (a screen
        // without its data goes to the loading scene first and leaves the way back to the visit that has them).
        var beforeDemo = LoadedData.instance is not null ? AttractDemo.TakeReturn() : null;
        backFromDemo = beforeDemo is not null;
        RestoreSelections();
        if (beforeDemo is not null) Apply(beforeDemo);
        StartRoutine(RefreshLevelsAndExperience());
        disableButtonsNotUsedForTouchInput();
    }

    protected override void OnEnable() => controls.EnableOwnerMaps();

    /// <summary>
    /// Only switches the maps off; the controls object lives on until OnDestroy, so the screen can
    /// be enabled again.
    /// </summary>
    protected override void OnDisable() => controls.DisableOwnerMaps();

    protected override void OnDestroy()
    {
        controls.Dispose();
        // If another start screen has already put itself in the static, destroying this one must
        // not clear that newer reference.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnStart()
    {
        StartRoutine(SetUpDisplays());
        StartRoutine(ShowVersionLine());
        // The way back from a demo game is part of the demo, which sends nothing.
        if (!backFromDemo) AnaylticsManager.MenuStartLoaded();
    }

    private bool backFromDemo;

    /// <summary>
    /// Run this once per screen: the Clicked handlers are added with +=, so a second call would
    /// make one tap step a value twice.
    /// </summary>
    private void FindControls()
    {
        events = SceneObject.Find(ScreenRootName)?.GetComponent<EventSystem>();
        foreach (var name in ValueControlNames.Concat(RowButtonNames).Concat(MenuButtonNames))
        {
            var button = SceneObject.Find(name)?.GetComponent<Button>();
            if (button is null) continue;
            buttons[name] = button;
        }
        foreach (var name in ValueControlNames)
        {
            if (!buttons.TryGetValue(name, out var button)) continue;
            if (button.GetComponentInChildren<Text>() is { } text) valueTexts[name] = text;
            var control = name;
            button.Clicked += () => OnValueClicked(control);
        }
        // Rows and values are paired by position, so RowButtonNames and ValueControlNames must
        // keep the same order and length. Index 8, for example, makes "difficulty_select" move the
        // focus to "difficulty_select_option".
        for (int i = 0; i < RowButtonNames.Count; i++)
        {
            if (!buttons.TryGetValue(RowButtonNames[i], out var row)) continue;
            // A local of the loop body, so each handler keeps its own name; a handler that
            // captured i would read the value left after the loop.
            var value = ValueControlNames[i];
            row.Clicked += () => Focus(value);
        }

        playerImage = Find<Image>(PlayerImageName);
        cheerleaderImage = Find<Image>(CheerleaderImageName);
        // Both portraits use the same caption name, so each caption is searched for beneath its
        // own image; a search of the whole scene could not tell them apart.
        playerCaption = playerImage?.Owner.FindDeepChild(PortraitCaptionName)?.GetComponent<Text>();
        cheerleaderCaption = cheerleaderImage?.Owner.FindDeepChild(PortraitCaptionName)?.GetComponent<Text>();
        statsNumbers = Find<Text>(PlayerStatsNumbersName);
        statsCategory = Find<Text>(PlayerStatsCategoryName);
        progressionLabels = Find<Text>(PlayerProgressionName);
        progressionStats = Find<Text>(PlayerProgressionStatsName);
        pointsText = Find<Text>(PointsAvailableName);
        modeDescription = Find<Text>(ModeDescriptionName);
        difficultyDescription = Find<Text>(DifficultyDescriptionName);
        roleText = Find<Text>(PlayerRoleName);
        levelTraitsText = Find<Text>(LevelTraitsName);
        versionText = Find<Text>(VersionTextName);
        latestVersionText = Find<Text>(LatestVersionTextName);
        userNameText = Find<Text>(UserNameTextName);
        notice = Find<StartScreenNotice>(NoticeName);
        databaseNotice = SceneObject.Find(DatabaseNoticeName);
        databaseNoticeText = databaseNotice?.GetComponentInChildren<Text>();
        // Starts hidden, matching shownDatabaseProblem being null; ShowDataProblems shows it once
        // a problem appears.
        databaseNotice?.SetActive(false);

        statsBars = SceneObject.Find(PlayerStatsBarsName);
        barFills = new RectTransform?[StatBarMaxima.Length];
        barWidths = new float[StatBarMaxima.Length];
        // The arrays get their full size even without a bars object; the loop then ends at once
        // and leaves null fills and zero widths. With one, the eight maxima give the names
        // "stat_bar_fill_0" to "stat_bar_fill_7".
        for (int i = 0; i < barFills.Length && statsBars is not null; i++)
        {
            var fill = statsBars.FindDeepChild(StatBarFillPrefix + i)?.GetComponent<RectTransform>();
            barFills[i] = fill;
            barWidths[i] = fill?.SizeDelta.X ?? 0f;
        }
    }

    private static T? Find<T>(string name) where T : class => SceneObject.Find(name)?.GetComponent<T>();

    private static readonly string[] MenuButtonNames =
    {
        "press_start", "quit_game", "stats_menu", "update_menu", "options_menu", "credits_menu", "account_menu", DailyEntry.ButtonName,
    };

    /// <summary>The four indices and the options kept in <see cref="GameOptions"/> by the last game started. Enemies
    /// and the sniper are not kept: they start off at every visit.</summary>
    private void RestoreSelections()
    {
        // The indices are taken unchecked because the lists may not be here yet. Until
        // SetUpDisplays fits them, an index outside its list makes the matching Selected property
        // return null.
        playerSelectedIndex = GameOptions.playerSelectedIndex;
        cheerleaderSelectedIndex = GameOptions.cheerleaderSelectedIndex;
        levelSelectedIndex = GameOptions.levelSelectedIndex;
        modeSelectedIndex = GameOptions.modeSelectedIndex;
        trafficEnabled = GameOptions.trafficEnabled;
        hardcoreEnabled = GameOptions.hardcoreModeEnabled;
        difficultySelected = GameOptions.difficultySelected;
        obstaclesEnabled = GameOptions.obstaclesEnabled;
        enemiesEnabled = false;
        sniperEnabled = false;
        // Options given at launch (--option NAME=VALUE) fill the toggles for the run.
        var launch = LaunchGameOptions.Read();
        // Must follow the kept values, which serve as the fallback. A launch option that was not
        // given is null and changes nothing, while an explicit false wins: kept traffic true with
        // launch false gives false.
        trafficEnabled = launch.Traffic ?? trafficEnabled;
        hardcoreEnabled = launch.Hardcore ?? hardcoreEnabled;
        difficultySelected = launch.Difficulty ?? difficultySelected;
        obstaclesEnabled = launch.Obstacles ?? obstaclesEnabled;
        enemiesEnabled = launch.Enemies ?? enemiesEnabled;
        sniperEnabled = launch.Sniper ?? sniperEnabled;
    }

    // ----- the routines -----

    /// <summary>Takes the four lists as they arrive; without the holder the loading scene runs first.</summary>
    private IEnumerator<Wait> WaitForData()
    {
        // Ending here leaves dataLoaded false, so the routines that wait for it do not touch the
        // lists while the loading scene opens.
        if (LoadedData.instance is null)
        {
            Log.Write("start screen: the game data are not loaded; opening the loading scene");
            Scenes.Load(LoadManager.SceneName);
            yield break;
        }
        // Each wait reads LoadedData.instance afresh. The waits run one after the other, so their
        // order does not change the result, but a list that never arrives holds the routine here
        // and keeps dataLoaded false; ShowDataProblems then tells the player.
        yield return Wait.Until(() => LoadedData.instance?.PlayerSelectedData is not null);
        playerSelectedData = LoadedData.instance!.PlayerSelectedData;
        yield return Wait.Until(() => LoadedData.instance?.CheerleaderSelectedData is not null);
        cheerleaderSelectedData = LoadedData.instance!.CheerleaderSelectedData;
        yield return Wait.Until(() => LoadedData.instance?.LevelSelectedData is not null);
        levelSelectedData = LoadedData.instance!.LevelSelectedData;
        yield return Wait.Until(() => LoadedData.instance?.ModeSelectedData is not null);
        modeSelectedData = LoadedData.instance!.ModeSelectedData;
        // SetUpDisplays and RefreshLevelsAndExperience use the lists without null checks on the
        // strength of this flag, so it may be set only when all four are present.
        if (playerSelectedData is not null && cheerleaderSelectedData is not null && levelSelectedData is not null && modeSelectedData is not null)
            dataLoaded = true;
    }

    private IEnumerator<Wait> SetUpDisplays()
    {
        yield return Wait.Until(() => dataLoaded);
        // Kept indices point into lists that may have changed since (a shorter list after an update).
        playerSelectedIndex = StartScreenRules.Restore(playerSelectedIndex, playerSelectedData!.Count);
        cheerleaderSelectedIndex = StartScreenRules.Restore(cheerleaderSelectedIndex, cheerleaderSelectedData!.Count);
        levelSelectedIndex = StartScreenRules.Restore(levelSelectedIndex, levelSelectedData!.Count);
        modeSelectedIndex = StartScreenRules.Restore(modeSelectedIndex, modeSelectedData!.Count);
        // A game quick-started on a court that does not serve its mode leaves that pair behind: it is not offered.
        if (SelectedMode is { } kept && SelectedLevel is { } keptLevel && !StartScreenRules.LevelAllowed(keptLevel, kept))
            levelSelectedIndex = StartScreenRules.StepLevel(levelSelectedData, levelSelectedIndex, StartScreenRules.Down, kept);

        initializeCheerleaderDisplay();
        initializePlayerDisplay();
        initializeLevelDisplay();
        intializeModeDisplay();
        initializeTrafficOptionDisplay();
        initializeHardcoreOptionDisplay();
        initializeEnemyOptionDisplay();
        initializeSniperOptionDisplay();
        initializeDifficultyOptionDisplay();
        initializeObstacleOptionDisplay();
        RestoreFocus();

        if (SelectedCharacter is { } character) GameOptions.characterObjectName = character.PlayerObjectName;
        if (SelectedLevel is { } level) GameOptions.levelSelected = level.LevelObjectName;
        if (SelectedMode is { } mode)
        {
            GameOptions.gameModeSelectedName = mode.ModeObjectName;
            GameOptions.gameModeSelectedId = mode.ModeId;
            GameOptions.gameModeRequiresCounter = mode.ModeRequiresCounter;
            GameOptions.gameModeRequiresCountDown = mode.ModeRequiresCountDown;
        }
    }

    /// <summary>
    /// Each character's experience and level as stored. Only rows that exist are copied, and nothing is read from a
    /// database that cannot be used: a failed read must not wipe the progress the list already shows.
    /// </summary>
    private IEnumerator<Wait> RefreshLevelsAndExperience()
    {
        yield return Wait.Until(() => dataLoaded);
        // A missing connector fails the pattern just as an uncreated or broken database does; the
        // characters then keep the numbers they were loaded with.
        if (DBConnector.instance is not { DatabaseCreated: true, DatabaseBroken: false } || DBHelper.instance is not { } db) yield break;
        yield return db.UntilFree();
        var stored = db.getCharacterProfileStats();
        foreach (var character in playerSelectedData!)
        {
            var row = stored.Find(s => s.PlayerId == character.PlayerId);
            if (row is null) continue;
            character.Experience = row.Experience;
            character.Level = row.Level;
        }
        // SetUpDisplays may already have drawn the selected character with the old numbers, so the
        // player display is marked as out of date.
        playerDisplayDirty = true;
    }

    private IEnumerator<Wait> ShowVersionLine()
    {
        var token = Ask(MenuServerInfo.BearerToken, null);
        var user = PlayerSession.UserName;
        bool connected = !string.IsNullOrEmpty(token) && user.Length > 0;
        SetText(userNameText, "username : " + user + (connected ? " connected" : " disconnected"));
        SetText(versionText, "current version: " + Platform.ApplicationVersion);
        yield return Wait.Until(() => !Ask(MenuServerInfo.ApiLocked, false));
        string latest = Ask(MenuServerInfo.IsConnectedToInternet, false)
            ? "latest version: " + Ask(MenuServerInfo.GetLatestBuildVersion, "")
            : "latest version: No Internet";
        SetText(latestVersionText, latest);
    }

    /// <summary>
    /// Runs a server question so that an exception ends in the log and the fallback, not in
    /// ShowVersionLine, whose remaining lines would otherwise not be written.
    /// </summary>
    private static T Ask<T>(Func<T> question, T fallback)
    {
        try
        {
            return question();
        }
        catch (Exception e)
        {
            Log.Error(e);
            return fallback;
        }
    }

    // ----- the frame -----

    protected override void OnUpdate()
    {
        var es = Events;
        if (es is not null)
        {
            // Keyboard and gamepad navigation need a starting point, so a lost focus returns to
            // the first control unless that one has been destroyed.
            if (es.SelectedObject is null && es.FirstSelected is { IsDestroyed: false } first) es.SetSelected(first);
            currentHighlightedButton = es.SelectedObject?.Name ?? "";
        }
        // Stays outside the dataLoaded check because one of its notices is about data that failed
        // to load.
        ShowDataProblems();

        if (dataLoaded) RefreshPanels();

        var nav = controls.UINavigation;
        // Shoot also works as submit, so a gamepad or keyboard press activates the focused entry;
        // only a mouse press away from it is filtered out.
        if (nav.Submit.Triggered || (controls.Player.shoot.Triggered && !PointerPressedAwayFromFocus(es)))
            ActivateMenuButton(currentHighlightedButton);

        if (es is not null)
        {
            // On a value control Up and Down are kept for ChangeValue below, so only Left and
            // Right can leave it.
            bool onValue = IsValueControl(currentHighlightedButton);
            if (nav.Up.Triggered && !buttonPressed && !onValue) es.Navigate(MoveDirection.Up);
            if (nav.Down.Triggered && !buttonPressed && !onValue) es.Navigate(MoveDirection.Down);
            if (nav.Right.Triggered) es.Navigate(MoveDirection.Right);
            if (nav.Left.Triggered) es.Navigate(MoveDirection.Left);
        }

        // The name stored above: a press that moved the focus this frame never also changes a value.
        if (nav.Up.Triggered && !buttonPressed) ChangeValue(currentHighlightedButton, StartScreenRules.Up);
        // Reached with any control in focus; for a menu or row button ChangeValue falls to its
        // default case and changes nothing.
        if (nav.Down.Triggered && !buttonPressed) ChangeValue(currentHighlightedButton, StartScreenRules.Down);
    }

    /// <summary>
    /// The mouse's left button is also the shoot action, which presses the focused button; a click that lands
    /// away from the focused button (on the background, on a label) must not press it.
    /// </summary>
    private static bool PointerPressedAwayFromFocus(EventSystem? es)
    {
        // A shoot press that did not come from the mouse has no position to test, so it is let
        // through.
        if (!Engine.Input.GetMouseButtonDown(MouseButton.Left)) return false;
        var rect = es?.SelectedObject?.GetComponent<RectTransform>();
        // With no focused control, or one without a rectangle, the press counts as away and
        // activates nothing.
        return rect is null || !rect.ScreenRect.Contains(Engine.Input.MousePosition);
    }

    private void ActivateMenuButton(string focus)
    {
        switch (focus)
        {
            case "press_start": loadGame(); break;
            case "quit_game":
                Log.Write("start screen: quit");
                Platform.Quit();
                break;
            case "stats_menu": loadMenu(StatsSceneName); break;
            case "update_menu":
                GameOptions.playerSelectedIndex = playerSelectedIndex;
                loadMenu(ProgressionSceneName);
                break;
            case "options_menu": loadMenu(OptionsSceneName); break;
            case "credits_menu": loadMenu(CreditsSceneName); break;
            case "account_menu": loadMenu(AccountSceneName); break;
            case DailyEntry.ButtonName: startDaily(); break;
        }
    }

    /// <summary>
    /// Changes the value of the named value control one step (<see cref="StartScreenRules.Up"/>: the previous
    /// element; options flip either way) and refreshes its row. False for any other control.
    /// </summary>
    public bool ChangeValue(string control, int direction)
    {
        // Raised for the length of the step, since OnUpdate ignores Up and Down while it is set.
        // The finally block lowers it on every return and also when a step throws.
        buttonPressed = true;
        try
        {
            // Any negative direction is up and everything else, zero included, is down, so callers
            // must filter out 0 as OnValueClicked does.
            bool up = direction < 0;
            switch (control)
            {
                case "player_selected_name":
                    if (up) changeSelectedPlayerUp(); else changeSelectedPlayerDown();
                    initializePlayerDisplay();
                    return true;
                case "level_selected_name":
                    if (up) changeSelectedLevelUp(); else changeSelectedLevelDown();
                    initializeLevelDisplay();
                    return true;
                case "mode_selected_name":
                    // A mode step can move the court as well; StepMode redraws the level row
                    // itself, so only the mode row is refreshed here.
                    if (up) changeSelectedModeUp(); else changeSelectedModeDown();
                    intializeModeDisplay();
                    return true;
                case "cheerleader_selected_name":
                    if (up) changeSelectedCheerleaderUp(); else changeSelectedCheerleaderDown();
                    initializeCheerleaderDisplay();
                    return true;
                case "traffic_select_option":
                    changeSelectedTrafficOption();
                    initializeTrafficOptionDisplay();
                    return true;
                case "hardcore_select_option":
                    changeSelectedHardcoreOption();
                    initializeHardcoreOptionDisplay();
                    return true;
                case "enemy_select_option":
                    changeSelectedEnemiesOption();
                    initializeEnemyOptionDisplay();
                    return true;
                case "sniper_select_option":
                    changeSelectedSniperOption();
                    initializeSniperOptionDisplay();
                    return true;
                case "difficulty_select_option":
                    changeSelectedDifficultyOption();
                    initializeDifficultyOptionDisplay();
                    return true;
                case "obstacle_select_option":
                    changeSelectedObstacleOption();
                    initializeObstacleOptionDisplay();
                    return true;
                default:
                    return false;
            }
        }
        finally
        {
            buttonPressed = false;
        }
    }

    // ----- pointers -----

    /// <summary>
    /// Which arrow of a value control lies under a window point: the top part of the control is its "up" arrow
    /// (<see cref="StartScreenRules.Up"/>), the bottom part its "down" arrow; 0 for the middle, another control or
    /// outside.
    /// </summary>
    public int ValueArrowAt(string control, Vector2 screenPoint)
    {
        if (!IsValueControl(control) || !buttons.TryGetValue(control, out var button) || !button.IsActiveAndEnabled) return 0;
        var rect = button.RectTransform.ScreenRect;
        // The height check also protects the division below from a control with no height.
        if (!rect.Contains(screenPoint) || rect.Height <= 0f) return 0;
        // Y grows upwards, so t runs from 0 at the bottom edge to 1 at the top. For a control at Y
        // 100 with height 50, a point at 140 gives 0.8 and steps up, 110 gives 0.2 and steps down,
        // and 125 gives 0.5 and does nothing.
        float t = (screenPoint.Y - rect.Y) / rect.Height;
        return t >= 1f - ArrowZone ? StartScreenRules.Up : t <= ArrowZone ? StartScreenRules.Down : 0;
    }

    /// <summary>The share of a value control's height taken by each arrow.</summary>
    public const float ArrowZone = 0.3f;

    /// <summary>A click or tap released on a value control: on an arrow it steps the value.</summary>
    private void OnValueClicked(string control)
    {
        // The click event carries no position, so it is taken from the touch that ended. Touches
        // marked IsVirtual are passed over, and without another ended touch the click changes
        // nothing.
        var touches = Engine.Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.IsVirtual || t.Phase != TouchPhase.Ended) continue;
            int arrow = ValueArrowAt(control, t.Position);
            if (arrow != 0) ChangeValue(control, arrow);
            // Stops at the first ended touch even if it missed both arrows, so one click steps the
            // value at most once.
            return;
        }
    }

    /// <summary>
    /// Does nothing for a control that is missing or inactive. CurrentHighlightedButton follows
    /// when OnUpdate next reads the selected object.
    /// </summary>
    private void Focus(string control)
    {
        if (buttons.TryGetValue(control, out var button) && button.IsActiveAndEnabled) Events?.SetSelected(button.Owner);
    }

    /// <summary>Switches off the row buttons of the character, cheerleader, court, mode and traffic rows.</summary>
    public void disableButtonsNotUsedForTouchInput()
    {
        foreach (var name in RowButtonsNotUsedForTouchInput)
            if (buttons.TryGetValue(name, out var b)) b.Enabled = false;
    }

    /// <summary>
    /// Undoes disableButtonsNotUsedForTouchInput. OnCreate leaves these rows switched off, so they
    /// stay that way until this is called.
    /// </summary>
    public void enableButtonsNotUsedForTouchInput()
    {
        Log.Write("enable buttons");
        foreach (var name in RowButtonsNotUsedForTouchInput)
            if (buttons.TryGetValue(name, out var b)) b.Enabled = true;
    }

    // ----- notices -----

    private void ShowDataProblems()
    {
        var problem = DBConnector.instance?.DatabaseProblem;
        if (!ReferenceEquals(problem, shownDatabaseProblem))
        {
            shownDatabaseProblem = problem;
            if (problem is not null) SetText(databaseNoticeText, DatabaseNoticeText);
            databaseNotice?.SetActive(problem is not null);
        }
        if (FinishedGameSaves.TakeKeptUntold() is > 0 and var kept) ShowNotice(KeptGamesNotice(kept));
        if (!dataLoaded && !reportedMissingData && LoadedData.instance is { DataLoaded: true } data &&
            (data.PlayerSelectedData is null || data.CheerleaderSelectedData is null || data.LevelSelectedData is null || data.ModeSelectedData is null))
        {
            reportedMissingData = true;
            ShowNotice("The game data could not be loaded (see the log)");
        }
    }

    /// <summary>The notice of finished games kept in pending files that no end screen told of.</summary>
    public static string KeptGamesNotice(int games) => games == 1
        ? "The scores file was busy: your last game is kept and stored at the next start"
        : $"The scores file was busy: your last {games} games are kept and stored at the next start";

    /// <summary>The notice shown while the database cannot be used (the log has the details).</summary>
    public const string DatabaseNoticeText = "Saved data unavailable: this run stores no results or progress (details in the log)";

    /// <summary>
    /// Without a notice object in the scene the message goes to the log, so callers need not check
    /// for one.
    /// </summary>
    public void ShowNotice(string message)
    {
        if (notice is not null) notice.Show(message);
        else Log.Write("start screen: " + message);
    }

    /// <summary>
    /// Accepts null so that callers can pass a field whose text object was not found.
    /// </summary>
    private static void SetText(Text? text, string content)
    {
        if (text is not null) text.Content = content;
    }
}
