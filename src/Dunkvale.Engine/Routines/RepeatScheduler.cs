/*
 * Keeps timed calls in one list and fires the due ones from Tick, comparing each entry's Next with
 * the clock's FrameTime. Cancelling by owner or by name only flags entries, so an action may
 * cancel itself or others while Tick walks the list. Tick drops the flagged ones after its pass.
 */
namespace Dunkvale.Engine;

/// <summary>
/// Delayed and repeating calls in game time (so never under time scale 0), cancelled by name or ended when their
/// component is destroyed.
/// </summary>
internal sealed class RepeatScheduler
{
    /// <summary>
    /// Bounds one entry's calls per tick after a long frame; Next stays behind the clock, so the
    /// remaining calls carry over to later ticks.
    /// </summary>
    private const int MaxCatchUpCallsPerFrame = 20;

    private sealed class Entry
    {
        public required Component Owner;
        public required string Name;
        public required Action Action;
        public double Next;
        public float Interval;   // below 0: call once
        public bool Cancelled;
    }

    private readonly List<Entry> _entries = new();
    private readonly GameClock _clock;

    public RepeatScheduler(GameClock clock) => _clock = clock;

    public void Add(Component owner, string name, Action action, float delay, float interval)
    {
        if (owner.Destroyed) return;
        _entries.Add(new Entry
        {
            Owner = owner, Name = name, Action = action,
            Next = _clock.FrameTime + Math.Max(0f, delay), Interval = interval,
        });
    }

    public void Cancel(Component owner, string name)
    {
        foreach (var e in _entries)
            if (ReferenceEquals(e.Owner, owner) && e.Name == name) e.Cancelled = true;
    }

    public void CancelAll(Component owner)
    {
        foreach (var e in _entries)
            if (ReferenceEquals(e.Owner, owner)) e.Cancelled = true;
    }

    public void CancelAll() => _entries.Clear();

    public bool IsPending(Component owner, string name)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && e.Name == name) return true;
        return false;
    }

    public void Tick()
    {
        if (_clock.Scale <= 0f) return;
        // Entries added by an action during this pass lie past count and wait for the next tick,
        // even with zero delay.
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            for (int calls = 0; calls < MaxCatchUpCallsPerFrame; calls++)
            {
                if (e.Cancelled) break;
                if (e.Owner.Destroyed) { e.Cancelled = true; break; }
                if (_clock.FrameTime + 1e-9 < e.Next) break;

                // Rescheduled before the call, so a throwing action keeps its schedule. Next steps
                // from the due time, not from now: due at 1.0 with interval 0.1, a tick at 1.25
                // calls for 1.0, 1.1 and 1.2, leaving Next at 1.3.
                if (e.Interval < 0f) e.Cancelled = true;
                else e.Next += Math.Max(e.Interval, 1e-4f);
                try
                {
                    e.Action();
                }
                catch (Exception ex)
                {
                    Log.Error($"{ex.Message} (repeating call '{e.Name}' on '{e.Owner.Owner.Name}')\n{ex.StackTrace}");
                }
                if (e.Interval <= 0f) break; // every-frame calls fire once a frame
            }
        }
        _entries.RemoveAll(static e => e.Cancelled);
    }
}
