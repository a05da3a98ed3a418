using System.Numerics;

namespace Dunkvale.Engine;

/// <summary>
/// A cheap fingerprint of the running game for replays (64-bit FNV-1a, no allocation): the clock, the draws taken from
/// <see cref="GameRandom"/>, the name, world position and rotation of every live object of the scenes (objects kept
/// across loads are left out: hosts and tools keep theirs), then what the game adds through <see cref="Contributing"/>.
/// </summary>
public static class StateHash
{
    private static readonly StateHasher Hasher = new();

    /// <summary>The game's part of the hash (scores, clocks): called on every computation, in subscription order.</summary>
    public static event Action<StateHasher>? Contributing;

    public static ulong Compute()
    {
        var h = Hasher;
        h.Reset();
        var rt = Runtime.Current;
        h.Add(rt.Clock.FrameTime);
        h.Add(rt.Clock.FixedTime);
        h.Add(GameRandom.Draws);
        var objects = rt.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy || o.KeptAcrossLoads || o.Transform.Root.Owner.OutsideTheGame) continue;
            h.Add(o.Name);
            h.Add(o.Transform.Position);
            h.Add(o.Transform.Rotation);
        }
        Contributing?.Invoke(h);
        return h.Value;
    }
}

/// <summary>Folds values into a 64-bit FNV-1a hash; floats by their bits, so that any difference shows.</summary>
public sealed class StateHasher
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public ulong Value { get; private set; } = Offset;

    public void Reset() => Value = Offset;

    public void Add(ulong v)
    {
        ulong h = Value;
        for (int i = 0; i < 8; i++)
        {
            h ^= (byte)(v >> (8 * i));
            h *= Prime;
        }
        Value = h;
    }

    public void Add(long v) => Add((ulong)v);
    public void Add(int v) => Add((ulong)(uint)v);
    public void Add(bool v) => Add(v ? 1UL : 0UL);
    public void Add(float v) => Add((ulong)BitConverter.SingleToUInt32Bits(v));
    public void Add(double v) => Add(BitConverter.DoubleToUInt64Bits(v));

    public void Add(Vector3 v)
    {
        Add(v.X); Add(v.Y); Add(v.Z);
    }

    public void Add(Quaternion q)
    {
        Add(q.X); Add(q.Y); Add(q.Z); Add(q.W);
    }

    public void Add(string? s)
    {
        ulong h = Value;
        if (s is not null)
            foreach (char c in s)
            {
                h ^= c;
                h *= Prime;
            }
        Value = h;
    }
}
