using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>One usage event: its name, when it happened (UTC) and its values.</summary>
public sealed record AnalyticsEvent(string Name, DateTime Time, IReadOnlyDictionary<string, object?> Values);

/// <summary>Where usage events go. <see cref="Send"/> only queues: it never blocks, throws or fails a game.</summary>
public interface IAnalyticsSink
{
    void Send(AnalyticsEvent e);

    /// <summary>Delivers what is queued, waiting at most <paramref name="limit"/> (at the end of a run).</summary>
    void Flush(TimeSpan limit);
}

/// <summary>
/// The sink chosen by <c>Online:Analytics</c>: "file" (the default) appends JSON lines to
/// <see cref="JsonLinesAnalyticsSink.FileName"/> in the data folder; "server" posts them in batches to the score
/// server's <c>/api/analytics</c>; "off" drops them.
/// </summary>
public static class Analytics
{
    public const string SinkSetting = "Online:Analytics";

    private static IAnalyticsSink sink = new NoAnalyticsSink();

    /// <summary>The sink in use: none until the launch chooses one (<see cref="Configure"/>), so that tests and
    /// tools running courts leave no events anywhere.</summary>
    public static IAnalyticsSink Sink
    {
        get => sink;
        internal set => sink = value;
    }

    /// <summary>Chooses the sink from the configuration (at launch, once the data folder is known).</summary>
    public static void Configure() => sink = FromSettings();

    public static IAnalyticsSink FromSettings()
    {
        var choice = GameSettings.Get(SinkSetting, "file").Trim().ToLowerInvariant();
        switch (choice)
        {
            case "off":
            case "none":
                return new NoAnalyticsSink();
            case "server" when ApiTransport.Configured:
                return new ScoreServerAnalyticsSink();
            case "server":
                Log.Write("analytics: no score server is configured; events go to the local file");
                return new JsonLinesAnalyticsSink(Platform.PersistentDataPath);
            case "file":
                return new JsonLinesAnalyticsSink(Platform.PersistentDataPath);
            default:
                Log.Error($"{SinkSetting} must be file, server or off, not '{choice}'; events go to the local file");
                return new JsonLinesAnalyticsSink(Platform.PersistentDataPath);
        }
    }

    /// <summary>Queues an event. A court's events come from its analytics extension, which a game that stores nothing
    /// (a demo, a replay) does not have.</summary>
    public static void Send(string name, IReadOnlyDictionary<string, object?> values)
    {
        try
        {
            Sink.Send(new AnalyticsEvent(name, DateTime.UtcNow, values));
        }
        catch (Exception e)
        {
            Log.Error("analytics: " + e.Message);
        }
    }

    /// <summary>At the end of a run: delivers what is queued (briefly) and drops the sink.</summary>
    public static void Shutdown(TimeSpan limit)
    {
        var current = sink;
        sink = new NoAnalyticsSink();
        try
        {
            current.Flush(limit);
        }
        catch (Exception e)
        {
            Log.Error("analytics: " + e.Message);
        }
    }
}

public sealed class NoAnalyticsSink : IAnalyticsSink
{
    public void Send(AnalyticsEvent e) { }

    public void Flush(TimeSpan limit) { }
}
