/*
 * Sends scores and requests over HTTP to an in-process score server and checks the status codes,
 * the stored counts and the table rows that follow. xUnit builds a new instance of the class for
 * each test, so a test starts with its own server and its own clock, and Dispose ends that server
 * afterwards. A typical path signs up through a game client, which then holds the bearer token,
 * shapes a score with GameScore.Of, submits it and reads back the count. Counts of exactly 0, 1 or
 * 2 rely on that isolation between tests.
 */
using System.Net;
using Dunkvale.ScoreServer.Tests.Infrastructure;

namespace Dunkvale.ScoreServer.Tests;

public sealed class ScoreSubmissionTests : IDisposable
{
    /// <summary>
    /// Handed to the server in the constructor, so token age follows Advance and not the machine's
    /// time. The start value only has to be fixed; the expiry test works with differences from it.
    /// </summary>
    private readonly ManualClock clock = new(new DateTimeOffset(2026, 12, 23, 12, 0, 0, TimeSpan.Zero));
    private readonly InProcessServer server;

    /// <summary>
    /// The two-hour lifetime is what the expiry test counts on: it crosses it in two steps of one
    /// hour. Changing the value here means changing those steps.
    /// </summary>
    public ScoreSubmissionTests() =>
        server = new InProcessServer(new ServerSettings().Set("ScoreServer:TokenLifetime", "02:00:00"), clock);

    public void Dispose() => server.Dispose();

    [Fact]
    public async Task A_new_score_is_201_and_the_same_score_id_again_is_409_and_stored_once()
    {
        using var game = server.Game();
        var user = await game.SignUpAsync("replayer");
        var score = GameScore.Of(user, mode: 2, points: 5);

        Assert.Equal(HttpStatusCode.Created, await game.SubmitAsync(score));
        // Only the points change while the score id stays, so the 409 shows that the id alone
        // marks a replay, even when the content differs.
        score.TotalPoints = 50;
        Assert.Equal(HttpStatusCode.Conflict, await game.SubmitAsync(score));

        Assert.Equal(1, await game.CountAsync(2));
    }

    [Fact]
    public async Task Score_ids_are_exact_ids_differing_in_case_are_two_games_and_a_padded_id_is_refused()
    {
        using var game = server.Game();
        var user = await game.SignUpAsync("case keeper");
        var lower = GameScore.Of(user, mode: 3);
        lower.Scoreid = "0a1b2c3d4e5f23122026abcdEFGHdevice-1";
        var upper = GameScore.Of(user, mode: 3);
        // Upper-casing changes nothing but the letters, so the two ids would collide under any
        // comparison that ignores case. Both must give 201, and the later repeat of the lower-case
        // one 409, leaving two rows.
        upper.Scoreid = lower.Scoreid.ToUpperInvariant();
        var padded = GameScore.Of(user, mode: 3);
        padded.Scoreid = lower.Scoreid + " ";

        Assert.Equal(HttpStatusCode.Created, await game.SubmitAsync(lower));
        Assert.Equal(HttpStatusCode.Created, await game.SubmitAsync(upper));
        Assert.Equal(HttpStatusCode.BadRequest, await game.SubmitAsync(padded));
        Assert.Equal(HttpStatusCode.Conflict, await game.SubmitAsync(lower));
        Assert.Equal(2, await game.CountAsync(3));
    }

    [Fact]
    public async Task Without_a_valid_token_a_score_is_refused_with_401()
    {
        using var game = server.Game();
        var user = await game.SignUpAsync("no token");
        var token = game.BearerToken!;

        game.BearerToken = null; // the game then sends "Bearer " alone
        Assert.Equal(HttpStatusCode.Unauthorized, await game.SubmitAsync(GameScore.Of(user)));

        using (var response = await game.SendAsync(HttpMethod.Post, "/api/highscores/", GameScore.Of(user), GameClient.Authorization.None))
            Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);

        var parts = token.Split('.');
        // Header and payload stay as issued and the signature keeps its length, so the token still
        // has its three-part shape and the refusal has to come from checking the signature.
        game.BearerToken = parts[0] + "." + parts[1] + "." + new string('A', parts[2].Length);
        Assert.Equal(HttpStatusCode.Unauthorized, await game.SubmitAsync(GameScore.Of(user)));

        game.BearerToken = "not-a-token";
        Assert.Equal(HttpStatusCode.Unauthorized, await game.SubmitAsync(GameScore.Of(user)));

        // GameScore.Of without a mode gives mode 1, so this count covers the scores refused above:
        // a 401 must leave no row behind.
        Assert.Equal(0, await game.CountAsync(1));
    }

    [Fact]
    public async Task A_token_expires_after_its_lifetime()
    {
        using var game = server.Game();
        var user = await game.SignUpAsync("expiring");
        clock.Advance(TimeSpan.FromHours(1));
        Assert.Equal(HttpStatusCode.Created, await game.SubmitAsync(GameScore.Of(user)));

        // The token is now exactly two hours old, the same as its lifetime, and is already
        // refused: issued at 12:00, it works at 13:00 and not at 14:00. The raw response is read
        // here because the body text has to name expiry as the reason.
        clock.Advance(TimeSpan.FromHours(1));
        using var response = await game.SendAsync(HttpMethod.Post, "/api/highscores/", GameScore.Of(user), GameClient.Authorization.Bearer);
        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.Equal("token expired", await response.Content.ReadAsStringAsync());

        // Requesting a token replaces the expired one held by the client, which is why the next
        // submit succeeds with no further setup.
        Assert.Equal(HttpStatusCode.OK, await game.RequestTokenAsync(user));
        Assert.Equal(HttpStatusCode.Created, await game.SubmitAsync(GameScore.Of(user)));
    }

    [Fact]
    public async Task A_score_sent_with_another_users_token_is_refused_with_403()
    {
        using var alice = server.Game();
        var aliceUser = await alice.SignUpAsync("alice");
        using var mallory = server.Game();
        var malloryUser = await mallory.SignUpAsync("mallory");

        Assert.Equal(HttpStatusCode.Forbidden, await mallory.SubmitAsync(GameScore.Of(aliceUser)));

        // This score and wrongId below both pair mallory's id with alice's name, built from
        // opposite sides. The id matches the token in each, so a 403 is only possible if the name
        // is compared as well.
        var mixed = GameScore.Of(malloryUser);
        mixed.UserName = aliceUser.UserName;
        Assert.Equal(HttpStatusCode.Forbidden, await mallory.SubmitAsync(mixed));

        var wrongId = GameScore.Of(aliceUser);
        wrongId.Userid = malloryUser.Userid;
        Assert.Equal(HttpStatusCode.Forbidden, await mallory.SubmitAsync(wrongId));

        Assert.Equal(0, await alice.CountAsync(1));
    }

    [Fact]
    public async Task A_score_is_credited_under_the_accounts_own_spelling_of_its_name()
    {
        using var game = server.Game();
        var user = await game.SignUpAsync("MixedCase");
        var score = GameScore.Of(user);
        // Differs from the account's name in case only, which the server must accept as the same
        // user; the table then has to show the account's spelling, not the one sent.
        score.UserName = "mixedcase";

        Assert.Equal(HttpStatusCode.Created, await game.SubmitAsync(score));
        Assert.Equal("MixedCase", Assert.Single(await game.TableAsync(1)).UserName);
    }

    [Fact]
    public async Task Tables_counts_version_and_messages_need_no_token()
    {
        using var game = server.Game();
        // Nobody signs up and nothing is stored first, so these reads must also answer 200 on an
        // empty database.
        foreach (var path in new[]
                 {
                     "/api/highscores/modeid/all/1?page=0&results=10",
                     "/api/highscores/modeid/filter/1?hardcore=1&traffic=0&enemies=0&sniper=0&page=0&results=10",
                     "/api/highscores/modeid/count/1?hardcore=0&traffic=0&enemies=0&sniper=0",
                     "/api/application/version/current",
                     "/api/servermessages",
                 })
        {
            using var response = await game.SendAsync(HttpMethod.Get, path, null, GameClient.Authorization.None);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        }
    }

    [Fact]
    public async Task Paths_answer_with_and_without_a_trailing_slash()
    {
        using var game = server.Game();
        var user = await game.SignUpAsync("slashes");
        // The forms used here are the opposite of those in other tests: a slash after users and
        // servermessages, none after highscores. The score post uses the token left by the sign-up
        // above.
        using (var created = await game.SendAsync(HttpMethod.Post, "/api/users/", GameUser.Named("slashes too"), GameClient.Authorization.None))
            Assert.Equal(HttpStatusCode.Created, created.StatusCode);
        using (var token = await game.SendAsync(HttpMethod.Post, "/api/token", user, GameClient.Authorization.None))
            Assert.Equal(HttpStatusCode.OK, token.StatusCode);
        using (var score = await game.SendAsync(HttpMethod.Post, "/api/highscores", GameScore.Of(user), GameClient.Authorization.Bearer))
            Assert.Equal(HttpStatusCode.Created, score.StatusCode);
        using (var messages = await game.SendAsync(HttpMethod.Get, "/api/servermessages/", null, GameClient.Authorization.None))
            Assert.Equal(HttpStatusCode.OK, messages.StatusCode);
    }
}
