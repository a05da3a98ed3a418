namespace Dunkvale.ScoreServer.Storage;

/// <summary>An account as the server keeps it. The password only ever as its slow salted hash.</summary>
internal sealed record StoredUser(
    int Id,
    string UserName,
    string FirstName,
    string LastName,
    string Email,
    string PasswordHash,
    string IpAddress,
    string SignUpDate,
    string LastLogin)
{
    /// <summary>When a moderator banned the account (UTC stamp); empty when it is not banned.</summary>
    public string BannedAt { get; init; } = "";

    public bool IsBanned => BannedAt.Length > 0;
}

/// <summary>An account about to be created.</summary>
internal sealed record NewUser(
    string UserName,
    string FirstName,
    string LastName,
    string Email,
    string PasswordHash,
    string IpAddress,
    string SignUpDate,
    string RemoteAddress);

/// <summary>One accepted score: the game's record, credited to the account that sent it.</summary>
internal sealed class ScoreRecord
{
    public required string ScoreId { get; init; }
    public required int UserId { get; init; }
    public required string UserName { get; init; }
    public required int ModeId { get; init; }
    public required int Options { get; init; }
    public required double RankKey { get; init; }
    public int CharacterId { get; init; }
    public int LevelId { get; init; }
    public string Character { get; init; } = "";
    public string Level { get; init; } = "";
    public string Os { get; init; } = "";
    public string Version { get; init; } = "";
    public string Date { get; init; } = "";
    public double Time { get; init; }
    public int Difficulty { get; init; }
    public int TotalPoints { get; init; }
    public double LongestShot { get; init; }
    public double TotalDistance { get; init; }
    public int MaxShotMade { get; init; }
    public int MaxShotAtt { get; init; }
    public int ConsecutiveShots { get; init; }
    public int EnemiesKilled { get; init; }
    public string Platform { get; init; } = "";
    public string Device { get; init; } = "";
    public string IpAddress { get; init; } = "";
    public int TwoMade { get; init; }
    public int TwoAtt { get; init; }
    public int ThreeMade { get; init; }
    public int ThreeAtt { get; init; }
    public int FourMade { get; init; }
    public int FourAtt { get; init; }
    public int SevenMade { get; init; }
    public int SevenAtt { get; init; }
    public int BonusPoints { get; init; }
    public int MoneyBallMade { get; init; }
    public int MoneyBallAtt { get; init; }
    public int SniperMode { get; init; }
    public string SniperModeName { get; init; } = "";
    public int SniperShots { get; init; }
    public int SniperHits { get; init; }
    public required string ReceivedAt { get; init; }
    public string RemoteAddress { get; init; } = "";
}

/// <summary>
/// One page of a mode's table. <see cref="Options"/> null lists every game of the mode; a value lists only the games
/// whose four flags equal it. <see cref="Verified"/> says whether only verified games are listed and whether the
/// rows carry their verified mark.
/// </summary>
internal readonly record struct TableQuery(int ModeId, int? Options, int Page, int Results, VerifiedRows Verified = VerifiedRows.Unmarked)
{
    public long Offset => (long)Page * Results;
}

/// <summary>
/// One ranked table entry as read from storage; <see cref="ReceivedAt"/> (the server's receive time, UTC) is read
/// for rows about verification only.
/// </summary>
internal sealed record TableEntry(
    double RankKey,
    string Character,
    string Level,
    string Date,
    int Options,
    string UserName,
    string Platform,
    bool Verified,
    string ReceivedAt = "",
    string Check = "");

/// <summary>Where a table row's check stands, as the rows about verification say it.</summary>
internal static class RowChecks
{
    public const string Verified = "verified";

    /// <summary>Its replay waits for a worker or is being played.</summary>
    public const string Pending = "pending";

    /// <summary>Its replay was played and did not confirm the record.</summary>
    public const string Failed = "failed";

    /// <summary>No replay, or one kept unplayed (the policy passed it over, or verification was off).</summary>
    public const string Unchecked = "unchecked";

    public static string Of(bool verified, string replayState) => verified ? Verified : replayState switch
    {
        ReplayStates.Pending => Pending,
        ReplayStates.Failed => Failed,
        _ => Unchecked,
    };
}

/// <summary>How a table treats verification: rows as the game knows them, every row marked, or verified rows only.</summary>
internal enum VerifiedRows
{
    // The values index the statements of each shape in the store.

    /// <summary>Every game, rows without the mark (the protocol's own row shape).</summary>
    Unmarked,

    /// <summary>Every game, each row with its mark.</summary>
    Marked,

    /// <summary>Only verified games, marked.</summary>
    Only,
}

/// <summary>A server message as stored.</summary>
internal sealed record StoredMessage(int Id, string Message, string Date);

/// <summary>A user report as stored.</summary>
internal sealed record StoredReport(
    int Id,
    int UserId,
    string UserName,
    string Report,
    string IpAddress,
    string Os,
    string Device,
    string DeviceName,
    string Version,
    string RemoteAddress,
    string ReceivedAt);

/// <summary>Where a score's replay stands. Stored as the lower-case name.</summary>
internal static class ReplayStates
{
    /// <summary>No replay, or one kept while verification was off (never checked).</summary>
    public const string None = "none";

    /// <summary>Waiting for a worker, or being replayed.</summary>
    public const string Pending = "pending";

    /// <summary>Stored but not queued: the policy passed it over (no table entry, not in the sample). It is played
    /// when its score rises into a table, or dropped by the caps on kept replays.</summary>
    public const string Kept = "kept";

    /// <summary>The replay played to its end within the rules and produced the stored record.</summary>
    public const string Verified = "verified";

    /// <summary>The replay was checked and did not confirm the record; the reason says why.</summary>
    public const string Failed = "failed";
}

/// <summary>A replay as uploaded for a score.</summary>
/// <summary>A replay to store; <see cref="Priority"/> orders the pending ones (higher first, see <c>ReplayPriority</c>), and
/// <see cref="StoredAtUnixMs"/> (finer than the receive time's seconds) orders the kept ones for dropping the oldest.</summary>
internal sealed record NewReplay(string ScoreId, int UserId, byte[] Replay, string ReceivedAt, string RemoteAddress, string State,
    int Priority = 0, long StoredAtUnixMs = 0);

/// <summary>Where a score's replay stands and why.</summary>
internal sealed record ReplayStatus(string ScoreId, string State, string Reason, string CheckedAt);

/// <summary>A table row and, when anyone may watch its game, its score id.</summary>
internal sealed record WatchRow(TableEntry Entry, string? WatchId);

/// <summary>Whether a score's replay may be downloaded.</summary>
internal enum WatchState
{
    NoScore,
    /// <summary>No replay, or one not (yet) verified.</summary>
    NotVerified,
    /// <summary>Verified, but its account keeps its replays to itself.</summary>
    Private,
    Watchable,
}

/// <summary>A verified game of a day's challenge (day as yyyy-MM-dd).</summary>
internal sealed record DailyEntry(string Day, int UserId, string UserName, string ScoreId, int ModeId, double RankKey);

/// <summary>A row of a day's table; <see cref="WatchId"/> is the score id when anyone may watch the game.</summary>
internal sealed record DailyRow(string UserName, int ModeId, double RankKey, int Streak, string? WatchId);
