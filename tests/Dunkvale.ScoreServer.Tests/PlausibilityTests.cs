/*
 * Probes the limits of the server's plausibility checks from both sides. One in-process server and
 * one signed-up user are shared by the whole class, so scores accepted in one test remain visible
 * to the others. Each row is a short list of changes that Game applies to a plausible default
 * record; SubmitAsync posts it and returns the status with the text, which the tests compare with
 * the expected reason. Refused and accepted rows often sit one step apart, and so pin the exact
 * limit.
 */
using System.Globalization;
using System.Net;
using Dunkvale.ScoreServer.Tests.Infrastructure;

namespace Dunkvale.ScoreServer.Tests;

/// <summary>Records no game of their mode can produce are refused with 400; the game's own extremes are taken.</summary>
public sealed class PlausibilityTests : IClassFixture<PlausibilityTests.Server>
{
    private readonly Server server;

    public PlausibilityTests(Server server) => this.server = server;

    /// <summary>
    /// Built once for the class, while xUnit creates a new PlausibilityTests for each test. Game
    /// and User are null until InitializeAsync has run, which xUnit awaits before the first test.
    /// </summary>
    public sealed class Server : IAsyncLifetime
    {
        public InProcessServer Host { get; } = new();

        public GameClient Game { get; private set; } = null!;

        public GameUser User { get; private set; } = null!;

        public async Task InitializeAsync()
        {
            Game = Host.Game();
            User = await Game.SignUpAsync("plausible");
        }

        public Task DisposeAsync()
        {
            // The client goes before the host that serves it.
            Game.Dispose();
            Host.Dispose();
            return Task.CompletedTask;
        }
    }

    /// <summary>The fixture's game with "Member=value;..." applied.</summary>
    private GameScore Game(string changes)
    {
        // The record belongs to the signed-up user, whose token SubmitAsync sends with it.
        var score = GameScore.Of(server.User);
        foreach (var change in changes.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            // Exactly one "=" is required: "Time=0" gives Time and 0, while "Time" alone throws,
            // so a mistyped row fails loudly instead of testing the default game.
            var (name, value) = change.Split('=') is [var n, var v] ? (n, v) : throw new ArgumentException(change);
            var property = typeof(GameScore).GetProperty(name) ?? throw new ArgumentException(name);
            // Handles float and int members only. The cast to object matters: without it both
            // branches would become float, and setting an int property would throw. The invariant
            // culture reads "24.5" alike on every machine.
            property.SetValue(score, property.PropertyType == typeof(float)
                ? (object)float.Parse(value, CultureInfo.InvariantCulture)
                : int.Parse(value, CultureInfo.InvariantCulture));
        }
        return score;
    }

    /// <summary>
    /// Returns the text along with the status, because the status alone does not tell which rule
    /// refused the record.
    /// </summary>
    private async Task<(HttpStatusCode Status, string Text)> SubmitAsync(GameScore score)
    {
        using var response = await server.Game.SendAsync(HttpMethod.Post, "/api/highscores/", score, GameClient.Authorization.Bearer);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The second value is a piece of the error text, so a row passes only when the intended rule
    /// refuses it. Other members are adjusted where another rule could fire first: the 24.5 s row
    /// lowers the attempts to 40, since 110 attempts would be too many for that time. Worked
    /// limits: 25 made shots at 7 points give 175, so 176 fails; in mode 19 the distance adds 60.25
    /// / 10, about 6, so 181 passes and 182 fails; in mode 55 it is 25 x 14 + 6 = 356, so 357
    /// fails.
    /// </summary>
    [Theory]
    [InlineData("Modeid=1;TotalPoints=10000000;MaxShotMade=0;MaxShotAtt=20;TwoMade=0;ThreeMade=0;ConsecutiveShots=0;LongestShot=0;TotalDistance=0", "TotalPoints")]
    [InlineData("Modeid=1;TotalPoints=176", "TotalPoints")]           // 25 made shots score 175 at most
    [InlineData("Modeid=15;TotalPoints=251", "TotalPoints")]          // ten a shot in the pocket
    [InlineData("Modeid=16;TotalPoints=441;BonusPoints=90", "TotalPoints")]
    [InlineData("Modeid=16;BonusPoints=91", "BonusPoints")]
    [InlineData("Modeid=1;BonusPoints=5", "BonusPoints")]             // only the contests have a time bonus
    [InlineData("Modeid=7;Time=0", "Time")]
    [InlineData("Modeid=9;Time=24.5;MaxShotAtt=40", "Time")]                        // 25 made shots take 25 s at least
    [InlineData("Modeid=9;MaxShotMade=24", "needs (25)")]             // ten markers, 25 made shots
    [InlineData("Modeid=10;MaxShotMade=4;TwoMade=0;ThreeMade=0;ConsecutiveShots=0", "needs (5)")]
    [InlineData("Modeid=1;Time=301", "Time")]                         // the clock ran out long before
    [InlineData("Modeid=21;Time=998", "Time")]
    [InlineData("Modeid=1;MaxShotMade=111", "MaxShotMade")]           // more made than attempted
    [InlineData("Modeid=1;TwoAtt=100", "zone attempts")]
    [InlineData("Modeid=1;TwoMade=25", "zone made shots")]
    [InlineData("Modeid=14;ConsecutiveShots=26", "ConsecutiveShots")]
    [InlineData("Modeid=1;Time=49", "MaxShotAtt")]                    // 110 attempts in 49 s
    [InlineData("Modeid=20;EnemiesKilled=611;EnemiesEnabled=1", "EnemiesKilled")]
    [InlineData("Modeid=12;MoneyBallAtt=111", "MoneyBallAtt")]
    [InlineData("Modeid=16;MoneyBallMade=51", "MoneyBallMade")]
    [InlineData("Modeid=1;SniperShots=3;Sniperhits=4", "Sniperhits")]
    [InlineData("Modeid=5;LongestShot=6000.5;TotalDistance=6000.5", "LongestShot")]
    [InlineData("Modeid=5;MaxShotMade=0;TwoMade=0;ThreeMade=0;ConsecutiveShots=0;TotalPoints=0", "without a made shot")]
    [InlineData("Modeid=6;TotalDistance=613", "TotalDistance")]       // 25 shots of 24.5 ft
    [InlineData("Modeid=5;LongestShot=70", "less than LongestShot")]
    [InlineData("Modeid=19;TotalPoints=182", "TotalPoints")]          // 25 x 7 + 60.25 ft / 10
    [InlineData("Modeid=55;TotalPoints=357", "TotalPoints")]          // unknown modes: 14 a shot and the distance points
    [InlineData("Modeid=23;TotalPoints=176", "TotalPoints")]          // you vs CPU: the player's 25 made shots, 7 at most
    [InlineData("Modeid=23;Time=301", "Time")]
    public async Task Records_no_game_can_produce_are_refused_with_400_naming_the_member(string changes, string reason)
    {
        var (status, text) = await SubmitAsync(Game(changes));
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Contains(reason, text);
    }

    /// <summary>
    /// Many rows are the nearest accepted neighbour of a refused one: 175 against 176, 250 (25 x
    /// 10) against 251, and 440 (25 x 14 + 90) against 441. When a limit changes, both lists need
    /// to move together.
    /// </summary>
    [Theory]
    [InlineData("Modeid=1;TotalPoints=175")]
    [InlineData("Modeid=23;TotalPoints=175")]
    [InlineData("Modeid=15;TotalPoints=250")]
    [InlineData("Modeid=16;TotalPoints=440;BonusPoints=90")]         // every made ball a rack's last, the bonus of a full clock
    [InlineData("Modeid=19;TotalPoints=181")]
    [InlineData("Modeid=9;Time=25;MaxShotAtt=60")]
    [InlineData("Modeid=10;Time=5.5;MaxShotMade=5;MaxShotAtt=5;TwoAtt=1;ThreeAtt=1;FourAtt=1;SevenAtt=1;ConsecutiveShots=1;TotalPoints=35;TotalDistance=30")]
    [InlineData("Modeid=14;Time=4000;ConsecutiveShots=25")]            // a streak plays on past the buzzer
    [InlineData("Modeid=21;Time=999;EnemiesKilled=300;EnemiesEnabled=1")] // died in the battle royal
    [InlineData("Modeid=21;Time=180;EnemiesKilled=300;EnemiesEnabled=1")]
    [InlineData("Modeid=16;MoneyBallMade=50;MoneyBallAtt=50")]
    [InlineData("Modeid=20;MaxShotMade=0;MaxShotAtt=0;TwoMade=0;TwoAtt=0;ThreeMade=0;ThreeAtt=0;FourAtt=0;SevenAtt=0;ConsecutiveShots=0;LongestShot=0;TotalDistance=0;TotalPoints=0;EnemiesKilled=40;EnemiesEnabled=1")]
    [InlineData("Modeid=5;LongestShot=6000;TotalDistance=6000.25")]
    [InlineData("Modeid=98;Time=20000;MaxShotAtt=5000;MaxShotMade=4000;TotalPoints=9000;LongestShot=500;TotalDistance=90000")]
    [InlineData("Modeid=1;Time=120.0001;TotalDistance=612.5")]       // single-precision sums of 25 shots of 24.5 ft
    public async Task The_games_own_extremes_are_accepted(string changes)
    {
        var (status, text) = await SubmitAsync(Game(changes));
        // The server's text is the assertion message, so a failing row shows which rule refused
        // it.
        Assert.True(status == HttpStatusCode.Created, text);
    }

    [Fact]
    public async Task A_refused_record_stores_nothing_and_the_same_game_told_plausibly_is_then_stored()
    {
        // No accepted row above uses mode 8. The empty table and the single result below depend on
        // that, because the server is shared.
        var score = Game("Modeid=8;Time=0");
        Assert.Equal(HttpStatusCode.BadRequest, (await SubmitAsync(score)).Status);
        Assert.Empty(await server.Game.TableAsync(8));

        // Only the time changes before the same record is sent again, so the refusal must have
        // left nothing behind that blocks it.
        score.Time = 64.5f;
        Assert.Equal(HttpStatusCode.Created, (await SubmitAsync(score)).Status);
        Assert.Equal(["64.5"], (await server.Game.TableAsync(8)).Select(r => r.Score));
    }
}
