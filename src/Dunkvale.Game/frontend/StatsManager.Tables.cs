using Dunkvale.Engine;

namespace Dunkvale.Game;

// The local and the online table, the texts of the selectors, filters and pages, and the scores never submitted.
public sealed partial class StatsManager
{
    /// <summary>What the online selector's status line says while no score server can be asked.</summary>
    public const string OfflineText = "offline: no online scores";
    public const string LoadingText = "loading online scores...";

    private Text? modeText, modeOnlineText, pageLocalText, pageOnlineText, onlineStatus;
    private Text? trafficText, hardcoreText, enemiesText, sniperText, submitText, submitCountText;
    private (int, bool, bool, bool, bool)? countedFor;
    private Task<OnlineHighScorePage>? onlineRequest;
    private int onlineRequestMode;

    private void FindControls()
    {
        modeText = LabelOf(ModeSelectButtonName);
        modeOnlineText = LabelOf(ModeSelectButtonOnlineName);
        pageLocalText = LabelOf(PageNumberLocalButtonName);
        pageOnlineText = LabelOf(PageNumberOnlineButtonName);
        trafficText = LabelOf(TrafficOptionButtonName);
        hardcoreText = LabelOf(HardcoreOptionButtonName);
        enemiesText = LabelOf(EnemiesOptionButtonName);
        sniperText = LabelOf(SniperOptionButtonName);
        submitText = LabelOf(SubmitScoresButtonName);
        submitCountText = Find<Text>(SubmitScoresCountName);
        onlineStatus = Find<Text>(OnlineStatusName);
        // Clicks: the filters flip, the selectors step like Right, the buttons press.
        foreach (var name in new[] { TrafficOptionButtonName, HardcoreOptionButtonName, EnemiesOptionButtonName, SniperOptionButtonName })
            if (Find<Button>(name) is { } b) b.Clicked += () => { if (ClickedByPointer) FlipFilter(name); };
        foreach (var name in new[] { ModeSelectButtonName, ModeSelectButtonOnlineName, PageNumberLocalButtonName, PageNumberOnlineButtonName })
            if (Find<Button>(name) is { } b) b.Clicked += () => { if (ClickedByPointer) ClickSelector(name, b); };
    }

    /// <summary>A click on a selector's left half steps it like Left, on its right half like Right.</summary>
    private void ClickSelector(string name, Button button)
    {
        bool left = Engine.Input.MousePosition.X < button.RectTransform.ScreenRect.Center.X;
        if (name == ModeSelectButtonName || name == ModeSelectButtonOnlineName)
        {
            bool local = name == ModeSelectButtonName;
            if (local) localResultsPageNumber = 0; else onlineResultsPageNumber = 0;
            changeSelectedMode(left ? "left" : "right");
            if (local) changeHighScoreDataDisplay(); else changeHighScoreDataDisplayOnline();
        }
        else if (name == PageNumberLocalButtonName)
        {
            if (left) decreaseLocalResultsPageNumber(); else increaseLocalResultsPageNumber();
        }
        else if (left) decreaseOnlineResultsPageNumber();
        else increaseOnlineResultsPageNumber();
    }

    private static bool ClickedByPointer => Engine.Input.GetMouseButtonUp(MouseButton.Left);

    private static Text? LabelOf(string name) => SceneObject.Find(name)?.GetComponentInChildren<Text>();

    public void initializeTrafficOptionDisplay() => SetText(trafficText, StartScreenRules.OnOff(trafficEnabled));
    public void initializeHardcoreOptionDisplay() => SetText(hardcoreText, StartScreenRules.OnOff(hardcoreEnabled));
    public void initializeEnemiesOptionDisplay() => SetText(enemiesText, StartScreenRules.OnOff(enemiesEnabled));
    public void initializeSniperOptionDisplay() => SetText(sniperText, StartScreenRules.OnOff(sniperEnabled));

    private void RefreshLocalPageDisplay() => SetText(pageLocalText, LocalPageText(localResultsPageNumber, numLocalResults));
    private void RefreshOnlinePageDisplay() => SetText(pageOnlineText, OnlinePageText(onlineResultsPageNumber, numOnlineResults));

    /// <summary>What the local table shows: the mode, the four filters and the page.</summary>
    private readonly record struct LocalTableKey(int Mode, bool Traffic, bool Hardcore, bool Enemies, bool Sniper, int Page)
    {
        public (int, bool, bool, bool, bool) Counted => (Mode, Traffic, Hardcore, Enemies, Sniper);
    }

    private readonly OffFrameQuery<LocalTableKey, (int Count, List<StatsTableHighScoreRow> Rows)> localTable = new();
    private LocalTableKey? shownLocal;

    /// <summary>True while the local table's question is out (its rows come a few frames later).</summary>
    public bool LocalTablePending => localTable.Pending;

    /// <summary>
    /// The local table: page <see cref="LocalResultsPageNumber"/> of the current mode with the four filters into the
    /// ten rows. The question runs off the game loop (on a million stored games a filter can take tens of
    /// milliseconds); its rows are filled when it comes back (<see cref="PollLocal"/>). The count is read again only
    /// when the mode or a filter changed, so a page change is one query, and the page is read knowing the count.
    /// </summary>
    public void changeHighScoreDataDisplay()
    {
        if (!HasDatabase || CurrentMode is not { } m) return;
        SetText(modeText, m.modeSelectedName);
        ShowingOnline = false;
        var db = DBHelper.instance!;
        var key = new LocalTableKey(m.modeSelectedId, trafficEnabled, hardcoreEnabled, enemiesEnabled, sniperEnabled, localResultsPageNumber);
        if (shownLocal == key) FillLocal(); // the rows it had: shown again at once, and read again below
        int? counted = countedFor == key.Counted ? numLocalResults : null;
        var field = m.modeSelectedHighScoreField;
        localTable.Ask(key, () =>
        {
            int count = counted ?? db.getNumberOfResults(key.Mode, key.Hardcore, key.Traffic, key.Enemies, key.Sniper);
            var rows = db.getListOfHighScoreRowsFromTableByModeIdAndField(field, key.Mode, key.Hardcore, key.Traffic,
                key.Enemies, key.Sniper, key.Page, count);
            return (count, rows);
        });
    }

    /// <summary>Fills the local table from its question's answer once it has come (never waits for it).</summary>
    private void PollLocal()
    {
        if (!localTable.TryTake(out var key, out var answer)) return;
        numLocalResults = answer.Count;
        countedFor = key.Counted;
        if (key.Page > 0 && key.Page >= Pages(answer.Count))
        {
            // Paged on the count of the filter before: the new one has fewer pages.
            localResultsPageNumber = 0;
            changeHighScoreDataDisplay();
            return;
        }
        highScoreRowsDataList = answer.Rows;
        shownLocal = key;
        if (!ShowingOnline) FillLocal();
        RefreshLocalPageDisplay();
    }

    private void FillLocal()
    {
        for (int i = 0; i < highScoreRowsObjectsList.Count; i++)
        {
            if (i < highScoreRowsDataList.Count) highScoreRowsObjectsList[i].CopyFrom(highScoreRowsDataList[i]);
            else highScoreRowsObjectsList[i].Clear();
        }
    }

    /// <summary>
    /// The online table. The request runs off the game loop; its rows are filled when it ends, if the mode and page
    /// are still the ones asked for. While no server can be asked the table is empty and the status line says so;
    /// free play has no online table.
    /// </summary>
    public void changeHighScoreDataDisplayOnline()
    {
        if (CurrentMode is not { } m) return;
        SetText(modeOnlineText, m.modeSelectedName);
        ShowingOnline = true;
        var client = MenuScoreServer.Available;
        if (client is null || !ModeRules.ForId(m.modeSelectedId).KeepsRecord) // free play keeps no record to send
        {
            onlineRequest = null;
            numOnlineResults = 0;
            onlineResultsPageNumber = 0;
            FillOnline(Array.Empty<StatsTableHighScoreRow>());
            SetText(onlineStatus, client is null ? OfflineText : "free play has no online table");
            RefreshOnlinePageDisplay();
            return;
        }
        try
        {
            SetText(onlineStatus, LoadingText);
            onlineRequestMode = m.modeSelectedId;
            onlineRequest = client.GetHighScoresAsync(m.modeSelectedId, hardcoreEnabled, trafficEnabled, enemiesEnabled, sniperEnabled,
                onlineResultsPageNumber, RowsPerPage);
        }
        catch (Exception e)
        {
            Log.Error(e);
            onlineRequest = null;
            SetText(onlineStatus, OfflineText);
        }
    }

    /// <summary>Takes the answer of the online request once it has ended (never waits for it).</summary>
    private void PollOnline()
    {
        if (onlineRequest is not { IsCompleted: true } request) return;
        onlineRequest = null;
        if (CurrentMode?.modeSelectedId != onlineRequestMode) return;
        if (request.IsCompletedSuccessfully)
        {
            numOnlineResults = request.Result.Count;
            if (ShowingOnline) FillOnline(request.Result.Rows);
            SetText(onlineStatus, "");
        }
        else
        {
            OnlineLog.Failure((Exception?)request.Exception ?? new InvalidOperationException("the online table could not be read"));
            numOnlineResults = 0;
            if (ShowingOnline) FillOnline(Array.Empty<StatsTableHighScoreRow>());
            SetText(onlineStatus, OfflineText);
        }
        RefreshOnlinePageDisplay();
    }

    private void FillOnline(IReadOnlyList<StatsTableHighScoreRow> rows)
    {
        int filled = Math.Min(rows.Count, RowsPerPage);
        for (int i = 0; i < highScoreRowsObjectsList.Count; i++)
        {
            if (i < filled) highScoreRowsObjectsList[i].CopyFrom(rows[i]);
            else highScoreRowsObjectsList[i].Clear();
        }
    }

    /// <summary>The submission button's texts from the scores never sent.</summary>
    public void getUnsubmittedHighscores()
    {
        if (!HasDatabase) { ShowUnsubmitted(0); return; }
        var db = DBHelper.instance!;
        db.DatabaseLocked = true;
        try
        {
            unsubmittedHighScores = db.getUnsubmittedHighScoreFromDatabase() ?? new List<HighScoreModel>();
            ShowUnsubmitted(unsubmittedHighScores.Count);
        }
        catch (Exception e)
        {
            Log.Error(e);
        }
        finally
        {
            db.DatabaseLocked = false;
        }
    }

    private void ShowUnsubmitted(int count)
    {
        numUnsubmittedHighscores = count;
        SetText(submitText, count > 0 ? "submit scores" : "no scores to submit");
        SetText(submitCountText, count > 0 ? "+" + count : "");
    }

    /// <summary>
    /// Hands the scores never sent to the score server (only for a signed-in user; the client sends them off the
    /// game loop, at its own pace, and marks each one submitted), then opens the screen again with its defaults.
    /// </summary>
    public void submitUnsubmittedScores()
    {
        if (PlayerSession.IsSignedIn && HasDatabase)
        {
            getUnsubmittedHighscores();
            if (unsubmittedHighScores.Count > 0)
            {
                if (MenuScoreServer.Available is { } client)
                {
                    try
                    {
                        client.SubmitUnsentScores();
                    }
                    catch (Exception e)
                    {
                        Log.Error(e);
                    }
                }
                else
                {
                    Log.Write("statistics: no score server is set up; the scores stay unsubmitted");
                }
            }
        }
        getUnsubmittedHighscores();
        Scenes.Load(SceneName);
    }
}
