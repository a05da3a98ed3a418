using System.Text;
using Dunkvale.Engine;
using Microsoft.Data.Sqlite;

namespace Dunkvale.Game;

/// <summary>
/// Where the database file lies, how it is opened, and whether an existing file is one the game can use.
/// Every operation opens the file afresh and closes it when it ends: no connection (and no pooled handle) is kept
/// between operations, and a missing file is never created behind the connector's back.
/// </summary>
public static class DatabaseFile
{
    public const string databaseNamePath = "/dunkvale.db";

    /// <summary>How long a statement waits for another process that holds the file before it fails.</summary>
    public const int BusyTimeoutSeconds = 2;

    private static readonly byte[] Header = Encoding.ASCII.GetBytes("SQLite format 3\0");

    /// <summary>The database file of the data folder: the folder followed by "/dunkvale.db".</summary>
    public static string PathIn(string dataFolder) => dataFolder.TrimEnd('/', '\\') + databaseNamePath;

    public static string ConnectionString(string filepath, bool readOnly = false) => new SqliteConnectionStringBuilder
    {
        DataSource = filepath,
        Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWrite,
        Pooling = false,
        DefaultTimeout = BusyTimeoutSeconds,
    }.ToString();

    /// <summary>
    /// Looks at an existing file without changing it: null when the game can use it (an empty file is an empty
    /// database), else the reason it cannot. Reads the header and the catalogue of tables; with
    /// <paramref name="deep"/> SQLite also checks the whole structure (<see cref="StartupCheck"/> says when).
    /// </summary>
    public static string? Inspect(string filepath, bool deep = true)
    {
        try
        {
            if (Directory.Exists(filepath)) return "it is a folder, not a file";
            long length = new FileInfo(filepath).Length;
            if (length == 0) return null;
            var head = new byte[Header.Length];
            using (var stream = new FileStream(filepath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            {
                if (stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length || !head.AsSpan().SequenceEqual(Header))
                    return "it is not an SQLite database";
            }
            // Read-write, so that SQLite may roll back the journal of an interrupted write (its own recovery).
            using var connection = new SqliteConnection(ConnectionString(filepath));
            connection.Open();
            using var check = connection.CreateCommand();
            check.CommandText = "SELECT count(*) FROM sqlite_master";
            check.ExecuteScalar();
            if (!deep) return null;
            check.CommandText = "PRAGMA quick_check(1);";
            var verdict = check.ExecuteScalar() as string;
            return verdict == "ok" ? null : $"its structure is damaged ({verdict})";
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            return $"its structure is damaged ({e.Message})";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            return $"it cannot be read ({e.Message})";
        }
    }

    /// <summary>True for the failures that say the file itself is damaged or is no database.</summary>
    public static bool IsDamage(Exception e) =>
        e is SqliteException { SqliteErrorCode: 11 or 26 }; // SQLITE_CORRUPT, SQLITE_NOTADB

    /// <summary>Opens a connection for one operation (the caller disposes it).</summary>
    internal static SqliteConnection Open(string connectionString)
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        return connection;
    }

    /// <summary>Writes the log line of a caught database failure: the prefix and the failure's whole text (type,
    /// message, stack), in one write.</summary>
    internal static void LogFailure(Exception e, string prefix = "ERROR : ") => Log.Write(prefix + e);
}
