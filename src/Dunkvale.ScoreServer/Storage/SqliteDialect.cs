using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Dunkvale.ScoreServer.Storage;

/// <summary>SQLite in one file of the data folder: the default, needing no set-up.</summary>
internal sealed class SqliteDialect : SqlDialect
{
    private readonly string connectionString;
    private readonly SemaphoreSlim writeGate = new(1, 1);
    private readonly PreparedReads reads;

    static SqliteDialect()
    {
        // SQLite counts every allocation under one process-wide lock unless told not to: with many requests at once,
        // every table read then queues on it. Nothing here reads those counts. This must run before SQLite starts
        // (the first connection); later it is refused and changes nothing.
        SQLitePCL.Batteries_V2.Init();
        MemoryStatisticsOff = SQLitePCL.raw.sqlite3_config(SQLitePCL.raw.SQLITE_CONFIG_MEMSTATUS, 0) == SQLitePCL.raw.SQLITE_OK;
    }

    /// <summary>Whether SQLite's allocation statistics (and their lock) are off in this process.</summary>
    public static bool MemoryStatisticsOff { get; }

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
        // Reads need neither the foreign-key switch (set again on every open) nor the pool: their connections stay open.
        reads = new PreparedReads(new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString(), keepIdle: Math.Max(4, Environment.ProcessorCount * 2));
    }

    /// <summary>
    /// How a connection that writes is set up. Its page cache is 64 MiB instead of SQLite's 2 MiB: a group of
    /// submissions touches a page of every index for each score, most of them far apart (score ids are random), and
    /// with the small cache each of those is read from the file again. And the write-ahead log is copied back into the
    /// database file once it holds 10,000 pages (40 MiB) instead of 1,000: the index pages a stream of submissions
    /// keeps changing are then copied once per 40 MiB, not once per 4. Each took the submissions bench from about
    /// 17,000 to 21,000 a second and from 14,000 to 17,000 on a busy machine. Writes are serialized, so one or two such
    /// connections exist; the pool keeps them, and their cache, between writes. Durability does not change: a commit
    /// is on the disk once its log is.
    /// </summary>
    private const string WriteConnectionSql = "PRAGMA cache_size=-65536; PRAGMA wal_autocheckpoint=10000;";

    public override string Kind => "sqlite";

    public override string IntIdentity => "INTEGER PRIMARY KEY AUTOINCREMENT";

    public override string Blob => "BLOB";

    public override string BigIdentity => "INTEGER PRIMARY KEY AUTOINCREMENT";

    public override SemaphoreSlim WriteGate => writeGate;

    public override bool OnlyWriter => true;

    /// <summary>Reads running now (each on a read session of its own); for the metrics.</summary>
    public int ReadsInProgress => Volatile.Read(ref readsInProgress);

    private int readsInProgress;

    public override async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancel);
        await using (var command = connection.CreateCommand())
        {
            command.CommandText = WriteConnectionSql;
            await command.ExecuteNonQueryAsync(cancel);
        }
        return connection;
    }

    public override async Task<T> ReadAsync<T>(string sql, (string Name, object Value)[] parameters,
        Func<DbDataReader, CancellationToken, Task<T>> read, CancellationToken cancel)
    {
        Interlocked.Increment(ref readsInProgress);
        try
        {
            var session = reads.Rent();
            try
            {
                var command = session.Command(sql, parameters);
                T result;
                await using (var reader = await command.ExecuteReaderAsync(cancel))
                    result = await read(reader, cancel);
                reads.Return(session);
                return result;
            }
            catch
            {
                // A session that failed midway is not trusted again.
                session.Dispose();
                throw;
            }
        }
        finally
        {
            Interlocked.Decrement(ref readsInProgress);
        }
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
        reads.Dispose();
        SqliteConnection.ClearAllPools();
        return ValueTask.CompletedTask;
    }
}
