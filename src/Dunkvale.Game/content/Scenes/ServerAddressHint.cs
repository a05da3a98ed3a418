using Dunkvale.Engine;
using static Dunkvale.Game.Content.StartScreenLook;

namespace Dunkvale.Game.Content;

/// <summary>
/// The start and account screens' offer of a score server: with none configured, a line says where its address is
/// set (the options screen's "Other" page, kept in the player's settings file); with one, the line is empty.
/// </summary>
internal static class ServerAddressHint
{
    public const string Name = "score_server_hint";
    public const string Offline = "playing offline: set a score server address in Options, page Other";

    public static Text Add(Transform root, float x, float y, float w, float h = 22f, TextAnchor align = TextAnchor.MiddleRight)
    {
        var text = Label(root, Name, ApiTransport.Configured ? "" : Offline, x, y, w, h, 14.5f, align, Faint);
        text.Wrap = false;
        return text;
    }
}
