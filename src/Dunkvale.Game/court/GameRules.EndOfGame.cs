using Dunkvale.Engine;

namespace Dunkvale.Game;

public sealed partial class GameRules
{
    private bool _endOfGameRan;
    private bool _gameSaved;
    private string _summary = "";

    /// <summary>The end-of-game sequence has run (or level set-up already counts the game as over).</summary>
    public bool EndOfGameDone => _endOfGameRan || GameLevelManager.instance is { GameOver: true };

    /// <summary>Every step of the end of the game has run: the game is saved and level set-up knows it is over.</summary>
    public bool EndOfGameFinished => _endOfGameRan && _ending is null;

    /// <summary>The summary the end screen shows ("" until the game has ended).</summary>
    public string Summary => _summary;

    /// <summary>This game has been saved (at its end, or as free play when it was left): it is never saved twice.</summary>
    public bool GameSaved => _gameSaved;

    /// <summary>
    /// The end of the game, once, in this order: the live texts cleared, the time played recorded, the pause menu
    /// opened as end screen with the summary, the game saved (when the court has its database object), the analytics
    /// event sent, and level set-up told that the game is over. The order holds, but the work is spread over three
    /// frames so that none of them is long: the end screen and the record now, the save in the next frame, the rest in
    /// the one after (see <see cref="ContinueEndOfGame"/>). A court left before then finishes at once.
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
        _ending = new Ending(new HighScoreModel().convertBasketBallStatsToModel(stats), stats);
    }

    /// <summary>What the end of the game still has to do, frame by frame.</summary>
    private sealed class Ending(HighScoreModel record, GameStats stats)
    {
        public readonly HighScoreModel Record = record;
        public readonly GameStats Stats = stats;
        public int Step;
        public bool Stored;
        public GameEnd? End;
    }

    private Ending? _ending;

    /// <summary>The next step of the end of the game; with <paramref name="all"/> every step left (the court is left).</summary>
    private void ContinueEndOfGame(bool all = false)
    {
        while (_ending is { } e)
        {
            if (e.Step == 0)
            {
                e.Stored = SaveFinishedGame(e.Record, e.Stats);
                e.End = new GameEnd(e.Record, e.Stats, e.Stored);
                CourtContext.Current?.GameEnded.Raise(e.End);
                e.Step = 1;
            }
            else
            {
                // The record was stored marked as not yet sent, in the save itself; the score server's client marks it
                // sent once the server has it.
                if (!InPlay.Setup.StoresNothing)
                {
                    if (InPlay.EnemiesEnabled) AnaylticsManager.PointsScoredEnemiesEnabled(e.Stats);
                    else AnaylticsManager.PointsScoredEnemiesDisabled(e.Stats);
                }

                if (GameLevelManager.instance is { } manager) manager.GameOver = true;
                Log.Write($"game over: mode {gameModeId}, {e.Stats.TotalPoints} points, {e.Stats.ShotMade} / {e.Stats.ShotAttempt} shots, {e.Stats.TimePlayed:0.###} s");
                _ending = null;
            }
            if (!all) return;
        }
    }

    private void ClearScoreTexts()
    {
        foreach (var text in new[] { displayCurrentScore, displayHighScore, moneyDisplay, moneyBallEnabledText, otherMessage })
            if (text is not null) text.Content = "";
    }

    /// <summary>
    /// Stores a finished game, when the court has its database object, through the one save of the database layer:
    /// the high-score record (not in mode 99) marked as not yet sent, the all-time totals and the experience, all in
    /// one transaction. True when the high-score record was stored. A game that stores nothing (a replay's playback,
    /// a demo) is never saved, so nothing of it is sent either.
    /// </summary>
    private bool SaveFinishedGame(HighScoreModel record, GameStats stats)
    {
        if (_gameSaved || InPlay.Setup.StoresNothing) return false;
        if (SceneObject.FindWithTag(DBConnector.DatabaseTag) is null) return false;
        if (DBConnector.instance is not { } db)
        {
            Log.Error("the database object has no connector; the game is not saved");
            return false;
        }
        _gameSaved = true;
        var kept = gameModeId != 99 ? record : null;
        var saved = db.saveFinishedGame(new FinishedGame(kept, stats, stats.getExperienceGainedFromSession(), InPlay.Setup.Character.Id));
        if (!saved.Stored || kept is null) return false;
        PublicAddress.FillInWhenKnown(kept.Scoreid, kept.Ipaddress);
        return true;
    }

    /// <summary>
    /// Saves the running free-play game as it is left through the pause menu: the time played, a high-score record,
    /// the all-time totals and the experience, in the same one save as a finished game. Nothing when there is no
    /// connector, for a game that stores nothing, or when this game was saved already (it ended, or was left once before).
    /// </summary>
    internal void SaveFreePlay()
    {
        if (_gameSaved || InPlay.Setup.StoresNothing || DBConnector.instance is not { } db) return;
        _gameSaved = true;
        setTimePlayed();
        var stats = BasketBall.instance?.GameStats ?? gameStats;
        if (stats is null) return;
        var record = new HighScoreModel().convertBasketBallStatsToModel(stats);
        var saved = db.saveFinishedGame(new FinishedGame(record, stats, stats.getExperienceGainedFromSession(), InPlay.Setup.Character.Id));
        if (saved.Stored) PublicAddress.FillInWhenKnown(record.Scoreid, record.Ipaddress);
    }
}
