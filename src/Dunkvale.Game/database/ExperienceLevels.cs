namespace Dunkvale.Game;

/// <summary>
/// Levels and progression points: every 3000 experience make a level, every level gives one point to spend.
/// The start screen shows these numbers; the after-game save stores them.
/// </summary>
public static class ExperienceLevels
{
    public const int ExperiencePerLevel = 3000;

    /// <summary>The level of <paramref name="experience"/>: whole-number division by 3000.</summary>
    public static int LevelFor(int experience) => experience / ExperiencePerLevel;

    /// <summary>The experience still needed for the next level.</summary>
    public static int ExperienceToNextLevel(int experience) =>
        ExperiencePerLevel * (LevelFor(experience) + 1) - experience;

    /// <summary>
    /// A character's values after a game that earned <paramref name="expGained"/>, from the experience E, the
    /// available points A and the used points U it had when the game began. The new level is computed in single
    /// precision and truncated; then the points are brought back to A + U = level: too many and the used points
    /// become the level with none available, too few and the missing ones become available.
    /// </summary>
    public static ProgressionAfterGame AfterGame(int experience, int pointsAvailable, int pointsUsed, float expGained)
    {
        float total = experience + expGained;
        int level = (int)(total / ExperiencePerLevel);
        int available = pointsAvailable, used = pointsUsed;
        if (available + used > level)
        {
            used = level;
            available = 0;
        }
        else if (available + used < level)
        {
            available = level - used;
        }
        return new ProgressionAfterGame((int)total, level, available, used, Math.Max(0, level - LevelFor(experience)));
    }
}

/// <param name="Experience">E + the experience gained (a fraction is dropped: the column holds whole numbers).</param>
/// <param name="LevelsGained">How many levels the game added to the level E gave.</param>
public readonly record struct ProgressionAfterGame(int Experience, int Level, int PointsAvailable, int PointsUsed, int LevelsGained);
