using Dunkvale.ScoreServer.Hosting;
using Dunkvale.ScoreServer.Storage;
using Dunkvale.ScoreServer.Validation;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Dunkvale.ScoreServer.Replays;

/// <summary>The order pending replays are played in: higher first, then the oldest upload.</summary>
internal enum ReplayPriority
{
    /// <summary>Queued before priorities existed.</summary>
    Unranked = 0,

    /// <summary>Drawn in the random sample of the replays that matter nowhere (yet).</summary>
    Sample = 1,

    /// <summary>An entry of the daily challenge.</summary>
    Daily = 2,

    /// <summary>A score on the first page of a table: what players look at.</summary>
    TableEntry = 3,
}

/// <summary>
/// Which uploaded replays are played, and how urgently: a score on the first page of its mode's table or of its
/// options' table first, then a daily challenge entry, then a random share of the rest (<see
/// cref="VerificationPolicyOptions.SampleRate"/>). The others are kept, within caps, and queued when their score rises
/// into a table (looked for every <see cref="VerificationPolicyOptions.RiseCheckInterval"/>) or enters the daily
/// challenge (<see cref="QueueDailyEntryAsync"/>). The draw is random, not derived from the score id, so a player
/// cannot choose ids that escape the sample.
/// </summary>
internal sealed class VerificationPolicy(
    IScoreStore store,
    ReplayVerifier verifier,
    IOptions<ScoreServerOptions> options,
    ILogger<VerificationPolicy> log) : BackgroundService
{
    private readonly VerificationPolicyOptions settings = options.Value.Replays.Verification.Policy;

    /// <summary>
    /// Set by the daily challenge: whether a stored score is one of its entries. Such a replay is queued at
    /// <see cref="ReplayPriority.Daily"/> when it is uploaded.
    /// </summary>
    public Func<ScoreRecord, CancellationToken, ValueTask<bool>>? IsDailyEntry { get; set; }

    /// <summary>Queues the daily challenge's games before the sample.</summary>
    public VerificationPolicy WithDailyEntries()
    {
        IsDailyEntry = Daily.DailyEntries.IsCandidate;
        return this;
    }

    public int TablePage => Math.Max(1, settings.TablePage);

    /// <summary>The priority to queue the score's replay at, or null to keep it unplayed for now.</summary>
    public async ValueTask<ReplayPriority?> DecideAsync(ScoreRecord score, CancellationToken cancel)
    {
        if (await store.IsTableEntryAsync(score.ScoreId, TablePage, cancel))
            return ReplayPriority.TableEntry;
        if (IsDailyEntry is { } daily && await daily(score, cancel))
            return ReplayPriority.Daily;
        return Random.Shared.NextDouble() < settings.SampleRate ? ReplayPriority.Sample : null;
    }

    /// <summary>
    /// For the daily challenge, when a score becomes one of its entries after its replay was stored: a kept replay is
    /// queued at <see cref="ReplayPriority.Daily"/>, a sampled one moves up to it. True when it was kept until now.
    /// </summary>
    public Task<bool> QueueDailyEntryAsync(string scoreId, CancellationToken cancel) =>
        QueueAsync(scoreId, ReplayPriority.Daily, cancel);

    /// <summary>Drops the caller's oldest kept replays beyond the quota, and everyone's beyond the size cap.</summary>
    public async Task TrimKeptAsync(int userId, string remoteAddress, CancellationToken cancel)
    {
        var dropped = await store.TrimKeptReplaysAsync(userId, remoteAddress, settings.KeptPerAccount, settings.KeptBytes, cancel);
        if (dropped > 0)
            log.LogInformation("{Count} kept replays dropped by the caps on kept replays", dropped);
    }

    private async Task<bool> QueueAsync(string scoreId, ReplayPriority priority, CancellationToken cancel)
    {
        if (verifier.Queue is null || !await store.QueueReplayAsync(scoreId, (int)priority, cancel))
            return false;
        if (verifier.Queue is ReplayQueue local)
            await local.EnqueueWhenFreeAsync(scoreId, cancel);
        return true;
    }

    /// <summary>Looks through the kept replays for scores that have risen into a table (a better score hidden or deleted,
    /// a page grown) and queues them as table entries. Every process with verification on looks; the update is idempotent.</summary>
    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        if (verifier.Queue is null)
            return;
        var interval = settings.RiseCheckInterval > TimeSpan.Zero ? settings.RiseCheckInterval : TimeSpan.FromMinutes(1);
        using var timer = new PeriodicTimer(interval);
        try
        {
            while (await timer.WaitForNextTickAsync(stop))
            {
                try
                {
                    var risen = await store.QueueRisenReplaysAsync(TablePage, (int)ReplayPriority.TableEntry, stop);
                    if (verifier.Queue is ReplayQueue local)
                        foreach (var scoreId in risen)
                            await local.EnqueueWhenFreeAsync(scoreId, stop);
                    foreach (var scoreId in risen)
                        log.LogInformation("Score {ScoreId} rose into a table: its kept replay is queued", LogText.Of(scoreId));
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    log.LogWarning(e, "The kept replays could not be looked through; trying again later");
                }
            }
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
        }
    }
}
