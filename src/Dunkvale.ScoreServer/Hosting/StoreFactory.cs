using Dunkvale.ScoreServer.Storage;
using Microsoft.Extensions.Configuration;
using Npgsql;

namespace Dunkvale.ScoreServer.Hosting;

/// <summary>Chooses the storage: PostgreSQL when a connection string named "PostgreSql" is configured, else SQLite.</summary>
internal static class StoreFactory
{
    public const string PostgresConnectionName = "PostgreSql";
    public const string SqliteFileName = "scores.db";

    public static SqlScoreStore Create(IConfiguration configuration, string dataFolder)
    {
        var postgres = configuration.GetConnectionString(PostgresConnectionName);
        if (!string.IsNullOrWhiteSpace(postgres))
        {
            var database = configuration.GetSection(DatabaseOptions.Section).Get<DatabaseOptions>() ?? new();
            return new SqlScoreStore(new PostgresDialect(WithPool(postgres, database)));
        }

        var path = Path.Combine(dataFolder, SqliteFileName);
        DataFolder.EnsurePrivateFile(path, "-wal", "-shm", "-journal");
        SqlDialect dialect = new SqliteDialect(path);
        return new SqlScoreStore(dialect);
    }

    /// <summary>
    /// The connection string with the pool's size and wait: the settings when given, else what the connection string
    /// names, else the defaults (Npgsql's own default of 100 connections would let two servers exhaust a stock
    /// PostgreSQL).
    /// </summary>
    public static string WithPool(string connectionString, DatabaseOptions database)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (database.MaxPoolSize is { } size)
            builder.MaxPoolSize = size;
        else if (!Names(connectionString, "maximumpoolsize", "maxpoolsize"))
            builder.MaxPoolSize = DatabaseOptions.DefaultMaxPoolSize;
        if (builder.MinPoolSize > builder.MaxPoolSize)
            builder.MinPoolSize = builder.MaxPoolSize;

        if (database.ConnectionTimeout is { } wait)
            builder.Timeout = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));
        else if (!Names(connectionString, "timeout"))
            builder.Timeout = (int)DatabaseOptions.DefaultConnectionTimeout.TotalSeconds;
        return builder.ToString();
    }

    /// <summary>Whether the connection string gives one of the keywords (compared without case and spaces).</summary>
    private static bool Names(string connectionString, params string[] keywords)
    {
        var given = new System.Data.Common.DbConnectionStringBuilder { ConnectionString = connectionString };
        return given.Keys.Cast<string>().Any(k => keywords.Contains(k.Replace(" ", "", StringComparison.Ordinal).ToLowerInvariant()));
    }
}
