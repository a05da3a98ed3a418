using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Dunkvale.Game;

/// <summary>
/// Usage events posted to the score server's <c>/api/analytics</c> in batches of up to 50, at most one request every
/// two seconds (inside the server's limit of 30 a minute). An event whose request fails is dropped, with one log line.
/// </summary>
public sealed class ScoreServerAnalyticsSink : QueuedAnalyticsSink
{
    protected override TimeSpan BatchPause => TimeSpan.FromSeconds(2);

    protected override async Task Deliver(IReadOnlyList<AnalyticsEvent> batch)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartArray();
            foreach (var e in batch) Write(writer, e);
            writer.WriteEndArray();
        }
        var answer = await ApiTransport.SendAsync(HttpMethod.Post, "/api/analytics", Encoding.UTF8.GetString(buffer.WrittenSpan))
            .ConfigureAwait(false);
        if (!answer.IsSuccess) Dunkvale.Engine.Log.Write($"analytics: {batch.Count} events not delivered ({answer.ErrorText})");
    }
}
