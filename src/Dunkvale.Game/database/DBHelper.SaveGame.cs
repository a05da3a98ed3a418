using Dunkvale.Engine;

namespace Dunkvale.Game;

public sealed partial class DBHelper
{
    /// <summary>
    /// A test setting: milliseconds to wait between the statements of a save (0, the default, waits never). It holds a
    /// save open long enough for a crash test to end the process at a chosen moment inside it.
    /// </summary>
    public const string SavePauseSetting = "Testing:SavePauseMilliseconds";

    /// <summary>The line written as a save begins (crash tests wait for it).</summary>
    public const string SaveBeginsLine = "database: storing a finished game";

    /// <summary>
    /// The whole save of a finished game, as one transaction: the high-score record marked as not yet sent, the
    /// game added to the all-time totals and the experience added to the character (level and points following
    /// from the row written). A process ended anywhere inside it leaves the game either stored whole or not at all.
    /// After the commit the personal-best holder takes over the character's stored values. A file found read-only or
    /// unusable at start stores nothing (its notice was given then); a failure rolls the whole save back (logged).
    /// </summary>
    public SavedGame SaveFinishedGame(FinishedGame game)
    {
        if (!Database.Writable) return SavedGame.NotStored;
        int pause = Math.Max(0, GameSettings.GetInt(SavePauseSetting, 0));
        Log.Write($"{SaveBeginsLine} (mode {game.Record?.Modeid.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "free play"})");
        CharacterProgress? progress = null;
        bool stored = Run(c =>
        {
            using var tx = c.BeginTransaction();
            if (game.Record is { } record) InsertScoreRow(c, tx, record);
            Pause(pause);
            AllTimeTotals.Add(c, tx, game.Stats);
            Pause(pause);
            progress = CharacterProgression.Add(c, tx, game.CharacterId, game.ExperienceGained);
            Pause(pause);
            tx.Commit();
        });
        if (!stored) return SavedGame.NotStored;
        if (progress is { } p) PlayerData.instance?.TakeProgress(p, alsoExperienceAndLevel: true);
        return new SavedGame(true, progress);
    }

    private static void Pause(int milliseconds)
    {
        if (milliseconds > 0) Thread.Sleep(milliseconds);
    }
}
