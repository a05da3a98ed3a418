namespace Dunkvale.ScoreServer.Storage;

/// <summary>
/// The verification policy's storage: whether a score is a table entry, queueing kept replays when they come to matter,
/// and the caps on kept replays.
/// </summary>
internal sealed partial class SqlScoreStore
{
    // A score s is on the first page of a table when fewer than @page visible scores of that table rank before it, in the
    // tables' own order (rank_key DESC, time_played, id): no such score at offset @page - 1. Both probes are range scans
    // of the table indices that stop after @page rows, whatever the table's size.
    private const string RanksBefore =
        "b.mode_id = s.mode_id AND b.hidden = 0 AND (b.rank_key > s.rank_key OR (b.rank_key = s.rank_key AND " +
        "(b.time_played < s.time_played OR (b.time_played = s.time_played AND b.id < s.id))))";

    private const string OnFirstPage =
        "s.hidden = 0 AND (NOT EXISTS (SELECT 1 FROM scores b WHERE " + RanksBefore + " LIMIT 1 OFFSET @skip) " +
        "OR NOT EXISTS (SELECT 1 FROM scores b WHERE b.options = s.options AND " + RanksBefore + " LIMIT 1 OFFSET @skip))";

    public Task<bool> IsTableEntryAsync(string scoreId, int tablePage, CancellationToken cancel) =>
        dialect.ReadAsync($"SELECT 1 FROM scores s WHERE s.score_id = @id AND {OnFirstPage}",
            [("id", scoreId), ("skip", Math.Max(0, tablePage - 1))],
            async (reader, token) => await reader.ReadAsync(token), cancel);

    /// <summary>
    /// Queues a kept replay with <paramref name="priority"/>, or raises a pending one's to it; true when it was kept
    /// until now (so a queue held in memory must take it).
    /// </summary>
    public async Task<bool> QueueReplayAsync(string scoreId, int priority, CancellationToken cancel)
    {
        var queued = await WriteAsync("UPDATE score_replays SET state = @pending, priority = @priority WHERE score_id = @id AND state = @kept",
            cancel, ("pending", ReplayStates.Pending), ("priority", priority), ("id", scoreId), ("kept", ReplayStates.Kept)) == 1;
        if (!queued)
        {
            await WriteAsync("UPDATE score_replays SET priority = @priority WHERE score_id = @id AND state = @pending AND priority < @priority",
                cancel, ("pending", ReplayStates.Pending), ("priority", priority), ("id", scoreId));
        }
        if (queued)
            Interlocked.Increment(ref scoresVersion);
        return queued;
    }

    /// <summary>Queues, with <paramref name="priority"/>, every kept replay whose score is now on a table's first page.</summary>
    public async Task<IReadOnlyList<string>> QueueRisenReplaysAsync(int tablePage, int priority, CancellationToken cancel)
    {
        var sql =
            "UPDATE score_replays SET state = @pending, priority = @priority WHERE state = @kept AND score_id IN (" +
            $"SELECT s.score_id FROM scores s JOIN score_replays k ON k.score_id = s.score_id WHERE k.state = @kept AND {OnFirstPage}) " +
            "RETURNING score_id";
        var ids = new List<string>();
        using (await EnterWriteAsync(cancel))
        {
            await using var connection = await dialect.OpenAsync(cancel);
            await using var command = Command(connection, null, sql, ("pending", ReplayStates.Pending), ("priority", priority),
                ("kept", ReplayStates.Kept), ("skip", Math.Max(0, tablePage - 1)));
            await using var reader = await command.ExecuteReaderAsync(cancel);
            while (await reader.ReadAsync(cancel))
                ids.Add(reader.GetString(0));
        }
        if (ids.Count > 0)
            Interlocked.Increment(ref scoresVersion);
        return ids;
    }

    /// <summary>
    /// Drops the oldest kept replays beyond <paramref name="perAccount"/> of this account (for the guest, of this
    /// address) and beyond <paramref name="totalBytes"/> of all accounts together. Returns the number dropped.
    /// </summary>
    public async Task<int> TrimKeptReplaysAsync(int userId, string remoteAddress, int perAccount, long totalBytes, CancellationToken cancel)
    {
        const string ofCaller = "state = @kept AND user_id = @user AND (@from = '' OR remote_address = @from)";
        var dropped = await WriteAsync(
            $"DELETE FROM score_replays WHERE {ofCaller} AND score_id NOT IN (" +
            $"SELECT score_id FROM score_replays WHERE {ofCaller} ORDER BY stored_at DESC, score_id DESC LIMIT @quota)",
            cancel, ("kept", ReplayStates.Kept), ("user", userId), ("from", remoteAddress), ("quota", Math.Max(0, perAccount)));
        dropped += await WriteAsync(
            "DELETE FROM score_replays WHERE state = @kept AND score_id IN (SELECT score_id FROM (" +
            "SELECT score_id, SUM(replay_bytes) OVER (ORDER BY stored_at DESC, score_id DESC) AS newer_bytes " +
            "FROM score_replays WHERE state = @kept) t WHERE newer_bytes > @cap)",
            cancel, ("kept", ReplayStates.Kept), ("cap", Math.Max(0, totalBytes)));
        return dropped;
    }
}
