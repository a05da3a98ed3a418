using System.Globalization;

namespace Dunkvale.Game;

public sealed partial class DBHelper
{
    /// <summary>
    /// How many games the statistics screen's page question lists for these filters: every game of the mode with
    /// all four off, else the games whose four flags equal them — so the page count always matches the pages.
    /// </summary>
    public int getNumberOfResults(int modeid, bool hardcoreValue, bool trafficValue, bool enemiesValue, bool sniperValue) => Run(0, c =>
    {
        using var cmd = c.CreateCommand();
        if (AnyFilter(hardcoreValue, trafficValue, enemiesValue, sniperValue))
        {
            cmd.CommandText = "SELECT count(*) FROM HighScores WHERE modeid = @modeid AND hardcoreEnabled = @hardcore AND " +
                              "trafficEnabled = @traffic AND enemiesEnabled = @enemies AND sniperEnabled = @sniper";
            cmd.Bind("@hardcore", hardcoreValue);
            cmd.Bind("@traffic", trafficValue);
            cmd.Bind("@enemies", enemiesValue);
            cmd.Bind("@sniper", sniperValue);
        }
        else
        {
            cmd.CommandText = "SELECT count(*) FROM HighScores WHERE modeid = @modeid";
        }
        cmd.Bind("@modeid", modeid);
        return Convert.ToInt32(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    });
}
