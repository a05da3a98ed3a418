using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The court's save, a keeping extension: a finished game (and a free-play game left through the pause menu) is handed,
/// when the court has its database object, to the one save of the database layer, off the frame — the high-score
/// record (not in free play) marked as not yet sent, the all-time totals and the experience, in one transaction, kept
/// in a pending file while the database stays busy; the save goes on the event, whose answer the rules wait for; and
/// in free play and arcade a made shot beyond the player's best that is also the longest ever made is written as the
/// all-time longest shot at once. A game that stores nothing (a replay, a demo, a verification) has no save, so
/// nothing of it is sent either.
/// </summary>
public static class GameSaving
{
    public const string Name = "database";
    private const string LongestShotColumn = "longestShot";

    public static void Register() => CourtContext.AddKeepingExtension(Name, Attach);

    private static void Attach(CourtContext court)
    {
        court.GameRecordMade.Subscribe(end => SaveFinishedGame(court, end));
        court.FreePlayLeft.Subscribe(end => SaveLeftGame(court, end));
        if (court.Mode.KeepsLongestShotLive) court.ShotMade.Subscribe(shot => KeepLongestShot(shot));
    }

    private static void SaveFinishedGame(CourtContext court, GameEnd end)
    {
        if (SceneObject.FindWithTag(DBConnector.DatabaseTag) is null) return;
        if (DBConnector.instance is not { } db)
        {
            Log.Error("the database object has no connector; the game is not saved");
            return;
        }
        var kept = court.Mode.KeepsRecord ? end.Record : null;
        end.MarkSaving(db.StoreFinishedGame(new FinishedGame(kept, end.Stats, end.Stats.getExperienceGainedFromSession(), court.Setup.Character.Id), save =>
        {
            // A stored record waits for the public address.
            if (save is { Outcome: SaveOutcome.Stored, Game.Record: { } stored }) PublicAddress.FillInWhenKnown(stored.Scoreid, stored.Ipaddress);
        }));
    }

    private static void SaveLeftGame(CourtContext court, GameEnd left)
    {
        if (DBConnector.instance is not { } db) return;
        var record = left.Record;
        left.MarkSaving(db.StoreFinishedGame(new FinishedGame(record, left.Stats, left.Stats.getExperienceGainedFromSession(), court.Setup.Character.Id), save =>
        {
            // The bests are read again once the game is stored.
            if (save.Outcome != SaveOutcome.Stored) return;
            PublicAddress.FillInWhenKnown(record.Scoreid, record.Ipaddress);
            PlayerData.instance?.loadStatsFromDatabase();
        }));
    }

    /// <summary>
    /// A longest shot beyond the free-play best is the all-time longest shot too unless that is longer already (a
    /// longer shot of another mode is never written over with a shorter one). The best itself moves with the live texts.
    /// </summary>
    private static void KeepLongestShot(ShotMadeEvent shot)
    {
        if (shot.Stats is not { } stats || PlayerData.instance is not { IsAlive: true } best) return;
        float longest = stats.LongestShotMade;
        if (longest <= best.LongestShotMadeFreePlay || DBHelper.instance is not { } db) return;
        if (longest > db.getFloatValueAllTimeFromTableByField(DatabaseSchema.AllTimeStats, LongestShotColumn))
            db.updateFloatValueByTableAndField(DatabaseSchema.AllTimeStats, LongestShotColumn, longest);
    }
}
