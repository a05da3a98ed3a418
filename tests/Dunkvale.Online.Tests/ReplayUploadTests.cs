/*
 * Checks that a kept replay follows its score to the server on both sending paths, PostHighscore
 * and the SubmitUnsent pass, and stays behind when it is missing, switched off or too large. The
 * server must be started before SignedInPlayer, which uses its address, and KeptGame comes after
 * that because it copies the signed-in user into the record. Uploads run beside the frame loop, so
 * the tests call WaitForUploads before they ask ServerHoldsReplay.
 */
using System.Net;
using System.Text.Json;
using Dunkvale.Engine;
using Dunkvale.Online.Tests.Infrastructure;

namespace Dunkvale.Online.Tests;

/// <summary>The client sends a game's kept replay after the server accepted its score, off the frame.</summary>
public class ReplayUploadTests : OnlineTestBase
{
    private const string Password = "bank-shot-4";

    /// <summary>
    /// Clears the "false" one test puts into the static settings, even if an assertion stopped that
    /// test early, so it does not switch off uploads in a later one.
    /// </summary>
    public override void Dispose()
    {
        GameSettings.Set(ReplayUpload.EnabledSetting, null);
        base.Dispose();
    }

    private void SignedInPlayer(string name)
    {
        Launch();
        using (var client = new HttpClient { BaseAddress = Server!.Address })
        {
            var created = Await(client.PostAsync("/api/users", new StringContent(
                $$"""{"UserName":"{{name}}","Password":"{{Password}}"}""", System.Text.Encoding.UTF8, "application/json")));
            Assert.Equal(HttpStatusCode.Created, created.StatusCode);
        }
        var outcome = new AccountOutcome();
        RunToEnd(AccountFlows.SignIn(name, Password, outcome));
        Assert.True(outcome.SignedIn, outcome.Message);
    }

    /// <summary>A stored game of the signed-in player, marked not sent, with a replay file kept for it or not.</summary>
    private HighScoreModel KeptGame(bool withReplay)
    {
        var record = new HighScoreModel
        {
            Scoreid = Guid.NewGuid().ToString("N"), Modeid = 1, Character = "drblood", Level = "playground",
            Date = "2026-12-24 10:00:00", Time = 120f, TotalPoints = 14, UserName = GameOptions.userName!,
            Userid = GameOptions.userid, Platform = "Desktop", MaxShotMade = 2, MaxShotAtt = 5, TwoMade = 2, TwoAtt = 3,
        };
        DBConnector.instance!.savePlayerGameStats(record);
        // Marked not sent so that the pass picks the game up; the tests then read the same mark to
        // see that the score was accepted.
        DBHelper.instance!.setGameScoreSubmitted(record.Scoreid, false);
        if (withReplay)
        {
            var file = ReplayFiles.PathFor(record.Scoreid);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            // Five arbitrary bytes do, because these tests look at whether the file arrives and
            // not at what it holds. The length also matters: it is over the 3-byte limit of the
            // refused upload.
            File.WriteAllBytes(file, [1, 2, 3, 4, 5]);
        }
        return record;
    }

    /// <summary>
    /// Reads the "Replay" flag of the score's verification answer, which the server gives without a
    /// token.
    /// </summary>
    private bool ServerHoldsReplay(string scoreId)
    {
        using var client = new HttpClient { BaseAddress = Server!.Address };
        using var doc = JsonDocument.Parse(Await(client.GetStringAsync("/api/highscores/" + scoreId + "/verification")));
        return doc.RootElement.GetProperty("Replay").GetBoolean();
    }

    [Fact]
    public void The_replay_of_an_accepted_game_goes_up_from_the_game_end_and_from_the_pass_unless_switched_off()
    {
        StartServer();
        SignedInPlayer("uploader");

        var atGameEnd = KeptGame(withReplay: true);
        var withoutReplay = KeptGame(withReplay: false);
        RunToEnd(APIHelper.PostHighscore(atGameEnd));
        RunToEnd(APIHelper.PostHighscore(withoutReplay));

        var inThePass = KeptGame(withReplay: true);
        var pass = OnlineServices.Ensure().SubmitUnsent()!;
        Assert.True(RunUntil(() => pass.Done));
        // The first two games were already submitted above, so the pass finds just the one stored
        // after them.
        Assert.Equal(1, pass.Sent);

        GameSettings.Set(ReplayUpload.EnabledSetting, "false");
        var switchedOff = KeptGame(withReplay: true);
        RunToEnd(APIHelper.PostHighscore(switchedOff));
        // A finished PostHighscore does not mean its upload has finished. Without this wait the
        // checks for a held replay could run too early, and the checks for an absent one could
        // pass before a wrong upload arrived.
        ReplayUpload.WaitForUploads(TimeSpan.FromSeconds(10));

        Assert.True(ServerHoldsReplay(atGameEnd.Scoreid));
        Assert.True(ServerHoldsReplay(inThePass.Scoreid));
        Assert.False(ServerHoldsReplay(withoutReplay.Scoreid));
        Assert.False(ServerHoldsReplay(switchedOff.Scoreid));
        Assert.True(Logged($"replay of game {atGameEnd.Scoreid} sent (201 Created)"));
        // The score's mark does not depend on the replay: all four games count as sent, though
        // only two replays went up.
        Assert.All(new[] { atGameEnd, withoutReplay, inThePass, switchedOff }, g => Assert.Equal(1, SubmittedMark(g.Scoreid)));
    }

    [Fact]
    public void A_refused_upload_is_logged_once_and_the_game_goes_on()
    {
        // With a limit of 3 bytes, KeptGame's 5-byte file is refused with status 413, while the
        // score itself is still accepted.
        StartServer(new Dictionary<string, string> { ["ScoreServer:Replays:MaxReplayBytes"] = "3" });
        SignedInPlayer("oversize");
        var game = KeptGame(withReplay: true);
        RunToEnd(APIHelper.PostHighscore(game));
        ReplayUpload.WaitForUploads(TimeSpan.FromSeconds(10));

        Assert.False(ServerHoldsReplay(game.Scoreid));
        Assert.True(Logged($"replay of game {game.Scoreid} not sent (413 RequestEntityTooLarge"));
        Assert.Equal(1, SubmittedMark(game.Scoreid));
        // A refused upload leaves the player's own replay file in place.
        Assert.True(File.Exists(ReplayFiles.PathFor(game.Scoreid)));
    }
}
