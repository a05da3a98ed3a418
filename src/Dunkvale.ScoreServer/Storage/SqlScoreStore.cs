/*
 * Keeps accounts, scores, replays, settings, messages, reports and rate counters in one SQL
 * database. Reads go through the dialect or a connection of their own and do not wait, while
 * writes first take a turn from EnterWriteAsync, which queues them when the dialect has a write
 * gate. Changes that need several statements share one transaction, so that score_counts stays in
 * step with scores. Writers that alter what the tables show raise scoresVersion after their
 * commit. MigrateAsync brings the schema up to date, so it has to run before the other operations.
 */
using System.Data.Common;
using Dunkvale.ScoreServer.Validation;

namespace Dunkvale.ScoreServer.Storage;

/// <summary>
/// The store over SQLite or PostgreSQL. Every value travels as a bound parameter; the statement texts are constants.
/// Each operation opens a pooled connection and returns it before it ends. Submitted scores are written in groups
/// (<see cref="ScoreWriteBatcher"/>, SqlScoreStore.Batches.cs).
/// </summary>
internal sealed partial class SqlScoreStore(SqlDialect dialect) : IScoreStore, IAsyncDisposable
{
    /// <summary>
    /// FindUserAsync reads these by position, from id at 0 to banned_at at 9, so the two must
    /// change together.
    /// </summary>
    private const string UserColumns =
        "id, user_name, first_name, last_name, email, password_hash, ip_address, sign_up_date, last_login, banned_at";

    /// <summary>
    /// One list serves the insert and the read. ReadScore takes the columns by position,
    /// ScoreParameters must bind each name, and ScoreValues splits the text at comma and space, so
    /// that separator must also stand at the end of each piece.
    /// </summary>
    private const string ScoreColumns =
        "score_id, user_id, user_name, mode_id, options, rank_key, character_id, level_id, character_name, level_name, " +
        "os, version, game_date, time_played, difficulty, total_points, longest_shot, total_distance, max_shot_made, " +
        "max_shot_att, consecutive_shots, enemies_killed, platform, device, ip_address, two_made, two_att, three_made, " +
        "three_att, four_made, four_att, seven_made, seven_att, bonus_points, money_ball_made, money_ball_att, " +
        "sniper_mode, sniper_mode_name, sniper_shots, sniper_hits, received_at, remote_address";

    private static readonly string ScoreValues =
        string.Join(", ", ScoreColumns.Split(", ").Select(c => "@" + c));

    /// <summary>
    /// A score id that is already held makes the insert affect 0 rows instead of failing;
    /// InsertCountedAsync reads that as a duplicate. Sending the same score again is therefore
    /// harmless to the counts.
    /// </summary>
    private static readonly string InsertScoreSql =
        $"INSERT INTO scores ({ScoreColumns}) VALUES ({ScoreValues}) ON CONFLICT (score_id) DO NOTHING";

    /// <summary>
    /// Grows with changes to what the tables show. Requests run side by side, so it is only touched
    /// through Interlocked.
    /// </summary>
    private long scoresVersion;

    public string Kind => dialect.Kind;

    /// <summary>
    /// Null when others may write to the same database: their changes do not raise this process's
    /// counter, so an unchanged number would prove nothing.
    /// </summary>
    public long? ScoresVersion => dialect.OnlyWriter ? Interlocked.Read(ref scoresVersion) : null;

    /// <summary>
    /// Brings the schema to the newest step in one transaction: if a step fails, neither its
    /// changes nor the version are kept. The dialect's preparation runs before that transaction
    /// begins.
    /// </summary>
    public async Task MigrateAsync(CancellationToken cancel)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        await dialect.PrepareDatabaseAsync(connection, cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        // Taken before the version is read, so that of two servers starting together the second
        // sees what the first has done.
        if (dialect.MigrationLockSql is { } lockSql)
            await ExecuteAsync(connection, transaction, lockSql, cancel);

        await ExecuteAsync(connection, transaction, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", cancel);
        // A new database has an empty version table; COALESCE makes that 0, and each step runs.
        var current = Convert.ToInt32(
            await ScalarAsync(connection, transaction, "SELECT COALESCE(MAX(version), 0) FROM schema_version", cancel) ?? 0);

        // The version is the number of steps done, which is also the index of the next one. At
        // version 3 with 5 steps, indices 3 and 4 run and 5 is recorded. A version above the
        // number of steps runs nothing and is left as it is.
        for (var step = current; step < SchemaMigrations.Steps.Count; step++)
        {
            foreach (var statement in SchemaMigrations.Steps[step])
                await ExecuteAsync(connection, transaction, dialect.Expand(statement), cancel);
            // Step numbers count from 1 and the index from 0, hence the + 1. The fill runs right
            // after its step's statements and before any later step.
            if (step + 1 == SchemaMigrations.NameSkeletonStep)
                await FillNameSkeletonsAsync(connection, transaction, cancel);
        }

        if (current < SchemaMigrations.Steps.Count)
        {
            // Clearing first keeps a single row in the table, whatever version it held.
            await ExecuteAsync(connection, transaction, "DELETE FROM schema_version", cancel);
            await using var mark = Command(connection, transaction, "INSERT INTO schema_version (version) VALUES (@v)", ("v", SchemaMigrations.Steps.Count));
            await mark.ExecuteNonQueryAsync(cancel);
        }

        await transaction.CommitAsync(cancel);
    }

    /// <summary>
    /// Opens a connection and runs a trivial query without taking a write turn, so it does not wait
    /// behind writers. A database that cannot be reached shows as an exception, not as false.
    /// </summary>
    public async Task<bool> PingAsync(CancellationToken cancel)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        return Convert.ToInt32(await ScalarAsync(connection, null, "SELECT 1", cancel)) == 1;
    }

    public Task<StoredUser?> FindUserByNameAsync(string userName, CancellationToken cancel)
    {
        // The composed key first: an account created under the current rules wins over an older spelling.
        var keys = TextRules.NameKeys(userName);
        // The last arm reads three keys, so NameKeys must give between one and three. When several
        // accounts match, the one holding the first key wins, and among the others the lowest id.
        return keys.Length switch
        {
            1 => FindUserAsync($"SELECT {UserColumns} FROM users WHERE user_name_key = @k0", cancel, ("k0", keys[0])),
            2 => FindUserAsync($"SELECT {UserColumns} FROM users WHERE user_name_key IN (@k0, @k1) " +
                "ORDER BY CASE WHEN user_name_key = @k0 THEN 0 ELSE 1 END, id LIMIT 1", cancel, ("k0", keys[0]), ("k1", keys[1])),
            _ => FindUserAsync($"SELECT {UserColumns} FROM users WHERE user_name_key IN (@k0, @k1, @k2) " +
                "ORDER BY CASE WHEN user_name_key = @k0 THEN 0 ELSE 1 END, id LIMIT 1", cancel,
                ("k0", keys[0]), ("k1", keys[1]), ("k2", keys[2])),
        };
    }

    public Task<StoredUser?> FindUserByIdAsync(int userId, CancellationToken cancel) =>
        FindUserAsync($"SELECT {UserColumns} FROM users WHERE id = @id", cancel, ("id", userId));

    /// <summary>
    /// Returns null when the account collides with an existing one. The conflict clause names no
    /// column, so a clash on any unique column counts, and the caller does not learn which. Letting
    /// the insert decide avoids a gap between a check and the write in which another request could
    /// take the name.
    /// </summary>
    public async Task<StoredUser?> CreateUserAsync(NewUser user, CancellationToken cancel)
    {
        const string sql =
            "INSERT INTO users (user_name, user_name_key, first_name, last_name, email, password_hash, ip_address, " +
            "sign_up_date, last_login, created_from, user_name_skeleton) VALUES (@name, @key, @first, @last, @email, " +
            "@hash, @ip, @date, @date, @from, @skeleton) ON CONFLICT DO NOTHING RETURNING id";
        // Declared outside the block so that the write turn ends before the result is built.
        object? id;
        using (await EnterWriteAsync(cancel))
        {
            await using var connection = await dialect.OpenAsync(cancel);
            await using var command = Command(connection, null, sql,
                ("name", user.UserName), ("key", TextRules.NameKey(user.UserName)), ("first", user.FirstName),
                ("last", user.LastName), ("email", user.Email), ("hash", user.PasswordHash), ("ip", user.IpAddress),
                ("date", user.SignUpDate), ("from", user.RemoteAddress), ("skeleton", UserNames.Skeleton(user.UserName)));
            id = await command.ExecuteScalarAsync(cancel);
        }

        // No returned row means that a conflict stopped the insert. Otherwise the account is made
        // from the given values without reading it back; the sign-up date also serves as last
        // login, as in the statement.
        return id is null or DBNull
            ? null
            : new StoredUser(Convert.ToInt32(id), user.UserName, user.FirstName, user.LastName, user.Email,
                user.PasswordHash, user.IpAddress, user.SignUpDate, user.SignUpDate);
    }

    /// <summary>
    /// Makes sure an account with a given id exists. One that is already there is left untouched,
    /// password hash included, so this can run at each start.
    /// </summary>
    public async Task EnsureFixedUserAsync(int userId, string userName, string passwordHash, string createdAt, CancellationToken cancel)
    {
        const string sql =
            "INSERT INTO users (id, user_name, user_name_key, password_hash, sign_up_date, last_login, user_name_skeleton) " +
            "VALUES (@id, @name, @key, @hash, @date, @date, @skeleton) ON CONFLICT DO NOTHING";
        using (await EnterWriteAsync(cancel))
        {
            await using var connection = await dialect.OpenAsync(cancel);
            await using var transaction = await connection.BeginTransactionAsync(cancel);
            await using (var command = Command(connection, transaction, sql, ("id", userId), ("name", userName),
                             ("key", TextRules.NameKey(userName)), ("hash", passwordHash), ("date", createdAt),
                             ("skeleton", UserNames.Skeleton(userName))))
            {
                await command.ExecuteNonQueryAsync(cancel);
            }

            // Some dialects need a statement after a row was inserted with an id of the caller's
            // choosing. It runs in the same transaction, and also when the account was already
            // there.
            if (dialect.AfterExplicitUserIdSql is { } after)
                await ExecuteAsync(connection, transaction, after, cancel);
            await transaction.CommitAsync(cancel);
        }
    }

    public Task SetPasswordHashAsync(int userId, string passwordHash, CancellationToken cancel) =>
        WriteAsync("UPDATE users SET password_hash = @hash WHERE id = @id", cancel, ("hash", passwordHash), ("id", userId));

    public Task SetLastLoginAsync(int userId, string lastLogin, CancellationToken cancel) =>
        WriteAsync("UPDATE users SET last_login = @when WHERE id = @id", cancel, ("when", lastLogin), ("id", userId));

    public Task<bool> AddScoreAsync(ScoreRecord score, CancellationToken cancel) => Writes.AddAsync(score, cancel);

    /// <summary>Stores one score in a transaction of its own; false when its id is already held.</summary>
    internal async Task<bool> AddOneScoreAsync(ScoreRecord score, CancellationToken cancel)
    {
        // The insert, its count and the commit all happen within one turn. The version is raised
        // only for a stored score, since a duplicate changes no table.
        using (await EnterWriteAsync(cancel))
        {
            await using var connection = await dialect.OpenAsync(cancel);
            await using var transaction = await connection.BeginTransactionAsync(cancel);
            var stored = await InsertCountedAsync(connection, transaction, score, cancel);
            await transaction.CommitAsync(cancel);
            if (stored)
                Interlocked.Increment(ref scoresVersion);
            return stored;
        }
    }

    /// <summary>
    /// Counts the scores newly stored: of 5 with 2 ids already held, the result is 3. An empty list
    /// returns 0 without touching the database.
    /// </summary>
    public async Task<int> AddScoresAsync(IReadOnlyList<ScoreRecord> scores, CancellationToken cancel) =>
        scores.Count == 0 ? 0 : (await AddScoreGroupAsync(scores, cancel)).Count(stored => stored);

    /// <summary>
    /// ReadTableAsync reads these seven by position. MarkedTableColumns must begin with the same
    /// seven, because both shapes share that reader.
    /// </summary>
    private const string TableColumns =
        "SELECT rank_key, character_name, level_name, game_date, options, user_name, platform FROM scores ";

    // Rows about verification (the web page's, and the API's with "verified") also carry the server's receive time and
    // where the replay's check stands.
    private const string MarkedTableColumns =
        "SELECT rank_key, character_name, level_name, game_date, options, user_name, platform, verified, received_at, " +
        "COALESCE((SELECT state FROM score_replays WHERE score_replays.score_id = scores.score_id), '') FROM scores ";

    /// <summary>
    /// Higher rank first, then the shorter time, then the older row. The unique id settles full
    /// ties; without it, equal rows could show up on two pages or on none.
    /// </summary>
    private const string TableOrder = " ORDER BY rank_key DESC, time_played ASC, id ASC LIMIT @limit OFFSET @offset";

    // Scores a moderator hid are in no table.
    private const string AllWhere = "WHERE mode_id = @mode AND hidden = 0";

    /// <summary>
    /// Differs from AllWhere only in the options, so hidden scores stay out of these tables too.
    /// </summary>
    private const string FilteredWhere = "WHERE mode_id = @mode AND options = @options AND hidden = 0";

    // "verified = 1" is written out, not bound: it is what lets the engine use the partial indices of verified scores.
    private const string VerifiedOnly = " AND verified = 1";

    // The protocol's rows read exactly the columns they show; only a request about verification reads the mark.
    private static readonly string[] AllTableSql =
    [
        TableColumns + AllWhere + TableOrder,
        MarkedTableColumns + AllWhere + TableOrder,
        MarkedTableColumns + AllWhere + VerifiedOnly + TableOrder,
    ];

    /// <summary>
    /// Must list its shapes in the same order as AllTableSql, since GetTableAsync picks from both
    /// with one index.
    /// </summary>
    private static readonly string[] FilteredTableSql =
    [
        TableColumns + FilteredWhere + TableOrder,
        MarkedTableColumns + FilteredWhere + TableOrder,
        MarkedTableColumns + FilteredWhere + VerifiedOnly + TableOrder,
    ];

    public Task<IReadOnlyList<TableEntry>> GetTableAsync(TableQuery query, CancellationToken cancel)
    {
        // The enum's number is the index into the SQL arrays: 0 must be Unmarked, 1 the marked
        // rows and 2 the verified ones only. Reordering the enum or the arrays would pair a
        // statement with the wrong reader.
        var shape = (int)query.Verified;
        // Options of 0 are still a filter; only null asks for the whole mode.
        return query.Options is { } options
            ? dialect.ReadAsync(FilteredTableSql[shape],
                [("mode", query.ModeId), ("options", options), ("limit", query.Results), ("offset", query.Offset)],
                (reader, token) => ReadTableAsync(reader, query.Results, query.Verified, token), cancel)
            : dialect.ReadAsync(AllTableSql[shape],
                [("mode", query.ModeId), ("limit", query.Results), ("offset", query.Offset)],
                (reader, token) => ReadTableAsync(reader, query.Results, query.Verified, token), cancel);
    }

    private static async Task<IReadOnlyList<TableEntry>> ReadTableAsync(DbDataReader reader, int results, VerifiedRows shape,
        CancellationToken cancel)
    {
        // The asked number only sizes the list; LIMIT is what bounds the rows, and a short last
        // page gives fewer.
        var rows = new List<TableEntry>(results);
        while (await reader.ReadAsync(cancel))
        {
            // The unmarked statement returns no columns 7 to 9, so reading them there would fail.
            // Each use below is guarded by this flag.
            var marked = shape != VerifiedRows.Unmarked;
            rows.Add(new TableEntry(reader.GetDouble(0), reader.GetString(1), reader.GetString(2), reader.GetString(3),
                reader.GetInt32(4), reader.GetString(5), reader.GetString(6), marked && reader.GetInt32(7) == 1,
                marked ? reader.GetString(8) : "", marked ? RowChecks.Of(reader.GetInt32(7) == 1, reader.GetString(9)) : ""));
        }
        return rows;
    }

    /// <summary>
    /// Adds up the kept counts instead of counting scores, so the cost follows the number of option
    /// sets and not of games. Hidden scores are already left out of them. Without options the sum
    /// runs over the whole mode.
    /// </summary>
    public Task<long> CountAsync(int modeId, int? options, CancellationToken cancel, bool verifiedOnly = false)
    {
        // A column name cannot be a bound parameter, so it goes into the text; it is one of these
        // two literals and no input.
        var games = verifiedOnly ? "verified_games" : "games";
        return options is { } flags
            ? dialect.ReadAsync($"SELECT COALESCE(SUM({games}), 0) FROM score_counts WHERE mode_id = @mode AND options = @options",
                [("mode", modeId), ("options", flags)], ReadCountAsync, cancel)
            : dialect.ReadAsync($"SELECT COALESCE(SUM({games}), 0) FROM score_counts WHERE mode_id = @mode",
                [("mode", modeId)], ReadCountAsync, cancel);
    }

    /// <summary>
    /// The type of a SUM depends on the engine and the column (PostgreSQL gives numeric for a
    /// bigint column), so the value is converted instead of read as a 64-bit integer.
    /// </summary>
    private static async Task<long> ReadCountAsync(DbDataReader reader, CancellationToken cancel) =>
        await reader.ReadAsync(cancel) && !reader.IsDBNull(0)
            ? Convert.ToInt64(reader.GetValue(0), System.Globalization.CultureInfo.InvariantCulture)
            : 0;

    public Task<ScoreRecord?> FindScoreAsync(string scoreId, CancellationToken cancel) =>
        dialect.ReadAsync($"SELECT {ScoreColumns} FROM scores WHERE score_id = @id", [("id", scoreId)],
            async (reader, token) => await reader.ReadAsync(token) ? ReadScore(reader) : null, cancel);

    /// <summary>
    /// Positions follow ScoreColumns: rank_key is the sixth name and so index 5. A column put in
    /// the middle shifts all later ones, and where the types agree no error would show it. The
    /// columns are read without null checks and must hold values.
    /// </summary>
    private static ScoreRecord ReadScore(DbDataReader r) => new()
    {
        ScoreId = r.GetString(0), UserId = r.GetInt32(1), UserName = r.GetString(2), ModeId = r.GetInt32(3),
        Options = r.GetInt32(4), RankKey = r.GetDouble(5), CharacterId = r.GetInt32(6), LevelId = r.GetInt32(7),
        Character = r.GetString(8), Level = r.GetString(9), Os = r.GetString(10), Version = r.GetString(11),
        Date = r.GetString(12), Time = r.GetDouble(13), Difficulty = r.GetInt32(14), TotalPoints = r.GetInt32(15),
        LongestShot = r.GetDouble(16), TotalDistance = r.GetDouble(17), MaxShotMade = r.GetInt32(18),
        MaxShotAtt = r.GetInt32(19), ConsecutiveShots = r.GetInt32(20), EnemiesKilled = r.GetInt32(21),
        Platform = r.GetString(22), Device = r.GetString(23), IpAddress = r.GetString(24), TwoMade = r.GetInt32(25),
        TwoAtt = r.GetInt32(26), ThreeMade = r.GetInt32(27), ThreeAtt = r.GetInt32(28), FourMade = r.GetInt32(29),
        FourAtt = r.GetInt32(30), SevenMade = r.GetInt32(31), SevenAtt = r.GetInt32(32), BonusPoints = r.GetInt32(33),
        MoneyBallMade = r.GetInt32(34), MoneyBallAtt = r.GetInt32(35), SniperMode = r.GetInt32(36),
        SniperModeName = r.GetString(37), SniperShots = r.GetInt32(38), SniperHits = r.GetInt32(39),
        ReceivedAt = r.GetString(40), RemoteAddress = r.GetString(41),
    };

    /// <summary>
    /// A score has at most one replay: a second one is dropped and the result is false, leaving the
    /// first and its state alone. The stored length is what TrimKeptReplaysAsync adds up, without
    /// having to load the replays.
    /// </summary>
    public async Task<bool> AddReplayAsync(NewReplay replay, CancellationToken cancel)
    {
        const string sql =
            "INSERT INTO score_replays (score_id, user_id, replay, replay_bytes, received_at, remote_address, state, priority, stored_at) " +
            "VALUES (@id, @user, @replay, @bytes, @at, @from, @state, @priority, @stored) ON CONFLICT (score_id) DO NOTHING";
        var stored = await WriteAsync(sql, cancel, ("id", replay.ScoreId), ("user", replay.UserId), ("replay", replay.Replay),
            ("bytes", replay.Replay.Length), ("at", replay.ReceivedAt), ("from", replay.RemoteAddress),
            ("state", replay.State), ("priority", replay.Priority), ("stored", replay.StoredAtUnixMs)) == 1;
        // The rows about verification now say "pending" for it.
        if (stored)
            Interlocked.Increment(ref scoresVersion);
        return stored;
    }

    public Task<byte[]?> GetReplayAsync(string scoreId, CancellationToken cancel) =>
        dialect.ReadAsync("SELECT replay FROM score_replays WHERE score_id = @id", [("id", scoreId)],
            async (reader, token) => await reader.ReadAsync(token) ? reader.GetFieldValue<byte[]>(0) : null, cancel);

    public Task<ReplayStatus?> GetReplayStatusAsync(string scoreId, CancellationToken cancel) =>
        dialect.ReadAsync("SELECT state, reason, checked_at FROM score_replays WHERE score_id = @id", [("id", scoreId)],
            async (reader, token) => await reader.ReadAsync(token)
                ? new ReplayStatus(scoreId, reader.GetString(0), reader.GetString(1), reader.GetString(2))
                : null, cancel);

    public Task<long> CountPendingReplaysAsync(int userId, string remoteAddress, CancellationToken cancel) =>
        dialect.ReadAsync(
            "SELECT COUNT(*) FROM score_replays WHERE state = @state AND user_id = @user AND (@from = '' OR remote_address = @from)",
            [("state", ReplayStates.Pending), ("user", userId), ("from", remoteAddress)],
            async (reader, token) => await reader.ReadAsync(token) ? reader.GetInt64(0) : 0L, cancel);

    /// <summary>
    /// Oldest first, with the id to settle equal times. Unlike LeaseReplayAsync it ignores priority
    /// and leases and claims nothing, so two callers can get the same ids.
    /// </summary>
    public Task<IReadOnlyList<string>> GetPendingReplaysAsync(int max, CancellationToken cancel) =>
        dialect.ReadAsync<IReadOnlyList<string>>(
            "SELECT score_id FROM score_replays WHERE state = @state ORDER BY received_at, score_id LIMIT @max",
            [("state", ReplayStates.Pending), ("max", max)], async (reader, token) =>
            {
                var ids = new List<string>();
                while (await reader.ReadAsync(token))
                    ids.Add(reader.GetString(0));
                return ids;
            }, cancel);

    /// <summary>
    /// Records the outcome of a check. For a verified one, the replay's state, the score's mark and
    /// the verified count change in one transaction, so no reader sees one without the others.
    /// </summary>
    public async Task FinishReplayAsync(string scoreId, string state, string reason, string checkedAt, CancellationToken cancel)
    {
        using (await EnterWriteAsync(cancel))
        {
            await using var connection = await dialect.OpenAsync(cancel);
            await using var transaction = await connection.BeginTransactionAsync(cancel);
            await using (var update = Command(connection, transaction,
                             "UPDATE score_replays SET state = @state, reason = @reason, checked_at = @at WHERE score_id = @id",
                             ("state", state), ("reason", reason), ("at", checkedAt), ("id", scoreId)))
            {
                await update.ExecuteNonQueryAsync(cancel);
            }

            if (state == ReplayStates.Verified)
            {
                // Carried out of the reader's block, because the reader has to be closed before
                // the next command runs on this connection. It stays null when there is nothing to
                // count.
                int? mode = null;
                var options = 0;
                // The verified = 0 condition makes this count once: finishing the same replay
                // again returns no row. A score deleted in the meantime gives no row either.
                await using (var mark = Command(connection, transaction,
                                 "UPDATE scores SET verified = 1 WHERE score_id = @id AND verified = 0 RETURNING mode_id, options, hidden",
                                 ("id", scoreId)))
                await using (var reader = await mark.ExecuteReaderAsync(cancel))
                {
                    // A hidden score is in no count; showing it again counts it as verified.
                    if (await reader.ReadAsync(cancel) && reader.GetInt32(2) == 0)
                    {
                        mode = reader.GetInt32(0);
                        options = reader.GetInt32(1);
                    }
                }

                if (mode is { } modeId)
                {
                    // Only the verified count grows, as the game itself was counted when the score
                    // was stored.
                    await using var count = Command(connection, transaction,
                        "UPDATE score_counts SET verified_games = verified_games + 1 WHERE mode_id = @mode AND options = @options",
                        ("mode", modeId), ("options", options));
                    await count.ExecuteNonQueryAsync(cancel);
                }
            }

            await transaction.CommitAsync(cancel);
        }
        // Every outcome changes what the rows about verification say; a verified one also the verified tables.
        Interlocked.Increment(ref scoresVersion);
    }

    /// <summary>
    /// Null means the key was never set, which callers can tell from a stored empty value.
    /// </summary>
    public Task<string?> GetSettingAsync(string key, CancellationToken cancel) =>
        dialect.ReadAsync("SELECT setting_value FROM settings WHERE setting_key = @key", [("key", key)],
            async (reader, token) => await reader.ReadAsync(token) ? reader.GetString(0) : null, cancel);

    /// <summary>
    /// Insert and overwrite are one statement, so two writers setting a new key together do not
    /// collide; the later value stays.
    /// </summary>
    public Task SetSettingAsync(string key, string value, CancellationToken cancel) =>
        WriteAsync(
            "INSERT INTO settings (setting_key, setting_value) VALUES (@key, @value) " +
            "ON CONFLICT (setting_key) DO UPDATE SET setting_value = excluded.setting_value",
            cancel, ("key", key), ("value", value));

    /// <summary>
    /// Newest first and without a limit, so the whole table is read into memory.
    /// </summary>
    public async Task<IReadOnlyList<StoredMessage>> GetMessagesAsync(CancellationToken cancel)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        await using var command = Command(connection, null, "SELECT id, message, message_date FROM server_messages ORDER BY id DESC");
        await using var reader = await command.ExecuteReaderAsync(cancel);
        var messages = new List<StoredMessage>();
        while (await reader.ReadAsync(cancel))
            messages.Add(new StoredMessage(reader.GetInt32(0), reader.GetString(1), reader.GetString(2)));
        return messages;
    }

    /// <summary>
    /// Returns the new message's id, which RemoveMessageAsync takes. The shown date is the caller's
    /// text, while created_at is the server's own UTC time in round-trip format.
    /// </summary>
    public async Task<int> AddMessageAsync(string message, string date, CancellationToken cancel)
    {
        using (await EnterWriteAsync(cancel))
        {
            await using var connection = await dialect.OpenAsync(cancel);
            await using var command = Command(connection, null,
                "INSERT INTO server_messages (message, message_date, created_at) VALUES (@message, @date, @now) RETURNING id",
                ("message", message), ("date", date), ("now", DateTimeOffset.UtcNow.ToString("O")));
            return Convert.ToInt32(await command.ExecuteScalarAsync(cancel));
        }
    }

    /// <summary>
    /// False when no message has this id, for example because it was already removed.
    /// </summary>
    public async Task<bool> RemoveMessageAsync(int id, CancellationToken cancel) =>
        await WriteAsync("DELETE FROM server_messages WHERE id = @id", cancel, ("id", id)) > 0;

    /// <summary>
    /// Returns the number the database gives the report; any id set on the given report is not
    /// used.
    /// </summary>
    public async Task<int> AddReportAsync(StoredReport report, CancellationToken cancel)
    {
        const string sql =
            "INSERT INTO user_reports (user_id, user_name, report, ip_address, os, device, device_name, version, " +
            "remote_address, received_at) VALUES (@user, @name, @report, @ip, @os, @device, @deviceName, @version, " +
            "@from, @at) RETURNING id";
        using (await EnterWriteAsync(cancel))
        {
            await using var connection = await dialect.OpenAsync(cancel);
            await using var command = Command(connection, null, sql,
                ("user", report.UserId), ("name", report.UserName), ("report", report.Report), ("ip", report.IpAddress),
                ("os", report.Os), ("device", report.Device), ("deviceName", report.DeviceName), ("version", report.Version),
                ("from", report.RemoteAddress), ("at", report.ReceivedAt));
            return Convert.ToInt32(await command.ExecuteScalarAsync(cancel));
        }
    }

    /// <summary>
    /// Newest first by id, at most count of them. The selected columns follow the order of the
    /// StoredReport arguments.
    /// </summary>
    public async Task<IReadOnlyList<StoredReport>> GetReportsAsync(int count, CancellationToken cancel)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        await using var command = Command(connection, null,
            "SELECT id, user_id, user_name, report, ip_address, os, device, device_name, version, remote_address, " +
            "received_at FROM user_reports ORDER BY id DESC LIMIT @count", ("count", count));
        await using var reader = await command.ExecuteReaderAsync(cancel);
        var reports = new List<StoredReport>();
        while (await reader.ReadAsync(cancel))
        {
            reports.Add(new StoredReport(reader.GetInt32(0), reader.GetInt32(1), reader.GetString(2), reader.GetString(3),
                reader.GetString(4), reader.GetString(5), reader.GetString(6), reader.GetString(7), reader.GetString(8),
                reader.GetString(9), reader.GetString(10)));
        }
        return reports;
    }

    /// <summary>Counts one hit of a rate-limit window and returns the window's hits so far.</summary>
    public async Task<long> HitCounterAsync(string counterKey, long expiresAtUnixMs, CancellationToken cancel)
    {
        // The first hit creates the row with 1 and the expiry; later hits only add one, and their
        // expiry is ignored, so a window does not grow with use. Three calls with one key return
        // 1, 2 and 3. As one statement, it gives hits that arrive together different numbers. A
        // key starts again from 1 only after DeleteEndedCountersAsync has removed its row.
        const string sql =
            "INSERT INTO rate_counters (counter_key, hits, expires_at) VALUES (@key, 1, @expires) " +
            "ON CONFLICT (counter_key) DO UPDATE SET hits = rate_counters.hits + 1 RETURNING hits";
        return Convert.ToInt64(await WriteScalarAsync(sql, cancel, ("key", counterKey), ("expires", expiresAtUnixMs)),
            System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Deletes the rate-limit windows that ended before the given instant.</summary>
    public Task DeleteEndedCountersAsync(long nowUnixMs, CancellationToken cancel) =>
        WriteAsync("DELETE FROM rate_counters WHERE expires_at <= @now", cancel, ("now", nowUnixMs));

    public async ValueTask DisposeAsync()
    {
        // The batcher ends before the dialect, so that work it still does while stopping finds the
        // database open. Without one there is nothing to stop.
        if (writes is not null)
            await writes.DisposeAsync();
        await dialect.DisposeAsync();
    }

    /// <summary>
    /// Shared by the account lookups. The statement must select UserColumns; only the first row is
    /// used, and null means none matched. The columns are read without null checks.
    /// </summary>
    private Task<StoredUser?> FindUserAsync(string sql, CancellationToken cancel, params (string, object)[] parameters) =>
        dialect.ReadAsync(sql, parameters, async (reader, token) =>
            await reader.ReadAsync(token)
                ? new StoredUser(reader.GetInt32(0), reader.GetString(1), reader.GetString(2), reader.GetString(3),
                    reader.GetString(4), reader.GetString(5), reader.GetString(6), reader.GetString(7), reader.GetString(8))
                { BannedAt = reader.GetString(9) }
                : null, cancel);

    /// <summary>
    /// Runs one statement in its turn and returns the number of rows affected, which callers
    /// compare with 1 to learn whether their row was there. A single statement is atomic by itself,
    /// so no transaction is opened.
    /// </summary>
    private async Task<int> WriteAsync(string sql, CancellationToken cancel, params (string, object)[] parameters)
    {
        using (await EnterWriteAsync(cancel))
        {
            // The connection is opened only once the turn is held, so waiting writers occupy none.
            // It is also closed before the turn passes on, as the inner scope ends first.
            await using var connection = await dialect.OpenAsync(cancel);
            await using var command = Command(connection, null, sql, parameters);
            return await command.ExecuteNonQueryAsync(cancel);
        }
    }

    /// <summary>Runs one writing statement in its turn and returns the first column of its first row.</summary>
    private async Task<object?> WriteScalarAsync(string sql, CancellationToken cancel, params (string, object)[] parameters)
    {
        using (await EnterWriteAsync(cancel))
        {
            await using var connection = await dialect.OpenAsync(cancel);
            await using var command = Command(connection, null, sql, parameters);
            // Null when the statement returned no row, as when LeaseReplayAsync finds nothing to
            // lease.
            return await command.ExecuteScalarAsync(cancel);
        }
    }

    /// <summary>
    /// Waits until this write may start; dispose the result to let the next one in. A semaphore
    /// does not know its holder, so code that already has a turn must not call WriteAsync or
    /// another method that takes one: it could wait for itself forever.
    /// </summary>
    private async Task<WriteTurn> EnterWriteAsync(CancellationToken cancel)
    {
        // Without a gate the dialect lets writers run side by side, and the turn does nothing.
        var gate = dialect.WriteGate;
        if (gate is not null)
            await gate.WaitAsync(cancel);
        // Built only after the wait succeeded. A cancelled wait throws before this, so no place is
        // released that was never taken.
        return new WriteTurn(gate);
    }

    /// <summary>Inserts the score unless its id is held, and counts it; false when it was already held.</summary>
    private static async Task<bool> InsertCountedAsync(DbConnection connection, DbTransaction transaction, ScoreRecord score,
        CancellationToken cancel)
    {
        // The insert comes first because its row count decides whether to count at all. The inner
        // block disposes its command before the next one is made.
        await using (var insert = ScoreInsert(connection, transaction, score))
        {
            if (await insert.ExecuteNonQueryAsync(cancel) != 1)
                return false;
        }

        // The first score of a mode and options creates the row with one game, later ones add to
        // it. New scores are not counted as verified; FinishReplayAsync does that later. The
        // caller's transaction keeps score and count together.
        await using var count = Command(connection, transaction,
            "INSERT INTO score_counts (mode_id, options, games) VALUES (@mode, @options, 1) " +
            "ON CONFLICT (mode_id, options) DO UPDATE SET games = score_counts.games + 1",
            ("mode", score.ModeId), ("options", score.Options));
        await count.ExecuteNonQueryAsync(cancel);
        return true;
    }

    private static DbCommand ScoreInsert(DbConnection connection, DbTransaction? transaction, ScoreRecord s) =>
        Command(connection, transaction, InsertScoreSql, ScoreParameters(s));

    /// <summary>The insert's parameters in the order of <see cref="ScoreColumns"/>.</summary>
    private static (string Name, object Value)[] ScoreParameters(ScoreRecord s) =>
        [
            ("score_id", s.ScoreId), ("user_id", s.UserId), ("user_name", s.UserName), ("mode_id", s.ModeId),
            ("options", s.Options), ("rank_key", s.RankKey), ("character_id", s.CharacterId), ("level_id", s.LevelId),
            ("character_name", s.Character), ("level_name", s.Level), ("os", s.Os), ("version", s.Version),
            ("game_date", s.Date), ("time_played", s.Time), ("difficulty", s.Difficulty), ("total_points", s.TotalPoints),
            ("longest_shot", s.LongestShot), ("total_distance", s.TotalDistance), ("max_shot_made", s.MaxShotMade),
            ("max_shot_att", s.MaxShotAtt), ("consecutive_shots", s.ConsecutiveShots), ("enemies_killed", s.EnemiesKilled),
            ("platform", s.Platform), ("device", s.Device), ("ip_address", s.IpAddress), ("two_made", s.TwoMade),
            ("two_att", s.TwoAtt), ("three_made", s.ThreeMade), ("three_att", s.ThreeAtt), ("four_made", s.FourMade),
            ("four_att", s.FourAtt), ("seven_made", s.SevenMade), ("seven_att", s.SevenAtt),
            ("bonus_points", s.BonusPoints), ("money_ball_made", s.MoneyBallMade), ("money_ball_att", s.MoneyBallAtt),
            ("sniper_mode", s.SniperMode), ("sniper_mode_name", s.SniperModeName), ("sniper_shots", s.SniperShots),
            ("sniper_hits", s.SniperHits), ("received_at", s.ReceivedAt), ("remote_address", s.RemoteAddress),
        ];

    private static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql,
        params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        // Null for a statement on its own. Within a transaction it must be passed on, since a
        // provider may refuse a command that does not carry its connection's open transaction.
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = "@" + name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    private static async Task ExecuteAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken cancel)
    {
        await using var command = Command(connection, transaction, sql);
        await command.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>
    /// Gives null when there is no row but DBNull when the value itself is null, so callers must
    /// allow for both or rule out the second with COALESCE.
    /// </summary>
    private static async Task<object?> ScalarAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken cancel)
    {
        await using var command = Command(connection, transaction, sql);
        return await command.ExecuteScalarAsync(cancel);
    }

    /// <summary>
    /// Gives back the place taken in EnterWriteAsync. Each Dispose releases once more, so a turn
    /// must be disposed exactly once and not copied; a using statement does that, also when the
    /// write throws.
    /// </summary>
    private readonly struct WriteTurn(SemaphoreSlim? gate) : IDisposable
    {
        public void Dispose() => gate?.Release();
    }
}
