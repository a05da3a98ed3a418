namespace Dunkvale.Engine;

/// <summary>
/// The game's one-level log. Lines go to every registered sink (the console by default; the executable adds the
/// log file). Caught failures are written "ERROR : " followed by the failure's text.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<Action<string>> Sinks = new() { Console.WriteLine };

    public static void Write(string line)
    {
        lock (Gate)
        {
            foreach (var sink in Sinks)
            {
                try { sink(line); }
                catch { /* a broken sink must not take the game down */ }
            }
        }
    }

    public static void Write(object? value) => Write(value?.ToString() ?? "Null");

    public static void Error(string text) => Write("ERROR : " + text);

    /// <summary>A caught failure, as one write: "ERROR : " and the failure's whole text (type, message, inner failures,
    /// stack).</summary>
    public static void Error(Exception e) => Error(e.ToString());

    /// <summary>A caught failure and what was being done, as one write: "ERROR : ", the failure's whole text, and
    /// <paramref name="during"/> in brackets on the last line.</summary>
    public static void Error(Exception e, string during) => Error($"{e}\n({during})");

    public static void AddSink(Action<string> sink)
    {
        lock (Gate) Sinks.Add(sink);
    }

    public static void RemoveSink(Action<string> sink)
    {
        lock (Gate) Sinks.Remove(sink);
    }

    /// <summary>Replaces every sink (for example to silence the console in tests).</summary>
    public static void SetSinks(params Action<string>[] sinks)
    {
        lock (Gate)
        {
            Sinks.Clear();
            Sinks.AddRange(sinks);
        }
    }
}
