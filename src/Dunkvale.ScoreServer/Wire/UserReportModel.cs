namespace Dunkvale.ScoreServer.Wire;

/// <summary>A problem report typed by a player in the game's credits screen.</summary>
internal sealed class UserReportModel
{
    public int? UserId { get; set; }
    public string? UserName { get; set; }
    public string? Report { get; set; }
    public string? IpAddress { get; set; }
    public string? Os { get; set; }
    public string? Device { get; set; }
    public string? DeviceName { get; set; }
    public string? Version { get; set; }
}
