using System.Collections.Concurrent;
using System.Threading.Channels;
using Dunkvale.ScoreServer.Hosting;
using Dunkvale.ScoreServer.Storage;

namespace Dunkvale.ScoreServer.Replays;

/// <summary>
/// Where uploads reserve a place for their replay and the workers take the next one to play. One server alone keeps
/// the queue in memory (<see cref="ReplayQueue"/>); servers that share a PostgreSQL database share one queue in it
/// (<see cref="SharedReplayQueue"/>), so a replay is played once whichever server received it.
/// </summary>
internal interface IReplayQueue
{
    /// <summary>Replays reserved, waiting or being played.</summary>
    int Count { get; }

    /// <summary>Takes a place for an upload about to be stored; false when every place is taken.</summary>
    bool TryReserve();

    /// <summary>Gives back a place reserved for an upload that was not stored after all.</summary>
    void Release();

    /// <summary>Queues the stored replay of a score in the place reserved for it.</summary>
    void Enqueue(string scoreId);

    /// <summary>The next replay to play; waits while there is none.</summary>
    ValueTask<string> TakeAsync(CancellationToken cancel);

    /// <summary>The check of a taken replay ended (whatever its outcome).</summary>
    void Done(string scoreId);
}

internal static class ReplayQueues
{
    public static IReplayQueue Create(IScoreStore store, VerificationOptions settings, TimeProvider clock) =>
        store is SqlScoreStore { Kind: "postgresql" } shared
            ? new SharedReplayQueue(shared, settings, clock)
            : new ReplayQueue(settings.Workers + settings.QueueLength);
}

/// <summary>
/// The replays waiting for a worker or being played, bounded: a replay holds its place from the upload that
/// reserved it until its check ends, so at most <c>workers + queue length</c> are in the server at once. An upload
/// that finds no place is refused (503) before anything is stored; the replays left pending by an earlier run
/// wait for a place instead. A score is never in the queue twice.
/// </summary>
internal sealed class ReplayQueue(int capacity) : IReplayQueue
{
    private readonly Channel<string> waiting = Channel.CreateUnbounded<string>();
    private readonly ConcurrentDictionary<string, byte> held = new(StringComparer.Ordinal);
    private int places;

    public int Capacity { get; } = capacity;

    public int Count => Volatile.Read(ref places);

    public bool TryReserve()
    {
        if (Interlocked.Increment(ref places) <= Capacity)
            return true;
        Interlocked.Decrement(ref places);
        return false;
    }

    public void Release() => Interlocked.Decrement(ref places);

    public void Enqueue(string scoreId)
    {
        if (!held.TryAdd(scoreId, 0))
        {
            Release();
            return;
        }
        waiting.Writer.TryWrite(scoreId);
    }

    /// <summary>Queues a replay left pending by an earlier run, once a place is free.</summary>
    public async Task EnqueueWhenFreeAsync(string scoreId, CancellationToken cancel)
    {
        if (held.ContainsKey(scoreId))
            return;
        while (!TryReserve())
            await Task.Delay(TimeSpan.FromMilliseconds(250), cancel);
        Enqueue(scoreId);
    }

    public bool Holds(string scoreId) => held.ContainsKey(scoreId);

    public ValueTask<string> TakeAsync(CancellationToken cancel) => waiting.Reader.ReadAsync(cancel);

    /// <summary>The check of a taken replay ended (whatever its outcome): its place is free.</summary>
    public void Done(string scoreId)
    {
        held.TryRemove(scoreId, out _);
        Release();
    }
}
