/*
 * Keeps one row per player and day in daily_entries and reads a day's rows back as a ranked table.
 * A write looks up the player's row of the day before for the streak, then inserts or improves the
 * day's row, both in one transaction. The table read goes through the dialect's read path and
 * takes each account's current replay privacy from users.
 */
using System.Globalization;

namespace Dunkvale.ScoreServer.Storage;

// The daily challenge's tables: each player's best verified game of each day and the streak of days played.
internal sealed partial class SqlScoreStore
{
    public async Task<bool> AddDailyEntryAsync(DailyEntry entry, CancellationToken cancel)
    {
        // Any other day format throws here, before the write is entered or a connection opened.
        var dayBefore = DateOnly.ParseExact(entry.Day, "yyyy-MM-dd", CultureInfo.InvariantCulture).AddDays(-1)
            .ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        using (await EnterWriteAsync(cancel))
        {
            await using var connection = await dialect.OpenAsync(cancel);
            await using var transaction = await connection.BeginTransactionAsync(cancel);
            // A streak of 4 on the day before gives 5; with no row there, the count starts again
            // at 1.
            var streak = 1;
            await using (var before = Command(connection, transaction,
                             "SELECT streak FROM daily_entries WHERE day = @day AND user_id = @user", ("day", dayBefore), ("user", entry.UserId)))
            {
                if (await before.ExecuteScalarAsync(cancel) is { } kept and not DBNull)
                    streak = Convert.ToInt32(kept, CultureInfo.InvariantCulture) + 1;
            }
            int changed;
            // The key (day, user_id) sends a second game of the day to the update, which runs only
            // for a strictly higher rank_key: a tie keeps the earlier game. The update leaves the
            // stored streak as it was, so replaying a day never lengthens it.
            await using (var upsert = Command(connection, transaction,
                             "INSERT INTO daily_entries (day, user_id, user_name, score_id, mode_id, rank_key, streak) " +
                             "VALUES (@day, @user, @name, @score, @mode, @rank, @streak) ON CONFLICT (day, user_id) DO UPDATE SET " +
                             "user_name = excluded.user_name, score_id = excluded.score_id, rank_key = excluded.rank_key " +
                             "WHERE excluded.rank_key > daily_entries.rank_key",
                             ("day", entry.Day), ("user", entry.UserId), ("name", entry.UserName), ("score", entry.ScoreId),
                             ("mode", entry.ModeId), ("rank", entry.RankKey), ("streak", streak)))
            {
                changed = await upsert.ExecuteNonQueryAsync(cancel);
            }
            await transaction.CommitAsync(cancel);
            // One row means inserted or improved; zero means the WHERE refused the update.
            return changed == 1;
        }
    }

    /// <summary>
    /// Equal rank keys are ordered by score_id, so the order and the cut at max are repeatable. A
    /// day without entries gives an empty list.
    /// </summary>
    public Task<IReadOnlyList<DailyRow>> GetDailyTableAsync(string day, int max, CancellationToken cancel) =>
        dialect.ReadAsync<IReadOnlyList<DailyRow>>(
            "SELECT d.user_name, d.mode_id, d.rank_key, d.streak, d.score_id, u.replays_private FROM daily_entries d " +
            "JOIN users u ON u.id = d.user_id WHERE d.day = @day ORDER BY d.rank_key DESC, d.score_id LIMIT @max",
            [("day", day), ("max", max)], async (reader, token) =>
            {
                var rows = new List<DailyRow>();
                // A private account keeps its row and rank, but its score id is returned as null.
                while (await reader.ReadAsync(token))
                    rows.Add(new DailyRow(reader.GetString(0), reader.GetInt32(1), reader.GetDouble(2), reader.GetInt32(3),
                        reader.GetInt32(5) == 0 ? reader.GetString(4) : null));
                return rows;
            }, cancel);
}
