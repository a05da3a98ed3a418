using System.Data.Common;

namespace Dunkvale.ScoreServer.Storage;

internal sealed partial class SqlScoreStore
{
    private ScoreWriteBatcher? writes;

    /// <summary>The writer that groups submitted scores; started on the first submission.</summary>
    private ScoreWriteBatcher Writes =>
        LazyInitializer.EnsureInitialized(ref writes, () => new ScoreWriteBatcher(this, dialect.WriteGate is null ? 4 : 1));

    /// <summary>The submissions waiting for the writer or being written; for the metrics.</summary>
    public int PendingWrites => writes?.Pending ?? 0;

    /// <summary>SQLite reads running now; null on PostgreSQL, whose pool Npgsql's own metrics show.</summary>
    public int? ReadsInProgress => (dialect as SqliteDialect)?.ReadsInProgress;

    /// <summary>
    /// Stores a group of scores in one transaction: each is inserted unless its id is held (by the database or by an
    /// earlier score of the group), and the games per mode and options are counted once per group. Returns for each
    /// score, in the order given, whether it was stored. Any failure rolls back the whole group and is thrown; the
    /// caller then writes the scores one by one. Rows are locked in one order (score ids, then the count keys, both
    /// sorted), so that groups written at once by several servers on PostgreSQL cannot deadlock.
    /// </summary>
    internal async Task<bool[]> AddScoreGroupAsync(IReadOnlyList<ScoreRecord> scores, CancellationToken cancel)
    {
        var stored = new bool[scores.Count];
        var order = Enumerable.Range(0, scores.Count).OrderBy(i => scores[i].ScoreId, StringComparer.Ordinal).ToArray();
        var games = new SortedDictionary<(int Mode, int Options), int>();
        using (await EnterWriteAsync(cancel))
        {
            await using var connection = await dialect.OpenAsync(cancel);
            await using var transaction = await connection.BeginTransactionAsync(cancel);
            // One statement bound again for every score: it is compiled once for the group.
            await using (var insert = ScoreInsert(connection, transaction, scores[order[0]]))
            {
                foreach (var index in order)
                {
                    var score = scores[index];
                    var values = ScoreParameters(score);
                    for (var p = 0; p < values.Length; p++)
                        insert.Parameters[p].Value = values[p].Value;
                    if (await insert.ExecuteNonQueryAsync(cancel) != 1)
                        continue;
                    stored[index] = true;
                    var key = (score.ModeId, score.Options);
                    games[key] = games.GetValueOrDefault(key) + 1;
                }
            }

            if (games.Count > 0)
            {
                await using var count = Command(connection, transaction,
                    "INSERT INTO score_counts (mode_id, options, games) VALUES (@mode, @options, @games) " +
                    "ON CONFLICT (mode_id, options) DO UPDATE SET games = score_counts.games + excluded.games",
                    ("mode", 0), ("options", 0), ("games", 0));
                foreach (var ((mode, options), added) in games)
                {
                    count.Parameters[0].Value = mode;
                    count.Parameters[1].Value = options;
                    count.Parameters[2].Value = added;
                    await count.ExecuteNonQueryAsync(cancel);
                }
            }

            await transaction.CommitAsync(cancel);
        }
        if (games.Count > 0)
            Interlocked.Increment(ref scoresVersion);
        return stored;
    }
}
