using System.Text.Json;
using System.Threading.Channels;

namespace Dunkvale.Game;

/// <summary>
/// A sink whose events wait in a bounded queue for one background worker (so a frame never waits on a disk or a
/// network). A full queue drops the newest event: usage events are sent and forgotten, the game never slows for them.
/// </summary>
public abstract class QueuedAnalyticsSink : IAnalyticsSink
{
    private const int Capacity = 2000;
    private readonly Channel<AnalyticsEvent> queue = Channel.CreateBounded<AnalyticsEvent>(
        new BoundedChannelOptions(Capacity) { FullMode = BoundedChannelFullMode.DropWrite, SingleReader = true });
    private readonly Task worker;

    protected QueuedAnalyticsSink() => worker = Task.Run(Work);

    public void Send(AnalyticsEvent e) => queue.Writer.TryWrite(e);

    public void Flush(TimeSpan limit)
    {
        queue.Writer.TryComplete();
        worker.Wait(limit);
    }

    private async Task Work()
    {
        var batch = new List<AnalyticsEvent>();
        var reader = queue.Reader;
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            while (batch.Count < MaxBatch && reader.TryRead(out var e)) batch.Add(e);
            try
            {
                await Deliver(batch).ConfigureAwait(false);
            }
            catch (Exception failure)
            {
                Dunkvale.Engine.Log.Error("analytics: " + failure.Message);
            }
            batch.Clear();
            if (BatchPause > TimeSpan.Zero && !reader.Completion.IsCompleted)
                await Task.Delay(BatchPause).ConfigureAwait(false);
        }
    }

    protected virtual int MaxBatch => 50;

    /// <summary>The pause between two deliveries (to gather a batch and stay inside a server's rate limit).</summary>
    protected virtual TimeSpan BatchPause => TimeSpan.Zero;

    protected abstract Task Deliver(IReadOnlyList<AnalyticsEvent> batch);

    /// <summary>An event as one JSON object: {"Time", "Event", "Values"}.</summary>
    public static void Write(Utf8JsonWriter writer, AnalyticsEvent e)
    {
        writer.WriteStartObject();
        writer.WriteString("Time", e.Time.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
        writer.WriteString("Event", e.Name);
        writer.WriteStartObject("Values");
        foreach (var (key, value) in e.Values)
        {
            switch (value)
            {
                case null: writer.WriteNull(key); break;
                case bool b: writer.WriteBoolean(key, b); break;
                case int i: writer.WriteNumber(key, i); break;
                case long l: writer.WriteNumber(key, l); break;
                case float f when float.IsFinite(f): writer.WriteNumber(key, f); break;
                case double d when double.IsFinite(d): writer.WriteNumber(key, d); break;
                default: writer.WriteString(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
    }
}
