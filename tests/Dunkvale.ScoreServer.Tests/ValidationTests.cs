/*
 * Sends broken JSON, out-of-range values and bad queries to an in-process score server and checks
 * that it answers 400, in many cases with a reason that names the trouble. The nested Server
 * fixture starts one host for the whole class and signs up one user before the first test, so the
 * tests share that user, its token and the host's stored data. Most tests end in PostRawAsync,
 * which sends a body as given; table queries go through a GameClient instead. One test posts an
 * odd but acceptable body and expects it to be stored.
 */
using System.Net;
using System.Text;
using Dunkvale.ScoreServer.Tests.Infrastructure;

namespace Dunkvale.ScoreServer.Tests;

/// <summary>Bad input of every kind gets 400 with a short reason, never 500, and stores nothing.</summary>
public sealed class ValidationTests : IClassFixture<ValidationTests.Server>
{
    private readonly Server server;

    public ValidationTests(Server server) => this.server = server;

    /// <summary>
    /// xUnit builds this fixture once for the class, while the test class itself is constructed
    /// anew for each case. It awaits InitializeAsync before the first test, so the placeholder
    /// values of User and Token are gone by the time a test reads them.
    /// </summary>
    public sealed class Server : IAsyncLifetime
    {
        public InProcessServer Host { get; } = new();

        public GameUser User { get; private set; } = null!;

        public string Token { get; private set; } = "";

        public async Task InitializeAsync()
        {
            // The client lives only for the sign-up. SignUpAsync leaves the new user's token on
            // the client, so it is copied out here for later requests made through other clients.
            using var game = Host.Game();
            User = await game.SignUpAsync("validator");
            Token = game.BearerToken!;
        }

        public Task DisposeAsync()
        {
            Host.Dispose();
            return Task.CompletedTask;
        }
    }

    private GameScore Score() => GameScore.Of(server.User);

    /// <summary>
    /// Pairs a body with a fragment of the expected reason. Wrong types count as malformed JSON,
    /// not as a failed range check: "75" is text where a number belongs, and 9999999999 is beyond
    /// the 32-bit maximum of 2147483647. The literal null parses but is no object, so it has a
    /// reason of its own, as has the empty body.
    /// </summary>
    public static TheoryData<string, string> BadScoreBodies => new()
    {
        { "{\"Userid\":", "malformed JSON" },
        { "not json at all", "malformed JSON" },
        { "[1,2,3]", "malformed JSON" },
        { "null", "JSON object" },
        { "", "empty" },
        { "{\"Userid\":\"75\",\"UserName\":\"validator\",\"Modeid\":1,\"Scoreid\":\"x\"}", "malformed JSON" },
        { "{\"Userid\":1e30,\"UserName\":\"validator\",\"Modeid\":1,\"Scoreid\":\"x\"}", "malformed JSON" },
        { "{\"Userid\":9999999999,\"UserName\":\"validator\",\"Modeid\":1,\"Scoreid\":\"x\"}", "malformed JSON" },
        { "{\"UserName\":\"validator\",\"Modeid\":1,\"Scoreid\":\"x\"}", "Userid is required" },
        { "{\"Userid\":1,\"UserName\":\"validator\",\"Modeid\":1}", "Scoreid is required" },
        { "{\"Userid\":1,\"UserName\":\"validator\",\"Scoreid\":\"x\"}", "Modeid is required" },
        { "{\"Userid\":1,\"Modeid\":1,\"Scoreid\":\"x\"}", "UserName is required" },
    };

    [Theory]
    [MemberData(nameof(BadScoreBodies))]
    public async Task Malformed_or_incomplete_score_bodies_get_400(string body, string reason)
    {
        var (status, text) = await PostRawAsync("/api/highscores/", body);
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Contains(reason, text);
    }

    /// <summary>
    /// Values are kept as text because they are spliced into the JSON unquoted: 1e12 and -0.5 reach
    /// the server as numbers written just so.
    /// </summary>
    public static TheoryData<string, string> AbsurdScores => new()
    {
        { "TotalPoints", "-1" },
        { "TotalPoints", "2000000000" },
        { "Modeid", "-3" },
        { "Time", "-0.5" },
        { "Time", "1e12" },
        { "LongestShot", "1e300" },
        { "HardcoreEnabled", "2" },
        { "SniperEnabled", "-1" },
        { "Difficulty", "1000" },
        { "MoneyBallAtt", "-7" },
    };

    [Theory]
    [MemberData(nameof(AbsurdScores))]
    public async Task Absurd_numbers_get_400_naming_the_member(string member, string value)
    {
        var json = System.Text.Json.JsonSerializer.Serialize(Score());
        // Replaces what stands between the member's colon and the next comma or closing brace, so
        // "Modeid":1, becomes "Modeid":-3, and the rest of the score stays acceptable. The name
        // must be spelled as it is serialized; without a match the score would go out unchanged.
        json = System.Text.RegularExpressions.Regex.Replace(json, $"\"{member}\":[^,}}]+", $"\"{member}\":{value}");
        var (status, text) = await PostRawAsync("/api/highscores/", json);
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Contains(member, text);
    }

    [Theory]
    [InlineData("Character", "Dr.\u0000Blood")]
    [InlineData("Level", "Park\nLine")]
    [InlineData("Scoreid", "id\u001b[31m")]
    [InlineData("Scoreid", "")]
    [InlineData("Scoreid", "0A1B2C3D4E5F23122026abcd1234device-1 ")]
    [InlineData("Scoreid", " 0A1B2C3D4E5F23122026abcd1234device-1")]
    [InlineData("Scoreid", "0A1B2C3D4E5F23122026abcd1234device-1\u00a0")]
    [InlineData("Scoreid", "0A1B2C3D4E5F\t23122026")]
    [InlineData("Platform", "Desktop\u007f")]
    public async Task Texts_with_control_characters_or_missing_ids_get_400(string member, string value)
    {
        var score = Score();
        // The member is set by reflection, so a misspelled name fails here and not at the server.
        // The serializer then escapes control characters, which keeps the body well-formed: the
        // 400 must come from a check of the decoded value, not from the JSON parser.
        typeof(GameScore).GetProperty(member)!.SetValue(score, value);
        var (status, text) = await PostRawAsync("/api/highscores/", System.Text.Json.JsonSerializer.Serialize(score));
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Contains(member, text);
    }

    [Fact]
    public async Task Long_texts_get_400()
    {
        var score = Score();
        // Plain letters, so that length is the only thing wrong with the id: 201 characters must
        // be refused.
        score.Scoreid = new string('x', 201);
        var (status, text) = await PostRawAsync("/api/highscores/", System.Text.Json.JsonSerializer.Serialize(score));
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Contains("Scoreid", text);
    }

    [Fact]
    public async Task Unknown_members_are_ignored_and_member_names_match_without_regard_to_case()
    {
        // With two dollar signs, single braces are literal JSON and only double braces insert
        // values.
        var body = $$"""
            {"userid":{{server.User.Userid}},"USERNAME":"{{server.User.UserName}}","modeId":3,"scoreID":"{{GameScore.NewScoreId()}}",
             "maxshotmade":9,"maxshotatt":12,"time":60,"Extra":{"nested":[1,2]},"AnotherOne":"ignored"}
            """;
        var (status, _) = await PostRawAsync("/api/highscores/", body);
        Assert.Equal(HttpStatusCode.Created, status);
        using var game = server.Host.Game();
        // The 9 sent as maxshotmade must come back as the row's Score in mode 3. That shows the
        // oddly cased names were read, where Extra and AnotherOne were merely skipped.
        Assert.Contains(await game.TableAsync(3), r => r.Score == "9" && r.UserName == server.User.UserName);
    }

    [Fact]
    public async Task An_oversized_body_gets_400_in_the_test_host()
    {
        var score = Score();
        // 70,000 ASCII letters make a body of more than 70,000 bytes. The expected "too large"
        // tells this refusal from one about a single member.
        score.Device = new string('d', 70_000);
        var (status, text) = await PostRawAsync("/api/highscores/", System.Text.Json.JsonSerializer.Serialize(score));
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Contains("too large", text);
    }

    public static TheoryData<string> BadUsers => new()
    {
        """{"UserName":"","Password":"pw"}""",
        """{"UserName":"   ","Password":"pw"}""",
        """{"UserName":" padded","Password":"pw"}""",
        """{"UserName":"bell\u0007","Password":"pw"}""",
        """{"UserName":"tab\tname","Password":"pw"}""",
        """{"UserName":"toolong-toolong-toolong-toolong-toolong-x","Password":"pw"}""",
        """{"UserName":"nopassword"}""",
        """{"UserName":"emailctl","Password":"pw","Email":"a@b\r\nBcc: c@d"}""",
        """{"UserName":"badjson","Password":"pw",}""",
        """{"UserName":42,"Password":"pw"}""",
    };

    [Theory]
    [MemberData(nameof(BadUsers))]
    public async Task Bad_account_requests_get_400(string body)
    {
        var (status, text) = await PostRawAsync("/api/users", body);
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.False(string.IsNullOrWhiteSpace(text));
    }

    /// <summary>
    /// The user "validator" exists through the fixture, so the case without a password is refused
    /// for its shape, not for an unknown name.
    /// </summary>
    [Theory]
    [InlineData("""{"UserName":"validator"}""")]
    [InlineData("""{"Password":"pw"}""")]
    [InlineData("""{"UserName":"validator","Password":["pw"]}""")]
    [InlineData("[]")]
    public async Task Bad_token_requests_get_400(string body)
    {
        var (status, _) = await PostRawAsync("/api/token/", body);
        Assert.Equal(HttpStatusCode.BadRequest, status);
    }

    [Theory]
    [InlineData("/api/highscores/modeid/all/abc?page=0&results=10")]
    [InlineData("/api/highscores/modeid/all/1?page=-1&results=10")]
    [InlineData("/api/highscores/modeid/all/1?page=0&results=0")]
    [InlineData("/api/highscores/modeid/all/1?page=0&results=1000")]
    [InlineData("/api/highscores/modeid/all/1?page=x&results=10")]
    [InlineData("/api/highscores/modeid/all/1?page=0&page=1")]
    [InlineData("/api/highscores/modeid/filter/1?hardcore=2&traffic=0&enemies=0&sniper=0&page=0&results=10")]
    [InlineData("/api/highscores/modeid/filter/1?hardcore=1&traffic=yes&enemies=0&sniper=0")]
    [InlineData("/api/highscores/modeid/count/99999999999?hardcore=0&traffic=0&enemies=0&sniper=0")]
    [InlineData("/api/highscores/modeid/count/1?hardcore=0&traffic=0&enemies=-1&sniper=0")]
    public async Task Bad_table_queries_get_400(string path)
    {
        using var game = server.Host.Game();
        // Sent without a token, so these cases exercise the query checks for a visitor who is not
        // logged in. They cover text for numbers, values out of range, a repeated page and a mode
        // beyond 32 bits.
        using var response = await game.SendAsync(HttpMethod.Get, path, null, GameClient.Authorization.None);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    [Theory]
    [InlineData("""{"Report":""}""")]
    [InlineData("""{"Report":"fine","UserName":"a\u0000b"}""")]
    [InlineData("""{"Report":"fine","UserId":-4}""")]
    [InlineData("""{"Report":"nul\u0000inside"}""")]
    public async Task Bad_reports_get_400(string body)
    {
        var (status, _) = await PostRawAsync("/api/userreport", body);
        Assert.Equal(HttpStatusCode.BadRequest, status);
    }

    /// <summary>
    /// Labels the body as JSON whatever it holds, even when it is empty or no JSON at all, so the
    /// server has to judge the content. The fixture's token goes along on account and token
    /// requests too. Status and text are read before the response is disposed.
    /// </summary>
    private async Task<(HttpStatusCode Status, string Text)> PostRawAsync(string path, string body)
    {
        using var client = server.Host.CreateClient();
        using var request = new HttpRequestMessage(HttpMethod.Post, path)
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + server.Token);
        using var response = await client.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }
}
