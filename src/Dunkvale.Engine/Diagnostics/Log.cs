namespace Dunkvale.Engine;

/// <summary>How much a log line matters: the console shows warnings and errors by default, the log file every line.</summary>
public enum LogLevel { Information = 0, Warning = 1, Error = 2 }

/// <summary>
/// The game's log. Lines go to every registered sink with their level (the console by default; the executable
/// replaces it with its Serilog logger, which writes the file and the console). Caught failures are written
/// "ERROR : " followed by the failure's text; warnings and information lines are written as they are.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<Action<LogLevel, string>> Sinks = new() { (_, line) => Console.WriteLine(line) };

    /// <summary>An information line (the log file keeps it; the console shows it only when asked to).</summary>
    public static void Write(string line) => Write(LogLevel.Information, line);

    public static void Write(object? value) => Write(value?.ToString() ?? "Null");

    public static void Write(LogLevel level, string line)
    {
        lock (Gate)
        {
            foreach (var sink in Sinks)
            {
                try { sink(level, line); }
                catch { /* a broken sink must not take the game down */ }
            }
        }
    }

    /// <summary>Something the player may want to know about that the game carried on past (a setting left out, a
    /// damaged file set aside).</summary>
    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, "ERROR : " + text);

    /// <summary>A caught failure, as one write: "ERROR : " and the failure's whole text (type, message, inner failures,
    /// stack).</summary>
    public static void Error(Exception e) => Error(e.ToString());

    /// <summary>A caught failure and what was being done, as one write: "ERROR : ", the failure's whole text, and
    /// <paramref name="during"/> in brackets on the last line.</summary>
    public static void Error(Exception e, string during) => Error($"{e}\n({during})");

    /// <summary>Adds a sink that takes every line, whatever its level.</summary>
    public static void AddSink(Action<string> sink)
    {
        lock (Gate) Sinks.Add(new LineSink(sink).Write);
    }

    public static void RemoveSink(Action<string> sink)
    {
        lock (Gate) Sinks.RemoveAll(s => s.Target is LineSink l && l.Sink == sink);
    }

    /// <summary>Replaces every sink with sinks that take every line (for example to silence the console in tests).</summary>
    public static void SetSinks(params Action<string>[] sinks)
    {
        lock (Gate)
        {
            Sinks.Clear();
            foreach (var s in sinks) Sinks.Add(new LineSink(s).Write);
        }
    }

    /// <summary>Replaces every sink with sinks that take each line with its level.</summary>
    public static void SetLeveledSinks(params Action<LogLevel, string>[] sinks)
    {
        lock (Gate)
        {
            Sinks.Clear();
            Sinks.AddRange(sinks);
        }
    }

    private sealed class LineSink(Action<string> sink)
    {
        public Action<string> Sink { get; } = sink;
        public void Write(LogLevel level, string line) => Sink(line);
    }
}
