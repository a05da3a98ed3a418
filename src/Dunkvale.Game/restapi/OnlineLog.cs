using System.Net.Sockets;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// How a failed call to the score server is logged. A server that cannot be reached at all (the connection refused,
/// the host unknown or unreachable, no answer in time) is the usual state of a game played offline: its line
/// ("ERROR : " and the failure's text, as every caught failure) is written once, as information for the log file,
/// not the terminal, and again only after the server has answered in between. Any other failure is an error line
/// each time, as before.
/// </summary>
public static class OnlineLog
{
    private static int _unreachableLogged;

    /// <summary>Logs <paramref name="failure"/> (with its message only: never a stack trace).</summary>
    public static void Failure(Exception failure)
    {
        var text = failure.GetBaseException().Message;
        if (!IsUnreachable(failure))
        {
            Log.Error(text);
            return;
        }
        if (Interlocked.Exchange(ref _unreachableLogged, 1) == 0) Log.Write(LogLevel.Information, "ERROR : " + text);
    }

    /// <summary>The server answered: a later loss of it is logged again.</summary>
    public static void Answered() => Interlocked.Exchange(ref _unreachableLogged, 0);

    /// <summary>For tests: as at the start of a run.</summary>
    public static void Reset() => Interlocked.Exchange(ref _unreachableLogged, 0);

    public static bool IsUnreachable(Exception failure)
    {
        for (Exception? e = failure; e is not null; e = e.InnerException)
        {
            if (e is SocketException or TimeoutException) return true;
            if (e is AggregateException { InnerExceptions.Count: 1 } one && IsUnreachable(one.InnerExceptions[0])) return true;
            if (e is HttpRequestException { HttpRequestError: HttpRequestError.ConnectionError or HttpRequestError.NameResolutionError }) return true;
        }
        return false;
    }
}
