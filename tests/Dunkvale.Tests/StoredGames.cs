/*
 * Takes a snapshot of a data folder's database and tells whether the saved games agree with the
 * running totals. Read adds up the rows of HighScores, works out the experience they should have
 * earned, and fetches the stored sums through Scalar. Whole then compares the two sides. Being a
 * record, two snapshots compare by value, which lets a test see whether anything changed between
 * two reads.
 */
using Dunkvale.Game;
using Microsoft.Data.Sqlite;

namespace Dunkvale.Tests;

/// <summary>What a data folder's database holds of the games played on it, read as the next start would find it.</summary>
internal sealed record StoredGames(long Games, long TotalPoints, long TwoMade, long ThreeMade, long ExperienceOfRows,
    long PointsTotal, long TwoMadeTotal, long ThreeMadeTotal, long Experience, long Unmarked)
{
    /// <summary>Every stored game is in the totals and the experience, and nothing is there without its game.</summary>
    public bool Whole => PointsTotal == TotalPoints && TwoMadeTotal == TwoMade && ThreeMadeTotal == ThreeMade &&
                         Experience == ExperienceOfRows && Unmarked == 0;

    public static StoredGames Read(string dataDir)
    {
        var path = Path.Combine(dataDir, "dunkvale.db");
        // Checked first because opening the connection would create the file. An all-zero result
        // counts as Whole: no games and no totals agree.
        if (!File.Exists(path)) return new StoredGames(0, 0, 0, 0, 0, 0, 0, 0, 0, 0);
        // Read-write: SQLite rolls back what an ended process left half-written, as at the game's next start.
        using var db = new SqliteConnection($"Data Source={path};Pooling=False");
        db.Open();
        long experienceOfRows = 0, games = 0, points = 0, two = 0, three = 0, unmarked = 0;
        using (var cmd = db.CreateCommand())
        {
            cmd.CommandText = "SELECT count(*) FROM sqlite_master WHERE name = 'HighScores'";
            // A database can exist before its tables do, and the query below would throw without
            // HighScores.
            if ((long)cmd.ExecuteScalar()! == 0) return new StoredGames(0, 0, 0, 0, 0, 0, 0, 0, 0, 0);
            cmd.CommandText = "SELECT totalPoints, twoMade, threeMade, fourMade, sevenMade, maxShotAtt, totalDistance, " +
                              "consecutiveShots, sniperHits, sniperShots, submittedToApi FROM HighScores";
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
            {
                // Columns are read by position, so this order must match the SELECT above.
                var stats = new GameStats
                {
                    TotalPoints = reader.GetInt32(0), TwoPointerMade = reader.GetInt32(1), ThreePointerMade = reader.GetInt32(2),
                    FourPointerMade = reader.GetInt32(3), SevenPointerMade = reader.GetInt32(4), ShotAttempt = reader.GetInt32(5),
                    TotalDistance = reader.GetFloat(6), MostConsecutiveShots = reader.GetInt32(7), SniperHits = reader.GetInt32(8),
                    SniperShots = reader.GetInt32(9),
                };
                games++;
                points += stats.TotalPoints;
                two += stats.TwoPointerMade;
                three += stats.ThreePointerMade;
                // A null submittedToApi means the row lacks its not-yet-sent mark, and a single
                // one makes Whole false.
                if (reader.IsDBNull(10)) unmarked++;
                // Recomputed as for a game without enemies or arcade mode at difficulty 1, so
                // Whole can be relied on only for games played that way.
                experienceOfRows += GameStats.ExperienceFor(stats, enemies: false, arcade: false, difficulty: 1);
            }
        }
        return new StoredGames(games, points, two, three, experienceOfRows,
            Scalar(db, "SELECT COALESCE(SUM(totalPoints), 0) FROM AllTimeStats"), Scalar(db, "SELECT COALESCE(SUM(twoMade), 0) FROM AllTimeStats"),
            Scalar(db, "SELECT COALESCE(SUM(threeMade), 0) FROM AllTimeStats"),
            Scalar(db, "SELECT COALESCE(SUM(experience), 0) FROM CharacterProfile"), unmarked);
    }

    /// <summary>
    /// Expects a query that gives one number. COALESCE in the callers turns the null sum of an
    /// empty table into 0.
    /// </summary>
    private static long Scalar(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        try
        {
            return Convert.ToInt64(cmd.ExecuteScalar());
        }
        catch (SqliteException)
        {
            return 0; // the table is not there yet
        }
    }
}
