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

    /// <summary>Logs <paramref name="failure"/> (with its message only: never a stack trace), followed by
    /// <paramref name="where"/> in brackets when given (the host and port a bare socket error does not name).</summary>
    public static void Failure(Exception failure, string? where = null)
    {
        var text = Text(failure) + (where is null ? "" : $" ({where})");
        if (!IsUnreachable(failure))
        {
            Log.Error(text);
            return;
        }
        if (Interlocked.Exchange(ref _unreachableLogged, 1) == 0) Log.Write(LogLevel.Information, "ERROR : " + text);
    }

    /// <summary>A request that got no answer, logged in the score-server form ("----------------- ERROR : " and the
    /// failure): once while the server cannot be reached, like <see cref="Failure"/>.</summary>
    public static void NoAnswer(ApiAnswer answer)
    {
        var line = APIHelper.ErrorPrefix + answer.ErrorText;
        if (answer.Failure is not { } failure || !IsUnreachable(failure))
        {
            Log.Write(line);
            return;
        }
        if (Interlocked.Exchange(ref _unreachableLogged, 1) == 0) Log.Write(LogLevel.Information, line);
    }

    /// <summary>The server answered: a later loss of it is logged again.</summary>
    public static void Answered() => Interlocked.Exchange(ref _unreachableLogged, 0);

    /// <summary>For tests: as at the start of a run.</summary>
    public static void Reset() => Interlocked.Exchange(ref _unreachableLogged, 0);

    /// <summary>The failure's text: the innermost HTTP failure's (it names the host and port: "Connection refused
    /// (127.0.0.1:5080)"), else the innermost failure's.</summary>
    private static string Text(Exception failure)
    {
        string? http = null;
        for (Exception? e = failure; e is not null; e = e is AggregateException { InnerExceptions.Count: 1 } one ? one.InnerExceptions[0] : e.InnerException)
            if (e is HttpRequestException) http = e.Message;
        return http ?? failure.GetBaseException().Message;
    }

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
