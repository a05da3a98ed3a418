using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The court's save, a keeping extension: a finished game (and a free-play game left through the pause menu) is
/// stored, when the court has its database object, through the one save of the database layer — the high-score
/// record (not in free play) marked as not yet sent, the all-time totals and the experience, in one transaction; and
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
        var saved = db.saveFinishedGame(new FinishedGame(kept, end.Stats, end.Stats.getExperienceGainedFromSession(), court.Setup.Character.Id));
        bool recordStored = saved.Stored && kept is not null;
        end.MarkSaved(recordStored);
        if (recordStored) PublicAddress.FillInWhenKnown(kept!.Scoreid, kept.Ipaddress);
    }

    private static void SaveLeftGame(CourtContext court, GameEnd left)
    {
        if (DBConnector.instance is not { } db) return;
        var saved = db.saveFinishedGame(new FinishedGame(left.Record, left.Stats, left.Stats.getExperienceGainedFromSession(), court.Setup.Character.Id));
        left.MarkSaved(saved.Stored);
        if (saved.Stored) PublicAddress.FillInWhenKnown(left.Record.Scoreid, left.Record.Ipaddress);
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
