/*
 * Plays games to the end as a signed-in player and follows each score from the local database to
 * the server's table. One test has the server up throughout; the other stops it during the game,
 * then restarts it and lets SubmitUnsent deliver the kept score. CreateAndSignIn needs a started
 * server and a launched game, and LastScoreId is read only after RunTheClockOut, when the game has
 * been stored. SubmittedMark tells the outcome: 1 for sent, 0 for kept.
 */
using System.Net;
using Dunkvale.Engine;
using Dunkvale.Online.Tests.Infrastructure;

namespace Dunkvale.Online.Tests;

/// <summary>A signed-in player's games against the real score server: sent at the end, kept when it cannot be.</summary>
public class SignedInGameTests : OnlineTestBase
{
    private const string Password = "hoops-42";

    /// <summary>
    /// PostUser both creates the account and signs it in, so no separate sign-in follows; the wait
    /// for the start screen lets the scene change finish before a game is started.
    /// </summary>
    private void CreateAndSignIn(string name = "rim_rocker")
    {
        var outcome = new AccountOutcome();
        RunToEnd(APIHelper.PostUser(new UserModel
        {
            UserName = name, Password = Password, Email = name + "@example.org", FirstName = "Rita", LastName = "Rim",
        }, outcome));
        Assert.True(outcome.SignedIn, outcome.Message);
        Assert.True(RunUntil(() => Scenes.ActiveName == LoadManager.StartSceneName), "signing in did not lead to the start screen");
    }

    [Fact]
    public void A_new_account_signs_in_and_its_game_goes_to_the_server_table_and_is_marked_sent()
    {
        StartServer();
        Launch();
        CreateAndSignIn();
        Assert.Equal("rim_rocker", GameOptions.userName);
        Assert.NotEqual(0, GameOptions.userid);
        Assert.False(string.IsNullOrEmpty(APIHelper.BearerToken));
        // Stored after the token, from the owner's own lookup: the private fields are there, the password protected.
        Assert.Equal("rim_rocker@example.org", Scalar("SELECT email FROM User WHERE username = 'rim_rocker'"));
        Assert.Equal("Rita", Scalar("SELECT firstname FROM User WHERE username = 'rim_rocker'"));
        Assert.StartsWith("aesgcm1:", (string)Scalar("SELECT password FROM User WHERE username = 'rim_rocker'")!);

        QuickStartInto(1);
        RunTheClockOut();
        var id = LastScoreId();
        // The score is sent after the clock has run out, so the mark is polled over further
        // frames.
        Assert.True(RunUntil(() => SubmittedMark(id) == 1), "the game was never marked sent");

        var rows = Await(APIHelper.GetHighscoreByModeid(1, 0, 0, 0, 0, 0, 10));
        var row = Assert.Single(rows);
        Assert.Equal("rim_rocker", row.UserName);
        // This server plays no replays: the row says so.
        Assert.Equal("unchecked", row.Check);
        Assert.Equal(GameLevelManager.instance!.GameStats!.TotalPoints.ToString(System.Globalization.CultureInfo.InvariantCulture), row.Score);
        Assert.Equal(1, Await(APIHelper.GetHighscoreCountByModeid(1, 0, 0, 0, 0)));
        Assert.False(Logged("password"), "a log line mentions a password");
        Assert.False(LogLines.Any(l => l.Contains(Password, StringComparison.Ordinal)), "the password reached the log");
    }

    [Fact]
    public void A_game_ended_while_the_server_is_down_stays_not_sent_and_goes_out_on_the_next_pass_after_the_restart()
    {
        var server = StartServer();
        // Read before the server stops, because the restarted one must listen on the same port for
        // the client's address to reach it again.
        int port = server.Address.Port;
        Launch();
        CreateAndSignIn();
        QuickStartInto(1);
        StopServer();
        RunTheClockOut();
        var id = LastScoreId();
        Sim.Step(30);
        // A free lock means the submission has ended, but also that it has not begun; the frames
        // stepped before this give it time to start.
        Assert.True(RunUntil(() => !APIHelper.ApiLocked && OnlineServices.instance is not null), "the submission never ended");
        Sim.Step(5);
        Assert.Equal(0, SubmittedMark(id));

        StartServer(port: port);
        var pass = OnlineServices.Ensure().SubmitUnsent();
        Assert.NotNull(pass);
        Assert.True(RunUntil(() => pass!.Done), "the pass never ended");
        Assert.Equal(1, pass!.Sent);
        Assert.Equal(1, SubmittedMark(id));
        // A single row shows that the failed attempt and the later pass together stored the game
        // once.
        Assert.Single(Await(APIHelper.GetHighscoreByModeid(1, 0, 0, 0, 0, 0, 10)));
    }
}
