/*
 * Collects log messages in memory for tests to read. The loggers it creates all write to one
 * queue, concurrent because requests log from several threads, and Lines returns a snapshot that
 * later messages do not change.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Dunkvale.ScoreServer.Tests.Infrastructure;

/// <summary>Keeps every log line the server writes, as the console's plain formatter would show its message.</summary>
public sealed class LogCapture : ILoggerProvider
{
    private readonly ConcurrentQueue<string> lines = new();

    public IReadOnlyList<string> Lines => lines.ToArray();

    public ILogger CreateLogger(string categoryName) => new Logger(this);

    public void Dispose()
    {
    }

    private sealed class Logger(LogCapture capture) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        /// <summary>
        /// Level filtering is left to the logging framework, which applies the configured levels
        /// before calling the logger.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter) => capture.lines.Enqueue(formatter(state, exception));
    }
}
