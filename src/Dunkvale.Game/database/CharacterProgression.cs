using Dunkvale.Engine;
using Microsoft.Data.Sqlite;

namespace Dunkvale.Game;

/// <summary>A character's stored progression as the save left it, and how many levels the game added.</summary>
public readonly record struct CharacterProgress(int Experience, int Level, int PointsAvailable, int PointsUsed, int LevelsGained);

/// <summary>
/// Moves a character's row forward inside the caller's transaction: the experience gained is added in SQL to the
/// stored experience, and the level and points are set from the row so written — the level is the experience over
/// 3000 (whole-number division); too many points and the used ones become the level with none available, too few and
/// the missing ones become available. Working on the row rather than on values read when the game began, two copies
/// of the game that play at once on one data folder both keep their games' experience.
/// </summary>
internal static class CharacterProgression
{
    private const string AddExperience =
        "UPDATE CharacterProfile SET experience = CAST(COALESCE(experience, 0) AS INTEGER) + @gain WHERE charid = @charid";

    // Every expression of one UPDATE sees the row as it was before it: the experience just written, the old points.
    private const string SetLevelAndPoints = """
        UPDATE CharacterProfile SET
            level = experience / 3000,
            pointsUsed = CASE WHEN COALESCE(pointsAvailable, 0) + COALESCE(pointsUsed, 0) > experience / 3000
                              THEN experience / 3000 ELSE COALESCE(pointsUsed, 0) END,
            pointsAvailable = CASE WHEN COALESCE(pointsAvailable, 0) + COALESCE(pointsUsed, 0) > experience / 3000 THEN 0
                                   WHEN COALESCE(pointsAvailable, 0) + COALESCE(pointsUsed, 0) < experience / 3000
                                   THEN experience / 3000 - COALESCE(pointsUsed, 0)
                                   ELSE COALESCE(pointsAvailable, 0) END
        WHERE charid = @charid
        RETURNING experience, level, pointsAvailable, pointsUsed
        """;

    /// <summary>The row after the game, or null (logged) when no row has the character's id.</summary>
    public static CharacterProgress? Add(SqliteConnection c, SqliteTransaction tx, int charid, int gain)
    {
        using var add = c.CreateCommand();
        add.Transaction = tx;
        add.CommandText = AddExperience;
        add.Bind("@gain", gain);
        add.Bind("@charid", charid);
        if (add.ExecuteNonQuery() == 0)
        {
            Log.Error($"no character with id {charid} is stored; the game's {gain} experience was not added");
            return null;
        }

        using var set = c.CreateCommand();
        set.Transaction = tx;
        set.CommandText = SetLevelAndPoints;
        set.Bind("@charid", charid);
        using var reader = set.ExecuteReader();
        CharacterProgress? after = null;
        while (reader.Read())
        {
            int experience = reader.GetInt32(0), level = reader.GetInt32(1);
            int levelBefore = ExperienceLevels.LevelFor(experience - gain);
            after = new CharacterProgress(experience, level, reader.GetInt32(2), reader.GetInt32(3), Math.Max(0, level - levelBefore));
        }
        return after;
    }
}
