/*
 * Stores scores in chosen modes and checks how the tables order, filter, page and print them.
 * xUnit creates the class anew for each test and awaits InitializeAsync first, so a test begins
 * with an empty server and one signed-up player. Tests write through the private SubmitAsync,
 * which shapes a default score, and read through the client's TableAsync and CountAsync. Expected
 * orders and page sizes depend on no other scores being present.
 */
using System.Net;
using Dunkvale.ScoreServer.Tests.Infrastructure;

namespace Dunkvale.ScoreServer.Tests;

/// <summary>Online tables rank, filter and page the way the game's own tables do.</summary>
public sealed class TableTests : IAsyncLifetime
{
    private readonly InProcessServer server = new();
    /// <summary>
    /// Filled by InitializeAsync before the test body runs, as signing up is asynchronous and
    /// cannot be done in a constructor; the same holds for user.
    /// </summary>
    private GameClient game = null!;
    private GameUser user = null!;

    public async Task InitializeAsync()
    {
        game = server.Game();
        user = await game.SignUpAsync("ranker");
    }

    public Task DisposeAsync()
    {
        // The client goes before the server it talks to.
        game.Dispose();
        server.Dispose();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Starts from GameScore.Of and lets shape overwrite only what the test cares about. The check
    /// for 201 makes a refused score fail here, rather than later as a missing row in a table.
    /// </summary>
    private async Task SubmitAsync(Action<GameScore> shape)
    {
        var score = GameScore.Of(user);
        shape(score);
        Assert.Equal(HttpStatusCode.Created, await game.SubmitAsync(score));
    }

    [Fact]
    public async Task Points_modes_rank_highest_first_and_ties_go_to_the_shorter_game()
    {
        foreach (var (points, time) in new[] { (30, 90f), (50, 120f), (30, 60f), (70, 200f), (50, 100f) })
        {
            await SubmitAsync(s =>
            {
                s.Modeid = 1;
                s.TotalPoints = points;
                s.Time = time;
                // The label carries both points and time, so the order among equal points can be
                // read from the rows: 50@100 must stand before 50@120, though it was stored last.
                s.Character = $"{points}@{time}";
            });
        }

        var rows = await game.TableAsync(1);
        Assert.Equal(["70@200", "50@100", "50@120", "30@60", "30@90"], rows.Select(r => r.Character));
        Assert.Equal(["70", "50", "50", "30", "30"], rows.Select(r => r.Score));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(9)]
    [InlineData(12)]
    public async Task Time_modes_rank_the_lowest_time_first(int mode)
    {
        foreach (var time in new[] { 45.5f, 31.25f, 60f, 31.5f })
        {
            await SubmitAsync(s =>
            {
                s.Modeid = mode;
                s.Time = time;
                // Points rise with the time, so a table that ranked by points, highest first,
                // would put 60 at the top instead of 31.25.
                s.TotalPoints = (int)time;
                s.MaxShotAtt = 40;
            });
        }

        Assert.Equal(["31.25", "31.5", "45.5", "60"], (await game.TableAsync(mode)).Select(r => r.Score));
    }

    [Theory]
    [InlineData(2, "MaxShotMade", new[] { 3, 9, 5 }, new[] { "9", "5", "3" })]
    [InlineData(14, "ConsecutiveShots", new[] { 4, 12, 8 }, new[] { "12", "8", "4" })]
    [InlineData(20, "EnemiesKilled", new[] { 1, 3, 2 }, new[] { "3", "2", "1" })]
    [InlineData(16, "TotalPoints", new[] { 10, 30, 20 }, new[] { "30", "20", "10" })]
    public async Task Each_mode_ranks_by_its_own_value(int mode, string member, int[] values, string[] expected)
    {
        foreach (var value in values)
        {
            await SubmitAsync(s =>
            {
                s.Modeid = mode;
                // Mode 20 is the case here that gets the enemies flag. Its rows still appear in
                // the table read below, which passes no flags and so lists games whatever their
                // flags are.
                s.EnemiesEnabled = mode is 20 or 21 or 22 ? 1 : 0;
                // The member is looked up by the name given in InlineData, so renaming a GameScore
                // property breaks this at run time, not at compile time.
                typeof(GameScore).GetProperty(member)!.SetValue(s, value);
            });
        }

        Assert.Equal(expected, (await game.TableAsync(mode)).Select(r => r.Score));
    }

    [Fact]
    public async Task Distance_and_longest_shot_show_as_decimals_greatest_first()
    {
        // These fractions are exact in binary floating point, so the text must match digit for
        // digit with no rounding. LongestShot is equal in the three mode 6 scores and cannot
        // decide their order.
        foreach (var distance in new[] { 120.75f, 980.5f, 333.125f })
            await SubmitAsync(s => { s.Modeid = 6; s.TotalDistance = distance; s.LongestShot = 40f; });
        foreach (var shot in new[] { 12.5f, 40.25f })
            await SubmitAsync(s => { s.Modeid = 5; s.LongestShot = shot; });

        Assert.Equal(["980.5", "333.125", "120.75"], (await game.TableAsync(6)).Select(r => r.Score));
        Assert.Equal(["40.25", "12.5"], (await game.TableAsync(5)).Select(r => r.Score));
    }

    [Fact]
    public async Task Pages_hold_the_asked_number_of_rows_and_the_count_gives_the_page_count()
    {
        for (var points = 1; points <= 25; points++)
        {
            var p = points;
            await SubmitAsync(s => { s.Modeid = 15; s.TotalPoints = p; });
        }

        var page0 = await game.TableAsync(15, page: 0);
        var page1 = await game.TableAsync(15, page: 1);
        var page2 = await game.TableAsync(15, page: 2);
        var page3 = await game.TableAsync(15, page: 3);
        // With 25 scores and the default of 10 rows, page 0 holds 25 down to 16, page 1 holds 15
        // down to 6, page 2 the last five, and page 3 is empty rather than an error.
        Assert.Equal(Enumerable.Range(16, 10).Reverse().Select(p => p.ToString()), page0.Select(r => r.Score));
        Assert.Equal(Enumerable.Range(6, 10).Reverse().Select(p => p.ToString()), page1.Select(r => r.Score));
        Assert.Equal(["5", "4", "3", "2", "1"], page2.Select(r => r.Score));
        Assert.Empty(page3);
        Assert.Equal(25, await game.CountAsync(15));
        // Pages of 9 put 18 rows before page 2, which leaves 25 - 18 = 7.
        Assert.Equal(7, (await game.TableAsync(15, page: 2, results: 9)).Count);
    }

    [Fact]
    public async Task Filters_match_all_four_flags_exactly_and_all_flags_off_lists_every_game()
    {
        var combinations = new (int H, int T, int E, int S)[]
        {
            (0, 0, 0, 0), (1, 0, 0, 0), (1, 1, 0, 0), (0, 1, 0, 0), (1, 0, 0, 1), (0, 0, 1, 0), (1, 0, 0, 0),
        };
        // Each game gets 100 plus its index in the list as its score, so a row in a result points
        // back to its combination: 104 is the fifth entry, hardcore with sniper.
        var points = 100;
        foreach (var (h, t, e, s) in combinations)
        {
            var p = points++;
            await SubmitAsync(x =>
            {
                x.Modeid = 3;
                x.HardcoreEnabled = h;
                x.TrafficEnabled = t;
                x.EnemiesEnabled = e;
                x.SniperEnabled = s;
                x.MaxShotMade = p;
            });
        }

        var hardcoreOnly = await game.TableAsync(3, hardcore: 1);
        // Only entries 1 and 6 have hardcore on and the other three flags off. Scores 102 and 104
        // also have hardcore on but are left out, because a flag not asked for must be off.
        Assert.Equal(["106", "101"], hardcoreOnly.Select(r => r.Score));
        Assert.All(hardcoreOnly, r => Assert.Equal(("1", "0", "0"), (r.HardcoreEnabled, r.TrafficEnabled, r.EnemiesEnabled)));
        Assert.Equal(["102"], (await game.TableAsync(3, hardcore: 1, traffic: 1)).Select(r => r.Score));
        Assert.Equal(["104"], (await game.TableAsync(3, hardcore: 1, sniper: 1)).Select(r => r.Score));
        Assert.Empty(await game.TableAsync(3, traffic: 1, enemies: 1));

        // With no flag set the filter is dropped: the result is 7 rows, not just the one game
        // whose flags are off. CountAsync must follow the same rule, or the page count would not
        // fit the table.
        Assert.Equal(7, (await game.TableAsync(3)).Count);
        Assert.Equal(7, await game.CountAsync(3));
        Assert.Equal(2, await game.CountAsync(3, hardcore: 1));
        Assert.Equal(1, await game.CountAsync(3, enemies: 1));
        Assert.Equal(0, await game.CountAsync(3, traffic: 1, enemies: 1));
    }

    [Fact]
    public async Task Rows_carry_every_member_of_the_games_row_as_text()
    {
        await SubmitAsync(s =>
        {
            s.Modeid = 19;
            s.TotalPoints = 88;
            s.TrafficEnabled = 1;
            s.Platform = "Handheld";
            s.Level = "Snow";
        });

        using var response = await game.SendAsync(HttpMethod.Get, "/api/highscores/modeid/filter/19?hardcore=0&traffic=1&enemies=0&sniper=0&page=0&results=10", null, GameClient.Authorization.Bearer);
        var json = await response.Content.ReadAsStringAsync();
        Assert.Equal("application/json; charset=utf-8", response.Content.Headers.ContentType?.ToString());
        // Comparing the whole body fixes the member names, their order and the quotes around
        // numbers and flags. Renaming or reordering members of the row fails here.
        Assert.Equal(
            """[{"Score":"88","Character":"Dr. Blood","Level":"Snow","Date":"12/23/2026 11:30:00 AM","HardcoreEnabled":"0","UserName":"ranker","TrafficEnabled":"1","EnemiesEnabled":"0","Platform":"Handheld"}]""",
            json);
    }

    [Fact]
    public async Task The_count_is_one_json_number()
    {
        await SubmitAsync(s => s.Modeid = 17);
        using var response = await game.SendAsync(HttpMethod.Get, "/api/highscores/modeid/count/17?hardcore=0&traffic=0&enemies=0&sniper=0", null, GameClient.Authorization.Bearer);
        // The body is the bare number, with no quotes and no object around it.
        Assert.Equal("1", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_page_read_before_a_score_arrives_shows_that_score_right_after_it_is_stored()
    {
        // Both tables are read while still empty, so a server that kept these pages and did not
        // renew them after a store would fail in the first round of the loop.
        Assert.Empty(await game.TableAsync(2));
        Assert.Empty(await game.TableAsync(2, hardcore: 1));
        for (var made = 1; made <= 12; made++)
        {
            var m = made;
            // Scores rise by one each round, so the newest is always the best, and odd rounds are
            // hardcore.
            await SubmitAsync(s => { s.Modeid = 2; s.MaxShotMade = m + 2; s.HardcoreEnabled = m % 2; });
            // Every page a player opens next shows the score just stored, however often it was read before.
            Assert.Equal((m + 2).ToString(), (await game.TableAsync(2))[0].Score);
            // In an even round the best hardcore score is still the one from the round before: for
            // m = 4 that is round 3 with 3 + 2 = 5, which is m + 1.
            Assert.Equal((m % 2 == 1 ? m + 2 : m + 1).ToString(), (await game.TableAsync(2, hardcore: 1))[0].Score);
            Assert.Equal(Math.Min(m, 10), (await game.TableAsync(2)).Count);
            // The second page stays empty up to ten scores, then takes the overflow: at m = 12 the
            // pages hold 10 and 2 rows.
            Assert.Equal(m > 10 ? m - 10 : 0, (await game.TableAsync(2, page: 1)).Count);
        }
    }
}
