/*
 * Steps routine bodies: a started routine runs at once to its first wait, and Advance stores that
 * wait, with its frame and target time, on the routine's record. ResumeAfterUpdates and
 * ResumeAfterPhysicsStep later test the stored wait and call Advance again. A body that ends or
 * throws goes through Finish, which can resume a waiting parent within the same call. Stopping one
 * routine leaves its record in the shared list until ResumeAfterUpdates compacts the list after
 * its pass.
 */
namespace Dunkvale.Engine;

/// <summary>
/// Keeps the timed routines and resumes them: one-frame, time and condition waits after the frame updates,
/// physics-step waits after each physics step. A routine that waits for another resumes as soon as that one ends.
/// </summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = new();
    private readonly Stack<Routine> _spare = new();   // done records of routines started without a handle
    private readonly GameClock _clock;

    public RoutineScheduler(GameClock clock) => _clock = clock;

    public int Count => _routines.Count;

    public Routine Start(Component owner, IEnumerator<Wait> body) => Start(owner, body, reusable: false);

    /// <summary>The same as <see cref="Start(Component, IEnumerator{Wait})"/> for a caller that keeps no handle:
    /// the routine's record is taken back once it is done, so such starts allocate nothing after the first few.</summary>
    public void Run(Component owner, IEnumerator<Wait> body) => Start(owner, body, reusable: true);

    private Routine Start(Component owner, IEnumerator<Wait> body, bool reusable)
    {
        ArgumentNullException.ThrowIfNull(body);
        Routine routine;
        if (reusable && _spare.Count > 0)
        {
            routine = _spare.Pop();
            routine.Reuse(owner, body);
        }
        else
        {
            routine = new Routine(owner, body);
        }
        routine.Reusable = reusable;
        // A refused start returns a record already done, with its body never stepped, so a parent
        // that nested it goes straight on.
        if (owner.Destroyed || owner.Owner.Detached || !owner.Owner.ActiveInHierarchy)
        {
            Log.Write($"routine not started: '{owner.Owner.Name}' is inactive or destroyed ({owner.GetType().Name})");
            routine.IsDone = true;
            if (reusable) _spare.Push(routine);
            return routine;
        }
        // Counted and listed before the first step, because a body that ends at once reaches Stop,
        // which lowers the count again.
        owner.RoutineCount++;
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    public void StopAll(Component owner)
    {
        if (owner.RoutineCount <= 0) return;
        foreach (var r in _routines)
            if (!r.IsDone && ReferenceEquals(r.Owner, owner)) r.Stop();
    }

    public void StopAll()
    {
        foreach (var r in _routines) r.Stop();
        _routines.Clear();
        _spare.Clear();
    }

    /// <summary>Resumes the routines whose frame, time or condition wait is over.</summary>
    public void ResumeAfterUpdates()
    {
        // The count is fixed first: a routine started during this pass has already run to its
        // first wait and is next tested in a later pass.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone || r.Running || !IsDueAfterUpdates(r)) continue;
            Advance(r);
        }
        // Drops the done routines, keeping the order of the others; records started without a handle are kept for reuse.
        int kept = 0;
        // With A and C done in A, B, C, D, this moves B and D to the front and cuts the last two
        // entries.
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone) _routines[kept++] = r;
            else if (r.Reusable) _spare.Push(r);
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
    }

    public void ResumeAfterPhysicsStep()
    {
        // No frame comparison is made, so several physics steps within one frame can each resume
        // the same routine.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && !r.Running && r.Current.Kind == WaitKind.PhysicsStep) Advance(r);
        }
    }

    private bool IsDueAfterUpdates(Routine r)
    {
        var wait = r.Current;
        bool laterFrame = _clock.FrameCount > r.WaitFrame;
        switch (wait.Kind)
        {
            case WaitKind.NextFrame:
                return laterFrame;
            case WaitKind.GameSeconds:
                // The scale test holds back even a wait of zero seconds while time stands still;
                // 1e-9 absorbs floating-point rounding.
                return laterFrame && _clock.Scale > 0f && _clock.FrameTime + 1e-9 >= r.WaitTarget;
            case WaitKind.RealSeconds:
                return laterFrame && _clock.RealTime + 1e-9 >= r.WaitTarget;
            case WaitKind.Until:
                return laterFrame && Check(r, wait.Condition!, expected: true);
            case WaitKind.While:
                return laterFrame && Check(r, wait.Condition!, expected: false);
            case WaitKind.Routine:
                // Catches an inner routine that was stopped from outside, which never passes
                // through Finish and so does not wake its parent.
                return wait.Inner is null || wait.Inner.IsDone;
            default:
                return false;
        }
    }

    private static bool Check(Routine r, Func<bool> condition, bool expected)
    {
        try
        {
            return condition() == expected;
        }
        catch (Exception e)
        {
            Log.Error($"{e.Message} (wait condition of a routine on '{r.Owner.Owner.Name}')");
            // A throwing condition ends its routine, so it is not evaluated and logged again every
            // frame.
            r.Stop();
            return false;
        }
    }

    private void Advance(Routine r)
    {
        while (true)
        {
            if (r.IsDone) return;
            bool more;
            // While this is set, Stop leaves the body undisposed; the IsDone branch below disposes
            // it once MoveNext has returned.
            r.Running = true;
            try
            {
                more = r.Body.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"{e.Message} (routine on '{r.Owner.Owner.Name}', {r.Owner.GetType().Name})\n{e.StackTrace}");
                more = false;
            }
            finally
            {
                r.Running = false;
            }

            if (r.IsDone)
            {
                (r.Body as IDisposable)?.Dispose();
                return;
            }
            if (!more)
            {
                Finish(r);
                return;
            }

            var wait = r.Body.Current;
            r.WaitFrame = _clock.FrameCount;
            switch (wait.Kind)
            {
                case WaitKind.GameSeconds:
                    // An absolute time: at FrameTime 12.5, a wait of 2 seconds is due at 14.5.
                    r.WaitTarget = _clock.FrameTime + wait.Seconds;
                    break;
                case WaitKind.RealSeconds:
                    r.WaitTarget = _clock.RealTime + wait.Seconds;
                    break;
                case WaitKind.Routine when wait.NestedBody is not null:
                    // The child runs to its first wait inside Start and may already be done, which
                    // the check on Inner below handles.
                    var child = Start(r.Owner, wait.NestedBody);
                    wait = Wait.For(child);
                    break;
            }
            r.Current = wait;

            if (wait.Kind == WaitKind.Routine)
            {
                if (wait.Inner is null || wait.Inner.IsDone) continue; // already over: go on at once
                // Holds one parent only; an earlier waiter that is overwritten here still resumes
                // through the IsDone test in IsDueAfterUpdates.
                wait.Inner.Parent = r;
            }
            return;
        }
    }

    private void Finish(Routine r)
    {
        r.Stop();
        var parent = r.Parent;
        // The parent may have been stopped, or its record reused for another body, so it must
        // still be waiting for exactly this routine.
        if (parent is { IsDone: false, Running: false } && parent.Current.Kind == WaitKind.Routine &&
            ReferenceEquals(parent.Current.Inner, r))
            Advance(parent);
    }
}
