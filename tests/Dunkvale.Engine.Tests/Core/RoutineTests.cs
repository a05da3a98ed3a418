/*
 * Checks when routines start, resume and stop, by stepping a simulation at 60 frames a second and
 * comparing what their bodies recorded. Most bodies are local iterators run on one host component,
 * either through StartRoutine, which gives a handle, or through RunRoutine, whose result is not
 * used here. The expected numbers follow from one rule: a body runs to its first wait inside the
 * starting call, before any step. Dispose ends the simulation after each test.
 */
using Dunkvale.Engine;

namespace Dunkvale.Engine.Tests.Core;

public class RoutineTests : IDisposable
{
    private readonly Simulation _sim = new();
    private readonly Recorder _host;
    /// <summary>
    /// Lines written by the Steps routine, not the engine's log.
    /// </summary>
    private readonly List<string> _log = new();

    public RoutineTests()
    {
        _host = Recorder.On(new SceneObject("host"), "host");
    }

    public void Dispose() => _sim.Dispose();

    private IEnumerator<Wait> Steps()
    {
        _log.Add($"begin@{GameTime.FrameCount}");
        yield return Wait.NextFrame;
        _log.Add($"next@{GameTime.FrameCount}");
        yield return Wait.ForSeconds(0.5f);
        _log.Add($"seconds@{GameTime.Now:0.000}");
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_then_resumes_after_the_waits()
    {
        _sim.Step();
        _host.StartRoutine(Steps());
        // The single step before the start made the frame count 1, and nothing has been stepped
        // since: the line was written inside StartRoutine.
        Assert.Equal(new[] { "begin@1" }, _log);
        _sim.Step();
        Assert.Equal("next@2", _log[1]);
        _sim.Step(29);
        Assert.Equal(2, _log.Count); // 0.5 s after frame 2 is not yet over at frame 31 (0.5167 - 0.0333 < 0.5)
        _sim.Step();
        // Frame 32 is the first that is far enough: 32/60 - 2/60 = 0.5 s, shown as 0.533 on the
        // game clock.
        Assert.Equal("seconds@0.533", _log[2]);
    }

    [Fact]
    public void Game_time_waits_stand_still_under_time_scale_zero_while_real_time_and_frame_waits_go_on()
    {
        var seen = new List<string>();
        IEnumerator<Wait> Game() { yield return Wait.ForSeconds(0.1f); seen.Add("game"); }
        IEnumerator<Wait> Real() { yield return Wait.ForRealSeconds(0.1f); seen.Add("real"); }
        IEnumerator<Wait> Frame() { yield return Wait.NextFrame; seen.Add("frame"); }
        bool flag = false;
        IEnumerator<Wait> Cond() { yield return Wait.Until(() => flag); seen.Add("until"); }

        GameTime.Scale = 0f;
        _host.StartRoutine(Game());
        _host.StartRoutine(Real());
        _host.StartRoutine(Frame());
        _host.StartRoutine(Cond());
        _sim.Step(30);
        // The real-time routine was started before the frame one but ends after it, since 0.1 s
        // takes about six frames. The condition is still false and game time has not moved, so the
        // other two are missing.
        Assert.Equal(new[] { "frame", "real" }, seen);
        flag = true;
        _sim.Step();
        Assert.Equal("until", seen[^1]);
        GameTime.Scale = 1f;
        // The game wait still has its whole 0.1 s to go, which is six frames; the seventh leaves
        // room for rounding.
        _sim.Step(7);
        Assert.Equal("game", seen[^1]);
    }

    [Fact]
    public void A_nested_routine_is_waited_for_and_resumes_its_parent_as_it_ends()
    {
        var seen = new List<string>();
        IEnumerator<Wait> Inner() { seen.Add("inner start"); yield return Wait.NextFrame; seen.Add("inner end"); }
        IEnumerator<Wait> Outer() { yield return Wait.For(Inner()); seen.Add($"outer resumed@{GameTime.FrameCount}"); }
        IEnumerator<Wait> Instant() { yield break; }
        IEnumerator<Wait> AfterInstant() { yield return Wait.For(Instant()); seen.Add("no wait for a finished routine"); }

        _host.StartRoutine(Outer());
        Assert.Equal(new[] { "inner start" }, seen);
        _sim.Step();
        // The parent resumes in the frame its child ends, 1, and not one frame later.
        Assert.Equal(new[] { "inner start", "inner end", "outer resumed@1" }, seen);
        _host.StartRoutine(AfterInstant());
        // Instant ends without yielding, so its parent goes on within StartRoutine and needs no
        // step.
        Assert.Equal("no wait for a finished routine", seen[^1]);
    }

    [Fact]
    public void A_delayed_action_started_again_and_again_keeps_the_timing_of_an_iterator_and_allocates_nothing()
    {
        var seen = new List<string>();
        bool busyA = false, busyB = false;
        IEnumerator<Wait> Iterator()
        {
            busyA = true;
            yield return Wait.ForSeconds(0.05f);
            seen.Add($"iterator@{GameTime.FrameCount}");
            busyA = false;
        }
        // The first delegate runs as the action starts and the last when the delay is over, so
        // busyB is up in between, as busyA is for the iterator.
        var delayed = new DelayedAction(() => busyB = true, () => 0.05f, () => { seen.Add($"delayed@{GameTime.FrameCount}"); busyB = false; });

        void StartBoth()
        {
            if (!busyA) _host.StartRoutine(Iterator());
            if (!busyB) _host.RunRoutine(delayed.Restart());
        }
        _host.OnUpdated = _ => StartBoth();
        _sim.Step(30);
        var byFrame = seen.GroupBy(x => x.Split('@')[1]).ToList();
        // 0.05 s is three frames. Even if a restart costs one more, the ends fall on frames 4, 8
        // and so on to 28, which makes seven.
        Assert.True(byFrame.Count >= 7);
        Assert.All(byFrame, g => Assert.Equal(2, g.Count())); // both end on the same frames

        // Quietly now (the recorder writes a line every frame): a tick counts, nothing else.
        _host.Enabled = false;
        int ticks = 0;
        // Shares busyB with the earlier action: a run still under way when the host is disabled
        // goes on, lowers the flag as it ends, and only then does this one start.
        var quiet = new DelayedAction(() => busyB = true, () => 0.05f, () => { ticks++; busyB = false; });
        var starter = new SceneObject("starter").AddComponent<Starter>();
        starter.Tick = () => { if (!busyB) starter.RunRoutine(quiet.Restart()); };
        _sim.Step(10); // the handle-less records are back in the scheduler's spares
        // The cheaper of two rounds: a one-off of the runtime on this thread (seen once while other test projects
        // loaded every core) shows in one round only, a cost of the restarts in both.
        long Round()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Frames are run on the runtime directly, so that little else falls between the two
            // byte readings.
            for (int i = 0; i < 60; i++) Runtime.Current.Frame(1f / 60f);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        long allocated = Math.Min(Round(), Round());
        // At four frames a run, the 120 measured frames hold 30 runs; without this check zero
        // bytes could also mean that nothing was restarted.
        Assert.True(ticks >= 30, $"{ticks} ticks");
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Its update only calls a delegate that was made before the measured rounds, so it adds no
    /// allocation of its own.
    /// </summary>
    private sealed class Starter : Component
    {
        public Action? Tick;
        protected override void OnUpdate() => Tick?.Invoke();
    }

    [Fact]
    public void A_handle_less_routine_stopped_half_way_never_ends_and_its_record_serves_the_next_one()
    {
        int ended = 0;
        var delayed = new DelayedAction(null, () => 0.1f, () => ended++);
        _host.RunRoutine(delayed.Restart());
        _sim.Step(2);
        _host.StopAllRoutines();
        // Ten frames are well past the 0.1 s delay, so an action that had survived the stop would
        // have counted by now.
        _sim.Step(10);
        Assert.Equal(0, ended);

        var seen = new List<int>();
        IEnumerator<Wait> Count() { for (int i = 0; i < 3; i++) { seen.Add(i); yield return Wait.NextFrame; } }
        _host.RunRoutine(Count());
        // The same action that was stopped is started again, beside another routine. Anything left
        // from the stopped run would show as a wrong sequence or a second end.
        _host.RunRoutine(delayed.Restart());
        _sim.Step(10);
        Assert.Equal(new[] { 0, 1, 2 }, seen);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void Routines_stop_with_their_object_but_not_when_only_the_component_is_disabled()
    {
        int ticks = 0;
        IEnumerator<Wait> Tick() { while (true) { ticks++; yield return Wait.NextFrame; } }

        var r = _host.StartRoutine(Tick());
        _host.Enabled = false;
        _sim.Step(3);
        // One tick inside StartRoutine and one for each of the three frames, all three with the
        // component disabled.
        Assert.Equal(4, ticks);
        _host.Owner.SetActive(false);
        _sim.Step(3);
        Assert.Equal(4, ticks);
        // Deactivating the object ends the routine for good, where disabling the component only
        // left it running.
        Assert.True(r.IsDone);

        _host.Owner.SetActive(true);
        var again = _host.StartRoutine(Tick());
        SceneObject.Destroy(_host.Owner);
        _sim.Step(2);
        Assert.True(again.IsDone);
    }

    [Fact]
    public void Stopping_one_routine_or_all_ends_them_and_a_failing_body_only_ends_itself()
    {
        int a = 0, b = 0;
        IEnumerator<Wait> A() { while (true) { a++; yield return Wait.NextFrame; } }
        IEnumerator<Wait> B() { while (true) { b++; yield return Wait.NextFrame; } }
        IEnumerator<Wait> Fails() { yield return Wait.NextFrame; throw new InvalidOperationException("bad"); }

        // The log is static, so its lines are dropped just for this test and the finally block
        // sets a console sink even when an assertion fails.
        Log.SetSinks(_ => { });
        try
        {
            var ra = _host.StartRoutine(A());
            _host.StartRoutine(B());
            var rf = _host.StartRoutine(Fails());
            _sim.Step();
            _host.StopRoutine(ra);
            _sim.Step();
            // Both count once at the start and once in the first step; only B is left for the
            // second, so 2 and 3. The exception thrown in the first step stopped neither.
            Assert.Equal((2, 3), (a, b));
            Assert.True(rf.IsDone);
            _host.StopAllRoutines();
            _sim.Step();
            Assert.Equal(3, b);
        }
        finally
        {
            Log.SetSinks(Console.WriteLine);
        }
    }

    [Fact]
    public void Repeating_calls_fire_after_their_delay_then_every_interval_and_can_be_cancelled()
    {
        var times = new List<float>();
        _host.InvokeRepeating("tick", () => times.Add(GameTime.Now), 0.5f, 0.25f);
        _sim.Step(60); // one second of game time
        Assert.Equal(3, times.Count); // at 0.5, 0.75, 1.0
        // A call comes on the first frame at or after its due time, so it may be up to one frame
        // (0.0167 s) late.
        Assert.InRange(times[0], 0.5f, 0.52f);

        GameTime.Scale = 0f;
        _sim.Step(60);
        Assert.Equal(3, times.Count);
        GameTime.Scale = 1f;

        _host.CancelInvoke("tick");
        Assert.False(_host.IsInvoking("tick"));
        // Uncancelled, this second would have added four calls, at 1.25, 1.5, 1.75 and 2.0.
        _sim.Step(60);
        Assert.Equal(3, times.Count);

        int once = 0;
        _host.Invoke("once", () => once++, 0.1f);
        // Ten times the delay, to show that Invoke does not repeat.
        _sim.Step(60);
        Assert.Equal(1, once);
    }
}
