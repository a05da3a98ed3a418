namespace Dunkvale.Game;

/// <summary>One message published by the score server, newest first in its answer.</summary>
public sealed class ServerMessageModel
{
    public int Id;
    public string Message = "";
    public string Date = "";
}
