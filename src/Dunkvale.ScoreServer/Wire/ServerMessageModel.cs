namespace Dunkvale.ScoreServer.Wire;

/// <summary>A short message the game shows on its start screen.</summary>
internal sealed record ServerMessageModel(int Id, string Message, string Date);
