/*
 * Serves score table pages that also tell which rows can be watched, the watch state of a single
 * score, and the account's privacy setting. GetWatchTableAsync puts its SQL together from shared
 * pieces and ReadWatchRowsAsync turns the result into rows by column position. Changing the
 * setting raises scoresVersion, which the store's other writers raise too.
 */
using System.Data.Common;

namespace Dunkvale.ScoreServer.Storage;

// Watching verified games: which of a page's rows may be watched, whether one score's replay may be, and the
// account setting that keeps a player's replays to themselves.
internal sealed partial class SqlScoreStore
{
    /// <summary>
    /// ReadWatchRowsAsync reads these by position, so a new column belongs at the end. The replay's
    /// state comes from a subquery with a fallback, which keeps scores without a replay on the
    /// page.
    /// </summary>
    private const string WatchColumns =
        "SELECT s.rank_key, s.character_name, s.level_name, s.game_date, s.options, s.user_name, s.platform, s.verified, " +
        "s.score_id, u.replays_private, s.received_at, " +
        "COALESCE((SELECT r.state FROM score_replays r WHERE r.score_id = s.score_id), '') " +
        "FROM scores s JOIN users u ON u.id = s.user_id ";

    /// <summary>
    /// The same order as TableOrder, so a page here lines up with the plain table's page. The id
    /// settles full ties and keeps rows from moving between pages.
    /// </summary>
    private const string WatchOrder = " ORDER BY s.rank_key DESC, s.time_played ASC, s.id ASC LIMIT @limit OFFSET @offset";

    public Task<IReadOnlyList<WatchRow>> GetWatchTableAsync(TableQuery query, CancellationToken cancel)
    {
        // Written out, not bound, as for the plain tables: it lets the engine use the partial indices of verified scores.
        // Hidden scores leave these pages as they leave the plain tables.
        var verifiedOnly = query.Verified == VerifiedRows.Only ? " AND s.verified = 1" : "";
        // Without options the page covers the whole mode, whatever options its games had.
        return query.Options is { } options
            ? dialect.ReadAsync(WatchColumns + "WHERE s.mode_id = @mode AND s.options = @options AND s.hidden = 0" + verifiedOnly + WatchOrder,
                [("mode", query.ModeId), ("options", options), ("limit", query.Results), ("offset", query.Offset)],
                (reader, token) => ReadWatchRowsAsync(reader, query.Results, token), cancel)
            : dialect.ReadAsync(WatchColumns + "WHERE s.mode_id = @mode AND s.hidden = 0" + verifiedOnly + WatchOrder,
                [("mode", query.ModeId), ("limit", query.Results), ("offset", query.Offset)],
                (reader, token) => ReadWatchRowsAsync(reader, query.Results, token), cancel);
    }

    private static async Task<IReadOnlyList<WatchRow>> ReadWatchRowsAsync(DbDataReader reader, int results, CancellationToken cancel)
    {
        var rows = new List<WatchRow>(results);
        while (await reader.ReadAsync(cancel))
        {
            var verified = reader.GetInt32(7) == 1;
            // The score id is handed out only for a verified score whose player has not made
            // replays private; other rows carry null.
            var watchable = verified && reader.GetInt32(9) == 0;
            rows.Add(new WatchRow(new TableEntry(reader.GetDouble(0), reader.GetString(1), reader.GetString(2), reader.GetString(3),
                reader.GetInt32(4), reader.GetString(5), reader.GetString(6), verified, reader.GetString(10),
                RowChecks.Of(verified, reader.GetString(11))), watchable ? reader.GetString(8) : null));
        }
        return rows;
    }

    public Task<WatchState> GetWatchStateAsync(string scoreId, CancellationToken cancel) =>
        dialect.ReadAsync(
            "SELECT s.verified, u.replays_private, (SELECT COUNT(*) FROM score_replays r WHERE r.score_id = s.score_id) " +
            "FROM scores s JOIN users u ON u.id = s.user_id WHERE s.score_id = @id",
            [("id", scoreId)], async (reader, token) =>
            {
                if (!await reader.ReadAsync(token)) return WatchState.NoScore;
                // Checked before privacy: an unverified score of a private player reports
                // NotVerified, not Private. A verified score also needs a stored replay.
                if (reader.GetInt32(0) != 1 || Convert.ToInt64(reader.GetValue(2), System.Globalization.CultureInfo.InvariantCulture) == 0)
                    return WatchState.NotVerified;
                return reader.GetInt32(1) != 0 ? WatchState.Private : WatchState.Watchable;
            }, cancel);

    /// <summary>
    /// Null means no such account, which differs from false, an account that shares its replays.
    /// </summary>
    public Task<bool?> GetReplaysPrivateAsync(int userId, CancellationToken cancel) =>
        dialect.ReadAsync("SELECT replays_private FROM users WHERE id = @id", [("id", userId)],
            async (reader, token) => await reader.ReadAsync(token) ? reader.GetInt32(0) != 0 : (bool?)null, cancel);

    public async Task<bool> SetReplaysPrivateAsync(int userId, bool keepPrivate, CancellationToken cancel)
    {
        // The row count tells whether the account exists, not whether the setting differed from
        // before.
        var changed = await WriteAsync("UPDATE users SET replays_private = @private WHERE id = @id", cancel,
            ("private", keepPrivate ? 1 : 0), ("id", userId)) == 1;
        // The kept table pages name which rows may be watched: they are read again.
        Interlocked.Increment(ref scoresVersion);
        return changed;
    }
}
