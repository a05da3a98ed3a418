using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// Shows the score server's messages in the screen's text widgets: the i-th widget gets the i-th message's date, a
/// line break and the message. With fewer messages than widgets the rest keep their authored text; further messages
/// are not shown. The request runs off the frame; a failure keeps the authored texts.
/// </summary>
public sealed class ServerMessagesManager : Component
{
    /// <summary>The text widgets, in the order the messages fill them (authored with the scene).</summary>
    public List<Text> serverMessagesText { get; } = new();

    public List<ServerMessageModel> serverMessagesModels { get; private set; } = new();

    /// <summary>True once the answer (or the failure) came.</summary>
    public bool Loaded { get; private set; }

    protected override void OnStart()
    {
        if (!ApiTransport.Configured)
        {
            Loaded = true;
            return;
        }
        StartRoutine(Load());
    }

    private IEnumerator<Wait> Load()
    {
        var messages = APIHelper.GetServerMessages();
        yield return APIHelper.Until(messages);
        if (messages.IsCompletedSuccessfully) serverMessagesModels = messages.Result;
        else OnlineLog.Failure(messages.Exception!);
        setUIMessages();
        Loaded = true;
    }

    public void setUIMessages()
    {
        int shown = Math.Min(serverMessagesModels.Count, serverMessagesText.Count);
        for (int i = 0; i < shown; i++)
        {
            var message = serverMessagesModels[i];
            serverMessagesText[i].Content = message.Date + "\n" + message.Message;
        }
    }
}
