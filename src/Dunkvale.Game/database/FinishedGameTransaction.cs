using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Dunkvale.Game;

/// <summary>
/// The statements that store one finished game inside the caller's transaction — the high-score record marked as not
/// yet sent, the all-time totals, the character's experience — the same for a save at the game's end and for a game
/// applied from a pending file. The test pause (<see cref="SaveTiming.PauseMilliseconds"/>) holds the transaction
/// open between them.
/// </summary>
internal static class FinishedGameTransaction
{
    /// <summary>The table of the games applied from pending files, made by the first such application.</summary>
    public const string AppliedTable = "AppliedPendingGames";

    private const string CreateApplied =
        "CREATE TABLE if not exists " + AppliedTable + "(gameId TEXT PRIMARY KEY NOT NULL, appliedAt TEXT)";

    public static CharacterProgress? Write(SqliteConnection c, SqliteTransaction tx, GameToStore game, int pause)
    {
        if (game.Record is { } record) DBHelper.InsertScoreRow(c, tx, record);
        Pause(pause);
        AllTimeTotals.Add(c, tx, game.Totals);
        Pause(pause);
        var progress = CharacterProgression.Add(c, tx, game.CharacterId, game.ExperienceGained);
        Pause(pause);
        return progress;
    }

    /// <summary>
    /// Whether this game is in the file already: applied from a pending file before (its id noted in the same
    /// transaction), or its high-score record stored under its unique score id. Either way it is never stored again.
    /// </summary>
    public static bool AlreadyStored(SqliteConnection c, SqliteTransaction tx, GameToStore game)
    {
        using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = CreateApplied;
        cmd.ExecuteNonQuery();
        cmd.CommandText = $"SELECT EXISTS (SELECT 1 FROM {AppliedTable} WHERE gameId = @id)";
        cmd.Bind("@id", game.GameId);
        if (Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) == 1) return true;
        if (game.Record is not { Scoreid.Length: > 0 } record) return false;
        cmd.CommandText = "SELECT EXISTS (SELECT 1 FROM HighScores WHERE scoreidUnique = @scoreid)";
        cmd.Bind("@scoreid", record.Scoreid);
        return Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) == 1;
    }

    /// <summary>Notes, in the application's own transaction, that the pending game is stored.</summary>
    public static void MarkApplied(SqliteConnection c, SqliteTransaction tx, GameToStore game)
    {
        using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = $"INSERT INTO {AppliedTable}(gameId, appliedAt) VALUES (@id, @at)";
        cmd.Bind("@id", game.GameId);
        cmd.Bind("@at", DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        cmd.ExecuteNonQuery();
    }

    internal static void Pause(int milliseconds)
    {
        if (milliseconds > 0) Thread.Sleep(milliseconds);
    }
}
