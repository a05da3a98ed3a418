/*
 * Follows a game from its last frame into the database: the end screen and summary, the high score
 * row, the all-time totals and the character's experience. Tests start a mode, fill in the
 * counters with PlayedSome instead of playing, then end the game by the clock or by setting
 * Rules.GameOver. The save runs through a writer beside the frames, so a test that steps the end
 * itself waits for FinishedSaves.Settled before it counts rows. Other cases cover games that must
 * leave nothing stored.
 */
using Dunkvale.Engine;
using Dunkvale.Game.Tests.Database;

namespace Dunkvale.Game.Tests.Rules;

public class EndOfGameTests : SavedGameTestBase
{
    private void PlayedSome()
    {
        // The counters have to agree with each other: 4 twos and 2 threes make 6 shots and 4 × 2 +
        // 2 × 3 = 14 points, from 5 + 5 = 10 attempts.
        var s = Stats;
        s.ShotAttempt = 10; s.ShotMade = 6; s.TwoPointerMade = 4; s.TwoPointerAttempts = 5; s.ThreePointerMade = 2; s.ThreePointerAttempts = 5;
        s.TotalPoints = 14; s.TotalDistance = 150f; s.MostConsecutiveShots = 2;
    }

    [Fact]
    public void A_finished_game_is_stored_marked_unsent_and_added_to_the_totals_and_the_character()
    {
        QuickStartInto(1);
        PlayedSome();
        RunTheClockOut();
        Sim.Step();

        Assert.True(Menu.paused);
        Assert.StartsWith("You scored 14 total points\n\n", Rules.Summary);
        Assert.EndsWith("experience gained : 879", Rules.Summary);
        Assert.True(Rules.GameSaved);
        var row = Rows("SELECT modeid, totalPoints, maxShotMade, maxShotAtt, twoMade, threeMade, consecutiveShots, totalDistance, submittedToApi, userName, time, level FROM HighScores");
        Assert.Single(row);
        // The slice takes the first ten columns; the time is a measured value and needs the
        // tolerance used below. The empty name is that of a game with nobody signed in.
        Assert.Equal(new object?[] { 1L, 14L, 6L, 10L, 4L, 2L, 2L, 150.0, 0L, "" }, row[0][..10]);
        Assert.Equal((double)Stats.TimePlayed, (double)row[0][10]!, 3);
        Assert.Equal("Playground", row[0][11]);
        Assert.Equal(new object?[] { 14L, 4L, 5L, 2L, 5L, 150.0 },
            Rows("SELECT totalPoints, twoMade, twoAtt, threeMade, threeAtt, totalDistance FROM AllTimeStats")[0]);
        Assert.Equal(879L, StoredExperience());
        // The experience held in memory must follow the stored one, or the running game would show
        // an old value.
        Assert.Equal(879, PlayerData.instance!.CurrentExperience);
    }

    [Fact]
    public void A_game_that_stores_nothing_ends_with_its_summary_but_leaves_no_row_totals_or_experience()
    {
        QuickStartInto(1);
        // Comes before the counters are set, so the whole end of the game runs with storing
        // switched off.
        ReopenStoringNothing();
        PlayedSome();
        RunTheClockOut();
        Sim.Step(3);

        Assert.StartsWith("You scored 14 total points", Rules.Summary);
        Assert.True(Manager.GameOver && Rules.EndOfGameFinished);
        Assert.False(Rules.GameSaved);
        Assert.Equal(0L, Count("HighScores"));
        Assert.Equal(0L, StoredExperience());
        // SUM over an empty table is NULL, which COALESCE turns into 0, so the check holds with no
        // row as well as with an untouched one.
        Assert.Equal(0L, (long)Scalar("SELECT COALESCE(SUM(totalPoints), 0) FROM AllTimeStats")!);
    }

    [Fact]
    public void The_end_is_spread_over_frames_in_its_order_and_a_court_left_in_between_still_saves()
    {
        QuickStartInto(1);
        PlayedSome();
        // Set directly rather than by the clock, so that the frames of the end can be counted from
        // a known one.
        Rules.GameOver = true;
        Sim.Step();                 // the end screen with the summary; nothing stored yet
        Assert.True(Menu.paused);
        Assert.StartsWith("You scored 14 total points", Rules.Summary);
        Assert.Equal(0L, Count("HighScores"));
        Assert.False(Manager.GameOver);
        Sim.Step();                 // the save handed to the writer: the frame does not wait for it
        Assert.False(Manager.GameOver);
        // Waits for the writer without stepping a frame. That is why the row can exist while
        // Manager.GameOver is still false.
        FinishedSaves.Settled();
        Assert.Equal(1L, Count("HighScores"));
        Assert.False(Manager.GameOver);     // stored, and only once the answer is back...
        Assert.True(Sim.RunUntil(() => Manager.GameOver, 3)); // ...marked over
        Assert.True(Rules.EndOfGameFinished);

        Choose(Pause.LoadSceneName);
        // The restarted court is ready once its rules are enabled and the finished game's over
        // mark is gone.
        Assert.True(Sim.RunUntil(() => GameRules.instance is { GameRulesEnabled: true } && !Manager.GameOver, 30));
        // The restart brings fresh counters, so they are filled in again.
        PlayedSome();
        Rules.GameOver = true;
        Sim.Step();                 // the end has begun: the court is left before its save
        // Loads the scene directly, past the pause menu, so the save can't come from a menu item.
        Scenes.Load(LoadManager.StartSceneName);
        Sim.Step();
        FinishedSaves.Settled();
        // One row from the finished game and one from the court that was left.
        Assert.Equal(2L, Count("HighScores"));
    }

    [Fact]
    public void A_signed_in_players_game_is_stored_under_the_name_and_kept_to_be_sent()
    {
        QuickStartInto(1);
        // Signed in after the court has opened: the name must be read when the game is stored, not
        // when it starts.
        GameOptions.userName = "kim";
        GameOptions.userid = 7;
        RunTheClockOut();
        Assert.Equal(new object?[] { "kim", 0L }, Rows("SELECT userName, submittedToApi FROM HighScores")[0]);
        Assert.Single(DBHelper.instance!.getUnsubmittedHighScoreFromDatabase()!);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_game_ended_event_carries_the_stored_record_which_waits_as_not_sent_whether_claimed_or_not(bool claimed)
    {
        QuickStartInto(1);
        PlayedSome();
        var ends = new List<GameEnd>();
        // Subscribed before the clock runs out, as the event is raised during the end. The second
        // subscriber claims the game only in the claimed case.
        CourtContext.Current!.GameEnded.Subscribe(ends.Add);
        CourtContext.Current!.GameEnded.Subscribe(end => { if (claimed) end.MarkSending(); });
        RunTheClockOut();

        var end = Assert.Single(ends);
        Assert.True(end.RecordStored);
        // The event must hand over the live counters object, not a copy with equal values.
        Assert.Same(Stats, end.Stats);
        Assert.Equal(14, end.Record.TotalPoints);
        // Claimed or not, the record is stored as not yet sent, in the save itself: the score server's client marks it
        // sent once the server has it, and a game whose sending never ends is offered again.
        var submitted = Scalar($"SELECT submittedToApi FROM HighScores WHERE scoreidUnique = '{end.Record.Scoreid}'");
        Assert.Equal(0L, submitted);
    }

    [Fact]
    public void Free_play_that_ends_stores_no_high_score_but_its_totals_and_experience()
    {
        QuickStartInto(99);
        PlayedSome();
        Rules.GameOver = true;   // free play ends only by the player's death
        Assert.True(Sim.RunUntil(() => FinishedSaves.Settled() && Manager.GameOver, 10));
        Assert.True(Menu.paused);
        Assert.StartsWith("Free Play mode\n\n", Rules.Summary);
        Assert.Equal(0L, Count("HighScores"));
        // Only the high score row is left out. The totals and the 879 experience come out as in
        // the timed game with the same counters.
        Assert.Equal(14L, Scalar("SELECT totalPoints FROM AllTimeStats"));
        Assert.Equal(879L, StoredExperience());
    }

    [Fact]
    public void A_restart_after_a_finished_game_adds_the_next_games_experience_to_it()
    {
        QuickStartInto(1);
        PlayedSome();
        RunTheClockOut();
        Choose(Pause.LoadSceneName);
        Assert.True(Sim.RunUntil(() => GameRules.instance is { GameRulesEnabled: true } && !Manager.GameOver, 30));
        Assert.Equal(0, Stats.TotalPoints);       // a fresh game
        RunTheClockOut();
        // The second game is played without a shot and still earns 500, which must be added to the
        // first game's 879 and not replace it.
        Assert.Equal(879L + 500L, StoredExperience());
        Assert.Equal(2L, Count("HighScores"));
        // Still 14, since the second game scored nothing; 28 would mean the first game had been
        // added twice.
        Assert.Equal(14L, Scalar("SELECT totalPoints FROM AllTimeStats"));
    }

    [Fact]
    public void Leaving_a_timed_game_before_its_end_stores_nothing()
    {
        QuickStartInto(1);
        PlayedSome();
        // Leaves twice, first by a restart and then for the start screen, so both ways out are
        // shown to store nothing.
        Choose(Pause.LoadSceneName);
        Sim.Step(3);
        Choose(Pause.LoadStartName);
        Assert.True(Sim.RunUntil(() => Scenes.ActiveName == LoadManager.StartSceneName, 120));
        Assert.Equal(0L, Count("HighScores"));
        Assert.Equal(0L, Count("AllTimeStats"));
        Assert.Equal(0L, StoredExperience());
        // The pause menu stops time, so leaving through it must set the scale back or the next
        // scene would stand still.
        Assert.Equal(1f, GameTime.Scale);
    }

    [Fact]
    public void Without_the_database_object_a_finished_game_is_not_saved()
    {
        // Opening the court directly skips the loading scene, so the mode's options are set by
        // hand and no database object exists.
        GameOptions.gameModeSelectedId = 1;
        GameOptions.gameModeRequiresCountDown = true;
        Sim.Open(Court);
        Sim.Step(5);
        RunTheClockOut();
        Assert.True(Menu.paused);
        Assert.NotEqual("", Rules.Summary);
        Assert.False(Rules.GameSaved);
        // Not even an empty database file may be created.
        Assert.False(File.Exists(DbPath));
    }
}
