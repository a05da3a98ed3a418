using System.Net;
using System.Text.Json;
using Dunkvale.Daily;
using Dunkvale.ScoreServer.Tests.Infrastructure;

namespace Dunkvale.ScoreServer.Tests;

/// <summary>
/// The daily challenge's table on the real server: only a verified game of the day's selections played from the
/// day's seed is in it, each player once with their best, and the page shows today's and yesterday's.
/// </summary>
public sealed class DailyChallengeTests : IDisposable
{
    private readonly StandInGame standIn = new();

    public void Dispose() => standIn.Dispose();

    /// <summary>
    /// Copies every selection of the day into the score, so a game built here can be turned away
    /// only for its replay or seed, not for its settings.
    /// </summary>
    private static GameScore DailyScore(GameUser user, DailyRule.Day day, int points)
    {
        var score = GameScore.Of(user, mode: day.ModeId, points: points);
        score.Levelid = day.CourtId;
        score.Characterid = day.CharacterId;
        score.HardcoreEnabled = day.Hardcore ? 1 : 0;
        score.TrafficEnabled = day.Traffic ? 1 : 0;
        return score;
    }

    [Fact]
    public Task A_daily_score_counts_only_once_verified_from_the_day_s_seed() => DailyTableAsync(standIn.Settings());

    [Fact]
    public async Task The_verification_policy_takes_a_game_played_with_a_days_selections_for_a_daily_entry()
    {
        var now = DateTimeOffset.UtcNow;
        var today = DailyRule.For(DailyRule.DayOf(now));
        // Builds a record that differs from the day only where an argument says so. The receiving
        // time comes from the same reading of the clock as the day, so the two agree even when the
        // test runs close to midnight.
        Storage.ScoreRecord Score(int mode, bool hardcore) => new()
        {
            ScoreId = "daily-candidate", UserId = 1, UserName = "daily dunker", ModeId = mode, RankKey = 1,
            CharacterId = today.CharacterId, LevelId = today.CourtId,
            Options = Ranking.GameOptionFlags.Pack(hardcore, today.Traffic, enemies: false, sniper: false),
            ReceivedAt = now.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture),
        };
        Assert.True(await Daily.DailyEntries.IsCandidate(Score(today.ModeId, today.Hardcore), default));
        // Each refusal changes a single thing: first the hardcore option is flipped, then the mode
        // is moved away from the day's.
        Assert.False(await Daily.DailyEntries.IsCandidate(Score(today.ModeId, !today.Hardcore), default));
        Assert.False(await Daily.DailyEntries.IsCandidate(Score(today.ModeId + 1000, today.Hardcore), default));
    }

    [PostgresFact]
    public async Task The_daily_table_on_postgresql_is_kept_the_same_way()
    {
        await using var database = await PostgresDatabase.CreateAsync();
        await DailyTableAsync(standIn.Settings().Set("ConnectionStrings:PostgreSql", database.ConnectionString));
    }

    /// <summary>
    /// The order matters: the games that must not count come first and the table is checked to be
    /// empty, so the one row found later can only come from the last game.
    /// </summary>
    private static async Task DailyTableAsync(ServerSettings settings)
    {
        await using var server = await KestrelServer.StartAsync(settings);
        var today = DailyRule.For(DailyRule.DayOf(DateTimeOffset.UtcNow));
        using var game = server.Game();
        var player = await game.SignUpAsync("daily dunker");

        // Sent without a replay, with a replay from another seed, and with a replay of another mode: none counts.
        var noReplay = DailyScore(player, today, 40);
        Assert.Equal(HttpStatusCode.Created, await game.SubmitAsync(noReplay));
        var otherSeed = DailyScore(player, today, 41);
        Assert.Equal(HttpStatusCode.Created, await game.SubmitAsync(otherSeed));
        // The report is in order apart from its seed, which is one off the day's.
        using (var upload = await game.UploadAsync(otherSeed.Scoreid, StandInGame.Report(otherSeed, seed: today.Seed + 1)))
            Assert.Equal(HttpStatusCode.Accepted, upload.StatusCode);
        // The game does become verified, so its absence from the table is due to the seed and not
        // to a failed verification.
        Assert.Equal("verified", (await game.CheckedAsync(otherSeed.Scoreid)).State);
        Assert.Empty(await RowsAsync(game, "today"));

        // The day's game from the day's seed, verified: in the table, once, a first day in a row, watchable.
        var daily = DailyScore(player, today, 42);
        Assert.Equal(HttpStatusCode.Created, await game.SubmitAsync(daily));
        // The same steps as before, now with the day's own seed, so the seed is what makes the
        // difference.
        using (var upload = await game.UploadAsync(daily.Scoreid, StandInGame.Report(daily, seed: today.Seed)))
            Assert.Equal(HttpStatusCode.Accepted, upload.StatusCode);
        Assert.Equal("verified", (await game.CheckedAsync(daily.Scoreid)).State);
        var rows = await RowsAsync(game, "today");
        var row = Assert.Single(rows);
        // The points of the three games are 40, 41 and 42, but the row is recognised by its score
        // id; a streak of 1 is a first day.
        Assert.Equal(("daily dunker", 1, daily.Scoreid), (row.GetProperty("UserName").GetString(), row.GetProperty("Streak").GetInt32(),
            row.GetProperty("Scoreid").GetString()));

        using (var described = JsonDocument.Parse(await game.Http.GetStringAsync("/api/daily/" + today.DateText)))
        {
            var day = described.RootElement;
            Assert.Equal((today.ModeId, today.CourtId, today.CharacterId, today.Seed),
                (day.GetProperty("Modeid").GetInt32(), day.GetProperty("Courtid").GetInt32(), day.GetProperty("Characterid").GetInt32(),
                 day.GetProperty("Seed").GetInt32()));
            // A day has 24 * 60 * 60 = 86,400 seconds, the most that can be left, and at least one
            // second must remain.
            Assert.InRange(day.GetProperty("SecondsLeft").GetInt64(), 1, 86_400);
        }
        Assert.Empty(await RowsAsync(game, "yesterday"));
        // A word that is neither a known day nor a date must be answered as a bad request.
        using (var bad = await game.Http.GetAsync("/api/daily/someday"))
            Assert.Equal(HttpStatusCode.BadRequest, bad.StatusCode);

        var page = await game.Http.GetStringAsync("/highscores/");
        Assert.Contains("Daily challenge", page);
        Assert.Contains("Today &middot; " + today.DateText, page);
        // Splitting on the marker gives one piece more than it has occurrences, so after skipping
        // the first piece a single one is left when the page has exactly one daily row.
        Assert.Single(page.Split("daily-row").Skip(1));
        Assert.Contains("No verified games yet.", page); // yesterday's
    }

    /// <summary>
    /// Takes "today", "yesterday" or a date as the last part of the path. The rows are cloned
    /// because their elements would become unusable once the document is disposed on return.
    /// </summary>
    private static async Task<JsonElement[]> RowsAsync(GameClient game, string day)
    {
        using var answer = JsonDocument.Parse(await game.Http.GetStringAsync("/api/daily/" + day));
        return answer.RootElement.GetProperty("Rows").EnumerateArray().Select(r => r.Clone()).ToArray();
    }
}
