using System.Globalization;
using Dunkvale.ScoreServer.Hosting;
using Microsoft.Data.Sqlite;

namespace Dunkvale.ScoreServer.Admin;

/// <summary>
/// Copies of the SQLite database through SQLite's online backup: the copy is the database as it was at one moment,
/// whole, while the server goes on reading and writing (write-ahead logging lets it write during the copy). A copy
/// holds password hashes and e-mail addresses, so it is made readable by its owner only.
/// </summary>
internal static class DatabaseBackup
{
    /// <summary>Copies the live database to a new file; returns what the copy holds, for the operator.</summary>
    public static string Backup(string databasePath, string copyPath)
    {
        if (!File.Exists(databasePath))
            throw new IOException("there is no database at " + databasePath);
        if (File.Exists(copyPath))
            throw new IOException(copyPath + " exists already; name a new file");

        // Into a side file first: a copy cut short is never taken for a whole one.
        var partial = copyPath + ".partial";
        File.Delete(partial);
        DataFolder.EnsurePrivateFile(partial);
        try
        {
            using (var source = Open(databasePath, SqliteOpenMode.ReadOnly))
            using (var copy = Open(partial, SqliteOpenMode.ReadWrite))
            {
                source.BackupDatabase(copy);
                // The copy is one file: no write-ahead log beside it.
                Execute(copy, "PRAGMA journal_mode=DELETE");
            }
            var summary = Check(partial);
            File.Move(partial, copyPath, overwrite: false);
            return summary;
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            File.Delete(partial);
        }
    }

    /// <summary>
    /// Replaces the database with a copy (the server must be stopped: it keeps connections and pages of the old
    /// one). The copy is checked first; the database it replaces is kept beside it as <c>.before-restore</c>.
    /// </summary>
    public static string Restore(string copyPath, string databasePath)
    {
        if (!File.Exists(copyPath))
            throw new IOException("there is no file at " + copyPath);
        var summary = Check(copyPath);
        if (File.Exists(databasePath))
        {
            var kept = databasePath + ".before-restore";
            File.Delete(kept);
            Backup(databasePath, kept);
        }
        DataFolder.EnsurePrivateFile(databasePath, "-wal", "-shm", "-journal");
        try
        {
            using var source = Open(copyPath, SqliteOpenMode.ReadOnly);
            using var live = Open(databasePath, SqliteOpenMode.ReadWrite);
            source.BackupDatabase(live);
            Execute(live, "PRAGMA journal_mode=WAL");
        }
        finally
        {
            SqliteConnection.ClearAllPools();
        }
        return summary;
    }

    /// <summary>Checks that the file is a whole score database and says what it holds.</summary>
    private static string Check(string path)
    {
        using var connection = Open(path, SqliteOpenMode.ReadOnly);
        var integrity = Scalar(connection, "PRAGMA integrity_check");
        if (!string.Equals(integrity, "ok", StringComparison.Ordinal))
            throw new InvalidOperationException(path + " is damaged: " + integrity);
        if (Scalar(connection, "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = 'schema_version'") != "1")
            throw new InvalidOperationException(path + " is not a score server database");
        return string.Create(CultureInfo.InvariantCulture,
            $"schema {Scalar(connection, "SELECT MAX(version) FROM schema_version")}, {Scalar(connection, "SELECT COUNT(*) FROM users")} accounts, {Scalar(connection, "SELECT COUNT(*) FROM scores")} scores");
    }

    private static SqliteConnection Open(string path, SqliteOpenMode mode)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString());
        connection.Open();
        return connection;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }
}
