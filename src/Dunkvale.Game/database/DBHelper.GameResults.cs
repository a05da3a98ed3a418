using System.Globalization;
using Dunkvale.Engine;
using Microsoft.Data.Sqlite;

namespace Dunkvale.Game;

public sealed partial class DBHelper
{
    /// <summary>The HighScores columns a finished game fills, in insert order. submittedToApi stays null.</summary>
    /// <summary>The HighScores columns a finished game fills, in insert order (the unsent mark last).</summary>
    private static readonly string[] GameScoreColumns =
    [
        "scoreidUnique", "modeid", "characterid", "character", "levelid", "level", "os", "version", "date", "time",
        "totalPoints", "longestShot", "totalDistance", "maxShotMade", "maxShotAtt", "consecutiveShots",
        "trafficEnabled", "hardcoreEnabled", "enemiesEnabled", "enemiesKilled", "platform", "device", "ipaddress",
        "twoMade", "twoAtt", "threeMade", "threeAtt", "fourMade", "fourAtt", "sevenMade", "sevenAtt", "bonusPoints",
        "moneyBallMade", "moneyBallAtt", "userName", "sniperEnabled", "sniperMode", "sniperModeName", "sniperHits",
        "sniperShots", "submittedToApi",
    ];

    private static readonly string InsertGameScoreStatement =
        SqlBinding.InsertStatement(DatabaseSchema.HighScores, GameScoreColumns);

    // ----- writers -----

    /// <summary>
    /// Stores one finished game as a HighScores row (its Userid and Difficulty are not stored), marked as not yet
    /// sent (0) in the same statement: a row never waits with no mark, which would keep it out of the unsent list.
    /// </summary>
    public void InsertGameScore(HighScoreModel stats) => Run(c =>
    {
        using var tx = c.BeginTransaction();
        InsertScoreRow(c, tx, stats);
        tx.Commit();
    });

    /// <summary>Marks the rows of the score id as sent to the score server (1) or still to be sent (0).</summary>
    public void setGameScoreSubmitted(string scoreid, bool value) => Run(c =>
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "UPDATE HighScores SET submittedToApi = @submitted WHERE scoreidUnique = @scoreid";
        cmd.Bind("@submitted", value);
        cmd.Bind("@scoreid", scoreid);
        cmd.ExecuteNonQuery();
    });

    /// <summary>Writes the public address that arrived after these games were stored into their rows (where it is
    /// still empty), in one transaction.</summary>
    public void setGameScoreAddress(IReadOnlyList<string> scoreids, string address) => Run(c =>
    {
        using var tx = c.BeginTransaction();
        foreach (var scoreid in scoreids)
        {
            using var cmd = c.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = "UPDATE HighScores SET ipaddress = @address WHERE scoreidUnique = @scoreid AND COALESCE(ipaddress, '') = ''";
            cmd.Bind("@address", address);
            cmd.Bind("@scoreid", scoreid);
            cmd.ExecuteNonQuery();
        }
        tx.Commit();
    });

    /// <summary>
    /// Adds a game to the all-time totals: the first game inserts the row, later games add to row 1 in SQL (the
    /// longest shot is written apart, by <see cref="updateFloatValueByTableAndField"/>), in one transaction.
    /// </summary>
    public void UpdateAllTimeStats(GameStats stats) => Run(c =>
    {
        using var tx = c.BeginTransaction();
        AllTimeTotals.Add(c, tx, stats);
        tx.Commit();
    });

    /// <summary>Sets <paramref name="field"/> to <paramref name="value"/> in every row of the table; returns the value.</summary>
    public float updateFloatValueByTableAndField(string tableName, string field, float value) => Run(0f, c =>
    {
        var table = SqlIdentifiers.Table(tableName);
        using var cmd = c.CreateCommand();
        cmd.CommandText = $"UPDATE {table} SET {SqlIdentifiers.Column(table, field)} = @value";
        cmd.Bind("@value", value);
        cmd.ExecuteNonQuery();
        return value;
    });

    /// <summary>
    /// Moves the selected character (<see cref="InPlay.Setup.Character.Id"/>) forward after a game: the experience is
    /// added to the stored value in SQL, and the level and points follow from the row so written (3000 experience a
    /// level, points brought back to one per level), in one transaction. When the game added levels, the in-memory
    /// available points of <see cref="PlayerData"/> grow by as many (after the row has been written).
    /// </summary>
    public void UpdatePlayerProfileProgression(float expGained)
    {
        CharacterProgress? progress = null;
        if (!Run(c =>
            {
                using var tx = c.BeginTransaction();
                progress = CharacterProgression.Add(c, tx, InPlay.Setup.Character.Id, (int)expGained);
                tx.Commit();
            })) return;
        if (progress is { } p) PlayerData.instance?.TakeProgress(p, alsoExperienceAndLevel: false);
    }

    internal static void InsertScoreRow(SqliteConnection c, SqliteTransaction tx, HighScoreModel stats)
    {
        using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = InsertGameScoreStatement;
        cmd.Bind("@scoreidUnique", stats.Scoreid);
        cmd.Bind("@modeid", stats.Modeid);
        cmd.Bind("@characterid", stats.Characterid);
        cmd.Bind("@character", stats.Character);
        cmd.Bind("@levelid", stats.Levelid);
        cmd.Bind("@level", stats.Level);
        cmd.Bind("@os", stats.Os);
        cmd.Bind("@version", stats.Version);
        cmd.Bind("@date", stats.Date);
        cmd.Bind("@time", stats.Time);
        cmd.Bind("@totalPoints", stats.TotalPoints);
        cmd.Bind("@longestShot", stats.LongestShot);
        cmd.Bind("@totalDistance", stats.TotalDistance);
        cmd.Bind("@maxShotMade", stats.MaxShotMade);
        cmd.Bind("@maxShotAtt", stats.MaxShotAtt);
        cmd.Bind("@consecutiveShots", stats.ConsecutiveShots);
        cmd.Bind("@trafficEnabled", stats.TrafficEnabled);
        cmd.Bind("@hardcoreEnabled", stats.HardcoreEnabled);
        cmd.Bind("@enemiesEnabled", stats.EnemiesEnabled);
        cmd.Bind("@enemiesKilled", stats.EnemiesKilled);
        cmd.Bind("@platform", stats.Platform);
        cmd.Bind("@device", stats.Device);
        cmd.Bind("@ipaddress", stats.Ipaddress);
        cmd.Bind("@twoMade", stats.TwoMade);
        cmd.Bind("@twoAtt", stats.TwoAtt);
        cmd.Bind("@threeMade", stats.ThreeMade);
        cmd.Bind("@threeAtt", stats.ThreeAtt);
        cmd.Bind("@fourMade", stats.FourMade);
        cmd.Bind("@fourAtt", stats.FourAtt);
        cmd.Bind("@sevenMade", stats.SevenMade);
        cmd.Bind("@sevenAtt", stats.SevenAtt);
        cmd.Bind("@bonusPoints", stats.BonusPoints);
        cmd.Bind("@moneyBallMade", stats.MoneyBallMade);
        cmd.Bind("@moneyBallAtt", stats.MoneyBallAtt);
        cmd.Bind("@userName", stats.UserName);
        cmd.Bind("@sniperEnabled", stats.SniperEnabled);
        cmd.Bind("@sniperMode", stats.SniperMode);
        cmd.Bind("@sniperModeName", stats.SniperModeName);
        cmd.Bind("@sniperHits", stats.Sniperhits);
        cmd.Bind("@sniperShots", stats.SniperShots);
        cmd.Bind("@submittedToApi", false);
        cmd.ExecuteNonQuery();
    }

    // ----- readers -----

    /// <summary>The stored all-time totals, all zero when the table is empty (or cannot be read, logged).</summary>
    public GameStats getAllTimeStats() => Run(new GameStats(), ReadAllTimeStats);

    /// <summary>Every column by name, in the table's own order: a column that a repair added at the end of an
    /// older file's table still lands at its position.</summary>
    private static readonly string SelectAllTimeStats =
        $"Select {string.Join(", ", DatabaseSchema.AllTimeStatsColumns)} From AllTimeStats";

    private static GameStats ReadAllTimeStats(SqliteConnection c)
    {
        var totals = new GameStats();
        using var cmd = c.CreateCommand();
        cmd.CommandText = SelectAllTimeStats;
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            totals.TwoPointerMade = reader.GetInt32(1);
            totals.TwoPointerAttempts = reader.GetInt32(2);
            totals.ThreePointerMade = reader.GetInt32(3);
            totals.ThreePointerAttempts = reader.GetInt32(4);
            totals.FourPointerMade = reader.GetInt32(5);
            totals.FourPointerAttempts = reader.GetInt32(6);
            totals.SevenPointerMade = reader.GetInt32(7);
            totals.SevenPointerAttempts = reader.GetInt32(8);
            totals.MoneyBallMade = reader.GetInt32(9);
            totals.MoneyBallAttempts = reader.GetInt32(10);
            totals.TotalPoints = reader.GetInt32(11);
            totals.TotalDistance = reader.GetFloat(12);
            totals.LongestShotMade = reader.GetFloat(13);
            totals.TimePlayed = reader.GetFloat(14);
            totals.EnemiesKilled = reader.GetInt32OrZero(15);
            totals.SniperHits = reader.GetInt32(16);
            totals.SniperShots = reader.GetInt32(17);
        }
        return totals;
    }

    /// <summary>The value of <paramref name="field"/> in the table's last row, as a whole number; 0 without rows.</summary>
    public int getIntValueAllTimeFromTableByField(string tableName, string field)
    {
        int value = 0;
        bool ok = Run(false, c =>
        {
            using var cmd = SelectColumn(c, tableName, field);
            using var reader = cmd.ExecuteReader();
            while (reader.Read()) value = reader.GetInt32(0);
            return true;
        });
        if (!ok)
        {
            value = 0;
            Log.Write(" value : " + value.ToString(CultureInfo.InvariantCulture));
        }
        return value;
    }

    /// <summary>The value of <paramref name="field"/> in the table's last row, as a float; 0 without rows.</summary>
    public float getFloatValueAllTimeFromTableByField(string tableName, string field) => Run(0f, c =>
    {
        float value = 0f;
        using var cmd = SelectColumn(c, tableName, field);
        using var reader = cmd.ExecuteReader();
        while (reader.Read()) value = reader.GetFloat(0);
        return value;
    });

    private static SqliteCommand SelectColumn(SqliteConnection c, string tableName, string field)
    {
        var table = SqlIdentifiers.Table(tableName);
        var text = $"SELECT {SqlIdentifiers.Column(table, field)} FROM {table}";
        var cmd = c.CreateCommand();
        cmd.CommandText = text;
        return cmd;
    }

    /// <summary>The longest streak of any stored game, over all modes and options; 0 without games.</summary>
    public int getMostConsecutiveShots() => Run(0, c =>
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT consecutiveShots from HighScores ORDER BY consecutiveShots DESC LIMIT 1";
        using var reader = cmd.ExecuteReader();
        return reader.Read() ? reader.GetInt32OrZero(0) : 0;
    });

    /// <summary>The longest shot of any stored game; 0 without games.</summary>
    public float getLongestShotMadeShots() => Run(0f, c =>
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT longestShot from HighScores ORDER BY longestShot DESC LIMIT 1";
        using var reader = cmd.ExecuteReader();
        return reader.Read() ? reader.GetFloat(0) : 0f;
    });

    /// <summary>
    /// The best <paramref name="field"/> of the mode's games with the hardcore flag <paramref name="hardcore"/> (1 or
    /// 0), ranked in <paramref name="order"/> ("ASC" or "DESC"); 0 when there is none or it is null.
    /// </summary>
    public int getIntValueHighScoreFromTableByFieldAndModeId(string tableName, string field, int modeid, string order, int hardcore) =>
        Run(0, c =>
        {
            using var cmd = BestOfMode(c, tableName, field, modeid, order, hardcore);
            using var reader = cmd.ExecuteReader();
            return reader.Read() ? reader.GetInt32OrZero(0) : 0;
        });

    /// <summary>The same question as a float; a null value is an error (logged) and gives 0.</summary>
    public float getFloatValueHighScoreFromTableByFieldAndModeId(string tableName, string field, int modeid, string order, int hardcore) =>
        Run(0f, c =>
        {
            using var cmd = BestOfMode(c, tableName, field, modeid, order, hardcore);
            using var reader = cmd.ExecuteReader();
            return reader.Read() ? reader.GetFloat(0) : 0f;
        });

    private static SqliteCommand BestOfMode(SqliteConnection c, string tableName, string field, int modeid, string order, int hardcore)
    {
        var table = SqlIdentifiers.Table(tableName);
        var column = SqlIdentifiers.Column(table, field);
        var text = $"SELECT {column} FROM {table} WHERE modeid = @modeid AND hardcoreEnabled = @hardcore " +
                   $"ORDER BY {column} {SqlIdentifiers.Direction(order)} LIMIT 1";
        var cmd = c.CreateCommand();
        cmd.CommandText = text;
        cmd.Bind("@modeid", modeid);
        cmd.Bind("@hardcore", hardcore);
        return cmd;
    }
}
