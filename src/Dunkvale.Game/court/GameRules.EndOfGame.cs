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

    /// <summary>The end of the game has begun and has steps left (its save's answer may still be out).</summary>
    public bool EndOfGameUnderWay => _ending is not null;

    /// <summary>The summary the end screen shows ("" until the game has ended).</summary>
    public string Summary => _summary;

    /// <summary>This game has been saved (at its end, or as free play when it was left): it is never saved twice.</summary>
    public bool GameSaved => _gameSaved;

    /// <summary>
    /// The end of the game, once, in this order: the live texts cleared, the time played recorded, the pause menu
    /// opened as end screen with the summary, the game saved (when the court has its database object), the analytics
    /// event sent, and level set-up told that the game is over. The order holds, but the work is spread over frames
    /// so that none of them is long: the end screen and the record now, the save handed to the database's writer in
    /// the next frame, the game-ended event once its answer is back (a frame later, or seconds later while another
    /// process holds the file: the frames go on meanwhile), the rest in the frame after (see
    /// <see cref="ContinueEndOfGame"/>). A court left before then finishes at once, without waiting for the answer.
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
        public FinishedGameSave? Save;
        public GameEnd? End;
    }

    /// <summary>What the end screen adds to the summary when the game went to a pending file.</summary>
    public const string KeptForLaterNotice = "the scores file is busy: this game is kept and stored at the next start";

    private Ending? _ending;

    /// <summary>The next step of the end of the game; with <paramref name="all"/> every step left (the court is left).</summary>
    private void ContinueEndOfGame(bool all = false)
    {
        while (_ending is { } e)
        {
            if (e.Step == 0)
            {
                e.Save = SaveFinishedGame(e.Record, e.Stats);
                e.Step = 1;
            }
            else if (e.Step == 1)
            {
                if (e.Save is { Done: false } && !all) return; // the answer is not back yet: the frames go on
                bool stored = e.Save is { Outcome: SaveOutcome.Stored, Game.Record: not null };
                bool pending = e.Save is { Outcome: SaveOutcome.Pending };
                e.End = new GameEnd(e.Record, e.Stats, stored, pending);
                CourtContext.Current?.GameEnded.Raise(e.End);
                e.Step = 2;
            }
            else
            {
                // The record was stored marked as not yet sent, in the save itself; the score server's client marks it
                // sent once the server has it.
                if (!GameOptions.storesNothing)
                {
                    if (GameOptions.enemiesEnabled) AnaylticsManager.PointsScoredEnemiesEnabled(e.Stats);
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
    /// Hands a finished game, when the court has its database object, to the one save of the database layer (off the
    /// frame): the high-score record (not in mode 99) marked as not yet sent, the all-time totals and the experience,
    /// all in one transaction. Null when nothing is saved. A game that stores nothing (a replay's playback, a demo) is
    /// never saved, so nothing of it is sent either.
    /// </summary>
    private FinishedGameSave? SaveFinishedGame(HighScoreModel record, GameStats stats)
    {
        if (_gameSaved || GameOptions.storesNothing) return null;
        if (SceneObject.FindWithTag(DBConnector.DatabaseTag) is null) return null;
        if (DBConnector.instance is not { } db)
        {
            Log.Error("the database object has no connector; the game is not saved");
            return null;
        }
        _gameSaved = true;
        var kept = gameModeId != 99 ? record : null;
        return db.StoreFinishedGame(new FinishedGame(kept, stats, stats.getExperienceGainedFromSession(), GameOptions.characterId), SaveAnswered);
    }

    /// <summary>The save's answer, on the game loop: a stored record waits for the public address; a game kept in a
    /// pending file says so once, under the summary, while the end screen is still open (else the start screen tells).</summary>
    private void SaveAnswered(FinishedGameSave save)
    {
        if (save is { Outcome: SaveOutcome.Stored, Game.Record: { } stored }) PublicAddress.FillInWhenKnown(stored.Scoreid, stored.Ipaddress);
        if (save.Outcome == SaveOutcome.Pending && IsAlive && displayScore is { IsAlive: true } text && _summary.Length > 0)
        {
            text.Content = _summary + "\n\n" + KeptForLaterNotice;
            save.MarkTold();
        }
    }

    /// <summary>
    /// Saves the running free-play game as it is left through the pause menu: the time played, a high-score record,
    /// the all-time totals and the experience, in the same one save as a finished game (off the frame; the bests are
    /// read again once it is stored). Nothing when there is no connector, for a game that stores nothing, or when this
    /// game was saved already (it ended, or was left once before).
    /// </summary>
    internal void SaveFreePlay()
    {
        if (_gameSaved || GameOptions.storesNothing || DBConnector.instance is not { } db) return;
        _gameSaved = true;
        setTimePlayed();
        var stats = BasketBall.instance?.GameStats ?? gameStats;
        if (stats is null) return;
        var record = new HighScoreModel().convertBasketBallStatsToModel(stats);
        db.StoreFinishedGame(new FinishedGame(record, stats, stats.getExperienceGainedFromSession(), GameOptions.characterId), save =>
        {
            if (save.Outcome != SaveOutcome.Stored) return;
            PublicAddress.FillInWhenKnown(record.Scoreid, record.Ipaddress);
            PlayerData.instance?.loadStatsFromDatabase();
        });
    }
}
