using System.Globalization;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The statistics screen "level_00_stats": a high-score table of ten rows, filled from the local database or from
/// the score server depending on which mode selector has the focus; four filters for the local table; the all-time
/// totals; and the button that sends the scores never submitted. One mode index is shared by both selectors.
/// </summary>
public sealed partial class StatsManager : MenuScreen
{
#pragma warning disable CA2211 // the touch controller and the tests reach the screen through this
    public static StatsManager? instance { get; private set; }
#pragma warning restore CA2211

    public const string SceneName = StartManager.StatsSceneName;
    public const string ScreenRootName = "stats_manager";
    public const string RowTemplatePath = "Prefabs/stats/highScoreRow";
    /// <summary>
    /// Shared with the database helper, because the page arithmetic below and the number of row
    /// objects must agree with the size of a queried page.
    /// </summary>
    public const int RowsPerPage = DBHelper.HighScoreRowsPerPage;
    // The arcade mode (left out of the list: its flag in modes.json) and free play (no online table: it keeps no
    // record), by id for the tests and the docs.
    public const int ArcadeModeId = 98;
    public const int FreePlayModeId = 99;

    public const string HighScoresTableName = "high_scores_table";
    public const string AllTimeTableName = "all_time_table";
    public const string HighScoresRowsName = "high_scores_rows";
    public const string SubmitScoresButtonName = "submit_scores";
    public const string SubmitScoresCountName = "submit_scores_count";
    public const string OnlineStatusName = "online_status";

    public static string ModeSelectButtonName => "mode_select_name";
    public static string ModeSelectButtonOnlineName => "mode_select_name_online";
    public static string AlltimeSelectButtonName => "all_time_select";
    public static string MainMenuButtonName => "main_menu";
    public static string PageNumberLocalButtonName => "page_number_local";
    public static string PageNumberOnlineButtonName => "page_number_online";
    public static string HardcoreOptionButtonName => "hardcore_value_button";
    public static string TrafficOptionButtonName => "traffic_value_button";
    public static string EnemiesOptionButtonName => "enemies_value_button";
    public static string SniperOptionButtonName => "sniper_value_button";

    /// <summary>One entry of the screen's mode list.</summary>
#pragma warning disable CA1034, IDE1006, CS8981 // the screen's own record, named as the screen names it
    public sealed class mode(int modeSelectedId, string modeSelectedName, string modeSelectedHighScoreField)
    {
        public int modeSelectedId { get; } = modeSelectedId;
        public string modeSelectedName { get; } = modeSelectedName;
        /// <summary>
        /// Goes to the high-score query together with the mode id; the display name takes no part
        /// in that query.
        /// </summary>
        public string modeSelectedHighScoreField { get; } = modeSelectedHighScoreField;
    }
#pragma warning restore CA1034, IDE1006, CS8981

    private readonly List<mode> modes = new();
    private int currentModeSelectedIndex;
    private const int defaultModeSelectedIndex = 0;
    private bool trafficEnabled, hardcoreEnabled, enemiesEnabled, sniperEnabled;
    private int localResultsPageNumber, onlineResultsPageNumber;
    public int numLocalResults;
    public int numOnlineResults;
    private List<StatsTableHighScoreRow> highScoreRowsDataList = new();
    // The table's rows, held by its record on "high_scores_table" (a list of its own when the scene has none).
    private List<StatsTableHighScoreRow> highScoreRowsObjectsList = new();
    private List<HighScoreModel> unsubmittedHighScores = new();
    private int numUnsubmittedHighscores;
    private string previousHighlightedButton = "";
    private bool buttonPressed;
    private Template? rowTemplate;
    private SceneObject? highScoresTable, allTimeTable, highScoresRows;

    protected override string RootName => ScreenRootName;

    public IReadOnlyList<mode> Modes => modes;
    public mode? CurrentMode => modes.Count > 0 ? modes[currentModeSelectedIndex] : null;
    public int CurrentModeSelectedIndex => currentModeSelectedIndex;
    public int LocalResultsPageNumber { get => localResultsPageNumber; set => localResultsPageNumber = value; }
    public int OnlineResultsPageNumber { get => onlineResultsPageNumber; set => onlineResultsPageNumber = value; }
    public string PreviousHighlightedButton { get => previousHighlightedButton; set => previousHighlightedButton = value ?? ""; }
    public (bool Traffic, bool Hardcore, bool Enemies, bool Sniper) Filters => (trafficEnabled, hardcoreEnabled, enemiesEnabled, sniperEnabled);
    public IReadOnlyList<StatsTableHighScoreRow> Rows => highScoreRowsObjectsList;

    /// <summary>The high-score table's record of its rows (null when the scene has no table).</summary>
    public StatsTableHighScore? HighScoreTable { get; private set; }
    public int NumUnsubmittedHighscores => numUnsubmittedHighscores;

    /// <summary>True while the high-score table shows (the all-time table is hidden).</summary>
    public bool HighScoresShown => highScoresTable is { ActiveSelf: true };

    /// <summary>Which source the ten rows show now.</summary>
    public bool ShowingOnline { get; private set; }

    protected override void OnCreate()
    {
        instance = this;
        base.OnCreate();
        highScoresTable = SceneObject.Find(HighScoresTableName);
        HighScoreTable = highScoresTable?.GetComponent<StatsTableHighScore>();
        if (HighScoreTable is not null) highScoreRowsObjectsList = HighScoreTable.highScoreRows;
        allTimeTable = SceneObject.Find(AllTimeTableName);
        highScoresRows = SceneObject.Find(HighScoresRowsName);
        BuildModeList();
        currentModeSelectedIndex = defaultModeSelectedIndex;
        localResultsPageNumber = onlineResultsPageNumber = 0;
        rowTemplate = Templates.Load(RowTemplatePath);
        FindControls();
        if (HasDatabase && CurrentMode is { } m)
        {
            try
            {
                highScoreRowsDataList = DBHelper.instance!.getListOfHighScoreRowsFromTableByModeIdAndField(
                    m.modeSelectedHighScoreField, m.modeSelectedId, false, false, false, false, 0);
            }
            catch (Exception e)
            {
                Log.Error(e);
            }
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Compared first, so that a screen destroyed after another has taken over does not clear
        // the newer one's reference.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>One entry per mode descriptor, by ascending id, without the arcade mode and the race (neither keeps a
    /// table: a race stores nothing).</summary>
    private void BuildModeList()
    {
        modes.Clear();
        var descriptors = LoadManager.ComponentsOf<StartScreenModeSelected>(LoadManager.ModesFolder, d => d.ModeId) ?? new();
        foreach (var d in descriptors)
            if (!d.ArcadeModeActive && !d.IsRace) modes.Add(new mode(d.ModeId, d.ModeDisplayName, d.HighScoreField));
    }

    /// <summary>
    /// Needs both the tagged scene object and the helper instance; OnCreate relies on this test
    /// when it uses the instance without a null check.
    /// </summary>
    private static bool HasDatabase => SceneObject.FindWithTag(DBConnector.DatabaseTag) is not null && DBHelper.instance is not null;

    protected override void OnStart()
    {
        // A page number set through the public properties between OnCreate and this point is lost
        // here.
        localResultsPageNumber = onlineResultsPageNumber = 0;
        AnaylticsManager.MenuStatsLoaded();
        CreateRows();
        ShowHighScores(true);
        initializeTrafficOptionDisplay();
        initializeHardcoreOptionDisplay();
        initializeEnemiesOptionDisplay();
        initializeSniperOptionDisplay();
        RefreshLocalPageDisplay();
        RefreshOnlinePageDisplay();
        changeHighScoreDataDisplay();
        changeHighScoreDataDisplayOnline();
        getUnsubmittedHighscores();
    }

    /// <summary>Ten rows from the template under the rows' parent, kept in display order (top to bottom).</summary>
    private void CreateRows()
    {
        highScoreRowsObjectsList.Clear();
        if (rowTemplate is null || highScoresRows is null) return;
        for (int i = 0; i < RowsPerPage; i++)
        {
            var obj = rowTemplate.Instantiate(highScoresRows.Transform);
            obj.Name = "high_score_row_" + i;
            // Places row i half a row height plus i full heights below the anchor: with a height
            // of 40 the rows lie at -20, -60, -100 and so on. X stays as in the template.
            if (obj.GetComponent<RectTransform>() is { } rect)
                rect.AnchoredPosition = new System.Numerics.Vector2(rect.AnchoredPosition.X, -(i + 0.5f) * rect.SizeDelta.Y);
            var row = obj.GetComponent<StatsTableHighScoreRow>()!;
            // Rows beyond the query result keep the template's texts, and so does the hardcore
            // text of all rows, because CopyFrom does not write it.
            if (i < highScoreRowsDataList.Count) row.CopyFrom(highScoreRowsDataList[i]);
            highScoreRowsObjectsList.Add(row);
        }
    }

    private void ShowHighScores(bool on)
    {
        // The two tables are kept opposite to each other. SetActive is called only on a real
        // change, which matters because OnUpdate comes here in each frame.
        if (highScoresTable is not null && highScoresTable.ActiveSelf != on) highScoresTable.SetActive(on);
        if (allTimeTable is not null && allTimeTable.ActiveSelf == on) allTimeTable.SetActive(!on);
    }

    // ----- the frame -----

    protected override void OnUpdate()
    {
        PollLocal();
        PollOnline();
        PollWatch();
        KeepFocus();
        var focus = currentHighlightedButton;
        if (UpdateWatchFocus())
        {
            ShowHighScores(true);
            if (BackTriggered()) loadMainMenu(StartManager.SceneName);
            previousHighlightedButton = focus;
            return;
        }
        var nav = controls.UINavigation;
        bool press = PressTriggered();
        bool moved = false;

        // The high-score table shows unless the focus rests on the all-time button.
        ShowHighScores(focus != AlltimeSelectButtonName);
        if (IsFilter(focus) && !buttonPressed && (nav.Up.Triggered || nav.Down.Triggered))
        {
            FlipFilter(focus);
            moved = true;
        }

        if (focus == ModeSelectButtonName)
        {
            if (previousHighlightedButton != focus) changeHighScoreDataDisplay();
            ShowHighScores(true);
            if (nav.Left.Triggered || nav.Right.Triggered)
            {
                localResultsPageNumber = 0;
                changeSelectedMode(nav.Left.Triggered ? "left" : "right");
                changeHighScoreDataDisplay();
                moved = true;
            }
        }
        else if (focus == ModeSelectButtonOnlineName)
        {
            if (previousHighlightedButton != focus) changeHighScoreDataDisplayOnline();
            ShowHighScores(true);
            if (nav.Left.Triggered || nav.Right.Triggered)
            {
                onlineResultsPageNumber = 0;
                changeSelectedMode(nav.Left.Triggered ? "left" : "right");
                changeHighScoreDataDisplayOnline();
                moved = true;
            }
        }
        else if (focus == AlltimeSelectButtonName)
        {
            ShowHighScores(false);
        }
        else if (focus == PageNumberLocalButtonName || focus == PageNumberOnlineButtonName)
        {
            ShowHighScores(true);
            bool local = focus == PageNumberLocalButtonName;
            if (nav.Left.Triggered) { if (local) decreaseLocalResultsPageNumber(); else decreaseOnlineResultsPageNumber(); moved = true; }
            else if (nav.Right.Triggered) { if (local) increaseLocalResultsPageNumber(); else increaseOnlineResultsPageNumber(); moved = true; }
        }

        if (press && !Leaving)
        {
            if (focus == MainMenuButtonName) loadMainMenu(StartManager.SceneName);
            else if (focus == SubmitScoresButtonName) submitUnsubmittedScores();
        }
        if (!moved)
        {
            // Up and Down on a filter flip it (above); elsewhere they move the focus to the neighbour.
            if (!IsFilter(focus) && nav.Up.Triggered) navigateUp();
            else if (!IsFilter(focus) && nav.Down.Triggered) navigateDown();
            else NavigateFocus(vertical: false);
        }
        if (BackTriggered()) loadMainMenu(StartManager.SceneName);
        previousHighlightedButton = focus;
    }

    public void loadMainMenu(string sceneName) => loadScene(sceneName);

    /// <summary>Moves the focus to the focused control's upper neighbour.</summary>
    public static void navigateUp() => FocusedEvents?.Navigate(MoveDirection.Up);

    /// <summary>Moves the focus to the focused control's lower neighbour (logged "navigate down").</summary>
    public static void navigateDown()
    {
        Log.Write("navigate down");
        FocusedEvents?.Navigate(MoveDirection.Down);
    }

    private static EventSystem? FocusedEvents => instance is { IsAlive: true } screen ? screen.Events : EventSystem.Current;

    /// <summary>
    /// Decides both which controls flip on Up and Down and where vertical navigation is off; a
    /// further filter needs an entry here and a branch in FlipFilter.
    /// </summary>
    public static bool IsFilter(string name) =>
        name == TrafficOptionButtonName || name == HardcoreOptionButtonName || name == EnemiesOptionButtonName || name == SniperOptionButtonName;

    /// <summary>Flips the named filter, refreshes its text and the local table; false for another control.</summary>
    public bool FlipFilter(string name)
    {
        buttonPressed = true;
        try
        {
            if (name == TrafficOptionButtonName) { changeSelectedTrafficOption(); initializeTrafficOptionDisplay(); }
            else if (name == HardcoreOptionButtonName) { changeSelectedHardcoreOption(); initializeHardcoreOptionDisplay(); }
            else if (name == EnemiesOptionButtonName) { changeSelectedEnemiesOption(); initializeEnemiesOptionDisplay(); }
            else if (name == SniperOptionButtonName) { changeSelectedSniperOption(); initializeSniperOptionDisplay(); }
            else return false;
            // A changed filter changes the result set, so the local table starts again at its
            // first page. Online paging is left alone.
            localResultsPageNumber = 0;
            changeHighScoreDataDisplay();
            return true;
        }
        finally
        {
            // Runs on the early return for an unknown name and on an exception too, so the flag
            // cannot stay up and block later flips.
            buttonPressed = false;
        }
    }

    /// <summary>
    /// These four change only the flag; the caller has to update the text and the table, as
    /// FlipFilter does.
    /// </summary>
    public void changeSelectedTrafficOption() => trafficEnabled = !trafficEnabled;
    public void changeSelectedHardcoreOption() => hardcoreEnabled = !hardcoreEnabled;
    public void changeSelectedEnemiesOption() => enemiesEnabled = !enemiesEnabled;
    public void changeSelectedSniperOption() => sniperEnabled = !sniperEnabled;

    /// <summary>"left": the previous mode (from the first to the last); "right": the next (from the last to the first).</summary>
    public void changeSelectedMode(string direction)
    {
        if (modes.Count == 0) return;
        // Case is ignored, and any other word leaves the index as it is. The page reset and the
        // redraw are left to the caller.
        var d = direction.ToLowerInvariant();
        if (d == "left") currentModeSelectedIndex = currentModeSelectedIndex <= 0 ? modes.Count - 1 : currentModeSelectedIndex - 1;
        else if (d == "right") currentModeSelectedIndex = currentModeSelectedIndex >= modes.Count - 1 ? 0 : currentModeSelectedIndex + 1;
    }

    // ----- paging -----

    /// <summary>The number of pages of ten for <paramref name="results"/>.</summary>
    public static int Pages(int results) => results / RowsPerPage + (results % RowsPerPage > 0 ? 1 : 0);

    /// <summary>The next page; after the last comes the first (and with no results the page stays 0).</summary>
    public static int NextPage(int current, int results) => current + 2 > Pages(results) ? 0 : current + 1;

    /// <summary>The previous page; before the first comes the last (−1 with no results).</summary>
    public static int PreviousPage(int current, int results)
    {
        int previous = current - 1;
        if (previous >= 0) return previous;
        // Wraps to the last page. 25 results give 25 / 10 = 2, the third page; 30 results divide
        // evenly, so one is subtracted and the answer is again 2.
        return results % RowsPerPage == 0 ? results / RowsPerPage - 1 : results / RowsPerPage;
    }

    /// <summary>
    /// Turns the zero-based page into a one-based text: page 2 of 25 results reads "page 3 / 3".
    /// </summary>
    public static string LocalPageText(int page, int results) =>
        string.Create(CultureInfo.InvariantCulture, $"page {page + 1} / {Pages(results)}");

    public static string OnlinePageText(int page, int results)
    {
        int pages = Pages(results);
        // With no results the page is shown without the added one, so page 0 reads "page 0 / 0"
        // and not "page 1 / 0".
        int shown = pages > 0 ? page + 1 : page;
        return string.Create(CultureInfo.InvariantCulture, $"page {shown} / {pages}");
    }

    public void increaseLocalResultsPageNumber()
    {
        // With 25 results, so 3 pages, page 1 leads to 2 because 1 + 2 is not above 3, and page 2
        // leads back to 0 because 2 + 2 is.
        localResultsPageNumber = NextPage(localResultsPageNumber, numLocalResults);
        changeHighScoreDataDisplay();
    }

    public void decreaseLocalResultsPageNumber()
    {
        localResultsPageNumber = PreviousPage(localResultsPageNumber, numLocalResults);
        changeHighScoreDataDisplay();
    }

    public void increaseOnlineResultsPageNumber()
    {
        onlineResultsPageNumber = NextPage(onlineResultsPageNumber, numOnlineResults);
        changeHighScoreDataDisplayOnline();
    }

    /// <summary>The previous online page; the server is never asked for page −1 (with no results the page stays 0).</summary>
    public void decreaseOnlineResultsPageNumber()
    {
        onlineResultsPageNumber = Math.Max(0, PreviousPage(onlineResultsPageNumber, numOnlineResults));
        changeHighScoreDataDisplayOnline();
    }
}
