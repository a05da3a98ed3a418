using Microsoft.Data.Sqlite;

namespace Dunkvale.Game;

/// <summary>
/// Finds out at start whether the file can be written — a read-only file, a read-only folder (where SQLite cannot
/// make the journal a write needs), a full disk — by making a table in a transaction that is rolled back, so that
/// the player hears before a game, once, that this run stores nothing, instead of losing the game at its end.
/// Another copy of the game holding the file for longer than the wait says nothing about writability and is not
/// reported.
/// </summary>
internal static class WritabilityProbe
{
    private const int SqliteBusy = 5, SqliteLocked = 6;

    public static void Run(GameDatabase database)
    {
        if (database.Unavailable) return;
        database.Locked = true;
        try
        {
            using var c = database.Open();
            using var tx = c.BeginTransaction();
            using var cmd = c.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = "CREATE TABLE dunkvale_write_probe(x INTEGER)";
            cmd.ExecuteNonQuery();
            tx.Rollback();
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteBusy or SqliteLocked)
        {
            // busy: someone else writes, so the file can be written
        }
        catch (SqliteException e) when (!DatabaseFile.IsDamage(e))
        {
            database.MarkReadOnly(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            database.MarkReadOnly(e.Message);
        }
        finally
        {
            database.Locked = false;
        }
    }
}
