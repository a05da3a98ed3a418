/*
 * Tests account creation, lookup, sign-in and password storage through the score server's HTTP
 * interface. Most tests share one in-process server, created once for the class, and so share its
 * database; Unique keeps their user names from colliding. Each GameClient keeps the token of the
 * player it signed in, so a test that needs several points of view opens several clients. Tests of
 * changed guest settings start servers of their own.
 */
using System.Net;
using Dunkvale.ScoreServer.Tests.Infrastructure;
using Microsoft.Data.Sqlite;

namespace Dunkvale.ScoreServer.Tests;

public sealed class AccountTests : IClassFixture<AccountTests.Server>
{
    private readonly Server server;

    public AccountTests(Server server) => this.server = server;

    /// <summary>
    /// The class fixture: xUnit creates it once before the first test here and disposes it after
    /// the last, which also shuts down the host.
    /// </summary>
    public sealed class Server : IDisposable
    {
        public InProcessServer Host { get; } = new();

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Appends a space and the first six hex digits of a new GUID, for example "creator 3fa2b1".
    /// The space also means that each such name has to be escaped in a URL path.
    /// </summary>
    private static string Unique(string name) => name + " " + Guid.NewGuid().ToString("N")[..6];

    [Fact]
    public async Task Creation_answers_201_with_the_stored_account_and_never_the_password()
    {
        using var game = server.Host.Game();
        var user = GameUser.Named(Unique("creator"));
        // Sent with SendAsync to get at the raw body and headers. No token goes along, since an
        // account must be creatable before there is anyone to sign in.
        using var response = await game.SendAsync(HttpMethod.Post, "/api/users", user, GameClient.Authorization.None);

        Assert.Equal(HttpStatusCode.Created, response.StatusCode);
        var body = await response.Content.ReadAsStringAsync();
        // Searches the raw text, so the password would be noticed under any field name, not just
        // in the one checked below.
        Assert.DoesNotContain(user.Password, body);
        var created = await GameClient.ReadAsync<GameUser>(response);
        Assert.True(created!.Userid > 0);
        Assert.Equal(user.UserName, created.UserName);
        Assert.Equal(user.Email, created.Email);
        Assert.Equal("", created.Password);
        Assert.Equal("", created.BearerToken);
        // OriginalString keeps the escaping as it was sent, which matters because the name
        // contains a space.
        Assert.Equal(GameClient.UserPath(user.UserName), response.Headers.Location?.OriginalString);
    }

    [Fact]
    public async Task User_names_are_unique_and_found_without_regard_to_case()
    {
        using var game = server.Host.Game();
        var name = Unique("CaseyJones");
        await game.SignUpAsync(name);

        var (again, _) = await game.CreateUserAsync(GameUser.Named(name.ToLowerInvariant()));
        Assert.Equal(HttpStatusCode.Conflict, again);
        Assert.Equal(HttpStatusCode.OK, await game.UserNameCheckAsync(name.ToUpperInvariant()));
        // One extra character gives 404, so the check compares whole names and not beginnings.
        Assert.Equal(HttpStatusCode.NotFound, await game.UserNameCheckAsync(name + "x"));

        var signIn = GameUser.Named(name.ToUpperInvariant());
        Assert.Equal(HttpStatusCode.OK, await game.RequestTokenAsync(signIn));
    }

    [Fact]
    public async Task The_lookup_shows_private_fields_only_to_the_owner()
    {
        using var owner = server.Host.Game();
        var user = await owner.SignUpAsync(Unique("private"));
        using var other = server.Host.Game();
        await other.SignUpAsync(Unique("nosy"));
        // This client never signs up and so has no token, while the one above is signed in as
        // somebody else. Both must see the same reduced account.
        using var stranger = server.Host.Game();

        var (_, own) = await owner.LookupAsync(user.UserName);
        Assert.Equal(user.Email, own!.Email);
        Assert.Equal(user.IpAddress, own.IpAddress);
        Assert.Equal(user.FirstName, own.FirstName);

        foreach (var client in new[] { other, stranger })
        {
            // The lookup itself succeeds for them with the id and name; the private fields come
            // back empty instead of the request being refused.
            var (status, seen) = await client.LookupAsync(user.UserName);
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.Equal(user.Userid, seen!.Userid);
            Assert.Equal(user.UserName, seen.UserName);
            Assert.Equal("", seen.Email);
            Assert.Equal("", seen.IpAddress);
            Assert.Equal("", seen.FirstName);
            Assert.Equal("", seen.LastName);
            Assert.Equal("", seen.Password);
        }
    }

    [Fact]
    public async Task The_token_is_the_whole_body_and_a_wrong_password_or_unknown_name_gets_none()
    {
        using var game = server.Host.Game();
        var user = await game.SignUpAsync(Unique("tokens"));
        var token = game.BearerToken!;
        // A signed JSON Web Token consists of three parts separated by dots. Any wrapping such as
        // JSON around the token would have to keep that count to go unnoticed.
        Assert.Equal(3, token.Split('.').Length);

        var wrong = GameUser.Named(user.UserName, "not the password");
        Assert.Equal(HttpStatusCode.Unauthorized, await game.RequestTokenAsync(wrong));
        Assert.Equal(HttpStatusCode.Unauthorized, await game.RequestTokenAsync(GameUser.Named(Unique("nobody"))));
        // Refused requests leave the token the client already holds in place.
        Assert.Equal(token, game.BearerToken);
    }

    [Fact]
    public async Task Passwords_are_stored_only_as_slow_salted_hashes()
    {
        using var game = server.Host.Game();
        var first = await game.SignUpAsync(Unique("hashA"), "same password");
        var second = await game.SignUpAsync(Unique("hashB"), "same password");

        var hashes = new List<string>();
        // Reads the database file beside the running server, hence the read-only mode. Without
        // pooling the file is released as soon as the connection is disposed, so it cannot get in
        // the way when the data folder is cleaned up.
        await using (var connection = new SqliteConnection($"Data Source={Path.Combine(server.Host.DataFolder, "scores.db")};Mode=ReadOnly;Pooling=False"))
        {
            await connection.OpenAsync();
            await using var command = connection.CreateCommand();
            command.CommandText = "SELECT password_hash FROM users WHERE user_name IN ($a, $b)";
            command.Parameters.AddWithValue("$a", first.UserName);
            command.Parameters.AddWithValue("$b", second.UserName);
            await using var reader = await command.ExecuteReaderAsync();
            while (await reader.ReadAsync())
                hashes.Add(reader.GetString(0));
        }

        Assert.Equal(2, hashes.Count);
        Assert.All(hashes, h => Assert.StartsWith("pbkdf2-sha256$", h));
        Assert.All(hashes, h => Assert.DoesNotContain("same password", h));
        // Both accounts have the same password, so different hashes show that each got its own
        // salt.
        Assert.NotEqual(hashes[0], hashes[1]);
    }

    [Fact]
    public async Task The_guest_account_signs_in_with_the_games_guest_password_as_user_74()
    {
        using var game = server.Host.Game();
        // No sign-up comes before this: the account exists on a new server. The accepted score
        // shows that its token goes with id 74.
        var guest = new GameUser { Userid = 74, UserName = "guest", Password = "plumb" };
        Assert.Equal(HttpStatusCode.OK, await game.RequestTokenAsync(guest));
        Assert.Equal(HttpStatusCode.Created, await game.SubmitAsync(GameScore.Of(guest)));

        // The guest's name is taken in any letter case, as for other accounts.
        var (taken, _) = await game.CreateUserAsync(GameUser.Named("Guest"));
        Assert.Equal(HttpStatusCode.Conflict, taken);
    }

    [Fact]
    public async Task A_server_can_switch_guest_sign_in_off_and_change_its_password()
    {
        // The settings are passed in when a server is created, so the shared one cannot be used
        // here. The client is disposed before its server.
        using (var off = new InProcessServer(new ServerSettings().Set("ScoreServer:GuestAccount:Enabled", "false")))
        using (var game = off.Game())
        {
            // A switched-off guest account answers 403, while a wrong password, as below, answers
            // 401.
            Assert.Equal(HttpStatusCode.Forbidden, await game.RequestTokenAsync(new GameUser { Userid = 74, UserName = "guest", Password = "plumb" }));
        }

        using var changed = new InProcessServer(new ServerSettings().Set("ScoreServer:GuestAccount:Password", "shared secret"));
        using var client = changed.Game();
        Assert.Equal(HttpStatusCode.Unauthorized, await client.RequestTokenAsync(new GameUser { UserName = "guest", Password = "plumb" }));
        Assert.Equal(HttpStatusCode.OK, await client.RequestTokenAsync(new GameUser { UserName = "guest", Password = "shared secret" }));
    }

    [Fact]
    public async Task Injection_looking_names_are_stored_and_returned_verbatim()
    {
        using var game = server.Host.Game();
        // These names are used exactly as written, without Unique, so they can be registered only
        // once on the shared server.
        string[] names = ["Robert'); DROP TABLE users;--", "<script>alert(1)</script>", "\" OR \"1\"=\"1", "x' UNION SELECT 1 --"];
        foreach (var name in names)
        {
            var user = await game.SignUpAsync(name);
            var (status, found) = await game.LookupAsync(name);
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.Equal(name, found!.UserName);

            var score = GameScore.Of(user, mode: 4, points: 1);
            // The same text also travels through the score's character field, which covers a
            // second stored column.
            score.Character = name;
            Assert.Equal(HttpStatusCode.Created, await game.SubmitAsync(score));
        }

        var rows = await game.TableAsync(4, results: 100);
        // Looks for each row instead of comparing the whole table, so other scores in this mode
        // would do no harm.
        foreach (var name in names)
            Assert.Contains(rows, r => r.UserName == name && r.Character == name);
        // The first name contains a DROP TABLE for users, so finding it shows that the table still
        // exists.
        Assert.Equal(HttpStatusCode.OK, await game.UserNameCheckAsync(names[0]));
    }
}
