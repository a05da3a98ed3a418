/*
 * Feeds exceptions to OnlineLog.Failure and checks the level and text of the lines that come out.
 * OnlineLog remembers between calls whether the server was reachable, so that state is reset
 * before and after each test.
 */
using System.Net.Sockets;
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Settings;

/// <summary>A score server that cannot be reached is one information line until it answers again; any other
/// failure is an error line each time; neither carries a stack trace.</summary>
public class OnlineLogTests : IDisposable
{
    private readonly List<(LogLevel Level, string Line)> _lines = new();

    public OnlineLogTests()
    {
        OnlineLog.Reset();
        // The sink locks the list, so lines logged from different threads cannot corrupt it.
        Log.SetLeveledSinks((level, line) => { lock (_lines) _lines.Add((level, line)); });
    }

    public void Dispose()
    {
        OnlineLog.Reset();
        Log.SetSinks();
    }

    /// <summary>
    /// Nested as a failed request arrives; the line expected below carries the inner request
    /// exception's message, not the outermost one's.
    /// </summary>
    private static Exception Refused() => new AggregateException(new HttpRequestException("GET /api/x: Connection refused (127.0.0.1:5080)",
        new HttpRequestException("Connection refused (127.0.0.1:5080)", new SocketException((int)SocketError.ConnectionRefused))));

    [Fact]
    public void Unreachable_is_one_information_line_until_the_server_answers_again()
    {
        for (int i = 0; i < 5; i++) OnlineLog.Failure(Refused());
        // A timeout counts as unreachable too, so six failures in a row still give one line.
        OnlineLog.Failure(new TimeoutException("the score server did not answer GET /api/x within 5 s"));
        Assert.Equal(new[] { (LogLevel.Information, "ERROR : Connection refused (127.0.0.1:5080)") }, _lines);

        OnlineLog.Answered();
        OnlineLog.Failure(Refused());
        Assert.Equal(2, _lines.Count);
    }

    [Fact]
    public void Other_failures_are_error_lines_each_time_with_their_message_only()
    {
        var broken = new InvalidOperationException("the answer is no JSON", new FormatException("line 1"));
        OnlineLog.Failure(broken);
        OnlineLog.Failure(broken);
        // The logged text is the inner exception's message, and the repeat is not swallowed.
        Assert.Equal(2, _lines.Count(l => l.Level == LogLevel.Error && l.Line == "ERROR : line 1"));
        Assert.DoesNotContain(_lines, l => l.Line.Contains(" at ", StringComparison.Ordinal));
    }
}
