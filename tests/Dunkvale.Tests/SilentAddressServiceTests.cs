/*
 * Plays one whole game against a local server that answers each request with headers only, then
 * checks the exit code, the frame times and the stored row. The constructor starts listening and
 * serves clients on a background task, and the test hands the listener's port to the child game
 * through its settings. Dispose cancels that task, which then closes its connections.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Dunkvale.Tests;

/// <summary>
/// An address service on loopback that sends its headers and then falls silent, for as long as the game runs: the
/// game still ends normally, stores the game, and no frame waits for the network.
/// </summary>
public class SilentAddressServiceTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dunkvale-silent-").FullName;
    /// <summary>
    /// Port 0 lets the system choose a free port. The real number can be read from LocalEndpoint
    /// only after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Counted on the background task and read by the test thread, hence Interlocked there and
    /// Volatile here.
    /// </summary>
    private int _asked;

    public SilentAddressServiceTests()
    {
        _listener.Start();
        _ = Task.Run(async () =>
        {
            // Holds every client open until the end. A closed connection would give the game a
            // quick error instead of silence.
            var open = new List<TcpClient>();
            try
            {
                while (!_stop.IsCancellationRequested)
                {
                    var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                    open.Add(client);
                    Interlocked.Increment(ref _asked);
                    var stream = client.GetStream();
                    _ = await stream.ReadAsync(new byte[4096], _stop.Token);
                    // Promises a body of 64 bytes and sends none, so a client that wants the body
                    // keeps waiting until its own timeout.
                    await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nContent-Length: 64\r\n\r\n"), _stop.Token);
                }
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or IOException or ObjectDisposedException) { }
            finally
            {
                foreach (var c in open) c.Dispose();
            }
        });
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_service_that_sends_headers_and_falls_silent_holds_up_no_frame_and_the_game_ends_and_is_stored()
    {
        var data = Path.Combine(_dir, "data");
        var report = Path.Combine(_dir, "report.json");
        var port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        var settings = new Dictionary<string, string>
        {
            ["Online:PublicAddressService"] = $"http://127.0.0.1:{port}/ip",
            ["Online:PublicAddressTimeoutSeconds"] = "10", // the longest allowed: the lookups are still waiting when the game ends
        };

        using var game = ChildGame.Play(data, mode: 7, seed: 5, settings, frames: 9000, report: report);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromMinutes(2)));

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        Assert.True(root.GetProperty("game").GetProperty("gameOver").GetBoolean(), game.Output);
        double longest = root.GetProperty("longestFrameMs").GetDouble();
        // A frame that waited for a lookup would last about as long as the 10 s timeout, far above
        // 100 ms. The lower bound rejects a report with no measured frame.
        Assert.True(longest is > 0 and < 100, $"the longest frame took {longest} ms");
        Assert.True(Volatile.Read(ref _asked) >= 1, "the address service was never asked");

        var stored = StoredGames.Read(data);
        Assert.Equal(1, stored.Games);
        Assert.True(stored.Whole, stored.ToString());
        using var db = new SqliteConnection($"Data Source={Path.Combine(data, "dunkvale.db")};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT ipaddress FROM HighScores";
        // No address ever arrived, so the column holds empty text, not null. ExecuteScalar reads
        // the first row, and the count above shows it is the only one.
        Assert.Equal("", cmd.ExecuteScalar());
    }
}
