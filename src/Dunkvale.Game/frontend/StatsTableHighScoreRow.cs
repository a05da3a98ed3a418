using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// One row of a high-score table: filled from the local database or the score server, shown by the statistics
/// screen. Used as a plain record for query results; on the screen the row also shows its texts.
/// </summary>
public sealed partial class StatsTableHighScoreRow : Component
{
    public string UserName = "";
    public string Score = "";
    public string Character = "";
    public string Level = "";
    public string Date = "";
    public string HardcoreEnabled = "";
    public string TrafficEnabled = "";
    public string EnemiesEnabled = "";
    public string Platform = "";
    /// <summary>The score id of an online row whose game anyone may watch (verified, not kept private); else empty.</summary>
    public string Scoreid = "";

    /// <summary>Online rows: where the score server's check of the game stands ("verified", "pending", "failed",
    /// "unchecked"); empty for local rows and servers that do not say.</summary>
    public string Check = "";

    public void setRowValues(string score, string character, string level, string date, string hardcore, string userName)
    {
        Score = score;
        Character = character;
        Level = level;
        Date = date;
        HardcoreEnabled = hardcore;
        UserName = userName;
    }
}
