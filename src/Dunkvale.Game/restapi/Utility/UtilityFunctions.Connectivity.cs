using System.Net.NetworkInformation;
using System.Net.Sockets;
using Dunkvale.Engine;

namespace Dunkvale.Game;

public static partial class UtilityFunctions
{
    /// <summary>The host that answers the connectivity probe's echo request (empty: probe the score server).</summary>
    public const string ConnectivityProbeHostSetting = "Online:ConnectivityProbeHost";

    public const int ConnectivityTimeoutMs = 500;

    /// <summary>
    /// True when the connectivity probe answers within 500 ms: an ICMP echo to the configured probe host; where the
    /// desktop does not let an unprivileged program send ICMP (or no probe host is set), a TCP connection to the
    /// score server's host and port. With neither configured the game is offline: false. Any error is logged and
    /// gives false. It waits for the reply or the time-out, so the game asks it through
    /// <see cref="IsConnectedToInternetAsync"/>, off the frame.
    /// </summary>
    public static bool IsConnectedToInternet()
    {
        try
        {
            var host = GameSettings.Get(ConnectivityProbeHostSetting);
            if (host is not null)
            {
                try
                {
                    using var ping = new Ping();
                    var reply = ping.Send(host.Trim(), ConnectivityTimeoutMs);
                    if (reply.Status == IPStatus.Success) return true;
                    if (!ApiTransport.Configured) return false;
                }
                catch (Exception e) when (e is PingException or PlatformNotSupportedException or UnauthorizedAccessException or SocketException)
                {
                    if (!ApiTransport.Configured) throw;
                    // Echo requests are not allowed here: ask the score server instead.
                }
            }
            return ProbeScoreServer();
        }
        catch (Exception e)
        {
            OnlineLog.Failure(e);
            return false;
        }
    }

    /// <summary><see cref="IsConnectedToInternet"/> on the thread pool; the task never faults.</summary>
    public static Task<bool> IsConnectedToInternetAsync() => Task.Run(IsConnectedToInternet);

    private static bool ProbeScoreServer()
    {
        var address = ApiTransport.BaseAddress;
        if (address is null || !Uri.TryCreate(address, UriKind.Absolute, out var uri)) return false;
        using var client = new TcpClient();
        bool done;
        try
        {
            done = client.ConnectAsync(uri.Host, uri.Port).Wait(ConnectivityTimeoutMs);
        }
        catch (Exception e) when (e is AggregateException or SocketException)
        {
            OnlineLog.Failure(e, $"{uri.Host}:{uri.Port}");
            return false;
        }
        if (!done)
        {
            OnlineLog.Failure(new TimeoutException($"the score server {uri.Host}:{uri.Port} did not accept a connection within {ConnectivityTimeoutMs} ms"));
            return false;
        }
        if (client.Connected) OnlineLog.Answered();
        return client.Connected;
    }
}
