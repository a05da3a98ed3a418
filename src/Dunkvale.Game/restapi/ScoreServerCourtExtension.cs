namespace Dunkvale.Game;

/// <summary>
/// The end of a signed-in player's stored game hands its record to the score server's client, through every court's
/// game-ended event. The rules mark the row "not sent" right after the event (the client does not claim the record),
/// and only the server's 201 marks it sent.
/// </summary>
public static class ScoreServerCourtExtension
{
    public const string Name = "score server";

    public static void Register() => CourtContext.AddKeepingExtension(Name, court => court.GameEnded.Subscribe(SubmitFinishedGame));

    private static void SubmitFinishedGame(GameEnd end)
    {
        if (end.RecordStored && PlayerSession.IsSignedIn) OnlineServices.Ensure().SubmitFinishedGame(end.Record);
    }
}
