using System.Threading.Channels;

namespace Dunkvale.ScoreServer.Storage;

/// <summary>
/// Writes submitted scores in groups: every submission waiting when a writer becomes free goes into its next
/// transaction (up to <see cref="MaxGroup"/>), and each is answered on its own whether it was stored (201) or held
/// already (409). SQLite takes one writer at a time, so one transaction of many scores costs little more than one of
/// a single score; the group is what lets submissions outrun the serial write path. A group that fails is written
/// again one score at a time, so one bad score fails only its own request and nothing of the others is lost.
/// </summary>
internal sealed class ScoreWriteBatcher : IAsyncDisposable
{
    /// <summary>The most scores one transaction takes.</summary>
    public const int MaxGroup = 256;

    private readonly SqlScoreStore store;
    private readonly Channel<PendingScore> waiting = Channel.CreateUnbounded<PendingScore>(
        new UnboundedChannelOptions { SingleReader = false, SingleWriter = false });
    private readonly Task[] writers;
    private int pending;

    /// <param name="writerCount">Transactions written at the same time: 1 where the engine has one writer.</param>
    public ScoreWriteBatcher(SqlScoreStore store, int writerCount)
    {
        this.store = store;
        writers = Enumerable.Range(0, writerCount).Select(_ => Task.Run(WriteLoopAsync)).ToArray();
    }

    /// <summary>Submissions waiting or being written.</summary>
    public int Pending => Volatile.Read(ref pending);

    /// <summary>Stores the score with the next group; false when its id is already held.</summary>
    public async Task<bool> AddAsync(ScoreRecord score, CancellationToken cancel)
    {
        var item = new PendingScore(score);
        Interlocked.Increment(ref pending);
        if (!waiting.Writer.TryWrite(item))
        {
            Interlocked.Decrement(ref pending);
            throw new ObjectDisposedException(nameof(ScoreWriteBatcher));
        }
        // A caller that gives up stops waiting; its score is still written with its group.
        return await item.Outcome.Task.WaitAsync(cancel);
    }

    /// <summary>Writes one group and answers each of its submissions.</summary>
    internal async Task WriteGroupAsync(IReadOnlyList<PendingScore> group)
    {
        if (group.Count > 1)
        {
            bool[] stored;
            try
            {
                stored = await store.AddScoreGroupAsync(group.Select(p => p.Score).ToArray(), CancellationToken.None);
            }
            catch (Exception)
            {
                // Rolled back whole: one at a time, so that only a score that fails alone is refused.
                await WriteEachAsync(group);
                return;
            }
            for (var i = 0; i < group.Count; i++)
                group[i].Outcome.TrySetResult(stored[i]);
            return;
        }
        await WriteEachAsync(group);
    }

    private async Task WriteEachAsync(IReadOnlyList<PendingScore> group)
    {
        foreach (var item in group)
        {
            try
            {
                item.Outcome.TrySetResult(await store.AddOneScoreAsync(item.Score, CancellationToken.None));
            }
            catch (Exception e)
            {
                item.Outcome.TrySetException(e);
            }
        }
    }

    private async Task WriteLoopAsync()
    {
        var reader = waiting.Reader;
        var group = new List<PendingScore>(MaxGroup);
        while (await reader.WaitToReadAsync())
        {
            while (group.Count < MaxGroup && reader.TryRead(out var item))
                group.Add(item);
            if (group.Count == 0)
                continue;
            try
            {
                await WriteGroupAsync(group);
            }
            finally
            {
                Interlocked.Add(ref pending, -group.Count);
                group.Clear();
            }
        }
    }

    /// <summary>Stops taking submissions and finishes the ones already waiting.</summary>
    public async ValueTask DisposeAsync()
    {
        waiting.Writer.TryComplete();
        await Task.WhenAll(writers);
    }

    internal sealed class PendingScore(ScoreRecord score)
    {
        public ScoreRecord Score { get; } = score;

        // Answered off the writer's thread, so a slow request never holds up the next group.
        public TaskCompletionSource<bool> Outcome { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
