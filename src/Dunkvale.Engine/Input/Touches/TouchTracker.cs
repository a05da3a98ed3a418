using System.Numerics;

namespace Dunkvale.Engine;

/// <summary>
/// Turns the fingers reported each frame into touches with phases and tap counts. A touch is a tap when it lifts
/// within <see cref="TapTime"/> of landing without straying more than the tap radius; a new touch that lands within
/// the radius of a tap, at most <see cref="TapGap"/> after that tap ended, counts one more than it.
/// </summary>
internal sealed class TouchTracker
{
    public const float TapTime = 0.2f;
    public const float TapGap = 0.75f;

    /// <summary>The tap radius as a share of the screen height (36 pixels at 720).</summary>
    public const float TapRadiusOfHeight = 0.05f;

    // Comparisons of times taken from summed frame deltas allow for rounding.
    private const float TimeSlack = 1e-4f;
    private const int RecentTapCapacity = 8;

    private sealed class Tracked
    {
        public int Id;
        public bool IsVirtual;
        public Vector2 Position, Previous, Start;
        public float StartTime;
        public int TapCount;
        public bool StrayedFromStart;
        public TouchPhase Phase;
        public bool Seen;
        public bool EndedAsTap;
    }

    private readonly record struct RecentTap(Vector2 Position, float EndTime, int Count);

    private readonly List<Tracked> _tracked = new();
    private readonly Stack<Tracked> _pool = new();
    private readonly List<RecentTap> _recentTaps = new();
    private readonly List<Touch> _touches = new();

    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>True for the touch at <paramref name="index"/> when it ended this frame as a quick tap.</summary>
    public bool EndedAsTap(int index) => index >= 0 && index < _tracked.Count && _tracked[index].EndedAsTap;

    /// <summary>Fingers down now: the real ones first, then the virtual ones.</summary>
    public void Update(List<RawTouch> real, List<RawTouch> virtualFingers, bool cancelAll, float now, float screenHeight)
    {
        float radius = Math.Max(8f, screenHeight * TapRadiusOfHeight);

        // Touches that ended last frame leave the list.
        for (int i = _tracked.Count - 1; i >= 0; i--)
        {
            var t = _tracked[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Cancelled)
            {
                _tracked.RemoveAt(i);
                _pool.Push(t);
            }
            else
            {
                t.Seen = false;
                t.EndedAsTap = false;
            }
        }

        if (!cancelAll)
        {
            Match(real, isVirtual: false, now, radius);
            Match(virtualFingers, isVirtual: true, now, radius);
        }

        foreach (var t in _tracked)
        {
            if (t.Phase == TouchPhase.Began && t.Seen && t.StartTime == now) continue; // landed this frame
            if (cancelAll && t.Phase is not (TouchPhase.Ended or TouchPhase.Cancelled))
            {
                t.Phase = TouchPhase.Cancelled;
                continue;
            }
            if (!t.Seen)
            {
                t.Phase = TouchPhase.Ended;
                EndTouch(t, now);
            }
        }

        _touches.Clear();
        foreach (var t in _tracked)
            _touches.Add(new Touch(t.Id, t.Position, t.Position - t.Previous, t.Start, t.Phase, t.TapCount, t.StartTime, t.IsVirtual));
    }

    private void Match(List<RawTouch> fingers, bool isVirtual, float now, float radius)
    {
        foreach (var f in fingers)
        {
            var t = Find(f.Id, isVirtual);
            if (t is null)
            {
                t = _pool.Count > 0 ? _pool.Pop() : new Tracked();
                t.Id = f.Id;
                t.IsVirtual = isVirtual;
                t.Position = t.Previous = t.Start = f.Position;
                t.StartTime = now;
                t.StrayedFromStart = false;
                t.EndedAsTap = false;
                t.Phase = TouchPhase.Began;
                t.TapCount = CountTaps(f.Position, now, radius);
                t.Seen = true;
                _tracked.Add(t);
                continue;
            }
            t.Seen = true;
            t.Previous = t.Position;
            t.Position = f.Position;
            t.Phase = t.Position != t.Previous ? TouchPhase.Moved : TouchPhase.Stationary;
            if (Vector2.Distance(t.Position, t.Start) > radius) t.StrayedFromStart = true;
        }
    }

    private Tracked? Find(int id, bool isVirtual)
    {
        foreach (var t in _tracked)
            if (t.Id == id && t.IsVirtual == isVirtual && t.Phase is not (TouchPhase.Ended or TouchPhase.Cancelled))
                return t;
        return null;
    }

    private int CountTaps(Vector2 position, float now, float radius)
    {
        for (int i = _recentTaps.Count - 1; i >= 0; i--)
        {
            var tap = _recentTaps[i];
            if (now - tap.EndTime > TapGap + TimeSlack)
            {
                _recentTaps.RemoveAt(i);
                continue;
            }
            if (Vector2.Distance(tap.Position, position) <= radius)
            {
                _recentTaps.RemoveAt(i); // the chain continues with the new touch
                return tap.Count + 1;
            }
        }
        return 1;
    }

    private void EndTouch(Tracked t, float now)
    {
        bool quick = now - t.StartTime <= TapTime + TimeSlack;
        if (!quick || t.StrayedFromStart) return;
        t.EndedAsTap = true;
        if (_recentTaps.Count >= RecentTapCapacity) _recentTaps.RemoveAt(0);
        _recentTaps.Add(new RecentTap(t.Start, now, t.TapCount));
    }

    public void Clear()
    {
        foreach (var t in _tracked) _pool.Push(t);
        _tracked.Clear();
        _recentTaps.Clear();
        _touches.Clear();
    }
}
