using Dunkvale.ScoreServer.Hosting;

namespace Dunkvale.ScoreServer.Security;

/// <summary>
/// Lets only a few password hashes run at once. A hash is slow on purpose (hundreds of milliseconds of one core);
/// a flood of sign-ins hashing without a cap takes every worker thread, and table reads queue behind it. Requests
/// beyond the cap wait here without holding a thread, in a queue of bounded length and for a bounded time; past
/// either, the caller is told to come back (503).
/// </summary>
internal sealed class PasswordHashGate(SignInOptions options) : IDisposable
{
    private readonly SemaphoreSlim slots = new(options.ConcurrentHashes, options.ConcurrentHashes);
    private int waiting;

    /// <summary>Requests waiting for a slot now.</summary>
    public int Waiting => Volatile.Read(ref waiting);

    /// <summary>Runs the hashing work in a slot; false when no slot came free in time or the queue is full.</summary>
    public async Task<bool> TryRunAsync(Action work, CancellationToken cancel)
    {
        if (!slots.Wait(0))
        {
            if (Interlocked.Increment(ref waiting) > options.QueueLimit)
            {
                Interlocked.Decrement(ref waiting);
                return false;
            }
            try
            {
                if (!await slots.WaitAsync(options.QueueTimeout, cancel))
                    return false;
            }
            finally
            {
                Interlocked.Decrement(ref waiting);
            }
        }

        try
        {
            work();
            return true;
        }
        finally
        {
            slots.Release();
        }
    }

    public void Dispose() => slots.Dispose();
}
