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

    public string Expand(string sql) =>
        sql.Replace("{int_id}", IntIdentity, StringComparison.Ordinal)
           .Replace("{big_id}", BigIdentity, StringComparison.Ordinal);

    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
