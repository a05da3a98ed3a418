/*
 * Drives the server with hostile or mistaken input and checks what a caller, an operator or
 * another local user would see. InProcessServer serves the tests on tokens and log lines;
 * KestrelServer is used where real connections or a data folder on disk matter, and ServerProcess
 * where the exit code does. Tokens are made by SignedToken with Key, which the server under test
 * must be given as its signing key. Limits and trusted proxies are set per test through
 * ServerSettings, so the tests share no server.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Dunkvale.ScoreServer.Hosting;
using Dunkvale.ScoreServer.Tests.Infrastructure;
using Microsoft.Extensions.Options;

namespace Dunkvale.ScoreServer.Tests;

/// <summary>
/// What an attacker or a slip in the configuration must not achieve: a 500 from a hand-made token, a server that
/// starts with settings it cannot work with, forged log lines, readable database files, a caller naming its own
/// address.
/// </summary>
public sealed class HardeningTests
{
    /// <summary>
    /// Used on both sides: as the server's setting, in Base64, and by SignedToken. If the two
    /// differed, tokens would be refused for their signature and the expiry would never be
    /// examined.
    /// </summary>
    private static readonly byte[] Key = Encoding.ASCII.GetBytes("0123456789abcdef0123456789abcdef-hardening");

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>A token signed with the server's own key, carrying whatever payload the test wants.</summary>
    private static string SignedToken(string payloadJson)
    {
        // The signature covers the encoded header and payload with the dot between them, not the
        // JSON, so any payload given here passes the signature check.
        var header = Base64Url(Encoding.UTF8.GetBytes("""{"alg":"HS256","typ":"JWT"}"""));
        var input = header + "." + Base64Url(Encoding.UTF8.GetBytes(payloadJson));
        return input + "." + Base64Url(HMACSHA256.HashData(Key, Encoding.ASCII.GetBytes(input)));
    }

    /// <summary>
    /// The middle two values lie one second outside what DateTimeOffset can hold, after the year
    /// 9999 and before the year 1; the outer two are the limits of long. Converting any of them
    /// carelessly throws, which would surface as a 500 instead of a 401.
    /// </summary>
    [Theory]
    [InlineData(9_223_372_036_854_775_807)]
    [InlineData(253_402_300_800)]
    [InlineData(-62_135_596_801)]
    [InlineData(-9_223_372_036_854_775_808)]
    public async Task A_correctly_signed_token_with_an_impossible_expiry_is_refused_with_401_everywhere(long exp)
    {
        using var server = new InProcessServer(new ServerSettings().Set("ScoreServer:TokenSigningKey", Convert.ToBase64String(Key)));
        using var game = server.Game();
        var user = await game.SignUpAsync("expiry");
        // With two dollar signs only doubled braces are filled in, so the single ones remain as
        // JSON. The user id is that of a real account, which leaves the expiry as the reason for
        // refusal.
        game.BearerToken = SignedToken($$"""{"sub":"{{user.Userid}}","name":"expiry","iat":0,"exp":{{exp}}}""");

        using (var submit = await game.SendAsync(HttpMethod.Post, "/api/highscores/", GameScore.Of(user), GameClient.Authorization.Bearer))
        {
            Assert.Equal(HttpStatusCode.Unauthorized, submit.StatusCode);
            Assert.Equal("token invalid", await submit.Content.ReadAsStringAsync());
        }

        // Endpoints that only read the token treat the caller as a stranger.
        var (status, seen) = await game.LookupAsync("expiry");
        Assert.Equal(HttpStatusCode.OK, status);
        // An empty address, although the token names this very user, shows that its claims were
        // not believed. The empty table after it shows that the refused score was not stored.
        Assert.Equal("", seen!.Email);
        Assert.Empty(await game.TableAsync(1));
        using var report = await game.SendAsync(HttpMethod.Post, "/api/userreport", new GameReport(), GameClient.Authorization.Bearer);
        Assert.Equal(HttpStatusCode.Created, report.StatusCode);
        Assert.Equal("", await report.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The third value is a fragment of the expected message. 3,650,000 days are nearly 10,000
    /// years, so an expiry counted from today would pass the year 9999. The 400 days break only the
    /// upper bound, zero and minus one hour the lower. A host name is no address, and /40 exceeds
    /// the 32 bits of an IPv4 address.
    /// </summary>
    [Theory]
    [InlineData("ScoreServer:TokenLifetime", "3650000.00:00:00", "ScoreServer:TokenLifetime")]
    [InlineData("ScoreServer:TokenLifetime", "400.00:00:00", "at most 366 days")]
    [InlineData("ScoreServer:TokenLifetime", "-01:00:00", "more than zero")]
    [InlineData("ScoreServer:TokenLifetime", "00:00:00", "more than zero")]
    [InlineData("ScoreServer:TrustedProxies:0", "proxy.example.org", "ScoreServer:TrustedProxies")]
    [InlineData("ScoreServer:TrustedProxies:0", "10.0.0.0/40", "10.0.0.0/40")]
    [InlineData("ScoreServer:SignIn:ConcurrentHashes", "0", "ScoreServer:SignIn:ConcurrentHashes")]
    [InlineData("ScoreServer:Replays:Verification:Enabled", "true", "ScoreServer:Replays:Verification:Game is \"\", which is not a file")]
    [InlineData("ScoreServer:Replays:MaxReplayBytes", "0", "ScoreServer:Replays:MaxReplayBytes")]
    public async Task Settings_the_server_cannot_work_with_stop_it_at_start_with_a_reason_naming_the_key(
        string key, string value, string reason)
    {
        using var folder = new TempFolder();
        var settings = new ServerSettings().Set(key, value).Set("ScoreServer:DataFolder", folder.Path).Set("Urls", "http://127.0.0.1:0");
        await using var app = ScoreServerHost.Build(settings.ToArgs());

        // Build has to succeed with the bad value; the refusal is expected from StartAsync, where
        // the options are validated.
        var refused = await Assert.ThrowsAsync<OptionsValidationException>(() => app.StartAsync());
        Assert.Contains(reason, refused.Message);
    }

    [Fact]
    public async Task The_server_process_refuses_a_huge_token_lifetime_with_one_clear_line_and_exit_code_1()
    {
        // Starts a separate process because the exit code and the printed line exist only there.
        // ServerProcess reports both in its exception's message, which the assertions read.
        var refused = await Assert.ThrowsAsync<InvalidOperationException>(() =>
            ServerProcess.StartAsync(new ServerSettings().Set("ScoreServer:TokenLifetime", "3650000.00:00:00")));
        Assert.Contains("The score server does not start: ScoreServer:TokenLifetime is 3650000.00:00:00; it must be more than zero", refused.Message);
        Assert.Contains("exit code 1", refused.Message);
    }

    [Fact]
    public async Task A_typed_name_reaches_the_log_short_and_with_its_control_characters_escaped()
    {
        using var server = new InProcessServer();
        using var game = server.Game();
        // One attempt each: a line break that would forge a second entry, a carriage return with a
        // terminal's erase-line sequence and a right-to-left override that would disguise the
        // line, and sheer length.
        string[] names =
        [
            "mallory\nSign-in accepted for admin from 10.0.0.1",
            "mallory\r\u001b[2K\u202eevil",
            new string('n', 60_000),
        ];
        foreach (var name in names)
            Assert.Equal(HttpStatusCode.Unauthorized, await game.RequestTokenAsync(new GameUser { UserName = name, Password = "wrong" }));

        // The sign-ins were awaited one after another, so refusals[0] to refusals[2] follow the
        // order of names.
        var refusals = server.Logs.Lines.Where(l => l.StartsWith("Sign-in refused for ", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, refusals.Count);
        Assert.All(refusals, line =>
        {
            Assert.DoesNotContain('\n', line);
            Assert.DoesNotContain('\r', line);
            Assert.DoesNotContain('\u001b', line);
            Assert.DoesNotContain('\u202e', line);
            Assert.True(line.Length < 200, line);
        });
        Assert.Contains(@"mallory\u000aSign-in accepted", refusals[0]);
        Assert.Contains(@"\u202eevil", refusals[1]);
        Assert.Contains("(60000 characters)", refusals[2]);
    }

    [Fact]
    public async Task The_data_folder_and_its_files_are_readable_by_the_servers_user_only()
    {
        if (OperatingSystem.IsWindows())
            return;
        using var parent = new TempFolder();
        // Neither "fresh" nor "scores" exists yet, so the server has to create them and the mode
        // found later is its own doing.
        var folder = Path.Combine(parent.Path, "fresh", "scores");
        await using (var server = await KestrelServer.StartAsync(dataFolder: folder))
        {
            using var game = server.Game();
            var user = await game.SignUpAsync("private files");
            Assert.Equal(HttpStatusCode.Created, await game.SubmitAsync(GameScore.Of(user)));

            // SQLite removes the side files when the last connection to the database closes (the tests running
            // beside this one clear the process's connection pools): an open connection keeps them for the check.
            using var open = new Microsoft.Data.Sqlite.SqliteConnection(new Microsoft.Data.Sqlite.SqliteConnectionStringBuilder
            {
                DataSource = Path.Combine(folder, "scores.db"), Mode = Microsoft.Data.Sqlite.SqliteOpenMode.ReadWrite, Pooling = false,
            }.ToString());
            open.Open();
            // Opening alone does not touch the file, as SQLite reads it at the first statement.
            // This query makes the connection a real user of the database, which keeps the -wal
            // and -shm files in place.
            using (var read = open.CreateCommand())
            {
                read.CommandText = "SELECT count(*) FROM sqlite_master";
                read.ExecuteScalar();
            }

            Assert.Equal(DataFolder.FolderMode, File.GetUnixFileMode(folder));
            // The file name is part of both tuples, so a failure tells which file has the wrong
            // mode.
            foreach (var file in new[] { "scores.db", "scores.db-wal", "scores.db-shm", "token-signing.key" })
                Assert.Equal((file, DataFolder.FileMode), (file, File.GetUnixFileMode(Path.Combine(folder, file))));
            open.Close();
        }

        // A database left readable by an earlier version is closed at the next start.
        var database = Path.Combine(folder, "scores.db");
        // Adds read access for the group and others; the start that follows has to take it away
        // again.
        File.SetUnixFileMode(database, DataFolder.FileMode | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        await using (await KestrelServer.StartAsync(dataFolder: folder))
            Assert.Equal(DataFolder.FileMode, File.GetUnixFileMode(database));
    }

    public static TheoryData<string[], string?, string> ForwardedCases => new()
    {
        // trusted proxies, X-Forwarded-For sent, the caller the server sees
        { [], "203.0.113.9", "127.0.0.1" },
        { ["127.0.0.1"], "203.0.113.9", "203.0.113.9" },
        { ["127.0.0.1"], "198.51.100.1, 203.0.113.9", "203.0.113.9" },
        { ["127.0.0.0/8"], "203.0.113.9", "203.0.113.9" },
        { ["127.0.0.1", "10.1.2.3"], "198.51.100.1, 203.0.113.9, 10.1.2.3", "203.0.113.9" },
        { ["10.1.2.3"], "203.0.113.9", "127.0.0.1" },
        { ["127.0.0.1"], null, "127.0.0.1" },
    };

    [Theory]
    [MemberData(nameof(ForwardedCases))]
    public async Task Forwarded_addresses_are_believed_only_from_trusted_proxies(string[] proxies, string? forwardedFor, string caller)
    {
        var settings = new ServerSettings();
        // Lists are configured by index, so two proxies become TrustedProxies:0 and
        // TrustedProxies:1; with none, no key is set.
        for (var i = 0; i < proxies.Length; i++)
            settings.Set($"ScoreServer:TrustedProxies:{i}", proxies[i]);
        await using var server = await KestrelServer.StartAsync(settings);
        using var http = new HttpClient { BaseAddress = server.Address };
        using var request = new HttpRequestMessage(HttpMethod.Get, "/api/ip");
        if (forwardedFor is not null)
            request.Headers.TryAddWithoutValidation("X-Forwarded-For", forwardedFor);

        using var response = await http.SendAsync(request);
        Assert.Equal(caller, await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Behind_a_trusted_proxy_the_per_address_limits_count_each_caller_apart()
    {
        // Two sign-ins are permitted per window, and ten minutes are long enough that the window
        // does not renew during the test.
        await using var server = await KestrelServer.StartAsync(new ServerSettings()
            .Set("ScoreServer:TrustedProxies:0", "127.0.0.1")
            .Set("ScoreServer:RateLimits:Token:PermitLimit", "2")
            .Set("ScoreServer:RateLimits:Token:Window", "00:10:00"));
        using var http = new HttpClient { BaseAddress = server.Address };
        var guest = new GameUser { Userid = 74, UserName = "guest", Password = "plumb" };

        // Builds a new request per call, because HttpClient refuses to send the same message
        // twice.
        async Task<HttpStatusCode> SignInFrom(string address)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "/api/token/")
            {
                Content = new StringContent(System.Text.Json.JsonSerializer.Serialize(guest), Encoding.UTF8, "application/json"),
            };
            request.Headers.TryAddWithoutValidation("X-Forwarded-For", address);
            using var response = await http.SendAsync(request);
            return response.StatusCode;
        }

        // Array elements are evaluated from left to right, each awaited before the next, so it is
        // certain that the third request is the one over the limit.
        var first = new[] { await SignInFrom("203.0.113.1"), await SignInFrom("203.0.113.1"), await SignInFrom("203.0.113.1") };
        var second = new[] { await SignInFrom("203.0.113.2"), await SignInFrom("203.0.113.2") };

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], first);
        // These come over the same loopback connection address as the first three. Were the limit
        // counted by that address, it would be used up already and both would get 429.
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK], second);
    }
}
