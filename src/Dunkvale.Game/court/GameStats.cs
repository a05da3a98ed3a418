using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The statistics of one game on a court: attempts and made shots per zone, points, distances (feet), the streak,
/// criticals, money balls, kills, sniper shots and the time played. It lives on level set-up's object and starts at
/// zero with every court.
/// </summary>
public sealed partial class GameStats : Component
{
    private int _levelId;
    private string _levelName = "";

    public int ExperienceGained { get; set; }
    public int TotalPoints { get; set; }
    public int BonusPoints { get; set; }
    public int TwoPointerMade { get; set; }
    public int ThreePointerMade { get; set; }
    public int FourPointerMade { get; set; }
    public int SevenPointerMade { get; set; }
    public int MoneyBallMade { get; set; }
    public int TwoPointerAttempts { get; set; }
    public int ThreePointerAttempts { get; set; }
    public int FourPointerAttempts { get; set; }
    public int SevenPointerAttempts { get; set; }
    public int MoneyBallAttempts { get; set; }
    public int ShotAttempt { get; set; }
    public int ShotMade { get; set; }
    public float LongestShotMade { get; set; }
    public float TotalDistance { get; set; }
    public float MakeThreePointersLowTime { get; set; }
    public float MakeFourPointersLowTime { get; set; }
    public float MakeAllPointersLowTime { get; set; }
    public float MakeThreePointersMoneyBallLowTime { get; set; }
    public float MakeFourPointersMoneyBallLowTime { get; set; }
    public float MakeAllPointersMoneyBallLowTime { get; set; }
    public int CriticalRolled { get; set; }
    public int MostConsecutiveShots { get; set; }
    public int EnemiesKilled { get; set; }
    public int MinionsKilled { get; set; }
    public int BossKilled { get; set; }
    public int SniperShots { get; set; }
    public int SniperHits { get; set; }
    public float TimePlayed { get; set; }

    // Declared with the record but read by no rule.
    internal int LevelId { get => _levelId; set => _levelId = value; }
    internal string LevelName { get => _levelName; set => _levelName = value; }

    /// <summary>Every counter by its property name, in declaration order (for reports and checks).</summary>
    public IReadOnlyDictionary<string, object> Counters()
    {
        var result = new Dictionary<string, object>();
        foreach (var p in typeof(GameStats).GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
        {
            if (p.DeclaringType != typeof(GameStats) || !p.CanWrite) continue;
            if (p.PropertyType == typeof(int) || p.PropertyType == typeof(float)) result[p.Name] = p.GetValue(this)!;
        }
        return result;
    }
}
