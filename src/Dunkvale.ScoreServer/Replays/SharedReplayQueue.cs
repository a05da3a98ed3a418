using System.Collections.Concurrent;
using Dunkvale.ScoreServer.Hosting;
using Dunkvale.ScoreServer.Storage;

namespace Dunkvale.ScoreServer.Replays;

/// <summary>
/// The verification queue of servers that share a PostgreSQL database: the pending replays in the database are the
/// queue. A worker leases the oldest pending replay no one holds (<c>FOR UPDATE SKIP LOCKED</c>, so two servers never
/// take the same one) for <see cref="VerificationOptions.LeaseTime"/>, and this server renews the leases of the
/// replays its workers are playing; a server that dies stops renewing, and its replays are taken again once their
/// leases run out. An upload is refused (503) while the shared backlog holds <c>workers + queue length</c> replays
/// or more, as last counted (once a second) plus the uploads this server stored since.
/// </summary>
internal sealed class SharedReplayQueue(SqlScoreStore store, VerificationOptions settings, TimeProvider clock) : IReplayQueue
{
    /// <summary>How often an idle worker looks for replays other servers stored, and how often the backlog is counted.</summary>
    public static readonly TimeSpan PollInterval = TimeSpan.FromSeconds(1);

    private readonly string owner = $"{Environment.MachineName}:{Environment.ProcessId}:{Guid.NewGuid():N}";
    private readonly ConcurrentDictionary<string, byte> playing = new(StringComparer.Ordinal);
    private readonly SemaphoreSlim stored = new(0);
    private readonly int capacity = settings.Workers + settings.QueueLength;
    private int housekeeping;
    private int counted;
    private int reserved;

    private TimeSpan Lease => settings.LeaseTime > TimeSpan.Zero ? settings.LeaseTime : TimeSpan.FromMinutes(2);

    public int Count => Volatile.Read(ref counted) + Volatile.Read(ref reserved);

    public bool TryReserve()
    {
        if (Volatile.Read(ref counted) + Interlocked.Increment(ref reserved) <= capacity)
            return true;
        Interlocked.Decrement(ref reserved);
        return false;
    }

    public void Release() => Interlocked.Decrement(ref reserved);

    public void Enqueue(string scoreId)
    {
        // Stored as pending: it is in the shared queue now, and counted with it until the next count.
        Interlocked.Increment(ref counted);
        Release();
        stored.Release();
    }

    public async ValueTask<string> TakeAsync(CancellationToken cancel)
    {
        if (Interlocked.Exchange(ref housekeeping, 1) == 0)
            _ = Task.Run(() => KeepAsync(cancel), CancellationToken.None);
        while (true)
        {
            var now = clock.GetUtcNow();
            string? scoreId;
            try
            {
                scoreId = await store.LeaseReplayAsync(owner, now.ToUnixTimeMilliseconds(), (now + Lease).ToUnixTimeMilliseconds(), cancel);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // The database did not answer: the worker waits and looks again rather than ending.
                scoreId = null;
            }
            if (scoreId is not null)
            {
                playing[scoreId] = 0;
                return scoreId;
            }
            // Woken at once by an upload to this server; another server's upload is seen at the next look.
            await stored.WaitAsync(PollInterval, cancel);
        }
    }

    /// <summary>
    /// No longer renewed. A replay whose check ended has left the pending state; one that stays pending (the game
    /// could not be started) is taken again, here or elsewhere, when its lease runs out.
    /// </summary>
    public void Done(string scoreId) => playing.TryRemove(scoreId, out _);

    /// <summary>Counts the backlog once a second and renews the leases of the replays being played here.</summary>
    private async Task KeepAsync(CancellationToken stop)
    {
        var renewed = clock.GetUtcNow();
        while (!stop.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(PollInterval, clock, stop);
                Volatile.Write(ref counted, (int)Math.Min(int.MaxValue, await store.CountPendingReplaysAsync(stop)));
                var now = clock.GetUtcNow();
                if (now - renewed >= Lease / 3 && !playing.IsEmpty)
                {
                    await store.RenewReplayLeasesAsync(owner, playing.Keys.ToArray(), (now + Lease).ToUnixTimeMilliseconds(), stop);
                    renewed = now;
                }
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception)
            {
                // The database did not answer this time: the leases are long enough for the next try.
            }
        }
    }
}
