/*
 * Covers when free play is saved: on leaving through the pause menu, or at the game's own end, and
 * once per game either way. Leaving saves at once but changes the scene only when the database is
 * free, so the tests wait for both FinishedSaves.Settled and the new scene. The longest shot takes
 * another path: a ShotMade event updates the records during play.
 */
using Dunkvale.Game.Tests.Database;
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Rules;

public class FreePlaySavingTests : SavedGameTestBase
{
    [Fact]
    public void Free_play_is_saved_when_left_and_each_game_once()
    {
        QuickStartInto(99);
        Stats.ShotAttempt = 4; Stats.ShotMade = 2; Stats.TotalPoints = 6; Stats.LongestShotMade = 31f;
        Sim.StepSeconds(1f);
        Choose(Pause.LoadSceneName);
        // GameSaved being false shows that these are the new game's rules, not those of the game
        // just saved.
        Assert.True(Sim.RunUntil(() => FinishedSaves.Settled() && GameRules.instance is { GameRulesEnabled: true, GameSaved: false }, 30));
        Sim.Step(); // the save's answer: the bests are read again
        Assert.Equal(new object?[] { 99L, 6L, 2L, 4L, 31.0 }, Rows("SELECT modeid, totalPoints, maxShotMade, maxShotAtt, longestShot FROM HighScores")[0]);
        // One second was stepped; the upper bound leaves room for the frames around it.
        Assert.InRange((double)Scalar("SELECT time FROM HighScores")!, 1.0, 1.5);
        Assert.Equal(6L, Scalar("SELECT totalPoints FROM AllTimeStats"));
        long first = StoredExperience();
        Assert.Equal(500L + 40L + 6L, first);
        Assert.Equal(31f, PlayerData.instance!.LongestShotMadeFreePlay);   // the best was read again once stored

        // The next game: paused, resumed, then left for the start screen while another write holds the database.
        Stats.ShotAttempt = 1;
        Choose(Pause.CancelMenuName);
        Assert.False(Menu.paused);
        Sim.PressKey(Key.Escape);
        Assert.True(Menu.ActivateItem(Pause.LoadStartName));   // saves at once, then waits for the database
        // Holds the database as another writer would. The court must stay open until the lock is
        // released.
        DBHelper.instance!.DatabaseLocked = true;
        Sim.Step(5);
        Assert.Equal(Court, Scenes.ActiveName);
        Assert.True(Menu.Leaving);
        Assert.False(Menu.ActivateItem(Pause.LoadSceneName));   // one way out at a time
        DBHelper.instance.DatabaseLocked = false;
        Assert.True(Sim.RunUntil(() => FinishedSaves.Settled() && Scenes.ActiveName == LoadManager.StartSceneName, 120));
        Assert.Equal(2L, Count("HighScores"));
        // The second game adds its own 510 once; a repeated save would add it again.
        Assert.Equal(first + 510L, StoredExperience());
        Assert.Equal(6L, Scalar("SELECT totalPoints FROM AllTimeStats"));
        Assert.Equal(1f, GameTime.Scale);
    }

    [Fact]
    public void Free_play_saved_at_its_end_is_not_saved_again_when_left_from_the_end_screen()
    {
        QuickStartInto(99);
        Stats.ShotAttempt = 3; Stats.TotalPoints = 2;
        Rules.GameOver = true;
        Assert.True(Sim.RunUntil(() => FinishedSaves.Settled() && Manager.GameOver, 10));
        // The log lines serve as the failure message, since a failed save is explained there.
        Assert.True(Rules.GameSaved, string.Join("\n", LogLines));
        long experience = StoredExperience();
        Sim.Step(5);
        Choose(Pause.LoadStartName);
        Assert.True(Sim.RunUntil(() => Scenes.ActiveName == LoadManager.StartSceneName, 120));
        // Free play that reached its end gets no high score row, unlike free play that is left, so
        // the totals and experience are what would reveal a second save.
        Assert.Equal(0L, Count("HighScores"));
        Assert.Equal(2L, Scalar("SELECT totalPoints FROM AllTimeStats"));
        Assert.Equal(experience, StoredExperience());
    }

    [Fact]
    public void A_new_longest_shot_in_free_play_becomes_the_all_time_longest_only_when_it_is_longer()
    {
        QuickStartInto(99);
        // Puts the all-time best at 90 before any shot: 50 feet must leave it alone and 95.5 must
        // replace it.
        Exec("INSERT INTO AllTimeStats (twoMade, longestShot) VALUES (0, 90.0)");
        Made(50f);
        // The free play best is kept apart from the all-time one, so 50 counts here although 90
        // stands in the table.
        Assert.Equal(50f, PlayerData.instance!.LongestShotMadeFreePlay);
        Assert.Equal(90.0, Scalar("SELECT longestShot FROM AllTimeStats"));
        Made(95.5f);
        Assert.Equal(95.5, Scalar("SELECT longestShot FROM AllTimeStats"));
    }

    /// <summary>A made shot of <paramref name="feet"/>, as the net counts it and tells the court.</summary>
    private void Made(float feet)
    {
        // Set before the event is raised, because the handlers receive these counters and may read
        // the longest shot from them.
        Stats.LongestShotMade = feet;
        CourtContext.Current!.ShotMade.Raise(new ShotMadeEvent(null, Stats, feet));
        Sim.Step();
    }
}
