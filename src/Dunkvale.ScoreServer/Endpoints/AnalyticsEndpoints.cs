/*
 * Takes in usage events, checks them and stores them as text, one JSON object to a line. A request
 * is read up to a byte cap, parsed, and each event is written anew from its accepted members; the
 * file is touched only after the whole batch has passed. AnalyticsLog, a singleton, then appends
 * the batch under a lock shared by all requests in the process. AddServices registers the log and
 * the rate limit policy that Map refers to by name, so both calls are needed.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using Dunkvale.ScoreServer.Hosting;
using Dunkvale.ScoreServer.Security;
using Dunkvale.ScoreServer.Validation;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Dunkvale.ScoreServer.Endpoints;

/// <summary>
/// Usage events from the game: <c>POST /api/analytics</c> with one event object or an array of up to
/// <see cref="MaxEvents"/> (<c>{"Event": name, "Time": text, "Values": {key: text, number or boolean}}</c>), at most
/// <see cref="MaxBodyBytes"/> a request and <see cref="RequestsPerMinute"/> requests a minute per caller address.
/// Accepted events are appended as JSON lines to <c>analytics.jsonl</c> in the data folder, with the server's receive
/// time and without the caller's address; 202 says how many were kept. Nothing is read back.
/// </summary>
internal static class AnalyticsEndpoints
{
    public const string Path = "/api/analytics";
    public const string FileName = "analytics.jsonl";
    public const string RateLimitPolicy = "analytics";
    /// <summary>
    /// 32,768 bytes, counted on the raw body; the name, key and text limits below count UTF-16
    /// characters after parsing.
    /// </summary>
    public const int MaxBodyBytes = 32 * 1024;
    public const int MaxEvents = 50;
    public const int MaxValues = 20;
    public const int MaxNameLength = 100;
    public const int MaxKeyLength = 50;
    public const int MaxTextLength = 200;
    public const int RequestsPerMinute = 30;

    private static readonly WindowLimit Limit = new() { PermitLimit = RequestsPerMinute, Window = TimeSpan.FromMinutes(1) };

    public static void AddServices(IServiceCollection services)
    {
        // It must stay a singleton: the lock is an instance field, so a log made per request would
        // have its own lock and appends could collide.
        services.AddSingleton<AnalyticsLog>();
        // Counted where the other limits are: in the database with PostgreSQL, so every server counts together.
        services.Configure<RateLimiterOptions>(rate => rate.AddPolicy(RateLimitPolicy, context =>
            RateLimits.ByAddress(context, RateLimitPolicy, Limit)));
    }

    public static void Map(IEndpointRouteBuilder app) =>
        app.MapPost(Path, Receive).RequireRateLimiting(RateLimitPolicy);

    private static async Task<IResult> Receive(HttpContext context, AnalyticsLog log, TimeProvider clock)
    {
        var body = await ReadCapped(context.Request, context.RequestAborted);
        if (body is null)
            return Answers.BadRequest($"the body is larger than {MaxBodyBytes} bytes");
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body);
        }
        catch (JsonException)
        {
            return Answers.BadRequest("the body is not JSON");
        }
        // The elements are views into the document's memory, so it stays open until the events
        // have been turned into strings and stored.
        using (document)
        {
            var root = document.RootElement;
            // A single object is handled as an array of one. Any other kind gives null, refused
            // below together with the empty array.
            var events = root.ValueKind switch
            {
                JsonValueKind.Object => new[] { root },
                JsonValueKind.Array => root.EnumerateArray().ToArray(),
                _ => null,
            };
            if (events is null || events.Length == 0)
                return Answers.BadRequest("an event object or an array of events is required");
            if (events.Length > MaxEvents)
                return Answers.BadRequest($"at most {MaxEvents} events a request");

            // Taken once, so the events of one request carry the same receive time.
            var received = ServerClock.Stamp(clock);
            // Lines are collected before anything is stored, which makes a request all or nothing:
            // if the third of three events is refused, the first two are not kept either.
            var lines = new List<string>(events.Length);
            foreach (var item in events)
            {
                if (Line(item, received, out var line) is { } problem)
                    return Answers.BadRequest(problem);
                lines.Add(line);
            }
            await log.AppendAsync(lines, context.RequestAborted);
            return Answers.Text($"{lines.Count} events accepted", StatusCodes.Status202Accepted);
        }
    }

    /// <summary>The stored line of one event, or the reason it is refused.</summary>
    private static string? Line(JsonElement item, string received, out string line)
    {
        line = "";
        if (item.ValueKind != JsonValueKind.Object)
            return "an event is not an object";
        string? name = null, time = null;
        JsonElement? values = null;
        // Names match in any case, unknown members are dropped and the last duplicate wins:
        // {"Event":"a","event":"b"} is stored as b. A name or time that is not a string counts as
        // absent, even after an earlier good one.
        foreach (var member in item.EnumerateObject())
        {
            switch (member.Name.ToLowerInvariant())
            {
                case "event": name = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString() : null; break;
                case "time": time = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString() : null; break;
                case "values": values = member.Value; break;
            }
        }
        if (string.IsNullOrWhiteSpace(name))
            return "Event is required";
        if (TextRules.CheckLine("Event", name, MaxNameLength) is { } nameProblem)
            return nameProblem;
        // The time is checked only as a short text, not parsed as a date; the receive time is the
        // one set by the server.
        if (TextRules.CheckLine("Time", time, 40) is { } timeProblem)
            return timeProblem;

        // Writing the event afresh, unindented and with line breaks in strings escaped, keeps it
        // on one line however the caller laid it out.
        var buffer = new ArrayBufferWriter<byte>();
        // Disposing the writer flushes it into the buffer, so the line may be read only after this
        // block. A refusal inside leaves half an object behind, which is dropped with the buffer.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("received", received);
            writer.WriteString("time", time ?? "");
            writer.WriteString("event", name);
            writer.WriteStartObject("values");
            if (values is { } v)
            {
                // An explicit null is treated like a missing member: the line gets an empty values
                // object.
                if (v.ValueKind == JsonValueKind.Null) { }
                else if (v.ValueKind != JsonValueKind.Object)
                    return "Values is not an object";
                else
                {
                    int count = 0;
                    foreach (var value in v.EnumerateObject())
                    {
                        // Counts before comparing, so the 20th value passes and the 21st refuses
                        // the event. A repeated name counts each time.
                        if (++count > MaxValues)
                            return $"at most {MaxValues} values an event";
                        if (value.Name.Length is 0 or > MaxKeyLength || TextRules.HasControlCharacter(value.Name))
                            return $"a value's name is empty, longer than {MaxKeyLength} characters or holds control characters";
                        switch (value.Value.ValueKind)
                        {
                            case JsonValueKind.String:
                                var text = value.Value.GetString()!;
                                if (text.Length > MaxTextLength || TextRules.HasControlCharacter(text))
                                    return $"the value '{value.Name}' is longer than {MaxTextLength} characters or holds control characters";
                                writer.WriteString(value.Name, text);
                                break;
                            case JsonValueKind.Number:
                                // A number such as 1e999 parses to infinity, which WriteNumber
                                // would throw on. Numbers are stored as doubles, so integers above
                                // 2^53 can lose digits: 9007199254740993 becomes 9007199254740992.
                                if (!value.Value.TryGetDouble(out var number) || !double.IsFinite(number))
                                    return $"the value '{value.Name}' is not a finite number";
                                writer.WriteNumber(value.Name, number);
                                break;
                            case JsonValueKind.True:
                            case JsonValueKind.False:
                                writer.WriteBoolean(value.Name, value.Value.GetBoolean());
                                break;
                            default:
                                return $"the value '{value.Name}' is not a text, a number or a boolean";
                        }
                    }
                }
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        line = Encoding.UTF8.GetString(buffer.WrittenSpan);
        return null;
    }

    /// <summary>The body, or null when it is larger than the cap.</summary>
    private static async Task<byte[]?> ReadCapped(HttpRequest request, CancellationToken cancel)
    {
        // A missing length is null and compares false, so a chunked body goes on to be measured by
        // the loop.
        if (request.ContentLength > MaxBodyBytes)
            return null;
        // The spare byte tells a body of exactly 32,768 bytes, which is accepted, from a longer
        // one, which fills the buffer to 32,769 and is refused without reading the rest.
        var buffer = new byte[MaxBodyBytes + 1];
        int length = 0;
        try
        {
            // One read may return only part of the body, so reading goes on until it gives 0 or
            // the buffer is full.
            while (length < buffer.Length)
            {
                int read = await request.Body.ReadAsync(buffer.AsMemory(length), cancel);
                if (read == 0)
                    break;
                length += read;
            }
        }
        catch (BadHttpRequestException)
        {
            return null;
        }
        return length > MaxBodyBytes ? null : buffer[..length];
    }
}

/// <summary>The events file in the data folder, written by one request at a time.</summary>
internal sealed class AnalyticsLog(DataFolder folder)
{
    /// <summary>
    /// A semaphore rather than a lock statement, because it is held across awaits.
    /// </summary>
    private readonly SemaphoreSlim gate = new(1, 1);

    public string FilePath => System.IO.Path.Combine(folder.Path, AnalyticsEndpoints.FileName);

    public async Task AppendAsync(IReadOnlyList<string> lines, CancellationToken cancel)
    {
        // Waits outside the try: a cancelled wait has not taken the gate, and releasing it in the
        // finally would then go wrong.
        await gate.WaitAsync(cancel);
        try
        {
            // The closing line break makes the next batch start on its own line.
            var text = string.Join('\n', lines) + "\n";
            if (!File.Exists(FilePath) && !OperatingSystem.IsWindows())
            {
                // Readable by the server's user only, like the rest of the data folder.
                try
                {
                    // Created empty with its mode first, since the append below would create it
                    // with default permissions. If the file appears between the check and
                    // CreateNew, the exception is swallowed and the append uses that file.
                    await using var created = new FileStream(FilePath, new FileStreamOptions
                    {
                        Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = DataFolder.FileMode,
                    });
                }
                catch (IOException) when (File.Exists(FilePath))
                {
                }
            }
            await File.AppendAllTextAsync(FilePath, text, cancel);
        }
        finally
        {
            gate.Release();
        }
    }
}
