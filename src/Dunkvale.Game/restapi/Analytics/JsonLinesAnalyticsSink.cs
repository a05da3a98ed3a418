using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Dunkvale.Game;

/// <summary>
/// Usage events as JSON lines in <see cref="FileName"/> in the data folder, one event a line. The file is kept below
/// <see cref="MaxBytes"/>: when it grows past that it becomes "analytics.1.jsonl" (replacing the older one).
/// </summary>
public sealed class JsonLinesAnalyticsSink(string folder) : QueuedAnalyticsSink
{
    public const string FileName = "analytics.jsonl";
    public const long MaxBytes = 4 * 1024 * 1024;

    public string FilePath { get; } = Path.Combine(folder, FileName);

    private bool failureLogged;

    protected override async Task Deliver(IReadOnlyList<AnalyticsEvent> batch)
    {
        // The data folder is the launch's; once it is gone (moved, or a finished run's) events have nowhere to go.
        if (!Directory.Exists(folder)) return;
        var buffer = new ArrayBufferWriter<byte>();
        foreach (var e in batch)
        {
            using (var writer = new Utf8JsonWriter(buffer)) Write(writer, e);
            buffer.Write("\n"u8);
        }
        try
        {
            var info = new FileInfo(FilePath);
            if (info.Exists && info.Length > MaxBytes)
                File.Move(FilePath, Path.Combine(folder, "analytics.1.jsonl"), overwrite: true);
            await File.AppendAllTextAsync(FilePath, Encoding.UTF8.GetString(buffer.WrittenSpan)).ConfigureAwait(false);
        }
        catch (DirectoryNotFoundException)
        {
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One line per run: a full disk must not fill the log with the same complaint.
            if (failureLogged) return;
            failureLogged = true;
            Dunkvale.Engine.Log.Error($"analytics: events cannot be written to '{FilePath}': {e.Message}");
        }
    }
}
