namespace Dunkvale.ScoreServer.Storage;

/// <summary>Everything the server keeps: accounts, scores, settings, server messages and user reports.</summary>
internal interface IScoreStore
{
    /// <summary>The storage's name for logs and the health check ("sqlite" or "postgresql").</summary>
    string Kind { get; }

    /// <summary>Creates the schema or brings it up to date. Safe to run at every start.</summary>
    Task MigrateAsync(CancellationToken cancel);

    Task<bool> PingAsync(CancellationToken cancel);

    Task<StoredUser?> FindUserByNameAsync(string userName, CancellationToken cancel);

    Task<StoredUser?> FindUserByIdAsync(int userId, CancellationToken cancel);

    /// <summary>Creates the account; null when the name (in any casing) is taken.</summary>
    Task<StoredUser?> CreateUserAsync(NewUser user, CancellationToken cancel);

    /// <summary>Creates or repairs an account with a fixed id (the game's guest account).</summary>
    Task EnsureFixedUserAsync(int userId, string userName, string passwordHash, string createdAt, CancellationToken cancel);

    Task SetPasswordHashAsync(int userId, string passwordHash, CancellationToken cancel);

    Task SetLastLoginAsync(int userId, string lastLogin, CancellationToken cancel);

    /// <summary>Stores the score; false when a score with the same score id is already held.</summary>
    Task<bool> AddScoreAsync(ScoreRecord score, CancellationToken cancel);

    /// <summary>Stores many scores in one transaction; scores whose id is already held are skipped. Returns the number stored.</summary>
    Task<int> AddScoresAsync(IReadOnlyList<ScoreRecord> scores, CancellationToken cancel);

    Task<IReadOnlyList<TableEntry>> GetTableAsync(TableQuery query, CancellationToken cancel);

    /// <summary>
    /// A number that grows with every stored score, once its transaction has committed; null when other processes
    /// may store scores too (a shared PostgreSQL database), so that this process cannot know every change.
    /// </summary>
    long? ScoresVersion { get; }

    Task<long> CountAsync(int modeId, int? options, CancellationToken cancel, bool verifiedOnly = false);

    /// <summary>The stored score with this score id, or null.</summary>
    Task<ScoreRecord?> FindScoreAsync(string scoreId, CancellationToken cancel);

    /// <summary>Stores a score's replay; false when the score has one already.</summary>
    Task<bool> AddReplayAsync(NewReplay replay, CancellationToken cancel);

    /// <summary>The replay's bytes, or null when the score has none.</summary>
    Task<byte[]?> GetReplayAsync(string scoreId, CancellationToken cancel);

    /// <summary>Where the score's replay stands; null when the score has no replay.</summary>
    Task<ReplayStatus?> GetReplayStatusAsync(string scoreId, CancellationToken cancel);

    /// <summary>How many replays of <paramref name="userId"/> wait for a check (sent from
    /// <paramref name="remoteAddress"/> only, unless it is empty).</summary>
    Task<long> CountPendingReplaysAsync(int userId, string remoteAddress, CancellationToken cancel);

    /// <summary>The score ids whose replay waits for a check, oldest upload first.</summary>
    Task<IReadOnlyList<string>> GetPendingReplaysAsync(int max, CancellationToken cancel);

    /// <summary>
    /// Records a check's outcome; a verified one also marks the score verified (and counts it) in the same
    /// transaction, so the verified tables change with it.
    /// </summary>
    Task FinishReplayAsync(string scoreId, string state, string reason, string checkedAt, CancellationToken cancel);

    /// <summary>A page of a table with the verification mark and, on rows that may be watched (verified, and the
    /// account has not made its replays private), the score id.</summary>
    Task<IReadOnlyList<WatchRow>> GetWatchTableAsync(TableQuery query, CancellationToken cancel);

    /// <summary>Whether the score's replay may be downloaded by anyone.</summary>
    Task<WatchState> GetWatchStateAsync(string scoreId, CancellationToken cancel);

    /// <summary>Whether the account keeps its replays to itself; null when there is no such account.</summary>
    Task<bool?> GetReplaysPrivateAsync(int userId, CancellationToken cancel);

    /// <summary>Sets the account's replay privacy; false when there is no such account.</summary>
    Task<bool> SetReplaysPrivateAsync(int userId, bool keepPrivate, CancellationToken cancel);

    /// <summary>Keeps <paramref name="entry"/> as its player's game of its day unless the player has a better one
    /// there; the streak is counted from the player's entry of the day before. False when a better one is kept.</summary>
    Task<bool> AddDailyEntryAsync(DailyEntry entry, CancellationToken cancel);

    /// <summary>A day's table, best first, at most <paramref name="max"/> rows.</summary>
    Task<IReadOnlyList<DailyRow>> GetDailyTableAsync(string day, int max, CancellationToken cancel);

    /// <summary>Whether the visible score ranks on the first <paramref name="tablePage"/> rows of its mode's table or
    /// of its options' table.</summary>
    Task<bool> IsTableEntryAsync(string scoreId, int tablePage, CancellationToken cancel);

    /// <summary>Queues a kept replay (or raises a pending one) at <paramref name="priority"/>; true when it was kept.</summary>
    Task<bool> QueueReplayAsync(string scoreId, int priority, CancellationToken cancel);

    /// <summary>Queues every kept replay whose score is now a table entry; returns their score ids.</summary>
    Task<IReadOnlyList<string>> QueueRisenReplaysAsync(int tablePage, int priority, CancellationToken cancel);

    /// <summary>Drops the oldest kept replays beyond the caller's quota and beyond the total size cap.</summary>
    Task<int> TrimKeptReplaysAsync(int userId, string remoteAddress, int perAccount, long totalBytes, CancellationToken cancel);

    Task<string?> GetSettingAsync(string key, CancellationToken cancel);

    Task SetSettingAsync(string key, string value, CancellationToken cancel);

    /// <summary>The server messages, newest first.</summary>
    Task<IReadOnlyList<StoredMessage>> GetMessagesAsync(CancellationToken cancel);

    Task<int> AddMessageAsync(string message, string date, CancellationToken cancel);

    Task<bool> RemoveMessageAsync(int id, CancellationToken cancel);

    Task<int> AddReportAsync(StoredReport report, CancellationToken cancel);

    /// <summary>The latest reports, newest first.</summary>
    Task<IReadOnlyList<StoredReport>> GetReportsAsync(int count, CancellationToken cancel);
}
