using Dunkvale.Engine;

namespace Dunkvale.Game;

public sealed partial class GameRules
{
    private bool _endOfGameRan;
    private bool _gameSaved;
    private string _summary = "";

    /// <summary>The end-of-game sequence has run (or level set-up already counts the game as over).</summary>
    public bool EndOfGameDone => _endOfGameRan || GameLevelManager.instance is { GameOver: true };

    /// <summary>The summary the end screen shows ("" until the game has ended).</summary>
    public string Summary => _summary;

    /// <summary>This game has been saved (at its end, or as free play when it was left): it is never saved twice.</summary>
    public bool GameSaved => _gameSaved;

    /// <summary>
    /// The end of the game, once: the live texts cleared, the time played recorded, the pause menu opened as end
    /// screen with the summary, the game saved (when the court has its database object), the analytics event sent,
    /// and level set-up told that the game is over.
    /// </summary>
    private void RunEndOfGame()
    {
        _endOfGameRan = true;
        foreach (var text in _liveTexts) text.Clear();
        ClearScoreTexts();
        setTimePlayed();

        if (Pause.instance is { IsAlive: true, paused: false } pause) pause.TogglePause();

        _summary = GetDisplayText(gameModeId);
        if (displayScore is not null) displayScore.Content = _summary;

        var stats = gameStats ?? new GameStats();
        var record = new HighScoreModel().convertBasketBallStatsToModel(stats);
        bool stored = SaveFinishedGame(record, stats);
        var end = new GameEnd(record, stats, stored);
        CourtContext.Current?.GameEnded.Raise(end);
        // A stored record that is not on its way to the score server is marked as such, so that the next submission
        // pass offers it (signed-in players' records too, until the score server's client sends them).
        if (stored && !end.SendingToScoreServer) DBHelper.instance?.setGameScoreSubmitted(record.Scoreid, false);

        if (GameOptions.enemiesEnabled) AnaylticsManager.PointsScoredEnemiesEnabled(stats);
        else AnaylticsManager.PointsScoredEnemiesDisabled(stats);

        if (GameLevelManager.instance is { } manager) manager.GameOver = true;
        Log.Write($"game over: mode {gameModeId}, {stats.TotalPoints} points, {stats.ShotMade} / {stats.ShotAttempt} shots, {stats.TimePlayed:0.###} s");
    }

    private void ClearScoreTexts()
    {
        foreach (var text in new[] { displayCurrentScore, displayHighScore, moneyDisplay, moneyBallEnabledText, otherMessage })
            if (text is not null) text.Content = "";
    }

    /// <summary>
    /// Stores a finished game, when the court has its database object: the high-score record (not in mode 99), the
    /// all-time totals, the experience. True when the high-score record was stored.
    /// </summary>
    private bool SaveFinishedGame(HighScoreModel record, GameStats stats)
    {
        if (_gameSaved) return false;
        if (SceneObject.FindWithTag(DBConnector.DatabaseTag) is null) return false;
        if (DBConnector.instance is not { } db)
        {
            Log.Error("the database object has no connector; the game is not saved");
            return false;
        }
        _gameSaved = true;
        bool stored = gameModeId != 99;
        if (stored) db.savePlayerGameStats(record);
        db.savePlayerAllTimeStats(stats);
        SaveProgression(db, stats.getExperienceGainedFromSession());
        return stored;
    }

    /// <summary>
    /// Adds <paramref name="experience"/> to the character, and keeps the progression values the game began with in
    /// step, so that the next game started from this court (a restart, which skips the start screen) adds to it
    /// rather than writing over it.
    /// </summary>
    internal static void SaveProgression(DBConnector db, int experience)
    {
        var holder = PlayerData.instance;
        var after = holder is null ? default : ExperienceLevels.AfterGame(holder.CurrentExperience, holder.UpdatePointsAvailable, holder.UpdatePointsUsed, experience);
        db.savePlayerProfileProgression(experience);
        if (holder is null) return;
        holder.CurrentExperience = after.Experience;
        holder.CurrentLevel = after.Level;
    }

    /// <summary>
    /// Saves the running free-play game as it is left through the pause menu: the time played, a high-score record,
    /// the all-time totals and the experience. Nothing when there is no connector, or when this game was saved
    /// already (it ended, or was left once before).
    /// </summary>
    internal void SaveFreePlay()
    {
        if (_gameSaved || DBConnector.instance is not { } db) return;
        _gameSaved = true;
        setTimePlayed();
        var stats = BasketBall.instance?.GameStats ?? gameStats;
        if (stats is null) return;
        db.savePlayerGameStats(new HighScoreModel().convertBasketBallStatsToModel(stats));
        db.savePlayerAllTimeStats(stats);
        SaveProgression(db, stats.getExperienceGainedFromSession());
    }
}
