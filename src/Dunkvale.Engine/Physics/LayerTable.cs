namespace Dunkvale.Engine;

/// <summary>Well-known physics layers.</summary>
public static class PhysicsLayers
{
    public const int Count = 32;
    public const int Default = 0;

    /// <summary>A mask with the bits of <paramref name="layers"/> set, for queries.</summary>
    public static int Mask(params int[] layers)
    {
        int mask = 0;
        foreach (var layer in layers)
            if (layer is >= 0 and < Count) mask |= 1 << layer;
        return mask;
    }
}

/// <summary>Which pairs of the 32 layers touch (all by default). Symmetric.</summary>
internal sealed class LayerTable
{
    private readonly uint[] _masks = new uint[PhysicsLayers.Count];

    public LayerTable() => Array.Fill(_masks, uint.MaxValue);

    /// <summary>Bumped on every change, so that cached pair decisions can be refreshed.</summary>
    public int Version { get; private set; }

    public bool Collide(int a, int b) => (_masks[a & 31] & (1u << (b & 31))) != 0;

    public void Set(int a, int b, bool collide)
    {
        Check(a);
        Check(b);
        if (Collide(a, b) == collide) return;
        if (collide)
        {
            _masks[a] |= 1u << b;
            _masks[b] |= 1u << a;
        }
        else
        {
            _masks[a] &= ~(1u << b);
            _masks[b] &= ~(1u << a);
        }
        Version++;
    }

    private static void Check(int layer)
    {
        if (layer is < 0 or >= PhysicsLayers.Count)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0 to 31");
    }
}
