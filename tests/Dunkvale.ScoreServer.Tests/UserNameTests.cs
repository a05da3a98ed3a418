/*
 * Signs up, looks up and signs in users over HTTP to check which names the server refuses, with
 * which status, and how it stores the ones it takes. Most tests share the one server of the class
 * fixture, whose five accounts are the names that the refused ones imitate. The skeleton test
 * compares strings without a server. The last two tests each run a server on a folder of their
 * own, stop it, write rows straight into its SQLite file and start a second server on the same
 * folder to see how it treats them.
 */
using System.Net;
using Dunkvale.ScoreServer.Security;
using Dunkvale.ScoreServer.Tests.Infrastructure;
using Microsoft.Data.Sqlite;

namespace Dunkvale.ScoreServer.Tests;

/// <summary>Names that would pass for another player's are refused; names stored before keep working.</summary>
public sealed class UserNameTests : IClassFixture<UserNameTests.Server>
{
    private readonly Server server;

    public UserNameTests(Server server) => this.server = server;

    /// <summary>
    /// xUnit makes one instance for the whole class, so accounts made by one test are still there
    /// for the next. A name that a test expects to be accepted must therefore resemble neither
    /// these accounts nor a name another test creates on this server.
    /// </summary>
    public sealed class Server : IAsyncLifetime
    {
        public InProcessServer Host { get; } = new();

        public async Task InitializeAsync()
        {
            using var game = Host.Game();
            await game.SignUpAsync("alice");
            await game.SignUpAsync("Zo\u00eb");
            // Each name is the target of cases below: "ivy" of the Roman numeral one, "mill" of
            // both the Roman numeral fifty and "rn" for "m", "Bob" of the zero, the bold letters
            // and the Greek ones.
            foreach (var name in new[] { "ivy", "mill", "Bob" })
                await game.SignUpAsync(name);
        }

        public Task DisposeAsync()
        {
            Host.Dispose();
            return Task.CompletedTask;
        }
    }

    /// <summary>
    /// Several of these would also pass for the existing "alice", yet the expected answer is 400
    /// and not 409: the rules on the characters of a name decide before the comparison with other
    /// accounts. The last case shows that full-width letters count as Latin when scripts are mixed.
    /// </summary>
    [Theory]
    [InlineData("ali\u200bce", "invisible")]           // zero-width space
    [InlineData("\u202ealice", "invisible")]           // right-to-left override
    [InlineData("\ufeffalice", "invisible")]           // byte-order mark
    [InlineData("al\u00adice", "invisible")]           // soft hyphen
    [InlineData("\u0430lice", "Cyrillic or Greek")]    // Cyrillic a
    [InlineData("alic\u0435", "Cyrillic or Greek")]    // Cyrillic ie
    [InlineData("al\u03b9ce", "Cyrillic or Greek")]    // Greek iota
    [InlineData("\uff41lice \u0430", "Cyrillic or Greek")] // full-width Latin beside Cyrillic
    public async Task Look_alike_names_are_refused_with_400(string name, string reason)
    {
        using var game = server.Host.Game();
        using var response = await game.SendAsync(HttpMethod.Post, "/api/users", GameUser.Named(name), GameClient.Authorization.None);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains(reason, await response.Content.ReadAsStringAsync());
        // The refusal must leave no account behind under that name.
        Assert.Equal(HttpStatusCode.NotFound, await game.UserNameCheckAsync(name));
    }

    /// <summary>
    /// Every case passes the character rules, so only the comparison with stored accounts can
    /// refuse it. That is why the Cyrillic and Greek cases use letters of one script throughout: a
    /// single Latin letter among them would turn the answer into 400.
    /// </summary>
    [Theory]
    [InlineData("\uff41\uff4c\uff49\uff43\uff45")]     // fullwidth "alice"
    [InlineData("al\u0131ce")]                          // dotless i
    [InlineData("aIice")]                               // capital I for l
    [InlineData("\u2170vy")]                            // Roman numeral one for i
    [InlineData("mi\u217c\u217c")]                      // Roman numeral fifty for l
    [InlineData("rnill")]                               // r and n for m
    [InlineData("\U0001d401\U0001d428\U0001d41b")]      // mathematical bold "Bob"
    [InlineData("B0b")]                                 // zero for o
    [InlineData("\u0430\u04c0\u0456\u0441\u0435")]     // "alice" in Cyrillic letters only
    [InlineData("\u0392\u03bf\u0392")]                 // "BoB" in Greek letters only
    public async Task Names_that_look_like_an_existing_one_are_refused_with_409(string name)
    {
        using var game = server.Host.Game();
        using var response = await game.SendAsync(HttpMethod.Post, "/api/users", GameUser.Named(name), GameClient.Authorization.None);

        Assert.Equal(HttpStatusCode.Conflict, response.StatusCode);
        Assert.Contains("too much like an existing one", await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Two names look alike when their skeletons are equal strings. The skeleton ignores case and
    /// may differ in length from the name: the single character for Roman numeral twelve gives the
    /// same skeleton as the three letters "XII".
    /// </summary>
    [Theory]
    [InlineData("Bob", "b0b", true)]
    [InlineData("paul", "pauI", true)]
    [InlineData("\uff42\uff4f\uff42", "bob", true)]
    [InlineData("\u216b", "XII", true)]                 // Roman numeral twelve
    [InlineData("\u0131van", "ivan", true)]
    [InlineData("bob", "rob", false)]
    [InlineData("Jos\u00e9", "Jose", false)]            // accents are not look-alikes
    [InlineData("ivan", "ivana", false)]
    public void Skeletons_match_exactly_for_names_that_look_alike(string a, string b, bool same)
    {
        Assert.Equal(same, Validation.UserNames.Skeleton(a) == Validation.UserNames.Skeleton(b));
    }

    /// <summary>
    /// The lookup must return exactly the name sent, so accented names here have to be written in
    /// composed form; a decomposed one would come back changed.
    /// </summary>
    [Theory]
    [InlineData("\u0410\u043b\u0438\u0441\u0430")]     // Cyrillic only
    [InlineData("\u0391\u03bb\u03af\u03ba\u03b7")]     // Greek only
    [InlineData("Jos\u00e9 \u00c6r\u00f8")]            // Latin with accents
    [InlineData("sakura \u3055\u304f\u3089")]          // Latin beside another script that looks nothing like it
    [InlineData("R2-D2 (the 2nd)")]
    public async Task Names_of_one_script_or_of_scripts_that_cannot_be_confused_are_accepted(string name)
    {
        using var game = server.Host.Game();
        var user = await game.SignUpAsync(name);
        var (status, found) = await game.LookupAsync(name);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(name, found!.UserName);
        Assert.Equal(HttpStatusCode.Created, await game.SubmitAsync(GameScore.Of(user)));
    }

    [Fact]
    public async Task A_decomposed_accent_is_the_same_name_and_a_new_name_is_stored_composed()
    {
        using var game = server.Host.Game();
        // An "e" followed by a combining diaeresis composes to the "ë" of the fixture's "Zoë", and
        // case is ignored, so the name is taken. The token request below finds that same account
        // by a third spelling.
        var (taken, _) = await game.CreateUserAsync(GameUser.Named("zoe\u0308"));
        Assert.Equal(HttpStatusCode.Conflict, taken);
        Assert.Equal(HttpStatusCode.OK, await game.RequestTokenAsync(GameUser.Named("ZOE\u0308")));

        // Six characters are sent and five are stored, because "e" and the combining acute become
        // one "é". The decomposed spelling must still find the account afterwards.
        var (created, user) = await game.CreateUserAsync(GameUser.Named("Rene\u0301e"));
        Assert.Equal(HttpStatusCode.Created, created);
        Assert.Equal("Ren\u00e9e", user!.UserName);
        var (_, found) = await game.LookupAsync("Rene\u0301e");
        Assert.Equal("Ren\u00e9e", found!.UserName);
    }

    [Fact]
    public async Task An_upgraded_database_keeps_older_look_alike_accounts_and_refuses_new_ones_like_them()
    {
        using var folder = new TempFolder();
        // Creates the database and one ordinary account, and is disposed before the file is edited
        // below.
        await using (var first = await KestrelServer.StartAsync(dataFolder: folder.Path))
        {
            using var game = first.Game();
            await game.SignUpAsync("carol");
        }
        var hash = new PasswordHasher(1000).Hash("old password");
        // Without pooling, disposing the connection really closes the file, so nothing here still
        // holds it when the second server starts.
        await using (var connection = new SqliteConnection($"Data Source={Path.Combine(folder.Path, "scores.db")};Pooling=False"))
        {
            await connection.OpenAsync();
            // Back to the schema before look-alike names were kept, with two accounts that look alike.
            await using (var command = connection.CreateCommand())
            {
                command.CommandText = OlderSchemas.UndoModeration;
                await command.ExecuteNonQueryAsync();
            }
            // Inserted by SQL because the API would refuse the second name: it mixes a Cyrillic
            // "a" with Latin letters.
            foreach (var (id, name) in new[] { (600, "dave"), (601, "d\u0430ve") })
            {
                await using var insert = connection.CreateCommand();
                insert.CommandText = "INSERT INTO users (id, user_name, user_name_key, password_hash, sign_up_date, last_login) " +
                    "VALUES ($id, $name, $key, $hash, '2026-01-01 00:00:00', '2026-01-01 00:00:00')";
                insert.Parameters.AddWithValue("$id", id);
                insert.Parameters.AddWithValue("$name", name);
                insert.Parameters.AddWithValue("$key", name);
                insert.Parameters.AddWithValue("$hash", hash);
                await insert.ExecuteNonQueryAsync();
            }
        }

        await using var server = await KestrelServer.StartAsync(dataFolder: folder.Path);
        using var client = server.Game();
        foreach (var (id, name) in new[] { (600, "dave"), (601, "d\u0430ve") })
            Assert.Equal(HttpStatusCode.OK, await client.RequestTokenAsync(new GameUser { Userid = id, UserName = name, Password = "old password" }));
        // "carol" and "dave" were stored before the upgrade, so these conflicts show that the
        // second server compares new names with older accounts too. "davey" below shows that it
        // does not refuse everything close to them.
        foreach (var lookAlike in new[] { "carol", "caro\u217c", "DAVE", "d\uff41ve" })
            Assert.Equal(HttpStatusCode.Conflict, (await client.CreateUserAsync(GameUser.Named(lookAlike))).Status);
        Assert.Equal(HttpStatusCode.Created, (await client.CreateUserAsync(GameUser.Named("davey"))).Status);
    }

    [Fact]
    public async Task Names_stored_before_the_rules_stay_as_they_are_and_still_sign_in()
    {
        using var folder = new TempFolder();
        // Started and stopped only to create the database file and its tables.
        await using (await KestrelServer.StartAsync(dataFolder: folder.Path))
        {
        }
        var hash = new PasswordHasher(1000).Hash("old password");
        await using (var connection = new SqliteConnection($"Data Source={Path.Combine(folder.Path, "scores.db")};Pooling=False"))
        {
            await connection.OpenAsync();
            foreach (var (id, name) in new[] { (500, "bob\u200b"), (501, "Noe\u0308l"), (502, "\u0430dmin") })
            {
                await using var insert = connection.CreateCommand();
                insert.CommandText = "INSERT INTO users (id, user_name, user_name_key, password_hash, sign_up_date, last_login) " +
                    "VALUES ($id, $name, $key, $hash, '2026-01-01 00:00:00', '2026-01-01 00:00:00')";
                insert.Parameters.AddWithValue("$id", id);
                insert.Parameters.AddWithValue("$name", name);
                // Changes case only: "Noël" keeps its separate combining mark in the key, so the
                // composed spelling typed below differs from the stored key character by character
                // and must still find the account.
                insert.Parameters.AddWithValue("$key", name.ToUpperInvariant().ToLowerInvariant());
                insert.Parameters.AddWithValue("$hash", hash);
                await insert.ExecuteNonQueryAsync();
            }
        }

        await using var server = await KestrelServer.StartAsync(dataFolder: folder.Path);
        using var game = server.Game();
        // The second value is what the player types, the third what the server must return: the
        // stored spelling, not composed or cleaned up.
        foreach (var (id, typed, stored) in new[] { (500, "bob\u200b", "bob\u200b"), (501, "No\u00ebl", "Noe\u0308l"), (502, "\u0430dmin", "\u0430dmin") })
        {
            var user = new GameUser { Userid = id, UserName = typed, Password = "old password" };
            Assert.Equal(HttpStatusCode.OK, await game.RequestTokenAsync(user));
            var (_, found) = await game.LookupAsync(typed);
            Assert.Equal(stored, found!.UserName);
            Assert.Equal(HttpStatusCode.Created, await game.SubmitAsync(GameScore.Of(user)));
        }
        Assert.Equal(HttpStatusCode.Conflict, (await game.CreateUserAsync(GameUser.Named("no\u00ebl"))).Status);
        // Relies on the score submitted in the loop above; the table also shows the name as
        // stored.
        Assert.Contains(await game.TableAsync(1), row => row.UserName == "Noe\u0308l");
    }
}
