using System.Data.Common;
using System.Net.Sockets;

namespace Dunkvale.ScoreServer.Hosting;

/// <summary>
/// The start failures an operator causes and mends (an address in use or not allowed, storage that cannot be
/// opened, a data folder that cannot be written): told in one line, exit code 1, instead of a stack trace and an
/// abort. Anything else is a fault of the server and keeps its stack trace.
/// </summary>
internal static class StartFailure
{
    public const string Prefix = "The score server does not start: ";

    /// <summary>The line that explains the failure, or null when it is not one of the known kinds.</summary>
    public static string? Describe(Exception failure)
    {
        for (var e = failure; e is not null; e = e.InnerException)
        {
            switch (e)
            {
                case IOException io when io.InnerException is Microsoft.AspNetCore.Connections.AddressInUseException:
                    return Prefix + Trim(io.Message) + ": another program listens there; stop it or choose another address with --urls.";
                case IOException io when io.InnerException is SocketException { SocketErrorCode: SocketError.AccessDenied }:
                    return Prefix + Trim(io.Message) + ": not allowed for this user (ports below 1024 need a privilege); choose another address with --urls.";
                case IOException io when io.Message.StartsWith("Failed to bind", StringComparison.Ordinal):
                    return Prefix + Trim(io.Message) + ".";
                case DbException db:
                    return Prefix + "the storage cannot be opened: " + Trim(db.Message) + ".";
                case UnauthorizedAccessException denied:
                    return Prefix + Trim(denied.Message) + " (the data folder must be writable by the server's user).";
            }
        }
        return null;
    }

    private static string Trim(string message) => message.ReplaceLineEndings(" ").Trim().TrimEnd('.');
}
