namespace Dunkvale.ScoreServer.Wire;

/// <summary>
/// A score submission as the game sends it: one finished game's record. Every member is nullable so that a
/// missing member can be told apart from a zero; members are declared in the game's field order.
/// </summary>
internal sealed class HighScoreModel
{
    public int? Userid { get; set; }
    public string? UserName { get; set; }
    public int? Modeid { get; set; }
    public int? Characterid { get; set; }
    public int? Levelid { get; set; }
    public string? Character { get; set; }
    public string? Level { get; set; }
    public string? Os { get; set; }
    public string? Version { get; set; }
    public string? Date { get; set; }
    public double? Time { get; set; }
    public int? Difficulty { get; set; }
    public int? TotalPoints { get; set; }
    public double? LongestShot { get; set; }
    public double? TotalDistance { get; set; }
    public int? MaxShotMade { get; set; }
    public int? MaxShotAtt { get; set; }
    public int? ConsecutiveShots { get; set; }
    public int? TrafficEnabled { get; set; }
    public int? HardcoreEnabled { get; set; }
    public int? EnemiesEnabled { get; set; }
    public int? EnemiesKilled { get; set; }
    public string? Platform { get; set; }
    public string? Device { get; set; }
    public string? Ipaddress { get; set; }
    public string? Scoreid { get; set; }
    public int? TwoMade { get; set; }
    public int? TwoAtt { get; set; }
    public int? ThreeMade { get; set; }
    public int? ThreeAtt { get; set; }
    public int? FourMade { get; set; }
    public int? FourAtt { get; set; }
    public int? SevenMade { get; set; }
    public int? SevenAtt { get; set; }
    public int? BonusPoints { get; set; }
    public int? MoneyBallMade { get; set; }
    public int? MoneyBallAtt { get; set; }
    public int? SniperEnabled { get; set; }
    public int? SniperMode { get; set; }
    public string? SniperModeName { get; set; }
    public int? SniperShots { get; set; }
    public int? Sniperhits { get; set; }
}
