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
                e.End = new GameEnd(e.Record, e.Stats);
                // Saved once: a free-play game left before (and saved then) is not saved again. The save (a keeping
                // extension) hands the record to the database's writer, off the frame, and puts its answer on the event.
                if (!_gameSaved) CourtContext.Current?.GameRecordMade.Raise(e.End);
                _gameSaved |= e.End.Saved;
                e.Step = 1;
            }
            else if (e.Step == 1)
            {
                if (e.End!.Save is { Done: false } && !all) return; // the answer is not back yet: the frames go on
                if (e.End.Save is { } save) TellKeptForLater(save);
                CourtContext.Current?.GameEnded.Raise(e.End);
                e.Step = 2;
            }
            else
            {
                // The record was stored marked as not yet sent, in the save itself; the score server's client marks it
                // sent once the server has it.
                CourtContext.Current?.GameFinished.Raise(e.End!);
                if (GameLevelManager.instance is { } manager) manager.GameOver = true;
                Log.Write($"game over: mode {gameModeId}, {e.Stats.TotalPoints} points, {e.Stats.ShotMade} / {e.Stats.ShotAttempt} shots, {e.Stats.TimePlayed:0.###} s");
                _ending = null;
            }
            if (!all) return;
        }
    }

    /// <summary>A game kept in a pending file says so once, under the summary, while the end screen is still open
    /// (else the start screen tells).</summary>
    private void TellKeptForLater(FinishedGameSave save)
    {
        if (save.Outcome != SaveOutcome.Pending || !IsAlive || displayScore is not { IsAlive: true } text || _summary.Length == 0) return;
        text.Content = _summary + "\n\n" + KeptForLaterNotice;
        save.MarkTold();
    }

    private void ClearScoreTexts()
    {
        foreach (var text in new[] { displayCurrentScore, displayHighScore, moneyDisplay, moneyBallEnabledText, otherMessage })
            if (text is not null) text.Content = "";
    }

    /// <summary>
    /// Hands the running free-play game, as it is left through the pause menu, to the save: the time played, a
    /// high-score record, the all-time totals and the experience, in the same one save as a finished game. Nothing
    /// when this game was saved already (it ended, or was left once before); a game that stores nothing has no save.
    /// </summary>
    internal void SaveFreePlay()
    {
        // No save on this court (a game that stores nothing): the game is left as it stands.
        if (_gameSaved || CourtContext.Current is not { FreePlayLeft.SubscriberCount: > 0 } court) return;
        setTimePlayed();
        var stats = BasketBall.instance?.GameStats ?? gameStats;
        if (stats is null) return;
        var left = new GameEnd(new HighScoreModel().convertBasketBallStatsToModel(stats), stats);
        court.FreePlayLeft.Raise(left);
        _gameSaved |= left.Saved;
    }
}
