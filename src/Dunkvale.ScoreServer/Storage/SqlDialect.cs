using System.Data.Common;

namespace Dunkvale.ScoreServer.Storage;

/// <summary>What differs between the SQL engines the store runs on; the statements themselves are shared.</summary>
internal abstract class SqlDialect : IAsyncDisposable
{
    public abstract string Kind { get; }

    /// <summary>Column definition of a 32-bit key the database numbers itself.</summary>
    public abstract string IntIdentity { get; }

    /// <summary>Column definition of a 64-bit key the database numbers itself.</summary>
    public abstract string BigIdentity { get; }

    /// <summary>Column type of a byte string.</summary>
    public abstract string Blob { get; }

    public abstract Task<DbConnection> OpenAsync(CancellationToken cancel);

    /// <summary>Runs once before the schema migration, outside any transaction.</summary>
    public virtual Task PrepareDatabaseAsync(DbConnection connection, CancellationToken cancel) => Task.CompletedTask;

    /// <summary>Statement that makes concurrent migrations of several server instances wait for each other.</summary>
    public virtual string? MigrationLockSql => null;

    /// <summary>Statement run after a row was inserted with an explicit id, so that later ids do not collide.</summary>
    public virtual string? AfterExplicitUserIdSql => null;

    /// <summary>
    /// Serializes writes inside this process where the engine allows only one writer at a time, so that writers
    /// queue here instead of spinning on a busy database.
    /// </summary>
    public virtual SemaphoreSlim? WriteGate => null;

    /// <summary>
    /// True when this process is the only one that writes scores to the database (SQLite: one server process owns
    /// the file; the admin command writes settings, messages and nothing else).
    /// </summary>
    public virtual bool OnlyWriter => false;

    /// <summary>
    /// Runs a read-only statement and reads its rows. Engines that can keep statements prepared between requests
    /// do so here; the default opens a pooled connection and a new command.
    /// </summary>
    public virtual async Task<T> ReadAsync<T>(string sql, (string Name, object Value)[] parameters,
        Func<DbDataReader, CancellationToken, Task<T>> read, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = "@" + name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
        await using var reader = await command.ExecuteReaderAsync(cancel);
        return await read(reader, cancel);
    }

    public string Expand(string sql) =>
        sql.Replace("{int_id}", IntIdentity, StringComparison.Ordinal)
           .Replace("{big_id}", BigIdentity, StringComparison.Ordinal)
           .Replace("{blob}", Blob, StringComparison.Ordinal);

    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
