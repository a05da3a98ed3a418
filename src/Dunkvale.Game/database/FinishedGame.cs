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

/// <summary>
/// A finished game as its save holds it: copied out of the court's objects when the game ends (so that a save off the
/// game loop touches none of them), with an id of its own that makes storing it a second time impossible. This is
/// also what a pending file keeps (<see cref="PendingGames"/>).
/// </summary>
public sealed record GameToStore(string GameId, HighScoreModel? Record, GameTotals Totals, int ExperienceGained, int CharacterId)
{
    public static GameToStore Of(FinishedGame game) =>
        new(Guid.NewGuid().ToString("N"), Copy(game.Record), GameTotals.Of(game.Stats), game.ExperienceGained, game.CharacterId);

    /// <summary>A copy the court can no longer change (the record is a mutable model).</summary>
    private static HighScoreModel? Copy(HighScoreModel? record) => record is null ? null : HighScoreModel.FromJson(record.ToJson());
}
