using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// Runs a screen's database questions off the game loop, one at a time, and posts back the answer to the latest one
/// asked: a question asked while another runs waits for it (the file is opened by one question at a time), and a
/// question overtaken by a newer one before it started is dropped, as is an answer that a newer question makes stale.
/// The frame only asks (<see cref="Ask"/>) and polls (<see cref="TryTake"/>); it never waits for the file.
/// </summary>
public sealed class OffFrameQuery<TKey, TResult>
{
    private Task<TResult>? _running;
    private TKey _runningKey = default!;
    private (TKey Key, Func<TResult> Body)? _next;

    /// <summary>True from a question's asking until its answer (or a newer one's) has been taken.</summary>
    public bool Pending => _running is not null || _next is not null;

    /// <summary>Asks <paramref name="body"/> on a worker thread (after the one running, if any).</summary>
    public void Ask(TKey key, Func<TResult> body)
    {
        _next = (key, body);
        if (_running is null) StartNext();
    }

    /// <summary>The answer of the latest question, once it has come (never waits). A question that failed is logged
    /// and has no answer.</summary>
    public bool TryTake(out TKey key, out TResult result)
    {
        key = default!;
        result = default!;
        if (_running is not { IsCompleted: true } done) return false;
        _running = null;
        if (_next is not null)
        {
            StartNext(); // a newer question was asked meanwhile: this answer is stale
            return false;
        }
        if (!done.IsCompletedSuccessfully)
        {
            Log.Error(done.Exception?.GetBaseException() ?? new InvalidOperationException("a database question failed"));
            return false;
        }
        key = _runningKey;
        result = done.Result;
        return true;
    }

    private void StartNext()
    {
        var (key, body) = _next!.Value;
        _next = null;
        _runningKey = key;
        _running = Task.Run(body);
    }
}
