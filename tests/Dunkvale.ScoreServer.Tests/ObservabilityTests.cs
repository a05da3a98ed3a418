/*
 * Starts a score server for each test, sends it requests through a game client, and then reads
 * what the server tells about itself. The metrics tests read /metrics as plain text: Lines picks
 * the samples whose line starts with a given name, and Value reads the number at the end of one.
 * Traffic has to come before the scrape, since the samples checked are the result of those
 * requests. The last test needs no traffic: it compares the routes registered in a running server
 * with the paths in its OpenAPI document.
 */
using System.Net;
using System.Text.Json;
using Dunkvale.ScoreServer.Tests.Infrastructure;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Dunkvale.ScoreServer.Tests;

/// <summary>The Prometheus metrics at /metrics and the OpenAPI document of the protocol.</summary>
public sealed class ObservabilityTests
{
    [Fact]
    public async Task A_scrape_after_requests_shows_requests_by_route_refusals_queues_and_verdicts()
    {
        using var standIn = new StandInGame();
        // Its own process: the metrics of other servers the tests run in this one do not mix in.
        await using var server = await ServerProcess.StartAsync(standIn.Settings()
            .Set("ScoreServer:RateLimits:Token:PermitLimit", "3")); // the sign-up takes a token too
        using var game = server.Game();
        var user = await game.SignUpAsync("measured");
        Assert.Equal(HttpStatusCode.OK, await game.RequestTokenAsync(user));
        Assert.Equal(HttpStatusCode.OK, await game.RequestTokenAsync(user));
        // The limit is 3 permits: the sign-up takes the first and the two token requests above
        // take the others, so this fourth call is refused. It is the single 429 that the route and
        // rate limiter samples below count.
        Assert.Equal(HttpStatusCode.TooManyRequests, await game.RequestTokenAsync(user));
        var score = GameScore.Of(user, mode: 1, points: 70);
        Assert.Equal(HttpStatusCode.Created, await game.SubmitAsync(score));
        await game.TableAsync(1);
        using (var upload = await game.UploadAsync(score.Scoreid, StandInGame.Report(score)))
            Assert.Equal(HttpStatusCode.Accepted, upload.StatusCode);
        // The upload is only accepted with 202, so the verdict has to be awaited before the
        // scrape; otherwise the outcome counter could still lack its 1.
        Assert.Equal("verified", (await game.CheckedAsync(score.Scoreid)).State);

        var metrics = await game.Http.GetStringAsync("/metrics");

        var requests = Lines(metrics, "http_server_request_duration_seconds_count{");
        // The label holds the route template, not the requested path, so the read of mode 1 is
        // found under {modeid}.
        Assert.Contains(requests, l => l.Contains("http_route=\"/api/highscores/modeid/all/{modeid}\"") && l.Contains("http_response_status_code=\"200\""));
        Assert.Contains(requests, l => l.Contains("http_route=\"/api/highscores\"") && l.Contains("http_response_status_code=\"201\"") && Value(l) == 1);
        Assert.Contains(requests, l => l.Contains("http_route=\"/api/token\"") && l.Contains("http_response_status_code=\"429\"") && Value(l) == 1);
        Assert.Contains("http_server_request_duration_seconds_bucket{", metrics);
        Assert.Contains(Lines(metrics, "aspnetcore_rate_limiting_requests_total{"),
            l => l.Contains("aspnetcore_rate_limiting_policy=\"token\"") && l.Contains("aspnetcore_rate_limiting_result=\"endpoint_limiter\"") && Value(l) == 1);
        Assert.Contains(Lines(metrics, "dunkvale_replay_verification_outcomes_total{"), l => l.Contains("outcome=\"verified\"") && Value(l) == 1);
        // These are momentary values, so only their presence is checked. Matching the start of a
        // line leaves out the HELP and TYPE lines, which begin with #.
        foreach (var gauge in new[] { "dunkvale_replay_verification_queue", "dunkvale_password_hashing_queue", "dunkvale_score_writes_pending",
                     "dunkvale_sqlite_reads_in_progress" })
        {
            Assert.Contains(metrics.Split('\n'), l => l.StartsWith(gauge, StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData(null, "203.0.113.9", HttpStatusCode.NotFound)]         // a caller from outside: no metrics
    [InlineData("203.0.113.0/24", "203.0.113.9", HttpStatusCode.OK)]   // a configured network
    [InlineData("198.51.100.4", "203.0.113.9", HttpStatusCode.NotFound)]
    [InlineData(null, null, HttpStatusCode.OK)]                        // loopback
    public async Task Metrics_answer_loopback_and_the_configured_networks_only(string? allowed, string? forwardedFor, HttpStatusCode expected)
    {
        var settings = new ServerSettings().Set("ScoreServer:TrustedProxies:0", "127.0.0.1");
        if (allowed is not null)
            settings.Set("ScoreServer:Metrics:AllowedNetworks:0", allowed);
        await using var server = await KestrelServer.StartAsync(settings);
        using var game = server.Game();
        using var request = new HttpRequestMessage(HttpMethod.Get, "/metrics");
        if (forwardedFor is not null)
            request.Headers.TryAddWithoutValidation("X-Forwarded-For", forwardedFor);
        using var response = await game.Http.SendAsync(request);
        Assert.Equal(expected, response.StatusCode);
    }

    [PostgresFact]
    public async Task With_postgresql_a_scrape_shows_the_connection_pool()
    {
        await using var database = await PostgresDatabase.CreateAsync();
        await using var server = await ServerProcess.StartAsync(new ServerSettings().Set("ConnectionStrings:PostgreSql", database.ConnectionString));
        using var game = server.Game();
        // A table read makes the server use its database before the scrape, so that the connection
        // pool has samples to show.
        await game.TableAsync(1);

        var metrics = await game.Http.GetStringAsync("/metrics");

        Assert.NotEmpty(Lines(metrics, "db_client_connection_count{"));
        Assert.NotEmpty(Lines(metrics, "db_client_connection_max{"));
        // The whole text is searched here, so a TYPE line for the SQLite gauge would fail the test
        // as well as a sample without labels.
        Assert.DoesNotContain("dunkvale_sqlite_reads_in_progress ", metrics);
    }

    [Fact]
    public async Task Metrics_switched_off_are_not_served()
    {
        await using var server = await KestrelServer.StartAsync(new ServerSettings().Set("ScoreServer:Metrics:Enabled", "false"));
        using var game = server.Game();
        using var response = await game.Http.GetAsync("/metrics");
        // The caller is on loopback, which gets 200 when metrics are on, so this 404 comes from
        // the switch and not from the address rule.
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task The_openapi_document_lists_every_route_with_its_methods()
    {
        using var server = new InProcessServer();
        using var game = server.Game();
        using var document = JsonDocument.Parse(await game.Http.GetStringAsync("/openapi/v1.json"));
        var paths = document.RootElement.GetProperty("paths");

        // The expected list comes from the server's own endpoints, so a newly added route is
        // checked without editing this test. Patterns may be written with or without a leading
        // slash; trimming and adding one gives the form the document uses. Endpoints without
        // method metadata and the OpenAPI routes themselves are left out.
        var routes = server.Services.GetRequiredService<EndpointDataSource>().Endpoints.OfType<RouteEndpoint>()
            .Select(e => (Pattern: "/" + e.RoutePattern.RawText!.TrimStart('/'), Methods: e.Metadata.GetMetadata<HttpMethodMetadata>()?.HttpMethods))
            .Where(r => r.Methods is not null && r.Pattern != "/openapi/{documentName}.json" && !r.Pattern.StartsWith("/openapi/", StringComparison.Ordinal))
            .ToList();
        // Guards the loop below, which would pass without checking anything if the list came out
        // empty.
        Assert.True(routes.Count >= 15, $"only {routes.Count} routes found");
        foreach (var (pattern, methods) in routes)
        {
            Assert.True(paths.TryGetProperty(pattern, out var item), $"{pattern} is not in the document");
            // OpenAPI names operations in lower case, so GET is looked up as "get".
            foreach (var method in methods!)
                Assert.True(item.TryGetProperty(method.ToLowerInvariant(), out _), $"{method} {pattern} is not in the document");
        }
        // Checked by name because the filter above would silently drop this route if it carried no
        // method metadata.
        Assert.True(paths.GetProperty("/health").TryGetProperty("get", out _));
        Assert.Equal("Dunkvale score server", document.RootElement.GetProperty("info").GetProperty("title").GetString());
    }

    private static List<string> Lines(string metrics, string prefix) =>
        metrics.Split('\n').Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    /// <summary>The sample's value: the number after the labels (a timestamp may follow it).</summary>
    private static double Value(string line) =>
        double.Parse(line[(line.LastIndexOf('}') + 1)..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
}
