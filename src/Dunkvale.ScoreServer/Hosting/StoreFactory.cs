/*
 * Builds the score store over a PostgreSQL or SQLite dialect; a blank connection string counts as
 * none.
 */
using Dunkvale.ScoreServer.Storage;
using Microsoft.Extensions.Configuration;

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
            return new SqlScoreStore(new PostgresDialect(postgres));

        var path = Path.Combine(dataFolder, SqliteFileName);
        // Has to come before the database is opened: on Unix, SQLite then finds a 0600 file
        // instead of creating one with its default mode.
        DataFolder.EnsurePrivateFile(path, "-wal", "-shm", "-journal");
        SqlDialect dialect = new SqliteDialect(path);
        return new SqlScoreStore(dialect);
    }
}
