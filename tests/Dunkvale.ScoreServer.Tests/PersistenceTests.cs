/*
 * Checks what a server finds when it starts over storage that an earlier server has filled. The
 * restart tests share one pattern: a first server runs in an inner block and is disposed at its
 * end, then a second one starts on the same data folder or PostgreSQL database and is questioned
 * over HTTP. One of them rewrites the SQLite file between the two runs, so that the second start
 * has to migrate it. The oversized body test stands apart and uses a single server over a real
 * connection.
 */
using System.Net;
using Dunkvale.ScoreServer.Tests.Infrastructure;
using Microsoft.Data.Sqlite;

namespace Dunkvale.ScoreServer.Tests;

/// <summary>What survives a restart: the schema (migrated once), the accounts, the scores and the signing key.</summary>
public sealed class PersistenceTests
{
    [Fact]
    public async Task A_restarted_server_keeps_accounts_scores_and_the_tokens_it_issued()
    {
        using var folder = new TempFolder();
        string token;
        GameUser user;
        // The block ends the first server before the second opens the same folder. The token and
        // user are declared outside it because the second half still needs them.
        await using (var first = await KestrelServer.StartAsync(dataFolder: folder.Path))
        {
            using var game = first.Game();
            user = await game.SignUpAsync("survivor");
            token = game.BearerToken!;
            Assert.Equal(HttpStatusCode.Created, await game.SubmitAsync(GameScore.Of(user, mode: 1, points: 33)));
        }

        await using var second = await KestrelServer.StartAsync(dataFolder: folder.Path);
        using var again = second.Game();
        // This token was signed by the first server. The second accepts it only if it loads the
        // signing key kept in the folder rather than making a new one.
        again.BearerToken = token;
        Assert.Equal("33", Assert.Single(await again.TableAsync(1)).Score);
        // Submitted before a new token is requested, so it is the old token that is put to the
        // test.
        Assert.Equal(HttpStatusCode.Created, await again.SubmitAsync(GameScore.Of(user, mode: 1, points: 44)));
        Assert.Equal(HttpStatusCode.OK, await again.RequestTokenAsync(user));
        Assert.Equal(HttpStatusCode.Conflict, (await again.CreateUserAsync(GameUser.Named("survivor"))).Status);
        Assert.True(File.Exists(Path.Combine(folder.Path, "scores.db")));
        Assert.True(File.Exists(Path.Combine(folder.Path, "token-signing.key")));
    }

    [Fact]
    public async Task A_database_of_the_first_schema_is_migrated_and_its_counts_filled_from_the_scores_it_holds()
    {
        using var folder = new TempFolder();
        await using (var first = await KestrelServer.StartAsync(dataFolder: folder.Path))
        {
            using var game = first.Game();
            var user = await game.SignUpAsync("early bird");
            // One plain score and two hardcore ones make the total (3) differ from the hardcore
            // count (2), so a count that ignored the filter would show.
            foreach (var hardcore in new[] { 0, 1, 1 })
            {
                var score = GameScore.Of(user, mode: 2);
                score.HardcoreEnabled = hardcore;
                Assert.Equal(HttpStatusCode.Created, await game.SubmitAsync(score));
            }
        }

        // Put the file back to how the first schema left it.
        await using (var connection = new SqliteConnection($"Data Source={Path.Combine(folder.Path, "scores.db")};Pooling=False"))
        {
            // Pooling is off for this connection, so disposing it really closes the file before
            // the second server opens it.
            await connection.OpenAsync();
            await using var command = connection.CreateCommand();
            // The order matters: SQLite refuses to drop a column that an index still uses, so the
            // two indexes on verified go before the column. Setting the version to 1 is what makes
            // the next start run the later migrations again.
            command.CommandText = OlderSchemas.UndoModeration +
                "DROP TABLE score_counts; DROP TABLE rate_counters; DROP TABLE score_replays; " +
                "DROP INDEX scores_verified_rank; DROP INDEX scores_verified_options_rank; " +
                "ALTER TABLE scores DROP COLUMN verified; UPDATE schema_version SET version = 1;";
            await command.ExecuteNonQueryAsync();
        }

        await using var second = await KestrelServer.StartAsync(dataFolder: folder.Path);
        using var again = second.Game();
        // The score_counts table was dropped, so 3 and 2 can only come from the rows still in
        // scores.
        Assert.Equal(3, await again.CountAsync(2));
        Assert.Equal(2, await again.CountAsync(2, hardcore: 1));
        var user2 = await again.SignUpAsync("late bird");
        Assert.Equal(HttpStatusCode.Created, await again.SubmitAsync(GameScore.Of(user2, mode: 2)));
        // A score added after the migration must raise the filled count from 3 to 4, not start a
        // new one.
        Assert.Equal(4, await again.CountAsync(2));
        using var verified = await again.Http.GetAsync("/api/highscores/modeid/all/2?verified=true");
        // An empty list rather than an error shows that the dropped verified column is back, and
        // that the migrated scores do not count as verified.
        Assert.Equal("[]", await verified.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task An_oversized_body_over_a_real_connection_gets_400_not_a_broken_connection()
    {
        await using var server = await KestrelServer.StartAsync();
        using var game = server.Game();
        var user = await game.SignUpAsync("bulky");
        var score = GameScore.Of(user);
        // The single field of 200,000 characters alone takes the JSON body past the server's size
        // limit.
        score.Device = new string('d', 200_000);

        using var response = await game.SendAsync(HttpMethod.Post, "/api/highscores/", score, GameClient.Authorization.Bearer);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains("too large", await response.Content.ReadAsStringAsync());
    }

    [PostgresFact]
    public async Task Postgresql_ranks_filters_and_keeps_name_rules_like_sqlite()
    {
        await using var database = await PostgresDatabase.CreateAsync();
        var settings = new ServerSettings().Set("ConnectionStrings:PostgreSql", database.ConnectionString);
        await using (var first = await KestrelServer.StartAsync(settings))
        {
            using var game = first.Game();
            var user = await game.SignUpAsync("PgPlayer");
            // The name differs from the one signed up only in case, so the conflict shows that
            // PostgreSQL compares names without regard to case.
            Assert.Equal(HttpStatusCode.Conflict, (await game.CreateUserAsync(GameUser.Named("pgplayer"))).Status);
            // The times are sent out of order, so the ranking below cannot be mere insertion
            // order.
            foreach (var (time, hardcore) in new[] { (50f, 0), (20.5f, 1), (35f, 1) })
            {
                var score = GameScore.Of(user, mode: 10, time: time);
                (score.MaxShotMade, score.MaxShotAtt) = (10, 20);
                score.HardcoreEnabled = hardcore;
                Assert.Equal(HttpStatusCode.Created, await game.SubmitAsync(score));
            }
            Assert.Equal(HttpStatusCode.OK, await game.RequestTokenAsync(new GameUser { UserName = "GUEST", Password = "plumb" }));
            Assert.Equal(HttpStatusCode.Created, (await game.ReportAsync(new GameReport())).Status);
        }

        // A second start over the same database migrates nothing twice; new accounts get fresh ids above the guest's.
        await using var second = await KestrelServer.StartAsync(settings);
        using var again = second.Game();
        // Mode 10 ranks the lowest time first, giving 20.5, 35, 50; the hardcore filter then drops
        // the 50, which was sent with 0.
        Assert.Equal(["20.5", "35", "50"], (await again.TableAsync(10)).Select(r => r.Score));
        Assert.Equal(["20.5", "35"], (await again.TableAsync(10, hardcore: 1)).Select(r => r.Score));
        Assert.Equal(2, await again.CountAsync(10, hardcore: 1));
        var next = await again.SignUpAsync("after restart");
        Assert.True(next.Userid > 74);
    }
}
