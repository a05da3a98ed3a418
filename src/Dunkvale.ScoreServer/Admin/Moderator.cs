using Dunkvale.ScoreServer.Hosting;
using Dunkvale.ScoreServer.Storage;
using Dunkvale.ScoreServer.Validation;
using Microsoft.Extensions.Logging;

namespace Dunkvale.ScoreServer.Admin;

/// <summary>What a moderation action did, and the line that says so.</summary>
internal readonly record struct ModerationResult(ModerationOutcome Outcome, string Message)
{
    public static ModerationResult Done(string message) => new(ModerationOutcome.Done, message);

    public static ModerationResult Unchanged(string message) => new(ModerationOutcome.Unchanged, message);

    public static ModerationResult Missing(string message) => new(ModerationOutcome.Missing, message);

    public static ModerationResult Refused(string message) => new(ModerationOutcome.Refused, message);
}

internal enum ModerationOutcome
{
    /// <summary>Changed and logged.</summary>
    Done,

    /// <summary>It already was so: nothing changed, nothing logged.</summary>
    Unchanged,

    /// <summary>No such score or account.</summary>
    Missing,

    /// <summary>The request itself was refused (a reason that is too long or has control characters).</summary>
    Refused,
}

/// <summary>
/// The moderation actions behind both the admin command and the admin endpoints: hide, show or delete a score, ban or
/// unban an account. Each action that changes something is written to the moderation log in the database and to
/// the server's log, with who did it and why.
/// </summary>
internal sealed class Moderator(IScoreStore store, IModerationStore moderation, TimeProvider clock, ILogger log)
{
    public async Task<ModerationResult> SetScoreHiddenAsync(string scoreId, bool hidden, string actor, string reason, CancellationToken cancel)
    {
        if (CheckReason(reason) is { } refused)
            return refused;
        if (!await moderation.SetScoreHiddenAsync(scoreId, hidden, cancel))
        {
            return await store.FindScoreAsync(scoreId, cancel) is null
                ? ModerationResult.Missing("no score with id " + LogText.Of(scoreId))
                : ModerationResult.Unchanged("score " + scoreId + (hidden ? " was hidden already" : " was not hidden"));
        }
        return await DoneAsync(actor, hidden ? "hide-score" : "show-score", scoreId, reason,
            "score " + scoreId + (hidden ? " hidden" : " shown again"), cancel);
    }

    public async Task<ModerationResult> DeleteScoreAsync(string scoreId, string actor, string reason, CancellationToken cancel)
    {
        if (CheckReason(reason) is { } refused)
            return refused;
        if (!await moderation.DeleteScoreAsync(scoreId, cancel))
            return ModerationResult.Missing("no score with id " + LogText.Of(scoreId));
        return await DoneAsync(actor, "delete-score", scoreId, reason, "score " + scoreId + " deleted", cancel);
    }

    public async Task<ModerationResult> SetBannedAsync(string userName, bool banned, string actor, string reason, CancellationToken cancel)
    {
        if (CheckReason(reason) is { } refused)
            return refused;
        var user = UserRules.CheckUserName(userName) is null ? await store.FindUserByNameAsync(userName, cancel) : null;
        if (user is null)
            return ModerationResult.Missing("no account named " + LogText.Of(userName));
        if (user.IsBanned == banned)
            return ModerationResult.Unchanged("account " + user.UserName + (banned ? " was banned already" : " was not banned"));
        await moderation.SetBanAsync(user.Id, banned ? ServerClock.Stamp(clock) : "", banned ? reason : "", cancel);
        return await DoneAsync(actor, banned ? "ban" : "unban", $"user {user.Id} {user.UserName}", reason,
            "account " + user.UserName + (banned ? " banned" : " unbanned"), cancel);
    }

    private async Task<ModerationResult> DoneAsync(string actor, string action, string target, string reason, string message,
        CancellationToken cancel)
    {
        await moderation.AddModerationEntryAsync(new ModerationEntry(0, ServerClock.Stamp(clock), actor, action, target, reason), cancel);
        log.LogInformation("Moderation: {Actor} did {Action} on {Target}; reason: {Reason}", actor, action, LogText.Of(target, 120),
            LogText.Of(reason, InputLimits.LongTextLength));
        return ModerationResult.Done(message);
    }

    private static ModerationResult? CheckReason(string reason) =>
        TextRules.CheckLine("reason", reason, InputLimits.LongTextLength) is { } problem ? ModerationResult.Refused(problem) : null;
}
