using System.Numerics;

namespace Dunkvale.Engine;

/// <summary>
/// The usual radial dead zone of analog sticks: below 0.125 of the travel reads as centred, past 0.925 as full, and
/// the range between is stretched to 0..1 so small drift never moves anything.
/// </summary>
public static class StickDeadZone
{
    public const float Min = 0.125f;
    public const float Max = 0.925f;

    public static Vector2 Apply(Vector2 raw)
    {
        float m = raw.Length();
        if (m < Min || !float.IsFinite(m)) return Vector2.Zero;
        float scaled = Math.Min((Math.Min(m, Max) - Min) / (Max - Min), 1f);
        return raw / m * scaled;
    }
}
