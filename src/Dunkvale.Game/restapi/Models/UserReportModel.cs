namespace Dunkvale.Game;

/// <summary>A problem report typed by the player, as sent to the score server (members in this order).</summary>
public sealed class UserReportModel
{
    public int UserId;
    public string UserName = "";
    public string Report = "";
    public string IpAddress = "";
    public string Os = "";
    public string Device = "";
    public string DeviceName = "";
    public string Version = "";

    public string ToJson() => ModelJson.Serialize(this);
}
