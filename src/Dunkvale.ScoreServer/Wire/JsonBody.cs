using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Dunkvale.ScoreServer.Wire;

/// <summary>The outcome of reading a JSON request body: the record, or a short reason for a 400 answer.</summary>
internal readonly record struct BodyResult<T>(T? Value, string? Error) where T : class
{
    public bool IsValid => Value is not null;
}

/// <summary>
/// Reads a request body as JSON with a hard size cap. Every way a body can be wrong (too large, not JSON, not an
/// object, a member of the wrong type) ends in a short reason, never in an exception.
/// </summary>
internal static class JsonBody
{
    public static async Task<BodyResult<T>> ReadAsync<T>(HttpRequest request, int maxBytes, CancellationToken cancel)
        where T : class
    {
        using var body = await CappedBody.ReadAsync(request, maxBytes, 16 * 1024, cancel);
        if (body is null)
            return new(null, TooLarge(maxBytes));
        if (body.Length == 0)
            return new(null, "request body is empty");

        try
        {
            var value = JsonSerializer.Deserialize<T>(body.Bytes, WireJson.Options);
            return value is null ? new(null, "request body must be a JSON object") : new(value, null);
        }
        catch (JsonException e)
        {
            return new(null, Describe(e));
        }
    }

    private static string TooLarge(int maxBytes) =>
        string.Create(CultureInfo.InvariantCulture, $"request body too large (limit {maxBytes} bytes)");

    private static string Describe(JsonException e) =>
        e.Path is { Length: > 1 } path
            ? $"malformed JSON at {path}"
            : "malformed JSON";
}
