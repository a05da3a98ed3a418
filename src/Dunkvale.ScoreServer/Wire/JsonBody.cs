using System.Globalization;
using System.Buffers;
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
        if (request.ContentLength > maxBytes)
            return new(null, TooLarge(maxBytes));

        var buffer = ArrayPool<byte>.Shared.Rent(Math.Min(maxBytes + 1, 16 * 1024));
        var length = 0;
        try
        {
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length > maxBytes)
                        return new(null, TooLarge(maxBytes));
                    var bigger = ArrayPool<byte>.Shared.Rent(Math.Min(buffer.Length * 2, maxBytes + 1));
                    buffer.AsSpan(0, length).CopyTo(bigger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = bigger;
                }

                int read;
                try
                {
                    read = await request.Body.ReadAsync(buffer.AsMemory(length), cancel);
                }
                catch (BadHttpRequestException)
                {
                    // Kestrel's own body limit, or a broken chunked body.
                    return new(null, TooLarge(maxBytes));
                }

                if (read == 0)
                    break;
                length += read;
                if (length > maxBytes)
                    return new(null, TooLarge(maxBytes));
            }

            if (length == 0)
                return new(null, "request body is empty");

            try
            {
                var value = JsonSerializer.Deserialize<T>(buffer.AsSpan(0, length), WireJson.Options);
                return value is null ? new(null, "request body must be a JSON object") : new(value, null);
            }
            catch (JsonException e)
            {
                return new(null, Describe(e));
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static string TooLarge(int maxBytes) =>
        string.Create(CultureInfo.InvariantCulture, $"request body too large (limit {maxBytes} bytes)");

    private static string Describe(JsonException e) =>
        e.Path is { Length: > 1 } path
            ? $"malformed JSON at {path}"
            : "malformed JSON";
}
