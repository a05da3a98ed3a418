using Dunkvale.ScoreServer.Hosting;
using Dunkvale.ScoreServer.Storage;
using Dunkvale.ScoreServer.Validation;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Dunkvale.ScoreServer.Replays;

/// <summary>
/// The worker pool that verifies replays, when verification is on: a fixed number of workers take the queued
/// replays one at a time and play each with the configured game in a child process (so a request never waits on
/// a replay). At start, the replays an earlier run left pending (the server stopped mid-check, or its queue was
/// still full) are queued again as places free up. A game that cannot be started at all leaves its replay
/// pending for the next start rather than failing the player's score.
/// </summary>
internal sealed class ReplayVerifier(
    IScoreStore store,
    IOptions<ScoreServerOptions> options,
    TimeProvider clock,
    ServerMetrics metrics,
    ILogger<ReplayVerifier> log) : BackgroundService
{
    private const int BacklogBatch = 500;

    private readonly VerificationOptions settings = options.Value.Replays.Verification;

    /// <summary>What the game must not see: the server's data folder and its key file.</summary>
    private readonly string[] hidden = [options.Value.ResolveDataFolder(), options.Value.TokenSigningKeyFile];

    public bool Enabled => settings.Enabled;

    /// <summary>
    /// The queue uploads reserve their place in; null while verification is off. Made with the service, not on first
    /// use: the workers start on a thread of their own, so an early upload and the workers would otherwise race to
    /// make it and could end up with a queue each.
    /// </summary>
    public IReplayQueue? Queue { get; } = options.Value.Replays.Verification is { Enabled: true } on
        ? ReplayQueues.Create(store, on, clock)
        : null;

    /// <summary>Replays one account (the guest: one address) may have waiting for a check.</summary>
    public int PendingPerAccount => Math.Max(1, settings.PendingPerAccount);

    /// <summary>Replays reserved, waiting or being played; for the metrics.</summary>
    public int QueueLength => Queue?.Count ?? 0;

    public TimeSpan RetryAfter => settings.RetryAfter > TimeSpan.Zero ? settings.RetryAfter : TimeSpan.FromSeconds(60);

    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        if (Queue is not { } pool)
            return;
        if (options.Value.Mode == ServerMode.Api)
        {
            log.LogInformation("Replay verification on, played by workers elsewhere: this server only queues uploads");
            return;
        }
        log.LogInformation("Replay verification on: {Workers} workers, {QueueLength} waiting at most, game {Game}, {Sandbox}",
            settings.Workers, settings.QueueLength, settings.Game, ReplaySandbox.For(settings.Sandbox).Describe());
        if (ReplaySandbox.For(settings.Sandbox).Kind == SandboxKind.None)
            log.LogWarning("Replays are played without a sandbox: the game runs with the rights of the server's user and can read the data folder {DataFolder}",
                hidden[0]);
        if (ReplayWorkFolders.RemoveLeftovers() is > 0 and var removed)
            log.LogInformation("{Count} replay folders left by a stopped server removed", removed);
        var workers = Enumerable.Range(0, settings.Workers).Select(_ => Task.Run(() => WorkAsync(pool, stop), stop)).ToList();
        try
        {
            // A shared queue is the pending replays themselves: nothing to queue again.
            if (pool is ReplayQueue local)
                await RequeuePendingAsync(local, stop);
            await Task.WhenAll(workers);
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
        }
    }

    private async Task RequeuePendingAsync(ReplayQueue pool, CancellationToken stop)
    {
        var requeued = 0;
        while (!stop.IsCancellationRequested)
        {
            var pending = await store.GetPendingReplaysAsync(BacklogBatch, stop);
            var fresh = pending.Where(id => !pool.Holds(id)).ToList();
            if (fresh.Count == 0)
                break;
            foreach (var scoreId in fresh)
                await pool.EnqueueWhenFreeAsync(scoreId, stop);
            requeued += fresh.Count;
            if (pending.Count < BacklogBatch)
                break;
            // Wait for this batch to be played before reading the next, so none of it is read twice.
            while (fresh.Any(pool.Holds))
                await Task.Delay(TimeSpan.FromSeconds(1), stop);
        }
        if (requeued > 0)
            log.LogInformation("{Count} replays left pending by an earlier run queued again", requeued);
    }

    private async Task WorkAsync(IReplayQueue pool, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            string scoreId;
            try
            {
                scoreId = await pool.TakeAsync(stop);
            }
            catch (OperationCanceledException)
            {
                return;
            }

            try
            {
                await CheckAsync(scoreId, stop);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return; // still pending: played again at the next start
            }
            catch (Exception e)
            {
                log.LogError(e, "The replay of score {ScoreId} could not be checked; it stays pending", LogText.Of(scoreId));
            }
            finally
            {
                pool.Done(scoreId);
            }
        }
    }

    private async Task CheckAsync(string scoreId, CancellationToken stop)
    {
        var score = await store.FindScoreAsync(scoreId, stop);
        var replay = await store.GetReplayAsync(scoreId, stop);
        if (score is null || replay is null)
        {
            await FinishAsync(scoreId, new Verdict(false, "the score or its replay is no longer stored"), stop);
            return;
        }

        var run = await GameReplayRunner.RunAsync(settings, replay, score, hidden, stop);
        if (run.CouldNotStart)
        {
            log.LogError("Replay verification cannot run the game {Game}: {Reason}; score {ScoreId} stays pending",
                settings.Game, run.Failure, LogText.Of(scoreId));
            return;
        }
        var verdict = run.Report is { } report ? ReplayVerdict.Judge(score, report) : Verdict.Fail(run.Failure ?? "no report");
        await FinishAsync(scoreId, verdict, stop);
        if (verdict.Verified && await Daily.DailyEntries.RecordAsync(store, score, run.Report!, stop))
            log.LogInformation("Score {ScoreId} is in the daily table", LogText.Of(scoreId));
    }

    private async Task FinishAsync(string scoreId, Verdict verdict, CancellationToken stop)
    {
        var state = verdict.Verified ? ReplayStates.Verified : ReplayStates.Failed;
        await store.FinishReplayAsync(scoreId, state, verdict.Reason, ServerClock.Stamp(clock), stop);
        metrics.CountVerdict(state);
        if (verdict.Verified)
            log.LogInformation("Score {ScoreId} verified by its replay", LogText.Of(scoreId));
        else
            log.LogInformation("Score {ScoreId} not verified: {Reason}", LogText.Of(scoreId), verdict.Reason);
    }
}
