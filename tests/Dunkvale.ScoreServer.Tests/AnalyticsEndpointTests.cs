/*
 * Posts usage events to the analytics endpoint and compares the status codes with the lines in
 * analytics.jsonl in the server's data folder. Each test, and each bad body, gets a new server, so
 * the file and the request limit start out unused and exact counts can be checked. The first two
 * tests run in process, while the burst test goes through Kestrel on a real socket, where requests
 * come from an actual network address.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Dunkvale.ScoreServer.Tests.Infrastructure;

namespace Dunkvale.ScoreServer.Tests;

/// <summary>The usage-event endpoint: events kept as JSON lines, bad bodies refused, bursts limited.</summary>
public sealed class AnalyticsEndpointTests
{
    private static StringContent Json(string body) => new(body, Encoding.UTF8, "application/json");

    private static string[] StoredLines(InProcessServer server)
    {
        var path = Path.Combine(server.DataFolder, "analytics.jsonl");
        // A missing file counts as no events, so a server that has not stored anything can be
        // checked the same way as one with an empty file.
        return File.Exists(path) ? File.ReadAllLines(path) : [];
    }

    [Fact]
    public async Task One_event_or_a_batch_is_kept_with_its_values_and_the_receive_time_but_not_the_callers_address()
    {
        using var server = new InProcessServer();
        using var client = server.CreateClient();

        using var one = await client.PostAsync("/api/analytics", Json("""{"Event":"Start Screen Loaded","Time":"2026-12-24T10:00:00Z","Values":{}}"""));
        Assert.Equal(HttpStatusCode.Accepted, one.StatusCode);
        using var batch = await client.PostAsync("/api/analytics", Json("""
            [{"Event":"player shoot","Values":{"player":"Dr Blood","slider value":97.5}},
             {"Event":"points scored : enemies disabled","Values":{"points":42,"accuracy":".75","traffic":false}}]
            """));
        Assert.Equal(HttpStatusCode.Accepted, batch.StatusCode);
        Assert.Equal("2 events accepted", await batch.Content.ReadAsStringAsync());

        var lines = StoredLines(server);
        Assert.Equal(3, lines.Length);
        using var shot = JsonDocument.Parse(lines[1]);
        Assert.Equal("player shoot", shot.RootElement.GetProperty("event").GetString());
        Assert.Equal(97.5, shot.RootElement.GetProperty("values").GetProperty("slider value").GetDouble());
        Assert.False(string.IsNullOrEmpty(shot.RootElement.GetProperty("received").GetString()));
        using var score = JsonDocument.Parse(lines[2]);
        // The accuracy was sent as a string and has to stay one, while 97.5 above stays a number.
        Assert.Equal(".75", score.RootElement.GetProperty("values").GetProperty("accuracy").GetString());
        Assert.DoesNotContain("127.0.0.1", string.Join("\n", lines));
    }

    public static TheoryData<string> BadBodies => new()
    {
        "not json",
        "42",
        "[]",
        """{"Values":{}}""",
        """{"Event":"a\u0007bell"}""",
        """{"Event":"x","Values":[1,2]}""",
        """{"Event":"x","Values":{"nested":{"a":1}}}""",
        "{\"Event\":\"x\",\"Values\":{\"long\":\"" + new string('a', 201) + "\"}}",
        "[" + string.Join(",", Enumerable.Repeat("""{"Event":"x"}""", 51)) + "]",
        "{\"Event\":\"x\",\"Padding\":\"" + new string('b', 40_000) + "\"}",
    };

    [Theory]
    [MemberData(nameof(BadBodies))]
    public async Task A_body_that_is_not_a_set_of_plain_events_gets_400_and_nothing_is_kept(string body)
    {
        // A new server for each body makes the empty file below say something about this body
        // alone.
        using var server = new InProcessServer();
        using var client = server.CreateClient();
        using var response = await client.PostAsync("/api/analytics", Json(body));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Empty(StoredLines(server));
    }

    [Fact]
    public async Task A_burst_from_one_address_gets_429()
    {
        await using var server = await KestrelServer.StartAsync();
        using var client = new HttpClient { BaseAddress = server.Address };
        var statuses = new List<HttpStatusCode>();
        // The requests go out one after another, so the first 30 are accepted and the last two
        // refused. The exact count holds only if the limit does not renew during the loop.
        for (var i = 0; i < 32; i++)
        {
            using var response = await client.PostAsync("/api/analytics", Json("""{"Event":"Stats Menu Loaded"}"""));
            statuses.Add(response.StatusCode);
        }
        Assert.Equal(30, statuses.Count(s => s == HttpStatusCode.Accepted));
        Assert.Equal(HttpStatusCode.TooManyRequests, statuses[^1]);
    }
}
