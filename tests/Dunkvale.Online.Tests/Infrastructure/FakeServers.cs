/*
 * Stands in for a failing HTTP server with a raw TCP listener, so tests control exactly what the
 * client sees on the wire. The constructor starts listening and launches AcceptLoop, which counts
 * each connection and then holds it, resets it or hands it to Answer. The loops run in the
 * background until Dispose cancels the shared token, stops the listener and closes the held
 * connections.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Dunkvale.Online.Tests.Infrastructure;

/// <summary>
/// A loopback socket that misbehaves the way a broken server does: it accepts connections and then never answers,
/// answers every request with a fixed text, or closes at once.
/// </summary>
public sealed class FakeServer : IDisposable
{
    public enum Behaviour { Silent, FixedAnswer, CloseAtOnce }

    /// <summary>
    /// Port 0 lets the system pick a free port; BaseAddress reads the real one, which is known once
    /// the listener has started.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Keeps silent connections open and referenced until Dispose. The accept loop adds to it from
    /// other threads, hence the lock.
    /// </summary>
    private readonly List<TcpClient> held = new();
    private readonly Behaviour behaviour;
    private readonly byte[] answer;

    public FakeServer(Behaviour behaviour, string answer = "")
    {
        this.behaviour = behaviour;
        this.answer = Encoding.ASCII.GetBytes(answer);
        listener.Start();
        // Not awaited, so the constructor returns at once. The listener must already be started,
        // because accepting on a stopped one throws.
        _ = AcceptLoop();
    }

    public string BaseAddress => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";

    public int Accepted { get; private set; }

    /// <summary>An HTTP answer with <paramref name="status"/> and <paramref name="body"/>.</summary>
    public static string Http(string status, string body, string contentType = "text/plain") =>
        $"HTTP/1.1 {status}\r\nContent-Type: {contentType}\r\nContent-Length: {Encoding.ASCII.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}";

    private async Task AcceptLoop()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token);
                // Counted before the behaviour is applied, so reset and silent connections are
                // included.
                Accepted++;
                switch (behaviour)
                {
                    case Behaviour.Silent:
                        lock (held) held.Add(client); // read nothing, say nothing
                        break;
                    case Behaviour.CloseAtOnce:
                        try
                        {
                            // Lingering for zero seconds makes the close send a reset instead of
                            // an orderly end, so the caller sees a broken connection.
                            client.Client.LingerState = new LingerOption(true, 0);
                        }
                        catch (SocketException)
                        {
                            // the caller went first: closing is all that is left
                        }
                        client.Dispose();
                        break;
                    default:
                        // Left running by itself so that a slow caller does not keep the loop from
                        // accepting the next one.
                        _ = Answer(client);
                        break;
                }
            }
        }
        catch (OperationCanceledException) { }
        catch (ObjectDisposedException) { }
        catch (SocketException) { }
    }

    private async Task Answer(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            var buffer = new byte[16 * 1024];
            var seen = new StringBuilder();
            try
            {
                // Read the head and a body of the announced length, then answer.
                while (true)
                {
                    int n = await stream.ReadAsync(buffer, stop.Token);
                    // Zero bytes mean the caller closed before its request was complete, so there
                    // is nobody to answer.
                    if (n == 0) return;
                    // ASCII decoding gives one character per byte, which lets the text length
                    // below be compared with a length in bytes.
                    seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
                    var text = seen.ToString();
                    int head = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
                    if (head < 0) continue;
                    // Stays 0 when no length is announced, and the head alone then completes the
                    // request.
                    int length = 0;
                    foreach (var line in text[..head].Split("\r\n"))
                        if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(line[15..].Trim());
                    // The 4 is the blank line's \r\n\r\n. With the head ending at index 100 and a
                    // length of 20, the loop reads on until 124 characters have arrived.
                    if (text.Length - head - 4 >= length) break;
                }
                await stream.WriteAsync(answer, stop.Token);
            }
            catch (IOException) { }
            catch (OperationCanceledException) { }
        }
    }

    public void Dispose()
    {
        // Cancelling first ends pending accepts and reads through exceptions that the loops
        // swallow.
        stop.Cancel();
        listener.Stop();
        lock (held)
            foreach (var c in held) c.Dispose();
    }
}
