using System.Buffers;
using Microsoft.AspNetCore.Http;

namespace Dunkvale.ScoreServer.Wire;

/// <summary>
/// A request body read into a pooled buffer with a hard size cap: never more than one byte past the cap is read, and
/// a body over it (or one Kestrel refuses) reads as too large rather than throwing. Dispose returns the buffer.
/// </summary>
internal sealed class CappedBody : IDisposable
{
    private byte[] _buffer;

    private CappedBody(byte[] buffer, int length)
    {
        _buffer = buffer;
        Length = length;
    }

    public int Length { get; }

    public ReadOnlySpan<byte> Bytes => _buffer.AsSpan(0, Length);

    /// <summary>The body, or null when it is longer than <paramref name="maxBytes"/>.</summary>
    public static async Task<CappedBody?> ReadAsync(HttpRequest request, int maxBytes, int firstBufferBytes, CancellationToken cancel)
    {
        if (request.ContentLength > maxBytes)
            return null;

        var buffer = ArrayPool<byte>.Shared.Rent(Math.Min(maxBytes + 1, firstBufferBytes));
        var length = 0;
        try
        {
            while (true)
            {
                if (length == buffer.Length)
                {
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
                    read = -1;
                }

                if (read < 0 || length + read > maxBytes)
                {
                    ArrayPool<byte>.Shared.Return(buffer);
                    return null;
                }
                if (read == 0)
                    return new CappedBody(buffer, length);
                length += read;
            }
        }
        catch
        {
            ArrayPool<byte>.Shared.Return(buffer);
            throw;
        }
    }

    public void Dispose()
    {
        if (_buffer.Length == 0) return;
        ArrayPool<byte>.Shared.Return(_buffer);
        _buffer = [];
    }
}
