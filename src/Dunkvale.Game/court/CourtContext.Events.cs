using Dunkvale.Engine;

namespace Dunkvale.Game;

public sealed partial class CourtContext
{
    /// <summary>The player's ball left the hands: the shot is under way (the recall the shooter locked is free again).</summary>
    public CourtEvent<BasketBall> ShotLaunched { get; } = new();

    /// <summary>The player's ball flew off with the meter's reading (after the shooter's action had waited for it).</summary>
    public CourtEvent<BallLaunch> BallLaunched { get; } = new();

    /// <summary>A launched shot had no deviation at all.</summary>
    public CourtEvent<BasketBall> PerfectShotLaunched { get; } = new();

    /// <summary>A shot of the CPU shooter had no deviation at all.</summary>
    public CourtEvent<BasketBallAuto> CpuPerfectShotLaunched { get; } = new();

    /// <summary>The net counted a made shot (after the statistics, points and markers took it).</summary>
    public CourtEvent<ShotMadeEvent> ShotMade { get; } = new();

    /// <summary>A shot marker reached its made shots and left play.</summary>
    public CourtEvent<BasketBallShotMarker> MarkerCompleted { get; } = new();

    /// <summary>The player's health went down.</summary>
    public CourtEvent<PlayerDamage> PlayerDamaged { get; } = new();

    /// <summary>The player's health reached 0: the player is dead for the rest of the game.</summary>
    public CourtEvent<PlayerHealth> PlayerDied { get; } = new();

    /// <summary>The game ended and its record was made (the summary is shown): the save, a keeping extension, stores
    /// it and says so on the event, before <see cref="GameEnded"/>.</summary>
    public CourtEvent<GameEnd> GameRecordMade { get; } = new();

    /// <summary>A free-play game was left through the pause menu: the save stores it as it stands, once.</summary>
    public CourtEvent<GameEnd> FreePlayLeft { get; } = new();

    /// <summary>The game ended: the summary is shown and the game stored. A subscriber that sends the high-score
    /// record to the score server says so on the event, so that the record is not marked as waiting.</summary>
    public CourtEvent<GameEnd> GameEnded { get; } = new();

    /// <summary>The end of the game is complete (a frame after <see cref="GameEnded"/>): level set-up is told next.</summary>
    public CourtEvent<GameEnd> GameFinished { get; } = new();

    /// <summary>Level set-up found the player's character when the court started.</summary>
    public CourtEvent<SceneObject> PlayerFound { get; } = new();

    /// <summary>Level set-up found the CPU shooter when the court started.</summary>
    public CourtEvent<SceneObject> AutoPlayerFound { get; } = new();



}

/// <summary>The player's ball in flight, launched with the meter's <see cref="Reading"/>.</summary>
public readonly record struct BallLaunch(BasketBall Ball, float Reading);

/// <summary>A made shot: the ball's state at the shot and the distance in feet.</summary>
public readonly record struct ShotMadeEvent(BasketBallState? State, GameStats? Stats, float Feet);

/// <summary>The player lost <see cref="Amount"/> health, leaving <see cref="Health"/>.</summary>
public readonly record struct PlayerDamage(PlayerHealth Pool, float Amount, float Health);

/// <summary>The end of a game, as its subscribers see it.</summary>
public sealed class GameEnd
{
    private readonly bool _recordStored, _recordKeptForLater;

    public GameEnd(HighScoreModel record, GameStats stats, bool recordStored = false, bool recordKeptForLater = false)
    {
        Record = record;
        Stats = stats;
        _recordStored = recordStored;
        _recordKeptForLater = recordKeptForLater && !recordStored;
    }

    /// <summary>The game's high-score record.</summary>
    public HighScoreModel Record { get; }

    public GameStats Stats { get; }

    /// <summary>The save of this game handed to the database's writer (null: none was made, as in a game that stores
    /// nothing or a court without its database); its answer comes back on a later frame.</summary>
    public FinishedGameSave? Save { get; private set; }

    /// <summary>The game was handed to the save (its totals and experience; the record too unless the mode keeps none).</summary>
    public bool Saved => Save is not null;

    /// <summary>The court's save tells the game it has taken the game, and how to follow its answer.</summary>
    public void MarkSaving(FinishedGameSave save) => Save = save ?? throw new ArgumentNullException(nameof(save));

    /// <summary>The record was stored in the local database (not in the untracked mode, and only when the court has
    /// its database).</summary>
    public bool RecordStored => _recordStored || Save is { Outcome: SaveOutcome.Stored, Game.Record: not null };

    /// <summary>The database was busy past every try: the record went to a pending file and is stored at the next
    /// successful save or start, under the same score id.</summary>
    public bool RecordKeptForLater => !RecordStored && (_recordKeptForLater || Save is { Outcome: SaveOutcome.Pending });

    /// <summary>The record is stored or will be: what it leaves behind (its replay copy) is kept under its score id.</summary>
    public bool RecordKept => RecordStored || RecordKeptForLater;

    /// <summary>Set by the subscriber that started sending the record to the score server.</summary>
    public bool SendingToScoreServer { get; private set; }

    /// <summary>Tells the game that the record is on its way to the score server.</summary>
    public void MarkSending() => SendingToScoreServer = true;
}
