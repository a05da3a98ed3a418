namespace Dunkvale.ScoreServer.Tests.Infrastructure;

/// <summary>Statements that take a current SQLite database back to an older schema, for the migration tests.</summary>
public static class OlderSchemas
{
    /// <summary>Undoes the steps after the fourth schema: look-alike names and moderation, the shared queue's leases,
    /// private replays and the daily tables, the verification policy's priorities.</summary>
    public const string UndoModeration =
        "DROP INDEX score_replays_waiting_priority; DROP INDEX score_replays_kept; " +
        "ALTER TABLE score_replays DROP COLUMN priority; ALTER TABLE score_replays DROP COLUMN stored_at; " +
        "DROP INDEX users_name_skeleton; ALTER TABLE users DROP COLUMN user_name_skeleton; " +
        "ALTER TABLE users DROP COLUMN banned_at; ALTER TABLE users DROP COLUMN ban_reason; " +
        "ALTER TABLE scores DROP COLUMN hidden; DROP TABLE moderation_log; " +
        "DROP INDEX score_replays_waiting; ALTER TABLE score_replays DROP COLUMN leased_until; " +
        "ALTER TABLE score_replays DROP COLUMN leased_by; " +
        "ALTER TABLE users DROP COLUMN replays_private; DROP TABLE daily_entries; UPDATE schema_version SET version = 4;";
}
