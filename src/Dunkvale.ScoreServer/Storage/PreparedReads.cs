using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Dunkvale.ScoreServer.Storage;

/// <summary>
/// Read connections to the SQLite file that stay open, each with its statements prepared once: a table page then
/// costs binding and stepping, not opening a connection and compiling its statement again on every request. A
/// connection in write-ahead mode sees every committed write at its next statement, and a statement whose tables
/// changed shape is compiled again by SQLite itself. Sessions beyond the ones kept idle are closed on return.
/// </summary>
internal sealed class PreparedReads(string connectionString, int keepIdle) : IDisposable
{
    private readonly ConcurrentBag<Session> idle = [];
    private int idleCount;
    private bool disposed;

    public Session Rent()
    {
        if (idle.TryTake(out var session))
        {
            Interlocked.Decrement(ref idleCount);
            return session;
        }
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        return new Session(connection);
    }

    public void Return(Session session)
    {
        if (!Volatile.Read(ref disposed) && Interlocked.Increment(ref idleCount) <= keepIdle)
        {
            idle.Add(session);
            return;
        }
        if (!Volatile.Read(ref disposed))
            Interlocked.Decrement(ref idleCount);
        session.Dispose();
    }

    public void Dispose()
    {
        Volatile.Write(ref disposed, true);
        while (idle.TryTake(out var session))
            session.Dispose();
    }

    /// <summary>One open read connection and its prepared statements, used by one request at a time.</summary>
    internal sealed class Session(SqliteConnection connection) : IDisposable
    {
        private readonly Dictionary<string, SqliteCommand> commands = new(StringComparer.Ordinal);

        /// <summary>The statement for this text, prepared on first use, with its parameters set to the values.</summary>
        public SqliteCommand Command(string sql, ReadOnlySpan<(string Name, object Value)> parameters)
        {
            if (!commands.TryGetValue(sql, out var command))
            {
                command = connection.CreateCommand();
                command.CommandText = sql;
                foreach (var (name, value) in parameters)
                    command.Parameters.AddWithValue("@" + name, value);
                command.Prepare();
                commands.Add(sql, command);
                return command;
            }
            for (var i = 0; i < parameters.Length; i++)
                command.Parameters[i].Value = parameters[i].Value;
            return command;
        }

        public void Dispose()
        {
            foreach (var command in commands.Values)
                command.Dispose();
            connection.Dispose();
        }
    }
}
