using System.Collections.Concurrent;
using System.Diagnostics;

namespace Dunkvale.ScoreServer.Replays;

/// <summary>
/// Starts the replay games from one thread that lives as long as the server. On Linux a child's parent-death signal
/// follows the thread that started it, not the process: a child started from a pool thread would be killed when
/// that thread retires, so every child is started here.
/// </summary>
internal static class ChildLauncher
{
    private static readonly BlockingCollection<(Process Child, TaskCompletionSource<bool> Started)> Requests = new();
    private static readonly Thread Launcher = StartThread();

    /// <summary>Starts <paramref name="child"/> on the launcher thread; the task says whether it started, or throws
    /// what <see cref="Process.Start()"/> threw.</summary>
    public static Task<bool> StartAsync(Process child)
    {
        _ = Launcher;
        var started = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        Requests.Add((child, started));
        return started.Task;
    }

    private static Thread StartThread()
    {
        var thread = new Thread(Serve) { IsBackground = true, Name = "replay game launcher" };
        thread.Start();
        return thread;
    }

    private static void Serve()
    {
        foreach (var (child, started) in Requests.GetConsumingEnumerable())
        {
            try
            {
                started.SetResult(child.Start());
            }
            catch (Exception e)
            {
                started.SetException(e);
            }
        }
    }
}
