using System.Globalization;

namespace Dunkvale.Game;

public sealed partial class DBHelper
{
    public const int HighScoreRowsPerPage = 10;

    /// <summary>
    /// The timed marker modes (7 to 13) rank the lowest time first; every other mode the highest value. The longest-shot
    /// mode (5) ranks its longest shot first like the online table does: lowest first would crown the shortest shot.
    /// </summary>
    public static bool RanksLowestFirst(int modeid) => modeid is >= 7 and <= 13;

    /// <summary>The modes whose score is shown as a decimal number (5 to 13, and free play 99).</summary>
    public static bool ScoreIsDecimal(int modeid) => modeid is >= 5 and <= 13 or 99;

    private static bool AnyFilter(bool hardcore, bool traffic, bool enemies, bool sniper) => hardcore || traffic || enemies || sniper;

    /// <summary>
    /// The text of the statistics screen's page question. With any of the four flags set it lists only the games
    /// whose four flags equal them, else every game of the mode; ranked by <paramref name="field"/> (lowest first in
    /// the time modes), ties by time ascending; at most 10 rows after the first <paramref name="pageNumberOffset"/>.
    /// The mode, the flags and the offset are parameters (@modeid, @hardcore, @traffic, @enemies, @sniper, @offset)
    /// bound by the caller; only the checked column name and direction are part of the text.
    /// <para>
    /// With <paramref name="fewMatches"/> (a filter known to match at most <see cref="FewMatches"/> games) the ranking
    /// column is written as an expression (<c>+column</c>), which keeps SQLite from walking the mode's ranking index
    /// in order and testing every game of the mode against the flags — on a large table with a rare combination of
    /// flags, or one no game has, that walk reads the whole mode. It then takes the few games from the index on the
    /// mode and the four flags and sorts them.
    /// </para>
    /// </summary>
    public string BuildSqlQueryForGetHighScoreRows(string field, int modeid, bool hardcoreValue, bool trafficValue,
        bool enemiesValue, bool sniperValue, int pageNumberOffset, bool fewMatches = false)
    {
        var column = SqlIdentifiers.Column(DatabaseSchema.HighScores, field);
        var direction = RanksLowestFirst(modeid) ? "ASC" : "DESC";
        bool filtered = AnyFilter(hardcoreValue, trafficValue, enemiesValue, sniperValue);
        var rank = filtered && fewMatches ? "+" + column : column;
        var selection = filtered
            ? $"SELECT {column}, character, level, date, time, hardcoreEnabled, trafficEnabled, enemiesEnabled, sniperEnabled, userName " +
              "FROM HighScores WHERE modeid = @modeid AND hardcoreEnabled = @hardcore AND trafficEnabled = @traffic " +
              "AND enemiesEnabled = @enemies AND sniperEnabled = @sniper"
            : $"SELECT {column}, character, level, date, time, userName FROM HighScores WHERE modeid = @modeid";
        return $"{selection} ORDER BY {rank} {direction}, time ASC LIMIT {HighScoreRowsPerPage} OFFSET @offset";
    }

    /// <summary>Up to this many matching games a filtered page is read from the flags' index and sorted (see
    /// <see cref="BuildSqlQueryForGetHighScoreRows"/>); above it the ranking index finds matches soon enough.</summary>
    public const int FewMatches = 5000;

    /// <summary>
    /// Page <paramref name="pageNumber"/> (from 0) of the mode's high-score table: 10 rows, blank rows after the last
    /// result. On a failure (logged " ERROR : ") the rows read so far come back without the blank ones.
    /// <paramref name="matches"/> is the filter's count when the caller has it (<see cref="getNumberOfResults(int, bool, bool, bool, bool)"/>),
    /// to choose how the page is read; negative when unknown.
    /// </summary>
    public List<StatsTableHighScoreRow> getListOfHighScoreRowsFromTableByModeIdAndField(string field, int modeid,
        bool hardcoreValue, bool trafficValue, bool enemiesValue, bool sniperValue, int pageNumber, int matches = -1)
    {
        var rows = new List<StatsTableHighScoreRow>(HighScoreRowsPerPage);
        bool filtered = AnyFilter(hardcoreValue, trafficValue, enemiesValue, sniperValue);
        bool ok = Run(false, c =>
        {
            int offset = pageNumber * HighScoreRowsPerPage;
            var text = BuildSqlQueryForGetHighScoreRows(field, modeid, hardcoreValue, trafficValue, enemiesValue, sniperValue, offset,
                fewMatches: matches >= 0 && matches <= FewMatches);
            using var cmd = c.CreateCommand();
            cmd.CommandText = text;
            cmd.Bind("@modeid", modeid);
            cmd.Bind("@offset", Math.Max(0, offset));
            if (filtered)
            {
                cmd.Bind("@hardcore", hardcoreValue);
                cmd.Bind("@traffic", trafficValue);
                cmd.Bind("@enemies", enemiesValue);
                cmd.Bind("@sniper", sniperValue);
            }
            using var reader = cmd.ExecuteReader();
            int userNameColumn = filtered ? 9 : 5;
            while (reader.Read())
            {
                var score = ScoreIsDecimal(modeid)
                    ? reader.GetFloat(0).ToString("G7", CultureInfo.InvariantCulture)
                    : reader.GetInt32(0).ToString(CultureInfo.InvariantCulture);
                rows.Add(new StatsTableHighScoreRow
                {
                    Score = score,
                    Character = reader.GetString(1),
                    Level = reader.GetString(2),
                    Date = reader.GetString(3),
                    HardcoreEnabled = "",
                    UserName = reader.IsDBNull(userNameColumn) ? "" : reader.GetString(userNameColumn),
                });
            }
            return true;
        }, prefix: " ERROR : ");
        if (ok)
            while (rows.Count < HighScoreRowsPerPage) rows.Add(new StatsTableHighScoreRow());
        return rows;
    }

    /// <summary>How many games of the mode have the hardcore flag (the other filters and the page play no part).</summary>
    public int getNumberOfResults(string field, int modeid, bool hardcoreValue, int pageNumber) => Run(0, c =>
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM HighScores WHERE modeid = @modeid AND hardcoreEnabled = @hardcore";
        cmd.Bind("@modeid", modeid);
        cmd.Bind("@hardcore", hardcoreValue);
        return Convert.ToInt32(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    });
}
