using System.Diagnostics;
using Dunkvale.Engine;
using Dunkvale.Game.Tests.Rules;
using Microsoft.Data.Sqlite;

namespace Dunkvale.Game.Tests.Database;

/// <summary>
/// A finished game's save while another connection holds the database file in an open write transaction (as a second
/// copy of the game, a backup or a reader in a transaction does): the frames go on, the save tries again, and a game
/// it cannot store waits whole in a pending file until a later save or start stores it, exactly once.
/// </summary>
public class BusyDatabaseTests : SavedGameTestBase
{
    private string PendingFolder => PendingGames.FolderIn(DataDir);

    private string[] PendingFiles() => Directory.Exists(PendingFolder) ? Directory.GetFiles(PendingFolder) : [];

    /// <summary>Another connection's write transaction on the file, open until disposed.</summary>
    private SqliteConnection HoldTheFile()
    {
        var holder = OpenDirect();
        using var cmd = holder.CreateCommand();
        cmd.CommandText = "BEGIN IMMEDIATE; UPDATE AllTimeStats SET twoMade = twoMade;";
        cmd.ExecuteNonQuery();
        return holder;
    }

    private void PlayedSome()
    {
        Stats.ShotAttempt = 10; Stats.ShotMade = 6; Stats.TwoPointerMade = 4; Stats.TwoPointerAttempts = 5;
        Stats.ThreePointerMade = 2; Stats.ThreePointerAttempts = 5; Stats.TotalPoints = 14; Stats.TotalDistance = 150f; Stats.MostConsecutiveShots = 2;
    }

    private string EndScreenText => SceneObject.Find(GameRules.DisplayScoreName)!.GetComponent<Text>()!.Content;

    private long TotalPointsStored => (long)Scalar("SELECT COALESCE(SUM(totalPoints), 0) FROM AllTimeStats")!;

    [Fact]
    public void A_game_ended_while_the_file_is_held_for_four_seconds_is_stored_once_and_the_frames_go_on_meanwhile()
    {
        QuickStartInto(1);
        PlayedSome();
        var ends = new List<GameEnd>();
        CourtContext.Current!.GameEnded.Subscribe(ends.Add);
        using (var holder = HoldTheFile())
        {
            Rules.GameOver = true;
            var held = Stopwatch.StartNew();
            long frames = 0;
            while (held.Elapsed < TimeSpan.FromSeconds(4))
            {
                Sim.Step(); // each frame returns while the save waits for the file
                frames++;
            }
            Assert.True(frames > 3);
            Assert.True(FinishedGameSaves.InFlight);
            Assert.False(Manager.GameOver);     // the end waits for the answer, the end screen is open meanwhile
            Assert.True(Menu.paused);
            Assert.Empty(ends);
            holder.Close();
        }
        Assert.True(Sim.RunUntil(() => FinishedSaves.Settled() && Manager.GameOver, 10));

        Assert.Equal(1L, Count("HighScores"));
        Assert.Equal(14L, TotalPointsStored);
        Assert.Equal(879L, StoredExperience());
        Assert.Equal(879, PlayerData.instance!.CurrentExperience); // the answer's stored values reached the game
        Assert.True(Assert.Single(ends).RecordStored);
        Assert.Empty(PendingFiles());
        Assert.Contains(LogLines, l => l.Contains("the save tries again", StringComparison.Ordinal));
        Assert.Equal(Rules.Summary, EndScreenText); // nothing to tell
    }

    /// <summary>Ends a game whose save finds the file held on every try (one try here); the game goes to a pending file.</summary>
    private GameEnd EndAGameThatIsKeptAside()
    {
        GameSettings.Set(SaveTiming.AttemptsSetting, "1");
        QuickStartInto(1);
        PlayedSome();
        var ends = new List<GameEnd>();
        CourtContext.Current!.GameEnded.Subscribe(ends.Add);
        using (HoldTheFile())
        {
            Rules.GameOver = true;
            Assert.True(Sim.RunUntil(() => FinishedSaves.Settled() && Manager.GameOver, 10));
        }
        Assert.Equal(0L, Count("HighScores"));
        Assert.Single(PendingFiles());
        Assert.EndsWith("\n\n" + GameRules.KeptForLaterNotice, EndScreenText); // told once, under the summary
        Assert.StartsWith(Rules.Summary, EndScreenText);
        return Assert.Single(ends);
    }

    [Fact]
    public void A_game_ended_while_the_file_is_held_past_every_try_is_kept_and_stored_once_at_the_next_start()
    {
        var end = EndAGameThatIsKeptAside();
        Assert.False(end.RecordStored); // not sent now: the unsent list offers it once it is stored
        Assert.True(end.RecordKept); // its replay is kept under its score id, for the upload that follows the send

        Relaunch();
        StartDatabase();
        FinishedSaves.Settled();
        Assert.Equal(1L, Count("HighScores"));
        Assert.Equal(end.Record.Scoreid, Scalar("SELECT scoreidUnique FROM HighScores"));
        Assert.Equal(0L, Scalar("SELECT submittedToApi FROM HighScores"));
        Assert.Equal(14L, TotalPointsStored);
        Assert.Equal(879L, StoredExperience());
        Assert.Empty(PendingFiles());
        Assert.Contains(LogLines, l => l.StartsWith(FinishedGameSaves.AppliedLine, StringComparison.Ordinal));

        Relaunch();
        StartDatabase();
        FinishedSaves.Settled();
        Assert.Equal(1L, Count("HighScores"));
        Assert.Equal(14L, TotalPointsStored);
    }

    [Fact]
    public void A_game_kept_after_its_court_was_left_is_told_of_once_by_the_start_screen()
    {
        GameSettings.Set(SaveTiming.AttemptsSetting, "1");
        QuickStartInto(1);
        PlayedSome();
        using (HoldTheFile())
        {
            Rules.GameOver = true;
            Sim.Step(2);                                  // the save is out...
            Scenes.Load(LoadManager.SceneName);           // ...and the court is left before its answer
            Sim.Step();
            FinishedSaves.Settled();
        }
        Assert.True(Sim.RunUntil(() => StartManager.instance?.NoticeShown is { Length: > 0 }, 120), Scenes.ActiveName);
        Assert.Equal(StartManager.KeptGamesNotice(1), StartManager.instance!.NoticeShown);
        Assert.Single(PendingFiles());
        Assert.Equal(0, FinishedGameSaves.TakeKeptUntold()); // told once
    }

    [Fact]
    public void A_kept_game_is_stored_by_the_next_games_save_in_the_same_run()
    {
        EndAGameThatIsKeptAside();
        Choose(Pause.LoadSceneName); // a restart: the file is free again
        Assert.True(Sim.RunUntil(() => GameRules.instance is { GameRulesEnabled: true } && !Manager.GameOver, 30));
        Stats.TotalPoints = 3;
        RunTheClockOut();

        Assert.Equal(2L, Count("HighScores"));
        Assert.Equal(17L, TotalPointsStored);
        Assert.Empty(PendingFiles());
        Assert.Equal(Rules.Summary, EndScreenText);
    }

    [Theory]
    [InlineData(true)]  // a game with its high-score record: its score id is in the table
    [InlineData(false)] // free play that ended stores no record: the note of its id alone tells
    public void A_pending_file_found_again_after_its_game_was_stored_is_removed_and_not_stored_twice(bool withRecord)
    {
        StartDatabase();
        var record = withRecord ? new HighScoreModel { Scoreid = "score-1", Modeid = 1, TotalPoints = 9 } : null;
        var game = new GameToStore("0123456789abcdef0123456789abcdef", record, new GameTotals { TotalPoints = 9 }, 300, 1);
        var path = PendingGames.Write(PendingFolder, game)!;
        var bytes = File.ReadAllBytes(path);

        Relaunch();
        StartDatabase();
        FinishedSaves.Settled();
        Assert.Equal(withRecord ? 1L : 0L, Count("HighScores"));
        Assert.Equal(9L, TotalPointsStored);

        // As if the process had ended between the commit and the file's removal.
        File.WriteAllBytes(path, bytes);
        Relaunch();
        StartDatabase();
        FinishedSaves.Settled();
        Assert.Equal(withRecord ? 1L : 0L, Count("HighScores"));
        Assert.Equal(9L, TotalPointsStored);
        Assert.Empty(PendingFiles());
        Assert.Contains(LogLines, l => l.Contains("was stored already; its file is removed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_cut_short_write_is_removed_and_an_unreadable_pending_file_is_set_aside_at_start()
    {
        Directory.CreateDirectory(PendingFolder);
        var cutShort = Path.Combine(PendingFolder, "00ff.json.tmp");
        File.WriteAllText(cutShort, "{\"Format\":1,\"Ga");
        File.SetLastWriteTimeUtc(cutShort, DateTime.UtcNow - TimeSpan.FromMinutes(5));
        var underWay = Path.Combine(PendingFolder, "00ee.json.tmp"); // another copy's write, a moment old
        File.WriteAllText(underWay, "{\"Format\":1,\"Ga");
        File.WriteAllText(Path.Combine(PendingFolder, "00aa.json"), "not json");
        File.WriteAllText(Path.Combine(PendingFolder, "00bb.json"), "{\"Format\":1,\"Game\":{\"GameId\":\"00cc\"}}");

        var (connector, _) = StartDatabase();
        FinishedSaves.Settled();
        Assert.True(connector.DatabaseCreated);
        Assert.Equal(
            new[] { "00aa.json.damaged", "00bb.json.damaged", "00ee.json.tmp" },
            PendingFiles().Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray());
        Assert.Equal(0L, Count("HighScores"));
    }

    [Fact]
    public void The_exit_waits_for_a_save_in_flight_and_a_file_still_held_keeps_the_game_in_a_pending_file()
    {
        var (connector, _) = StartDatabase();
        using (HoldTheFile())
        {
            var save = connector.StoreFinishedGame(new FinishedGame(new HighScoreModel { Scoreid = "s-9", Modeid = 1 },
                new GameStats { TotalPoints = 5 }, 100, 1));
            Assert.False(save.Done);
            Assert.True(FinishedGameSaves.WaitBeforeExit(TimeSpan.FromSeconds(8)));
            Sim.Step();
            Assert.Equal(SaveOutcome.Pending, save.Outcome);
        }
        Assert.Single(PendingFiles());
        Assert.Contains(LogLines, l => l.StartsWith("database: waiting for the finished game's save", StringComparison.Ordinal));

        Relaunch();
        StartDatabase();
        FinishedSaves.Settled();
        Assert.Equal(1L, Count("HighScores"));
        Assert.Empty(PendingFiles());
    }

    [Fact]
    public void Quitting_from_the_end_screen_waits_for_the_save_with_the_hint_saying_so()
    {
        QuickStartInto(1);
        PlayedSome();
        using (var holder = HoldTheFile())
        {
            Rules.GameOver = true;
            Sim.Step(3);
            Assert.True(Menu.ActivateItem(Pause.QuitGameName));
            Sim.Step(3);
            Assert.Equal(Pause.SavingHint, SceneObject.Find(Pause.HintName)!.GetComponent<Text>()!.Content);
            Assert.False(Sim.Runtime.QuitRequested);
            holder.Close();
        }
        Assert.True(Sim.RunUntil(() => FinishedSaves.Settled() && Sim.Runtime.QuitRequested, 30));
        Assert.Equal(1L, Count("HighScores"));
    }

    [Theory]
    [InlineData("60", "6", 60, 6)]
    [InlineData("2000", "1", 2000, 1)]
    [InlineData("2001", "7", 0, SaveTiming.DefaultAttempts)]      // above the bounds: refused, the defaults hold
    [InlineData("3600000", "0", 0, SaveTiming.DefaultAttempts)]
    [InlineData("-5", "many", 0, SaveTiming.DefaultAttempts)]
    public void The_save_paths_test_settings_have_bounds_and_a_value_beyond_them_is_refused_with_a_line(
        string pause, string attempts, int expectedPause, int expectedAttempts)
    {
        GameSettings.Set(SaveTiming.PauseSetting, pause);
        GameSettings.Set(SaveTiming.AttemptsSetting, attempts);
        Assert.Equal(new SaveTiming(expectedPause, expectedAttempts), SaveTiming.FromSettings());
        bool refused = expectedPause.ToString() != pause;
        Assert.Equal(refused, LogLines.Any(l => l.Contains(SaveTiming.PauseSetting, StringComparison.Ordinal)));
    }
}
