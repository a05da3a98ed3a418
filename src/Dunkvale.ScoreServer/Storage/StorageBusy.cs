using Microsoft.Data.Sqlite;
using Npgsql;

namespace Dunkvale.ScoreServer.Storage;

/// <summary>
/// Tells storage failures that pass with time (no free connection in the pool, the database server out of
/// connection slots, starting up or not taking new connections, SQLite locked by another process past the wait) from real faults: the former
/// are answered 503 with Retry-After, the latter 500.
/// </summary>
internal static class StorageBusy
{
    // too_many_connections (also "remaining connection slots are reserved"), configuration_limit_exceeded,
    // cannot_connect_now (starting up or shutting down).
    private static readonly string[] BusyStates = ["53300", "53400", "57P03"];

    public static bool Is(Exception? error)
    {
        for (var e = error; e is not null; e = e.InnerException)
        {
            switch (e)
            {
                case PostgresException postgres when BusyStates.Contains(postgres.SqlState):
                    return true;
                // The pool had no connection to give within the connection time-out, or a new one did not open in it.
                case NpgsqlException { InnerException: TimeoutException }:
                    return true;
                // A new connection could not be opened at all: the database server's listen queue is full (a local
                // socket refuses at once with EAGAIN), or it is restarting. A failure in the middle of a conversation
                // comes wrapped in an IOException instead and stays a fault.
                case NpgsqlException { InnerException: System.Net.Sockets.SocketException }:
                    return true;
                case SqliteException { SqliteErrorCode: 5 or 6 }: // SQLITE_BUSY, SQLITE_LOCKED
                    return true;
            }
        }
        return false;
    }
}
