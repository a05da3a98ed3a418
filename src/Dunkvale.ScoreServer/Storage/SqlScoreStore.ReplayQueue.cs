namespace Dunkvale.ScoreServer.Storage;

/// <summary>The shared verification queue: pending replays leased to one server at a time.</summary>
internal sealed partial class SqlScoreStore
{
    /// <summary>
    /// Leases the pending replay of the highest priority (then the oldest) whose lease (if any) has run out to <paramref name="owner"/> until
    /// <paramref name="untilUnixMs"/>; null when there is none. Rows another server is leasing at this moment are
    /// skipped, not waited for.
    /// </summary>
    public async Task<string?> LeaseReplayAsync(string owner, long nowUnixMs, long untilUnixMs, CancellationToken cancel)
    {
        const string sql =
            "UPDATE score_replays SET leased_until = @until, leased_by = @owner WHERE score_id = (" +
            "SELECT score_id FROM score_replays WHERE state = @pending AND leased_until < @now " +
            "ORDER BY priority DESC, received_at, score_id LIMIT 1 FOR UPDATE SKIP LOCKED) RETURNING score_id";
        return await WriteScalarAsync(sql, cancel,
            ("until", untilUnixMs), ("owner", owner), ("pending", ReplayStates.Pending), ("now", nowUnixMs)) as string;
    }

    /// <summary>Extends the leases <paramref name="owner"/> holds on these replays, while they are still pending.</summary>
    public async Task RenewReplayLeasesAsync(string owner, string[] scoreIds, long untilUnixMs, CancellationToken cancel)
    {
        const string sql =
            "UPDATE score_replays SET leased_until = @until WHERE leased_by = @owner AND state = @pending AND score_id = ANY(@ids)";
        await WriteAsync(sql, cancel, ("until", untilUnixMs), ("owner", owner), ("pending", ReplayStates.Pending), ("ids", scoreIds));
    }

    /// <summary>The replays waiting for a check or being played, on every server.</summary>
    public Task<long> CountPendingReplaysAsync(CancellationToken cancel) =>
        dialect.ReadAsync("SELECT COUNT(*) FROM score_replays WHERE state = @pending", [("pending", ReplayStates.Pending)],
            async (reader, token) => await reader.ReadAsync(token) ? reader.GetInt64(0) : 0, cancel);
}
