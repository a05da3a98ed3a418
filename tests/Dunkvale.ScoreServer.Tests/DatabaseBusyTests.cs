/*
 * Covers what happens when the database cannot give out a connection, in three layers. The first
 * test checks how the pool size and time-out are merged into the connection string, the second
 * which exceptions count as busy. The last puts two servers on one PostgreSQL database, lowers its
 * connection limit while they are loaded, and compares the collected answers with the rows stored.
 * The limit is set through a separate administrative connection and lifted again before the rows
 * are counted.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using System.Text.Json;
using Dunkvale.ScoreServer.Hosting;
using Dunkvale.ScoreServer.Tests.Infrastructure;
using Npgsql;

namespace Dunkvale.ScoreServer.Tests;

/// <summary>
/// A database out of connections (a pool too small for the load, PostgreSQL's connection limit reached) answers
/// 503 with Retry-After, never 500, and loses or doubles no score.
/// </summary>
public sealed class DatabaseBusyTests
{
    /// <summary>
    /// In the third row the string asks for 7 but the option says 3, so 3 wins; in the second no
    /// option is set and the string's 7 and 9 stay. The first row has neither, which gives the
    /// defaults of 20 and 5 seconds.
    /// </summary>
    [Theory]
    [InlineData("Host=db", null, null, 20, 5)]
    [InlineData("Host=db;Maximum Pool Size=7;Timeout=9", null, null, 7, 9)]
    [InlineData("Host=db;MaxPoolSize=7", 3, 2, 3, 2)]
    [InlineData("Host=db;Minimum Pool Size=10", 4, null, 4, 5)]
    public void The_pool_settings_win_over_the_connection_string_which_wins_over_the_defaults(
        string connectionString, int? maxPoolSize, int? timeoutSeconds, int expectedPool, int expectedTimeout)
    {
        var options = new DatabaseOptions
        {
            MaxPoolSize = maxPoolSize,
            ConnectionTimeout = timeoutSeconds is { } s ? TimeSpan.FromSeconds(s) : null,
        };
        // The result is parsed again so that the values are compared and not the spelling, since a
        // string may say MaxPoolSize or Maximum Pool Size.
        var built = new NpgsqlConnectionStringBuilder(StoreFactory.WithPool(connectionString, options));
        Assert.Equal(expectedPool, built.MaxPoolSize);
        Assert.Equal(expectedTimeout, built.Timeout);
        // Matters for the last row: the string's minimum of 10 would exceed the pool of 4, and
        // Npgsql rejects such a pair, so the minimum has to come down too.
        Assert.True(built.MinPoolSize <= built.MaxPoolSize);
    }

    /// <summary>
    /// Each entry pairs a failure with whether it is busy. The wrapped exceptions show that inner
    /// ones are examined, and the stream failure near the end shows that an NpgsqlException is not
    /// busy merely by its type. Duplicate keys and missing tables must stay outside, or a lasting
    /// fault would be reported as one worth retrying.
    /// </summary>
    public static TheoryData<Exception, bool> Failures => new()
    {
        { new NpgsqlException("The connection pool has been exhausted", new TimeoutException()), true },
        { new PostgresException("sorry, too many clients already", "FATAL", "FATAL", "53300"), true },
        { new PostgresException("remaining connection slots are reserved for roles with the SUPERUSER attribute", "FATAL", "FATAL", "53300"), true },
        { new PostgresException("the database system is starting up", "FATAL", "FATAL", "57P03"), true },
        { new InvalidOperationException("wrapped", new PostgresException("too many connections for database", "FATAL", "FATAL", "53300")), true },
        { new NpgsqlException("Failed to connect to /var/run/postgresql/.s.PGSQL.5432", new System.Net.Sockets.SocketException((int)System.Net.Sockets.SocketError.WouldBlock)), true },
        { new NpgsqlException("Failed to connect to 127.0.0.1:5432", new System.Net.Sockets.SocketException((int)System.Net.Sockets.SocketError.ConnectionRefused)), true },
        { new Microsoft.Data.Sqlite.SqliteException("database is locked", 5), true },
        { new PostgresException("duplicate key value violates unique constraint", "ERROR", "ERROR", "23505"), false },
        { new PostgresException("relation does not exist", "ERROR", "ERROR", "42P01"), false },
        { new Microsoft.Data.Sqlite.SqliteException("disk I/O error", 10), false },
        { new NpgsqlException("Exception while reading from stream", new IOException()), false },
        { new InvalidOperationException("a fault of the server"), false },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Only_a_database_out_of_connections_or_locked_is_busy(Exception failure, bool busy) =>
        Assert.Equal(busy, Storage.StorageBusy.Is(failure));

    [PostgresFact]
    public async Task Two_servers_over_the_database_connection_limit_answer_503_with_retry_after_and_store_each_score_once()
    {
        await using var database = await PostgresDatabase.CreateAsync();
        // Both servers get the same signing key, so a token issued by the small one is accepted by
        // the large one.
        var key = Convert.ToBase64String(Enumerable.Range(1, 48).Select(i => (byte)i).ToArray());
        // The one-second connection time-out turns a long wait for a connection into a busy answer
        // quickly.
        ServerSettings Settings(int pool) => new ServerSettings()
            .Set("ConnectionStrings:PostgreSql", database.ConnectionString)
            .Set("ScoreServer:Database:MaxPoolSize", pool.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Set("ScoreServer:Database:ConnectionTimeout", "00:00:01")
            .Set("ScoreServer:TokenSigningKey", key);
        // One server with a single connection (its requests queue for it), one whose pool is larger than the
        // database lets it have.
        await using var small = await KestrelServer.StartAsync(Settings(1));
        await using var large = await KestrelServer.StartAsync(Settings(8));
        using var httpSmall = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 200 }) { BaseAddress = small.Address, Timeout = TimeSpan.FromSeconds(120) };
        using var httpLarge = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 200 }) { BaseAddress = large.Address, Timeout = TimeSpan.FromSeconds(120) };

        // Accounts are made through the one-connection server, so that the other holds no more connections than
        // its start needed when the limit comes down.
        var players = new List<GameUser>();
        var tokens = new Dictionary<int, string>();
        for (var i = 0; i < 20; i++)
        {
            var client = new GameClient(httpSmall);
            players.Add(await client.SignUpAsync($"busy{i:00}"));
            // Tokens are kept by user id because the clients that obtained them are not used
            // again; the load below goes through plain HTTP requests.
            tokens[players[^1].Userid] = client.BearerToken!;
        }

        // Together the pools may ask for 1 + 8 = 9 connections, more than the 4 now allowed, so
        // the database itself has to refuse some.
        await SetConnectionLimitAsync(database, 4);
        var answers = new ConcurrentBag<(string ScoreId, HttpStatusCode Status, bool RetryAfter, string Body)>();
        try
        {
            // 200 scores, each sent to both servers at once.
            await Task.WhenAll(Enumerable.Range(0, 200).Select(i => Task.Run(async () =>
            {
                // The remainder spreads the 200 scores over the 20 players, 10 each.
                var player = players[i % players.Count];
                var score = GameScore.Of(player, mode: 17, points: i);
                // The same score goes to both servers, so only the shared database can decide
                // which one stores it.
                await Task.WhenAll(
                    SubmitAsync(httpSmall, tokens[player.Userid], score, answers),
                    SubmitAsync(httpLarge, tokens[player.Userid], score, answers));
            })));
        }
        finally
        {
            // In PostgreSQL a limit of -1 means none. It is lifted even after a failure, and
            // before CountRowsAsync needs a connection.
            await SetConnectionLimitAsync(database, -1);
        }

        // Created, conflict and busy are the permitted answers; anything else fails the test with
        // the first five statuses and bodies as the message.
        var unexpected = answers.Where(a => a.Status is not (HttpStatusCode.Created or HttpStatusCode.Conflict or HttpStatusCode.ServiceUnavailable)).ToList();
        Assert.True(unexpected.Count == 0, string.Join("\n", unexpected.Take(5).Select(a => $"{(int)a.Status}: {a.Body}")));
        var busy = answers.Where(a => a.Status == HttpStatusCode.ServiceUnavailable).ToList();
        // Without a single busy answer the limit would not have been felt and the checks after it
        // would prove nothing.
        Assert.NotEmpty(busy);
        Assert.All(busy, a => Assert.True(a.RetryAfter, "a 503 without Retry-After"));

        // Every score answered 201 somewhere is stored, once; none is stored twice.
        var created = answers.Where(a => a.Status == HttpStatusCode.Created).Select(a => a.ScoreId).ToList();
        // A score created by both servers would appear twice in this list and make the counts
        // differ.
        Assert.Equal(created.Count, created.Distinct().Count());
        // A score that got no 201 is not in the list, so one stored behind a busy answer would
        // make the row count too high, and a lost one too low.
        Assert.Equal(created.Count, await CountRowsAsync(database));
    }

    /// <summary>
    /// Posts one score and records the answer whatever its status, keeping the body for the failure
    /// message. It does not retry, so each busy answer is seen by the test.
    /// </summary>
    private static async Task SubmitAsync(HttpClient http, string token, GameScore score,
        ConcurrentBag<(string, HttpStatusCode, bool, string)> answers)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/api/highscores/")
        {
            Content = new StringContent(JsonSerializer.Serialize(score), Encoding.UTF8, "application/json"),
        };
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
        using var response = await http.SendAsync(request);
        answers.Add((score.Scoreid, response.StatusCode, response.Headers.RetryAfter is not null,
            await response.Content.ReadAsStringAsync()));
    }

    /// <summary>
    /// Connects with the test environment's own connection string and takes only the database name
    /// from the one under test. Pooling is off so that the connection is closed for real and does
    /// not linger. Name and limit are written into the text because ALTER DATABASE takes no
    /// parameters.
    /// </summary>
    private static async Task SetConnectionLimitAsync(PostgresDatabase database, int limit)
    {
        var builder = new NpgsqlConnectionStringBuilder(database.ConnectionString);
        await using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(TestEnvironment.PostgresConnectionString!) { Pooling = false }.ToString());
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand($"ALTER DATABASE \"{builder.Database}\" CONNECTION LIMIT {limit}", connection);
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Counts mode 17 directly in the table, the mode that the test's scores use, so the result
    /// does not depend on either server's answers.
    /// </summary>
    private static async Task<long> CountRowsAsync(PostgresDatabase database)
    {
        await using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(database.ConnectionString) { Pooling = false }.ToString());
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand("SELECT COUNT(*) FROM scores WHERE mode_id = 17", connection);
        // COUNT(*) is a 64-bit integer in PostgreSQL, so the boxed value must be unboxed as long.
        return (long)(await command.ExecuteScalarAsync())!;
    }
}
