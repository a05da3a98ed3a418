/*
 * Lets moderators hide, delete, ban and keep a log, and fills in name skeletons during a
 * migration. Hiding and deleting share one path: take the write turn, open a transaction, change
 * the score with a RETURNING statement that ReadScoreKindAsync reads, adjust score_counts through
 * CountAsync, and commit. After the commit they raise scoresVersion, the counter shared with the
 * rest of the store, but only when a row changed. Single-statement changes go through WriteAsync
 * instead, and FillNameSkeletonsAsync runs inside the transaction that MigrateAsync holds.
 */
using System.Data.Common;
using Dunkvale.ScoreServer.Validation;

namespace Dunkvale.ScoreServer.Storage;

/// <summary>The store's moderation side and the name skeletons of accounts made before they were kept.</summary>
internal sealed partial class SqlScoreStore : IModerationStore
{
    public async Task<bool> SetScoreHiddenAsync(string scoreId, bool hidden, CancellationToken cancel)
    {
        using (await EnterWriteAsync(cancel))
        {
            await using var connection = await dialect.OpenAsync(cancel);
            await using var transaction = await connection.BeginTransactionAsync(cancel);
            var changed = await ReadScoreKindAsync(connection, transaction,
                "UPDATE scores SET hidden = @to WHERE score_id = @id AND hidden = @from RETURNING mode_id, options, verified",
                cancel, ("to", hidden ? 1 : 0), ("from", hidden ? 0 : 1), ("id", scoreId));
            // Hidden scores are in no count, so hiding takes one away and showing gives it back,
            // in the same transaction as the flag.
            if (changed is { } kind)
                await CountAsync(connection, transaction, kind, hidden ? -1 : 1, cancel);
            await transaction.CommitAsync(cancel);
            if (changed is null)
                return false;
        }
        // Raised only after the commit, so a reader that sees the new number also finds the new
        // rows.
        Interlocked.Increment(ref scoresVersion);
        return true;
    }

    /// <summary>
    /// Removes the score together with its replay in one transaction, so a failure between the two
    /// statements leaves both in place. The result speaks of the score row alone.
    /// </summary>
    public async Task<bool> DeleteScoreAsync(string scoreId, CancellationToken cancel)
    {
        using (await EnterWriteAsync(cancel))
        {
            await using var connection = await dialect.OpenAsync(cancel);
            await using var transaction = await connection.BeginTransactionAsync(cancel);
            await using (var replay = Command(connection, transaction, "DELETE FROM score_replays WHERE score_id = @id", ("id", scoreId)))
                await replay.ExecuteNonQueryAsync(cancel);
            // RETURNING hands back the mode, options and flags of the row as it is deleted;
            // afterwards nothing would tell which count to lower.
            var deleted = await ReadScoreKindAsync(connection, transaction,
                "DELETE FROM scores WHERE score_id = @id RETURNING mode_id, options, verified, hidden", cancel, ("id", scoreId));
            // A hidden score was taken out of the counts when it was hidden.
            if (deleted is { Hidden: false } kind)
                await CountAsync(connection, transaction, kind, -1, cancel);
            await transaction.CommitAsync(cancel);
            if (deleted is null)
                return false;
        }
        Interlocked.Increment(ref scoresVersion);
        return true;
    }

    /// <summary>
    /// True when the account exists, even if it was banned before: the new date and reason then
    /// replace the old ones. False means no such id.
    /// </summary>
    public async Task<bool> SetBanAsync(int userId, string bannedAt, string reason, CancellationToken cancel) =>
        await WriteAsync("UPDATE users SET banned_at = @at, ban_reason = @reason WHERE id = @id", cancel,
            ("at", bannedAt), ("reason", reason), ("id", userId)) == 1;

    /// <summary>
    /// Finds only the account that holds the skeleton. An older look-alike that
    /// FillNameSkeletonsAsync passed over is not found this way.
    /// </summary>
    public Task<StoredUser?> FindUserBySkeletonAsync(string skeleton, CancellationToken cancel) =>
        FindUserAsync($"SELECT {UserColumns} FROM users WHERE user_name_skeleton = @s", cancel, ("s", skeleton));

    /// <summary>
    /// The entry's id is not sent: the database numbers the row, and GetModerationMarkAsync relies
    /// on those numbers.
    /// </summary>
    public async Task AddModerationEntryAsync(ModerationEntry entry, CancellationToken cancel) =>
        await WriteAsync("INSERT INTO moderation_log (acted_at, actor, action, target, reason) VALUES (@at, @actor, @action, @target, @reason)",
            cancel, ("at", entry.ActedAt), ("actor", entry.Actor), ("action", entry.Action), ("target", entry.Target),
            ("reason", entry.Reason));

    /// <summary>
    /// Newest first, by the number the database gave and not by the acted_at text. The column order
    /// must stay that of the ModerationEntry arguments.
    /// </summary>
    public Task<IReadOnlyList<ModerationEntry>> GetModerationLogAsync(int count, CancellationToken cancel) =>
        dialect.ReadAsync<IReadOnlyList<ModerationEntry>>(
            "SELECT id, acted_at, actor, action, target, reason FROM moderation_log ORDER BY id DESC LIMIT @count",
            [("count", count)], async (reader, token) =>
            {
                var entries = new List<ModerationEntry>();
                while (await reader.ReadAsync(token))
                {
                    entries.Add(new ModerationEntry(reader.GetInt32(0), reader.GetString(1), reader.GetString(2),
                        reader.GetString(3), reader.GetString(4), reader.GetString(5)));
                }
                return entries;
            }, cancel);

    /// <summary>The latest moderation action's number: it grows with every action, from any process.</summary>
    public Task<long> GetModerationMarkAsync(CancellationToken cancel) =>
        dialect.ReadAsync("SELECT COALESCE(MAX(id), 0) FROM moderation_log", [],
            async (reader, token) => await reader.ReadAsync(token) ? Convert.ToInt64(reader.GetValue(0)) : 0, cancel);

    /// <summary>Another process changed what the tables show (the admin command hid or deleted a score).</summary>
    public void NoteOutsideChange() => Interlocked.Increment(ref scoresVersion);

    /// <summary>
    /// Gives the accounts made before skeletons were kept theirs, oldest account first. Where older accounts already
    /// look alike, only the first keeps the skeleton (the index holds each once); it is enough to refuse new names
    /// like them all.
    /// </summary>
    private static async Task FillNameSkeletonsAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancel)
    {
        // All accounts are read into memory first, so that the reader is closed before the updates
        // run on the same connection.
        var accounts = new List<(int Id, string Name)>();
        await using (var read = Command(connection, transaction, "SELECT id, user_name FROM users ORDER BY id"))
        await using (var reader = await read.ExecuteReaderAsync(cancel))
        {
            while (await reader.ReadAsync(cancel))
                accounts.Add((reader.GetInt32(0), reader.GetString(1)));
        }

        var held = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (id, name) in accounts)
        {
            var skeleton = UserNames.Skeleton(name);
            // Going up by id, the first account to add a skeleton keeps it. If accounts 3 and 9
            // share one, 3 is updated and 9 is left as it was.
            if (!held.Add(skeleton))
                continue;
            await using var update = Command(connection, transaction, "UPDATE users SET user_name_skeleton = @s WHERE id = @id",
                ("s", skeleton), ("id", id));
            await update.ExecuteNonQueryAsync(cancel);
        }
    }

    /// <summary>
    /// What decides which row of score_counts a score belongs to and how it weighs there.
    /// </summary>
    private readonly record struct ScoreKind(int ModeId, int Options, bool Verified, bool Hidden);

    /// <summary>
    /// The statement must return mode_id, options and verified in this order, with hidden as an
    /// optional fourth column. Null means that it touched no row; only the first row is read.
    /// </summary>
    private static async Task<ScoreKind?> ReadScoreKindAsync(DbConnection connection, DbTransaction transaction, string sql,
        CancellationToken cancel, params (string Name, object Value)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        await using var reader = await command.ExecuteReaderAsync(cancel);
        if (!await reader.ReadAsync(cancel))
            return null;
        // SetScoreHiddenAsync does not ask for the fourth column, so Hidden is false there and
        // says nothing about the score.
        return new ScoreKind(reader.GetInt32(0), reader.GetInt32(1), reader.GetInt32(2) == 1,
            reader.FieldCount > 3 && reader.GetInt32(3) == 1);
    }

    /// <summary>
    /// Adds change to the games, and to the verified games only for a verified score. With counts
    /// of 10 and 4, hiding a verified score gives 9 and 3, an unverified one 9 and 4. The row is
    /// expected to exist, since InsertCountedAsync makes it with the first score of its mode and
    /// options.
    /// </summary>
    private static async Task CountAsync(DbConnection connection, DbTransaction transaction, ScoreKind kind, int change,
        CancellationToken cancel)
    {
        await using var count = Command(connection, transaction,
            "UPDATE score_counts SET games = games + @change, verified_games = verified_games + @verified " +
            "WHERE mode_id = @mode AND options = @options",
            ("change", change), ("verified", kind.Verified ? change : 0), ("mode", kind.ModeId), ("options", kind.Options));
        await count.ExecuteNonQueryAsync(cancel);
    }
}
