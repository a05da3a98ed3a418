using System.Globalization;
using Dunkvale.Engine;
using Microsoft.Data.Sqlite;

namespace Dunkvale.Game;

public sealed partial class DBHelper
{
    /// <summary>The HighScores columns a finished game fills, in insert order. submittedToApi stays null.</summary>
    private static readonly string[] GameScoreColumns =
    [
        "scoreidUnique", "modeid", "characterid", "character", "levelid", "level", "os", "version", "date", "time",
        "totalPoints", "longestShot", "totalDistance", "maxShotMade", "maxShotAtt", "consecutiveShots",
        "trafficEnabled", "hardcoreEnabled", "enemiesEnabled", "enemiesKilled", "platform", "device", "ipaddress",
        "twoMade", "twoAtt", "threeMade", "threeAtt", "fourMade", "fourAtt", "sevenMade", "sevenAtt", "bonusPoints",
        "moneyBallMade", "moneyBallAtt", "userName", "sniperEnabled", "sniperMode", "sniperModeName", "sniperHits",
        "sniperShots",
    ];

    private static readonly string InsertGameScoreStatement =
        SqlBinding.InsertStatement(DatabaseSchema.HighScores, GameScoreColumns);

    private static readonly string[] AllTimeInsertColumns =
    [
        "twoMade", "twoAtt", "threeMade", "threeAtt", "fourMade", "FourAtt", "sevenMade", "sevenAtt", "totalPoints",
        "moneyBallMade", "moneyBallAtt", "totalDistance", "timePlayed", "longestShot", "enemiesKilled", "sniperHits",
        "sniperShots",
    ];

    private static readonly string InsertAllTimeStatement =
        SqlBinding.InsertStatement(DatabaseSchema.AllTimeStats, AllTimeInsertColumns);

    private const string UpdateAllTimeStatement =
        "UPDATE AllTimeStats SET twoMade = @twoMade, twoAtt = @twoAtt, threeMade = @threeMade, threeAtt = @threeAtt, " +
        "fourMade = @fourMade, FourAtt = @FourAtt, sevenMade = @sevenMade, sevenAtt = @sevenAtt, " +
        "moneyBallMade = @moneyBallMade, moneyBallAtt = @moneyBallAtt, totalPoints = @totalPoints, " +
        "totalDistance = @totalDistance, timePlayed = @timePlayed, enemiesKilled = @enemiesKilled, " +
        "sniperHits = @sniperHits, sniperShots = @sniperShots WHERE ROWID = 1";

    // ----- writers -----

    /// <summary>Stores one finished game as a HighScores row (its Userid and Difficulty are not stored).</summary>
    public void InsertGameScore(HighScoreModel stats) => Run(c =>
    {
        using var cmd = c.CreateCommand();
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
        cmd.ExecuteNonQuery();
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

    /// <summary>
    /// Adds a game to the all-time totals: the first game inserts the row, later games add to row 1 (the longest
    /// shot is written apart, by <see cref="updateFloatValueByTableAndField"/>). The stored totals are read and
    /// written in one transaction; when they cannot be read, nothing is written, so no total is ever lost.
    /// </summary>
    public void UpdateAllTimeStats(GameStats stats) => Run(c =>
    {
        using var tx = c.BeginTransaction();
        var stored = ReadAllTimeStats(c, tx, out bool hasRow);
        using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        if (!hasRow)
        {
            cmd.CommandText = InsertAllTimeStatement;
            cmd.Bind("@longestShot", stats.LongestShotMade);
            BindAllTimeSums(cmd, stats, new GameStats());
        }
        else
        {
            cmd.CommandText = UpdateAllTimeStatement;
            BindAllTimeSums(cmd, stats, stored);
        }
        if (cmd.ExecuteNonQuery() == 0)
            Log.Write("ERROR : the all-time totals have no row 1; this game was not added to them");
        tx.Commit();
    });

    private static void BindAllTimeSums(SqliteCommand cmd, GameStats game, GameStats stored)
    {
        cmd.Bind("@twoMade", stored.TwoPointerMade + game.TwoPointerMade);
        cmd.Bind("@twoAtt", stored.TwoPointerAttempts + game.TwoPointerAttempts);
        cmd.Bind("@threeMade", stored.ThreePointerMade + game.ThreePointerMade);
        cmd.Bind("@threeAtt", stored.ThreePointerAttempts + game.ThreePointerAttempts);
        cmd.Bind("@fourMade", stored.FourPointerMade + game.FourPointerMade);
        cmd.Bind("@FourAtt", stored.FourPointerAttempts + game.FourPointerAttempts);
        cmd.Bind("@sevenMade", stored.SevenPointerMade + game.SevenPointerMade);
        cmd.Bind("@sevenAtt", stored.SevenPointerAttempts + game.SevenPointerAttempts);
        cmd.Bind("@moneyBallMade", stored.MoneyBallMade + game.MoneyBallMade);
        cmd.Bind("@moneyBallAtt", stored.MoneyBallAttempts + game.MoneyBallAttempts);
        cmd.Bind("@totalPoints", stored.TotalPoints + game.TotalPoints);
        cmd.Bind("@totalDistance", stored.TotalDistance + game.TotalDistance);
        cmd.Bind("@timePlayed", stored.TimePlayed + game.TimePlayed);
        cmd.Bind("@enemiesKilled", stored.EnemiesKilled + game.EnemiesKilled);
        cmd.Bind("@sniperHits", stored.SniperHits + game.SniperHits);
        cmd.Bind("@sniperShots", stored.SniperShots + game.SniperShots);
    }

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
    /// Moves the selected character (<see cref="GameOptions.characterId"/>) forward after a game: new experience,
    /// level and points from the values <see cref="PlayerData"/> held when the game began. When the game added
    /// levels, the in-memory available points grow by as many (after the row has been written).
    /// </summary>
    public void UpdatePlayerProfileProgression(float expGained) => Run(c =>
    {
        var player = PlayerData.instance
            ?? throw new InvalidOperationException("no player data holds the character's progression; the experience was not stored");
        var after = ExperienceLevels.AfterGame(player.CurrentExperience, player.UpdatePointsAvailable, player.UpdatePointsUsed, expGained);
        using var cmd = c.CreateCommand();
        cmd.CommandText = "UPDATE CharacterProfile SET experience = @experience, level = @level, " +
                          "pointsAvailable = @pointsAvailable, pointsUsed = @pointsUsed WHERE charid = @charid";
        cmd.Bind("@experience", after.Experience);
        cmd.Bind("@level", after.Level);
        cmd.Bind("@pointsAvailable", after.PointsAvailable);
        cmd.Bind("@pointsUsed", after.PointsUsed);
        cmd.Bind("@charid", GameOptions.characterId);
        cmd.ExecuteNonQuery();
        if (after.LevelsGained > 0) player.UpdatePointsAvailable += after.LevelsGained;
    });

    // ----- readers -----

    /// <summary>The stored all-time totals, all zero when the table is empty (or cannot be read, logged).</summary>
    public GameStats getAllTimeStats() => Run(new GameStats(), c => ReadAllTimeStats(c, null, out _));

    private static GameStats ReadAllTimeStats(SqliteConnection c, SqliteTransaction? tx, out bool hasRow)
    {
        var totals = new GameStats();
        hasRow = false;
        using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "Select * From AllTimeStats";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            hasRow = true;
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
