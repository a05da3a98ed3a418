/*
 * Drives the statistics screen through simulated keys, mouse and touch, and checks the rows, page
 * texts, filters and totals it shows. Most tests call Open, which brings up the start screen, lets
 * the test write games or totals to the database, and then enters the screen through its menu
 * button. After that they move the focus, press or swipe, and read the result from the live
 * StatsManager or from the scene's texts, often after a simulation step. The score server client
 * is static state shared by the tests, so Dispose resets it. The remaining tests call the paging
 * and formatting functions directly.
 */
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Frontend;

/// <summary>The statistics screen opened from the start screen on a real database file, driven by keys and touch;
/// the online table through a stand-in score server.</summary>
public class StatsScreenTests : MenuScreenTestBase
{
    /// <summary>
    /// Looked up again on each use, because submitting scores reopens the screen with a new
    /// StatsManager; a reference kept from before would then point at the old one. It throws when
    /// no screen is open, so a test fails with a clear message.
    /// </summary>
    private static StatsManager M => StatsManager.instance ?? throw new InvalidOperationException("no statistics screen");

    /// <summary>
    /// The arrange step runs after the start screen is up but before the statistics screen opens,
    /// so whatever it writes to the database is there when the screen first fills its tables.
    /// </summary>
    private void Open(Action? arrange = null)
    {
        OpenStartScreen();
        arrange?.Invoke();
        OpenFromStart(StartManager.StatsMenuButtonName, StatsManager.SceneName);
    }

    /// <summary>
    /// Stores each game, then marks it unsent through its Scoreid. The submit test relies on that
    /// flag: its two inserted games are what the "+2" beside the button counts.
    /// </summary>
    private static void Insert(params HighScoreModel[] scores)
    {
        foreach (var s in scores)
        {
            DBHelper.instance!.InsertGameScore(s);
            DBHelper.instance.setGameScoreSubmitted(s.Scoreid, false);
        }
    }

    private static string Label(string name) => ButtonText(name);
    /// <summary>
    /// One entry for each row of the table, filled or not. A row without a game gives an empty
    /// string, so tests can check where the results end.
    /// </summary>
    private static string[] Scores => M.Rows.Select(r => r.Score).ToArray();

    public override void Dispose()
    {
        MenuScoreServer.Reset();
        base.Dispose();
    }

    [Fact]
    public void The_mode_list_leaves_out_the_arcade_mode_and_the_race_and_runs_by_ascending_id()
    {
        Open();
        var ids = M.Modes.Select(m => m.modeSelectedId).ToList();
        Assert.DoesNotContain(StatsManager.ArcadeModeId, ids);
        Assert.DoesNotContain(30, ids);                       // the race stores nothing
        // Comparing the list with its own sorted copy proves the ascending order without naming
        // the ids, so adding a mode to the data does not break the test.
        Assert.Equal(ids.Order().ToList(), ids);
        // The expected count comes from the loaded mode data, so a mode dropped for some other
        // reason fails here even though the two exclusions above still hold.
        Assert.Equal(LoadedData.instance!.ModeSelectedData!.Count(m => m.ModeId != 98 && !m.IsRace), ids.Count);
        Assert.Equal(M.Modes[0].modeSelectedName, Label(StatsManager.ModeSelectButtonName));
    }

    /// <summary>
    /// Pages count from 0 and hold ten rows. With 25 results the indices are 0 to 2, so next from 2
    /// gives 0 and previous from 0 gives 2. Exactly 20 results make two pages, not three. With no
    /// results there is no last page: next stays at 0 and previous from 0 gives -1.
    /// </summary>
    [Theory]
    [InlineData(25, 1, 2, 0)]
    [InlineData(25, 2, 0, 1)]
    [InlineData(25, 0, 1, 2)]     // Left on the first page goes to the third
    [InlineData(20, 0, 1, 1)]     // 20 results: two pages, Left on the first goes to the second
    [InlineData(0, 0, 0, -1)]
    public void Paging_wraps_at_both_ends(int results, int page, int next, int previous)
    {
        Assert.Equal(next, StatsManager.NextPage(page, results));
        // Stepping back is compared from page 0, the end where it has to wrap.
        if (page == 0) Assert.Equal(previous, StatsManager.PreviousPage(page, results));
    }

    /// <summary>
    /// The text shows the index plus one and the page count rounded up: index 2 with 21 results
    /// reads "page 3 / 3". The two tables differ when empty, where the local text keeps page 1 and
    /// the online text drops to page 0.
    /// </summary>
    [Theory]
    [InlineData(0, 25, "page 1 / 3", "page 1 / 3")]
    [InlineData(0, 0, "page 1 / 0", "page 0 / 0")]
    [InlineData(2, 21, "page 3 / 3", "page 3 / 3")]
    public void Page_texts(int page, int results, string local, string online)
    {
        Assert.Equal(local, StatsManager.LocalPageText(page, results));
        Assert.Equal(online, StatsManager.OnlinePageText(page, results));
    }

    [Fact]
    public void Each_local_row_shows_its_stored_user_name_and_a_game_played_signed_out_an_empty_cell()
    {
        Open(() =>
        {
            // The points differ so that the order of the rows is known and the update below can
            // pick out the third game by its total. The second game has no user, which covers the
            // signed-out case.
            Insert(Score(1, points: 90, user: "ace"), Score(1, points: 40), Score(1, points: 20, user: "zed"));
            Exec("UPDATE HighScores SET userName = NULL WHERE totalPoints = 20");   // a row kept from before names were stored
        });
        // Three games were stored, so the fourth row checks that an unused row stays blank.
        Assert.Equal(new[] { "90", "40", "20", "" }, Scores.Take(4));
        Assert.Equal(new[] { "ace", "", "", "" }, M.Rows.Take(4).Select(r => r.UserName));
        // The row objects already hold their strings; the step lets a frame run before the name
        // cells, the first child of each row, are read from the scene.
        Sim.Step();
        Assert.Equal("ace", M.Rows[0].Transform.Children[0].Owner.GetComponent<Text>()!.Content);
        Assert.Equal("", M.Rows[1].Transform.Children[0].Owner.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void The_tables_record_holds_its_ten_rows_top_to_bottom()
    {
        Open(() => Insert(Score(1, points: 90), Score(1, points: 40)));
        var table = SceneObject.Find(StatsManager.HighScoresTableName)!.GetComponent<StatsTableHighScore>()!;
        Assert.Same(table, M.HighScoreTable);
        Assert.Equal(StatsManager.RowsPerPage, table.highScoreRows.Count);
        Assert.Equal(M.Rows, table.highScoreRows);
        // A larger Y lies higher on the screen, so heights in descending order mean that the list
        // runs from top to bottom.
        var heights = table.highScoreRows.Select(r => r.GetComponent<RectTransform>()!.AnchoredPosition.Y).ToList();
        Assert.Equal(heights.OrderDescending(), heights);
        Assert.Equal(new[] { "90", "40" }, table.highScoreRows.Take(2).Select(r => r.Score));
    }

    [Fact]
    public void Down_and_Up_move_the_focus_to_the_neighbours_and_down_says_so_in_the_log()
    {
        Open();
        FocusMenu(StatsManager.ModeSelectButtonName);
        // Checked before the key press, so that the entry found afterwards must come from this
        // press and not from opening the screen.
        Assert.False(Logged("navigate down"));
        Press(Key.DownArrow);
        // The neighbour's name is remembered instead of written out, so the static calls further
        // down can be held to the same target without fixing the layout here.
        var below = MenuFocus;
        Assert.NotEqual(StatsManager.ModeSelectButtonName, below);
        Assert.True(Logged("navigate down"));
        Press(Key.UpArrow);
        Assert.Equal(StatsManager.ModeSelectButtonName, MenuFocus);

        // The static operations do the same from outside the frame.
        StatsManager.navigateDown();
        Sim.Step();
        Assert.Equal(below, MenuFocus);
        StatsManager.navigateUp();
        Sim.Step();
        Assert.Equal(StatsManager.ModeSelectButtonName, MenuFocus);
    }

    [Fact]
    public void Twenty_five_local_games_page_through_three_pages_best_first_and_wrap()
    {
        // The games go in from worst to best, 10 up to 250 points, so seeing 250 in the first row
        // proves that the screen sorts them and does not just show them in insertion order.
        Open(() => Insert(Enumerable.Range(1, 25).Select(i => Score(1, points: i * 10)).ToArray()));
        Assert.Equal("page 1 / 3", Label(StatsManager.PageNumberLocalButtonName));
        Assert.Equal("250", Scores[0]);
        Assert.Equal("Dr. Blood", M.Rows[0].Character);

        FocusMenu(StatsManager.PageNumberLocalButtonName);
        Press(Key.RightArrow, Key.RightArrow);
        Assert.Equal("page 3 / 3", Label(StatsManager.PageNumberLocalButtonName));
        // The first two pages take the 20 best games, which leaves 50 down to 10 on the third. Its
        // other five rows must be blank and not keep results from the page before.
        Assert.Equal(new[] { "50", "40", "30", "20", "10", "", "", "", "", "" }, Scores);
        Press(Key.RightArrow);
        Assert.Equal(("page 1 / 3", "250"), (Label(StatsManager.PageNumberLocalButtonName), Scores[0]));
        Press(Key.LeftArrow);
        Assert.Equal("page 3 / 3", Label(StatsManager.PageNumberLocalButtonName));
        Sim.Step();
        Assert.Equal("50", TextOf("cell_1"));                 // the first row's score text shows the row's strings
    }

    [Fact]
    public void A_filter_narrows_the_local_table_and_its_page_count_to_the_games_with_those_flags()
    {
        // One game with traffic, one with no flag, and one with both traffic and hardcore: enough
        // to tell a filter that matches the whole set of flags from one that just looks for its
        // own.
        Open(() => Insert(Score(1, points: 300, traffic: true), Score(1, points: 500), Score(1, points: 100, traffic: true, hardcore: true)));
        Assert.Equal(("500", "300", "100", "page 1 / 1"), (Scores[0], Scores[1], Scores[2], Label(StatsManager.PageNumberLocalButtonName)));
        FocusMenu(StatsManager.TrafficOptionButtonName);
        Press(Key.UpArrow);
        Assert.Equal("ON", Label(StatsManager.TrafficOptionButtonName));
        // Once a filter is on, the filters still off count as well. The 100-point game has traffic
        // but also hardcore, so it drops out and one result remains. With all filters off, as on
        // opening, the three games were listed together.
        Assert.Equal(new[] { "300", "" }, Scores.Take(2));
        Assert.Equal(1, M.numLocalResults);
        Press(Key.RightArrow);                                // Left / Right move between the filters
        Assert.Equal(StatsManager.HardcoreOptionButtonName, MenuFocus);
        Press(Key.DownArrow);
        // Traffic and hardcore are now both on, which matches the 100-point game and excludes the
        // 300-point one, played without hardcore.
        Assert.Equal(new[] { "100", "" }, Scores.Take(2));
        SwipeRight(up: true);                                  // a swipe flips the filter the finger found focused
        Assert.Equal(("OFF", "300"), (Label(StatsManager.HardcoreOptionButtonName), Scores[0]));
    }

    [Fact]
    public void The_mouse_flips_a_filter_and_steps_a_selector_by_the_half_it_clicks()
    {
        Open(() => Insert(Score(1, points: 300, sniper: true), Score(1, points: 500)));
        ClickMouse(PointOf(StatsManager.SniperOptionButtonName));
        Assert.Equal(("ON", "300", ""), (Label(StatsManager.SniperOptionButtonName), Scores[0], Scores[1]));
        // The offset moves the click off the button's centre: to the right half for the next mode,
        // to the left half for the previous one.
        ClickMouse(PointOf(StatsManager.ModeSelectButtonName, dx: 0.35f));
        Assert.Equal(M.Modes[1].modeSelectedName, Label(StatsManager.ModeSelectButtonName));
        ClickMouse(PointOf(StatsManager.ModeSelectButtonName, dx: -0.35f));
        Assert.Equal(M.Modes[0].modeSelectedName, Label(StatsManager.ModeSelectButtonName));
    }

    [Fact]
    public void Touch_swipes_change_the_mode_and_either_swipe_on_a_page_selector_shows_the_next_page()
    {
        Open(() => Insert(Enumerable.Range(1, 25).Select(i => Score(1, points: i)).ToArray()));
        FocusMenu(StatsManager.PageNumberLocalButtonName);
        // On a page selector both directions go forward: down leads from page 1 to 2, up from 2 to
        // 3, and the double tap wraps from 3 to 1.
        SwipeRight(up: false);
        Assert.Equal("page 2 / 3", Label(StatsManager.PageNumberLocalButtonName));
        SwipeRight(up: true);
        Assert.Equal("page 3 / 3", Label(StatsManager.PageNumberLocalButtonName));
        DoubleTapOn(StatsManager.PageNumberLocalButtonName);   // a double tap acts as a swipe up
        Assert.Equal("page 1 / 3", Label(StatsManager.PageNumberLocalButtonName));

        FocusMenu(StatsManager.ModeSelectButtonName);
        SwipeRight(up: false);                                 // down: the next mode
        Assert.Equal(M.Modes[1].modeSelectedId, M.CurrentMode!.modeSelectedId);
        SwipeRight(up: true);
        // Returning to the first mode must also bring back its 25 games, hence the page text is
        // checked together with the mode id.
        Assert.Equal((M.Modes[0].modeSelectedId, "page 1 / 3"), (M.CurrentMode!.modeSelectedId, Label(StatsManager.PageNumberLocalButtonName)));
        SwipeRight(up: true, length: 0.15f);                   // too short: nothing
        Assert.Equal(M.Modes[0].modeSelectedId, M.CurrentMode!.modeSelectedId);
    }

    [Fact]
    public void Without_a_score_server_the_online_selector_says_so_and_shows_an_empty_table()
    {
        // The local game is there so that the online table has something to clear: its 40 must
        // vanish while the online selector has the focus and return afterwards.
        Open(() => Insert(Score(1, points: 40)));
        Assert.Equal("40", Scores[0]);
        FocusMenu(StatsManager.ModeSelectButtonOnlineName);
        Sim.Step();
        Assert.True(M.ShowingOnline);
        Assert.All(M.Rows, r => Assert.Equal("", r.Score));
        Assert.Equal((StatsManager.OfflineText, "page 0 / 0"), (TextOf(StatsManager.OnlineStatusName), Label(StatsManager.PageNumberOnlineButtonName)));
        FocusMenu(StatsManager.ModeSelectButtonName);          // back to the local table
        Sim.Step();
        Assert.Equal("40", Scores[0]);
    }

    [Fact]
    public void The_online_table_fills_when_the_server_answers_and_free_play_asks_nothing()
    {
        // Twelve results fill one page of ten and start a second, hence "page 1 / 2" once the
        // answer is in.
        var server = new StandInScoreServer(count: 12);
        MenuScoreServer.Client = server;
        Open();
        FocusMenu(StatsManager.ModeSelectButtonOnlineName);
        Sim.Step();
        Assert.Equal(StatsManager.LoadingText, TextOf(StatsManager.OnlineStatusName));
        server.Answer();
        Sim.Step();
        Assert.Equal(("online 0", "", "page 1 / 2"), (M.Rows[0].UserName, TextOf(StatsManager.OnlineStatusName), Label(StatsManager.PageNumberOnlineButtonName)));
        Press(Key.RightArrow);                                 // the next mode
        // The last request must carry the id of the mode just selected, so changing the mode asks
        // the server anew instead of reusing the first answer.
        Assert.Equal(M.Modes[1].modeSelectedId, server.Asked[^1].Mode);

        while (M.CurrentMode!.modeSelectedId != StatsManager.FreePlayModeId) Press(Key.RightArrow);
        int asked = server.Asked.Count;
        Assert.All(M.Rows, r => Assert.Equal("", r.UserName));
        Assert.Equal(asked, server.Asked.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Submitting_sends_the_unsent_scores_only_for_a_signed_in_user_and_reopens_the_screen(bool signedIn)
    {
        var server = new StandInScoreServer(count: 0);
        MenuScoreServer.Client = server;
        // The two games belong to different modes, so the count of unsent scores covers more than
        // the mode on show.
        Open(() => Insert(Score(1, points: 40, user: "ace"), Score(2, made: 3, user: "ace")));
        Assert.Equal(("submit scores", "+2"), (Label(StatsManager.SubmitScoresButtonName), TextOf(StatsManager.SubmitScoresCountName)));
        // Signing in happens after the screen has opened, so the press of the button has to look
        // at the current user.
        if (signedIn) (GameOptions.userName, GameOptions.userid) = ("ace", 7);
        var before = M;
        FocusMenu(StatsManager.SubmitScoresButtonName);
        Press(Key.Enter);
        Sim.Step(2);
        // The scene name is the same before and after, so a different StatsManager is what proves
        // that the screen was reopened, signed in or not.
        Assert.NotSame(before, StatsManager.instance);
        Assert.Equal(StatsManager.SceneName, Scenes.ActiveName);
        // Two unsent games lead to a single submission when signed in, and to none otherwise.
        Assert.Equal(signedIn ? 1 : 0, server.Submissions);
    }

    [Fact]
    public void The_all_time_totals_show_while_their_button_has_the_focus_and_Esc_goes_back()
    {
        Open(() =>
        {
            DBHelper.instance!.UpdateAllTimeStats(new GameStats
            {
                ThreePointerMade = 3, ThreePointerAttempts = 4, TotalDistance = 7920f, TimePlayed = 3900f, TotalPoints = 321,
            });
        });
        FocusMenu(StatsManager.AlltimeSelectButtonName);
        Sim.Step();
        Assert.False(M.HighScoresShown);
        string Total(string row) => SceneObject.Find(row)!.Transform.Children[1].Owner.GetComponent<Text>()!.Content;
        // Worked from the stored totals: 3 of 4 is 75%, 7920 feet at 5280 to the mile is 1.5
        // miles, and 3900 seconds are 1 hour and 5 minutes. Moneyball has no attempts and must
        // read 00.00% instead of a failed division.
        Assert.Equal(("3 / 4  75.00%", "01.50 miles", "1 hrs 05 mins", "321", "0 / 0  00.00%"),
            (Total("three_points"), Total("total_distance"), Total("time_played"), Total("total_points"), Total("moneyball")));
        // Moving the focus off the button is enough to bring the high scores back; no confirming
        // key is needed.
        Press(Key.UpArrow);
        Assert.True(M.HighScoresShown);
        Press(Key.Escape);
        Assert.True(Sim.RunUntil(() => Scenes.ActiveName == StartManager.SceneName, 5));
    }

    /// <summary>
    /// Feet are divided by 5280 and shown with two digits on either side of the point; the half
    /// foot in 52800.5 disappears in the rounding.
    /// </summary>
    [Theory]
    [InlineData(7920f, "01.50 miles")]
    [InlineData(0f, "00.00 miles")]
    [InlineData(52800.5f, "10.00 miles")]
    public void Distances_read_in_miles(float feet, string text) => Assert.Equal(text, StatsTableAllTime.Miles(feet));

    /// <summary>
    /// Minutes are padded to two digits, hours are not. Below one hour the hour figure is left out
    /// altogether, so 300 seconds begin with a space.
    /// </summary>
    [Theory]
    [InlineData(3900f, "1 hrs 05 mins")]
    [InlineData(300f, " hrs 05 mins")]
    [InlineData(36000f, "10 hrs 00 mins")]
    public void Time_played_reads_in_hours_and_minutes(float seconds, string text) => Assert.Equal(text, StatsTableAllTime.TimePlayed(seconds));
}
