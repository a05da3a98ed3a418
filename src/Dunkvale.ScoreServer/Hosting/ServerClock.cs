using System.Globalization;

namespace Dunkvale.ScoreServer.Hosting;

/// <summary>The server's own time stamps: UTC, sortable as text.</summary>
internal static class ServerClock
{
    public static string Stamp(TimeProvider clock) =>
        clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}
