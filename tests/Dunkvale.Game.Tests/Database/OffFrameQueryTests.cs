/*
 * Checks that OffFrameQuery runs a question's body without holding up the asker, hands its answer
 * to a later TryTake, and keeps only the latest question. The tests hold bodies back with an
 * event, so the order of asking and finishing does not depend on timing, and collect answers
 * through WaitTake.
 */
namespace Dunkvale.Game.Tests.Database;

public class OffFrameQueryTests
{
    private static bool WaitTake<TKey, TResult>(OffFrameQuery<TKey, TResult> query, out TKey key, out TResult result)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < until)
        {
            if (query.TryTake(out key, out result)) return true;
            // Ends the wait early when nothing is left to come, as after a body that threw. This
            // relies on Pending staying true until a finished answer has been taken.
            if (!query.Pending) break;
            Thread.Sleep(1);
        }
        key = default!;
        result = default!;
        return false;
    }

    [Fact]
    public void The_answer_comes_back_on_a_later_poll_and_the_asking_never_waits_for_the_body()
    {
        var query = new OffFrameQuery<int, string>();
        using var release = new ManualResetEventSlim();
        // The time limit lets the body end even if the test fails before releasing it.
        query.Ask(1, () => { release.Wait(TimeSpan.FromSeconds(10)); return "one"; });
        Assert.True(query.Pending);
        Assert.False(query.TryTake(out _, out _)); // the body is still held: the poll answers at once, with nothing
        release.Set();
        Assert.True(WaitTake(query, out var key, out var result));
        Assert.Equal((1, "one"), (key, result));
        Assert.False(query.Pending);
    }

    [Fact]
    public void Questions_asked_while_one_runs_wait_for_it_and_only_the_latest_is_answered()
    {
        var query = new OffFrameQuery<int, int>();
        using var release = new ManualResetEventSlim();
        int running = 0, most = 0, ran = 0;
        int Body(int v)
        {
            int now = Interlocked.Increment(ref running);
            most = Math.Max(most, now);
            release.Wait(TimeSpan.FromSeconds(10));
            Interlocked.Increment(ref ran);
            Interlocked.Decrement(ref running);
            return v * 10;
        }
        query.Ask(1, () => Body(1));
        query.Ask(2, () => Body(2)); // overtaken before it starts: never runs
        query.Ask(3, () => Body(3));
        // Released only after all three questions are asked, so the first cannot finish before the
        // others arrive.
        release.Set();
        Assert.True(WaitTake(query, out var key, out var result));
        Assert.Equal((3, 30), (key, result)); // the first one's answer was stale and dropped
        // At most one body ran at a time, and two ran in all: the first and the third.
        Assert.Equal((1, 2), (most, ran));
    }

    [Fact]
    public void A_question_that_throws_has_no_answer_and_the_next_one_still_runs()
    {
        var query = new OffFrameQuery<int, int>();
        query.Ask(1, () => throw new InvalidOperationException("broken"));
        // False comes from Pending turning off, not from an exception reaching the poll.
        Assert.False(WaitTake(query, out _, out _));
        query.Ask(2, () => 20);
        Assert.True(WaitTake(query, out var key, out var result));
        Assert.Equal((2, 20), (key, result));
    }
}
