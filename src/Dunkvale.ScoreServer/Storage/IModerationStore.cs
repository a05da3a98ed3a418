namespace Dunkvale.ScoreServer.Storage;

/// <summary>What moderators change: hidden and deleted scores, banned accounts, and the log of their actions.</summary>
internal interface IModerationStore
{
    /// <summary>Hides the score from every table and count (or shows it again); false when no score has this id or
    /// it already was so.</summary>
    Task<bool> SetScoreHiddenAsync(string scoreId, bool hidden, CancellationToken cancel);

    /// <summary>Deletes the score and its replay for good; false when no score has this id.</summary>
    Task<bool> DeleteScoreAsync(string scoreId, CancellationToken cancel);

    /// <summary>Bans the account (a non-empty stamp) or lifts its ban (empty); false when no account has this id.</summary>
    Task<bool> SetBanAsync(int userId, string bannedAt, string reason, CancellationToken cancel);

    /// <summary>The account holding this name skeleton, or null.</summary>
    Task<StoredUser?> FindUserBySkeletonAsync(string skeleton, CancellationToken cancel);

    Task AddModerationEntryAsync(ModerationEntry entry, CancellationToken cancel);

    /// <summary>The latest moderation actions, newest first.</summary>
    Task<IReadOnlyList<ModerationEntry>> GetModerationLogAsync(int count, CancellationToken cancel);
}

/// <summary>One moderation action: who did what to which score or account, and why.</summary>
internal sealed record ModerationEntry(int Id, string ActedAt, string Actor, string Action, string Target, string Reason);
