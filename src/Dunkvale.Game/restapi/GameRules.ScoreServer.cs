namespace Dunkvale.Game;

// The end of a signed-in player's game hands its record to the score server's client. The record's row is marked
// "not sent" by the rules first (sending stays false), and only the server's 201 marks it sent.
public sealed partial class GameRules
{
    partial void SendToScoreServer(HighScoreModel record, ref bool sending) => OnlineServices.Ensure().SubmitFinishedGame(record);
}
