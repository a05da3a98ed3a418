/*
 * Plays one complete session, from creating an account to reading the table, against a server
 * listening on a real port. Both tests only prepare a server and its database, then hand over to
 * RunSessionAsync, so the two databases are held to identical results.
 */
using System.Net;
using Dunkvale.ScoreServer.Tests.Infrastructure;

namespace Dunkvale.ScoreServer.Tests;

/// <summary>A whole game session against the real server on a loopback port: SQLite, and PostgreSQL when given.</summary>
public sealed class ScriptedSessionTests
{
    [Fact]
    public async Task A_session_over_sqlite_creates_signs_in_submits_replays_and_reads_the_table()
    {
        await using var server = await KestrelServer.StartAsync();
        await RunSessionAsync(server);
    }

    [PostgresFact]
    public async Task A_session_over_postgresql_creates_signs_in_submits_replays_and_reads_the_table()
    {
        await using var database = await PostgresDatabase.CreateAsync();
        // The database is declared before the server, so the server is disposed first and no
        // longer uses the database when that goes away.
        await using var server = await KestrelServer.StartAsync(
            new ServerSettings().Set("ConnectionStrings:PostgreSql", database.ConnectionString));
        await RunSessionAsync(server);
    }

    /// <summary>
    /// Needs an empty database: the name must be unknown at first, and mode 1 must end with a
    /// single row.
    /// </summary>
    internal static async Task RunSessionAsync(KestrelServer server)
    {
        using var game = server.Game();
        var user = GameUser.Named("Session Player");

        Assert.Equal(HttpStatusCode.NotFound, await game.UserNameCheckAsync(user.UserName));
        var (created, account) = await game.CreateUserAsync(user);
        Assert.Equal(HttpStatusCode.Created, created);
        Assert.True(account!.Userid > 0);
        Assert.Equal(HttpStatusCode.OK, await game.UserNameCheckAsync(user.UserName));

        var (found, looked) = await game.LookupAsync(user.UserName);
        Assert.Equal(HttpStatusCode.OK, found);
        Assert.Equal(account.Userid, looked!.Userid);

        // The looked-up account is the one that signs in, so it is given the password chosen at
        // creation before the token is requested.
        looked.Password = user.Password;
        Assert.Equal(HttpStatusCode.OK, await game.RequestTokenAsync(looked));
        Assert.False(string.IsNullOrWhiteSpace(game.BearerToken));

        var score = GameScore.Of(looked, mode: 1, points: 57);
        Assert.Equal(HttpStatusCode.Created, await game.SubmitAsync(score));
        Assert.Equal(HttpStatusCode.Conflict, await game.SubmitAsync(score));

        var rows = await game.TableAsync(1);
        var row = Assert.Single(rows);
        Assert.Equal("57", row.Score);
        Assert.Equal(user.UserName, row.UserName);
        Assert.Equal("Dr. Blood", row.Character);
        Assert.Equal("Park", row.Level);
        // The date comes back as the same text the score was sent with.
        Assert.Equal(score.Date, row.Date);
        Assert.Equal(1, await game.CountAsync(1));
    }
}
