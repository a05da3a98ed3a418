namespace Dunkvale.ScoreServer.Storage;

/// <summary>
/// The schema, as numbered steps. A database remembers the last step it ran in <c>schema_version</c>; every start
/// runs the steps after it, in one transaction. New steps are appended, never edited.
/// </summary>
internal static class SchemaMigrations
{
    public static readonly IReadOnlyList<string[]> Steps =
    [
        // 1: accounts, scores, settings, server messages, user reports.
        [
            """
            CREATE TABLE users (
                id {int_id},
                user_name TEXT NOT NULL,
                user_name_key TEXT NOT NULL,
                first_name TEXT NOT NULL DEFAULT '',
                last_name TEXT NOT NULL DEFAULT '',
                email TEXT NOT NULL DEFAULT '',
                password_hash TEXT NOT NULL,
                ip_address TEXT NOT NULL DEFAULT '',
                sign_up_date TEXT NOT NULL,
                last_login TEXT NOT NULL,
                created_from TEXT NOT NULL DEFAULT ''
            )
            """,
            "CREATE UNIQUE INDEX users_name_key ON users (user_name_key)",
            """
            CREATE TABLE scores (
                id {big_id},
                score_id TEXT NOT NULL,
                user_id INTEGER NOT NULL REFERENCES users (id),
                user_name TEXT NOT NULL,
                mode_id INTEGER NOT NULL,
                options INTEGER NOT NULL,
                rank_key DOUBLE PRECISION NOT NULL,
                character_id INTEGER NOT NULL,
                level_id INTEGER NOT NULL,
                character_name TEXT NOT NULL,
                level_name TEXT NOT NULL,
                os TEXT NOT NULL,
                version TEXT NOT NULL,
                game_date TEXT NOT NULL,
                time_played DOUBLE PRECISION NOT NULL,
                difficulty INTEGER NOT NULL,
                total_points INTEGER NOT NULL,
                longest_shot DOUBLE PRECISION NOT NULL,
                total_distance DOUBLE PRECISION NOT NULL,
                max_shot_made INTEGER NOT NULL,
                max_shot_att INTEGER NOT NULL,
                consecutive_shots INTEGER NOT NULL,
                enemies_killed INTEGER NOT NULL,
                platform TEXT NOT NULL,
                device TEXT NOT NULL,
                ip_address TEXT NOT NULL,
                two_made INTEGER NOT NULL,
                two_att INTEGER NOT NULL,
                three_made INTEGER NOT NULL,
                three_att INTEGER NOT NULL,
                four_made INTEGER NOT NULL,
                four_att INTEGER NOT NULL,
                seven_made INTEGER NOT NULL,
                seven_att INTEGER NOT NULL,
                bonus_points INTEGER NOT NULL,
                money_ball_made INTEGER NOT NULL,
                money_ball_att INTEGER NOT NULL,
                sniper_mode INTEGER NOT NULL,
                sniper_mode_name TEXT NOT NULL,
                sniper_shots INTEGER NOT NULL,
                sniper_hits INTEGER NOT NULL,
                received_at TEXT NOT NULL,
                remote_address TEXT NOT NULL
            )
            """,
            "CREATE UNIQUE INDEX scores_score_id ON scores (score_id)",
            // One index per table shape: a page is a range scan that stops after the page, a count a range count.
            "CREATE INDEX scores_mode_rank ON scores (mode_id, rank_key DESC, time_played, id)",
            "CREATE INDEX scores_mode_options_rank ON scores (mode_id, options, rank_key DESC, time_played, id)",
            "CREATE INDEX scores_user ON scores (user_id)",
            "CREATE TABLE settings (setting_key TEXT PRIMARY KEY, setting_value TEXT NOT NULL)",
            """
            CREATE TABLE server_messages (
                id {int_id},
                message TEXT NOT NULL,
                message_date TEXT NOT NULL,
                created_at TEXT NOT NULL
            )
            """,
            """
            CREATE TABLE user_reports (
                id {int_id},
                user_id INTEGER NOT NULL,
                user_name TEXT NOT NULL,
                report TEXT NOT NULL,
                ip_address TEXT NOT NULL,
                os TEXT NOT NULL,
                device TEXT NOT NULL,
                device_name TEXT NOT NULL,
                version TEXT NOT NULL,
                remote_address TEXT NOT NULL,
                received_at TEXT NOT NULL
            )
            """,
        ],

        // 2: the number of games per mode and options, kept with every insert, so counts do not grow with the table.
        [
            """
            CREATE TABLE score_counts (
                mode_id INTEGER NOT NULL,
                options INTEGER NOT NULL,
                games BIGINT NOT NULL,
                PRIMARY KEY (mode_id, options)
            )
            """,
            "INSERT INTO score_counts (mode_id, options, games) SELECT mode_id, options, COUNT(*) FROM scores GROUP BY mode_id, options",
        ],

        // 3: rate-limit counters, so that server instances on one PostgreSQL database share their limits.
        [
            "CREATE TABLE rate_counters (counter_key TEXT PRIMARY KEY, hits BIGINT NOT NULL, expires_at BIGINT NOT NULL)",
            "CREATE INDEX rate_counters_expiry ON rate_counters (expires_at)",
        ],

        // 4: replays attached to scores and their verification. A verified score is marked in its row, and two
        // partial indices (holding only verified scores, so inserts of new scores never touch them) serve the
        // verified tables the way the two above serve the others; score_counts counts verified games beside all.
        [
            """
            CREATE TABLE score_replays (
                score_id TEXT PRIMARY KEY,
                user_id INTEGER NOT NULL,
                replay {blob} NOT NULL,
                replay_bytes INTEGER NOT NULL,
                received_at TEXT NOT NULL,
                remote_address TEXT NOT NULL,
                state TEXT NOT NULL,
                reason TEXT NOT NULL DEFAULT '',
                checked_at TEXT NOT NULL DEFAULT ''
            )
            """,
            "CREATE INDEX score_replays_state ON score_replays (state)",
            "ALTER TABLE scores ADD COLUMN verified INTEGER NOT NULL DEFAULT 0",
            "CREATE INDEX scores_verified_rank ON scores (mode_id, rank_key DESC, time_played, id) WHERE verified = 1",
            "CREATE INDEX scores_verified_options_rank ON scores (mode_id, options, rank_key DESC, time_played, id) WHERE verified = 1",
            "ALTER TABLE score_counts ADD COLUMN verified_games BIGINT NOT NULL DEFAULT 0",
        ],

        // 5: look-alike names and moderation. Every account's name skeleton (filled in for older accounts by the
        // store after this step, the first account of each skeleton only, so older look-alikes keep their names);
        // banned accounts; hidden scores, which leave the tables and their counts; the log of moderation actions.
        [
            "ALTER TABLE users ADD COLUMN user_name_skeleton TEXT NOT NULL DEFAULT ''",
            "CREATE UNIQUE INDEX users_name_skeleton ON users (user_name_skeleton) WHERE user_name_skeleton <> ''",
            "ALTER TABLE users ADD COLUMN banned_at TEXT NOT NULL DEFAULT ''",
            "ALTER TABLE users ADD COLUMN ban_reason TEXT NOT NULL DEFAULT ''",
            "ALTER TABLE scores ADD COLUMN hidden INTEGER NOT NULL DEFAULT 0",
            """
            CREATE TABLE moderation_log (
                id {int_id},
                acted_at TEXT NOT NULL,
                actor TEXT NOT NULL,
                action TEXT NOT NULL,
                target TEXT NOT NULL,
                reason TEXT NOT NULL DEFAULT ''
            )
            """,
        ],

        // 6: leases on pending replays, so that servers sharing a database share one verification queue: a replay is
        // leased to one server at a time and taken again when a lease runs out (its server died). The partial index
        // holds the waiting replays only, in the order they are taken.
        [
            "ALTER TABLE score_replays ADD COLUMN leased_until BIGINT NOT NULL DEFAULT 0",
            "ALTER TABLE score_replays ADD COLUMN leased_by TEXT NOT NULL DEFAULT ''",
            "CREATE INDEX score_replays_waiting ON score_replays (received_at, score_id) WHERE state = 'pending'",
        ],

        // 7: an account may keep the replays of its verified games to itself (they are public by default); the
        // daily challenge's table: each player's best verified game of each day, with the streak of days played.
        [
            "ALTER TABLE users ADD COLUMN replays_private INTEGER NOT NULL DEFAULT 0",
            """
            CREATE TABLE daily_entries (
                day TEXT NOT NULL,
                user_id INTEGER NOT NULL,
                user_name TEXT NOT NULL,
                score_id TEXT NOT NULL,
                mode_id INTEGER NOT NULL,
                rank_key DOUBLE PRECISION NOT NULL,
                streak INTEGER NOT NULL,
                PRIMARY KEY (day, user_id)
            )
            """,
            "CREATE INDEX daily_entries_rank ON daily_entries (day, rank_key DESC, score_id)",
        ],

        // 8: the verification policy. Each pending replay has a priority (table entries before daily challenge entries
        // before the random sample), and the waiting replays are taken in that order; replays the policy did not queue
        // are kept as 'kept' until they matter (their score rises into a table) or the caps drop them, oldest first by
        // stored_at (milliseconds: the receive time has seconds only).
        [
            "ALTER TABLE score_replays ADD COLUMN priority INTEGER NOT NULL DEFAULT 0",
            "ALTER TABLE score_replays ADD COLUMN stored_at BIGINT NOT NULL DEFAULT 0",
            "CREATE INDEX score_replays_waiting_priority ON score_replays (priority DESC, received_at, score_id) WHERE state = 'pending'",
            "CREATE INDEX score_replays_kept ON score_replays (user_id, stored_at) WHERE state = 'kept'",
        ],
    ];

    /// <summary>The step after which accounts' name skeletons are filled in.</summary>
    public const int NameSkeletonStep = 5;
}
