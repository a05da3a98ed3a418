namespace Dunkvale.Game;

/// <summary>
/// The arithmetic of a shot: the launch speed toward the aim point and the three random modifiers. Each modifier takes
/// the draws it needs as arguments (the ball draws them from the game's random source), so that every case can be
/// checked with fixed draws.
/// </summary>
public static class ShotModifiers
{
    public const int GoodReading = 95;
    public const float LongShotAngle = 55f;
    public const float LongShotDistance = 500f;

    /// <summary>The launch slope: tan 55° for shots of 500 units or more, else the tangent of the character's angle.</summary>
    public static float LaunchSlope(float lastShotDistance, int shootAngle) =>
        MathF.Tan((lastShotDistance >= LongShotDistance ? LongShotAngle : shootAngle) * MathF.PI / 180f);

    /// <summary>
    /// The horizontal speed that carries a ball launched with slope <paramref name="k"/> over the horizontal distance
    /// <paramref name="d"/> to a point <paramref name="rise"/> higher, under vertical gravity <paramref name="g"/>
    /// (negative): √(D·(D·g) ÷ (2·(rise − D·k))). NaN when that slope cannot reach the point.
    /// </summary>
    public static float LaunchSpeed(float d, float rise, float k, float g) => MathF.Sqrt(d * (d * g) / (2f * (rise - d * k)));

    /// <summary>Critical when the draw r (1 to 99) is at most the character's luck.</summary>
    public static bool IsCritical(int luck, int r) => r <= luck;

    /// <summary>0 when the draw r (1 to 99) is at most the release rating, else (100 − release) × 0.01 × 0.75 × sign.</summary>
    public static float ReleaseModifier(int release, int r, int sign) =>
        r <= release ? 0f : (100 - release) * 0.01f * 0.75f * sign;

    /// <summary>
    /// (d + d·q) × sign, where d = (100 − the reading rounded up) × 0.025 and q = (100 − the zone's accuracy) × f,
    /// f being 0.02 in the 3-point zone and 0.01 elsewhere; q is 0 when the shot has no zone (<paramref name="zone"/> 0).
    /// </summary>
    public static float AccuracyModifier(float reading, int zone, CharacterProfile profile, int sign)
    {
        float m = MathF.Ceiling(reading);
        float d = (100f - m) * 0.025f;
        float q = zone switch
        {
            2 => (100f - profile.Accuracy2Pt) * 0.01f,
            3 => (100f - profile.Accuracy3Pt) * 0.02f,
            4 => (100f - profile.Accuracy4Pt) * 0.01f,
            7 => (100f - profile.Accuracy7Pt) * 0.01f,
            _ => 0f,
        };
        return (d + d * q) * sign;
    }

    /// <summary>How much of the shot's distance (feet) the range covers: range ÷ (distance × 6).</summary>
    public static float RangeCover(int range, float lastShotDistance) => range / (lastShotDistance * 6f);

    /// <summary>Whether the range modifier needs a draw (the shot lies beyond range).</summary>
    public static bool BeyondRange(int range, float lastShotDistance) => RangeCover(range, lastShotDistance) < 1f;

    /// <summary>0 within range; beyond it 0 when the draw r (1 to 99) is at most x × 100, else x (x = the range cover).</summary>
    public static float RangeModifier(int range, float lastShotDistance, int r)
    {
        float x = RangeCover(range, lastShotDistance);
        if (!(x < 1f)) return 0f;
        return r <= x * 100f ? 0f : x;
    }

    /// <summary>
    /// The message shown under the meter: "critical", "&gt;= 95" or "&lt; 95", then the modifiers that applied, one
    /// per line; or "swish" ("swish + critical") when no modifier moved the ball.
    /// </summary>
    public static string Message(bool critical, bool goodReading, float x, float y, float z)
    {
        if (x == 0f && y == 0f && z == 0f) return critical ? "swish + critical" : "swish";
        string first = critical ? "critical" : goodReading ? ">= 95" : "< 95";
        string accuracyPart = !critical && !goodReading ? "+ accuracy modifier" : "";
        string releasePart = !critical ? "+ release modifier" : "";
        string rangePart = z != 0f ? "+ range modifer" : "";
        return first + "\n" + accuracyPart + "\n" + releasePart + "\n" + rangePart;
    }

    /// <summary>
    /// The deviation of one launch, the player's ball's and the CPU's alike: a critical shot has none but its range, a
    /// good reading only the release, any other reading the accuracy and the release; beyond the character's range the
    /// range modifier too. The draws come from <paramref name="draw"/> in this order: the critical roll, the
    /// accuracy's sign, the release roll and its sign, the range roll.
    /// </summary>
    public static LaunchDeviation Deviation(CharacterProfile profile, float reading, int zonePoints, float lastShotDistance, Func<int, int, int> draw)
    {
        bool critical = IsCritical(profile.Luck, draw(1, 100));
        bool good = !critical && reading >= GoodReading;
        float x = 0f, y = 0f;
        if (!critical)
        {
            if (!good) x = AccuracyModifier(reading, zonePoints, profile, Sign(draw));
            y = Release(profile.Release, draw);
        }
        float z = BeyondRange(profile.Range, lastShotDistance) ? RangeModifier(profile.Range, lastShotDistance, draw(1, 100)) : 0f;
        return new LaunchDeviation(critical, good, x, y, z);
    }

    private static float Release(int release, Func<int, int, int> draw)
    {
        int r = draw(1, 100);
        return r <= release ? 0f : ReleaseModifier(release, r, Sign(draw));
    }

    private static int Sign(Func<int, int, int> draw) => draw(0, 2) == 0 ? -1 : 1;
}

/// <summary>One launch's deviation: whether it was critical or a good reading, and the three modifiers.</summary>
public readonly record struct LaunchDeviation(bool Critical, bool Good, float X, float Y, float Z)
{
    /// <summary>No modifier moved the ball.</summary>
    public bool Perfect => X == 0f && Y == 0f && Z == 0f;

    /// <summary>The message shown under the meter.</summary>
    public string Message => ShotModifiers.Message(Critical, Good, X, Y, Z);
}
