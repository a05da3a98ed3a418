using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Dunkvale.ScoreServer.Storage;

/// <summary>SQLite in one file of the data folder: the default, needing no set-up.</summary>
internal sealed class SqliteDialect : SqlDialect
{
    private readonly string connectionString;
    private readonly SemaphoreSlim writeGate = new(1, 1);

    public SqliteDialect(string databasePath)
    {
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            ForeignKeys = true,
            // Another process (the admin command) may hold the write lock for a moment: wait rather than fail.
            DefaultTimeout = 30,
        }.ToString();
    }

    public override string Kind => "sqlite";

    public override string IntIdentity => "INTEGER PRIMARY KEY AUTOINCREMENT";

    public override string BigIdentity => "INTEGER PRIMARY KEY AUTOINCREMENT";

    public override SemaphoreSlim WriteGate => writeGate;

    public override async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancel);
        return connection;
    }

    public override async Task PrepareDatabaseAsync(DbConnection connection, CancellationToken cancel)
    {
        // Write-ahead logging lets table reads run while a score is being written.
        await using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode=WAL;";
        await command.ExecuteNonQueryAsync(cancel);
    }

    public override ValueTask DisposeAsync()
    {
        writeGate.Dispose();
        SqliteConnection.ClearAllPools();
        return ValueTask.CompletedTask;
    }
}
