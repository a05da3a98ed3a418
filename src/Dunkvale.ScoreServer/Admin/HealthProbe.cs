using Microsoft.Extensions.Configuration;

namespace Dunkvale.ScoreServer.Admin;

/// <summary>
/// <c>admin health</c>: asks the server on this machine for <c>/health</c> and exits 0 when it answers Healthy, 1
/// otherwise. It is the container's health check, where the small runtime image has no curl or shell.
/// </summary>
internal static class HealthProbe
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    public static async Task<int> RunAsync(IConfiguration configuration, TextWriter output, TextWriter error)
    {
        var address = LocalAddress(configuration["Urls"]
            ?? Environment.GetEnvironmentVariable("ASPNETCORE_URLS")
            ?? "http://127.0.0.1:5080");
        try
        {
            using var http = new HttpClient { Timeout = Timeout };
            using var response = await http.GetAsync(new Uri(address, "/health"));
            var body = await response.Content.ReadAsStringAsync();
            await (response.IsSuccessStatusCode ? output : error).WriteLineAsync($"{(int)response.StatusCode} {body}");
            return response.IsSuccessStatusCode ? 0 : 1;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            await error.WriteLineAsync("admin: the server at " + address + " does not answer: " + e.Message);
            return 1;
        }
    }

    /// <summary>The first configured address, with a wildcard host ("+", "*", "0.0.0.0", "[::]") read as loopback.</summary>
    public static Uri LocalAddress(string urls)
    {
        var first = urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault()
            ?? "http://127.0.0.1:5080";
        var schemeEnd = first.IndexOf("://", StringComparison.Ordinal);
        var rest = first[(schemeEnd + 3)..];
        var hostEnd = rest.StartsWith('[') ? rest.IndexOf(']', StringComparison.Ordinal) + 1 : rest.IndexOf(':', StringComparison.Ordinal);
        var host = hostEnd > 0 ? rest[..hostEnd] : rest.TrimEnd('/');
        var port = hostEnd > 0 ? rest[hostEnd..].TrimEnd('/') : "";
        if (host is "+" or "*" or "0.0.0.0" or "[::]" or "")
            host = "127.0.0.1";
        return new Uri(first[..(schemeEnd + 3)] + host + port);
    }
}
