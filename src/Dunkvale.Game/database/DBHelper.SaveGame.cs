using Dunkvale.Engine;

namespace Dunkvale.Game;

public sealed partial class DBHelper
{
    /// <summary>A test setting: milliseconds to wait between the statements of a save (see <see cref="SaveTiming"/>).</summary>
    public const string SavePauseSetting = SaveTiming.PauseSetting;

    /// <summary>The line written as a save begins (crash tests wait for it).</summary>
    public const string SaveBeginsLine = FinishedGameSaves.SaveBeginsLine;

    /// <summary>
    /// The whole save of a finished game, as one transaction, in the caller's frame (the game's end hands its save to
    /// <see cref="FinishedGameSaves"/> instead, through <see cref="DBConnector.StoreFinishedGame"/>): the high-score
    /// record marked as not yet sent, the game added to the all-time totals and the experience added to the
    /// character (level and points following from the row written). A process ended anywhere inside it leaves the
    /// game either stored whole or not at all. After the commit the personal-best holder takes over the character's
    /// stored values. A file found read-only or unusable at start stores nothing (its notice was given then); a
    /// failure rolls the whole save back (logged).
    /// </summary>
    public SavedGame SaveFinishedGame(FinishedGame game)
    {
        if (!Database.Writable) return SavedGame.NotStored;
        var timing = SaveTiming.FromSettings();
        var copy = GameToStore.Of(game);
        Log.Write(FinishedGameSaves.BeginLine(copy));
        CharacterProgress? progress = null;
        bool stored = Run(c =>
        {
            using var tx = c.BeginTransaction();
            progress = FinishedGameTransaction.Write(c, tx, copy, timing.PauseMilliseconds);
            tx.Commit();
        });
        if (!stored) return SavedGame.NotStored;
        if (progress is { } p) PlayerData.instance?.TakeProgress(p, alsoExperienceAndLevel: true);
        return new SavedGame(true, progress);
    }
}
