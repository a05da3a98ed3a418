namespace Dunkvale.Game;

/// <summary>
/// Everything one finished game stores: its high-score record (none for a free-play game that ended, which the
/// pause menu stores when it is left), its statistics for the all-time totals, and the experience it earned for the
/// character of <paramref name="CharacterId"/>.
/// </summary>
public sealed record FinishedGame(HighScoreModel? Record, GameStats Stats, int ExperienceGained, int CharacterId);

/// <summary>The outcome of a save: whether the game is stored, and the character's row as the save left it.</summary>
public readonly record struct SavedGame(bool Stored, CharacterProgress? Progress)
{
    public static SavedGame NotStored => new(false, null);
}
