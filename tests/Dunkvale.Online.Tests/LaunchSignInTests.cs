/*
 * Runs LaunchSignIn.RunIfConfigured against a started score server and against a fake one that
 * closes its connections, then checks what the call leaves in GameOptions, APIHelper and the log.
 * Configure has to come first in each attempt, because RunIfConfigured takes no arguments and gets
 * the name from a setting and the password from an environment variable. That variable belongs to
 * the whole process, so Dispose clears it before the next test can see it.
 */
using System.Net;
using Dunkvale.Online.Tests.Infrastructure;

namespace Dunkvale.Online.Tests;

/// <summary>Signing in from the configuration at launch, with the password from the environment.</summary>
public class LaunchSignInTests : OnlineTestBase
{
    private static void Configure(string? user, string? password)
    {
        GameSettings.Set(LaunchSignIn.UserSetting, user);
        Environment.SetEnvironmentVariable(LaunchSignIn.PasswordVariable, password);
    }

    public override void Dispose()
    {
        Environment.SetEnvironmentVariable(LaunchSignIn.PasswordVariable, null);
        base.Dispose();
    }

    private void CreateAccount(string name, string password)
    {
        using var client = new HttpClient { BaseAddress = Server!.Address };
        // With the $$ prefix only double braces are filled in, so single ones stay JSON. The
        // values go in unescaped and must contain no quotes or backslashes.
        var created = client.PostAsync("/api/users", new StringContent($$"""{"UserName":"{{name}}","Password":"{{password}}"}""",
            System.Text.Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.Created, Await(created).StatusCode);
    }

    [Fact]
    public void The_configured_account_signs_in_before_the_first_frame_and_a_wrong_or_missing_password_does_not()
    {
        StartServer();
        CreateAccount("kiosk", "court-side");

        Configure("kiosk", null);
        Assert.False(LaunchSignIn.RunIfConfigured());
        Configure("kiosk", "wrong");
        Assert.False(LaunchSignIn.RunIfConfigured());
        // A refused password leaves no name behind, unlike an unreachable server, which the next
        // test covers.
        Assert.Equal("", GameOptions.userName);

        Configure("kiosk", "court-side");
        Assert.True(LaunchSignIn.RunIfConfigured());
        Assert.True(GameOptions.IsSignedIn);
        Assert.Equal("kiosk", GameOptions.userName);
        Assert.False(string.IsNullOrEmpty(APIHelper.BearerToken));
        Assert.DoesNotContain(LogLines, l => l.Contains("court-side", StringComparison.Ordinal));
    }

    [Fact]
    public void With_the_server_away_the_name_is_kept_unsigned_so_the_games_wait_for_that_player()
    {
        using var gone = new FakeServer(FakeServer.Behaviour.CloseAtOnce);
        UseServer(gone.BaseAddress);
        Configure("kiosk", "court-side");
        Assert.False(LaunchSignIn.RunIfConfigured());
        Assert.Equal(("kiosk", 0), (GameOptions.userName, GameOptions.userid));
        Assert.False(GameOptions.IsSignedIn);

        QuickStartInto(1);
        RunTheClockOut();
        Sim.Step(10);
        // The game is stored under the configured name although nobody is signed in, and mark 0
        // leaves it unsent.
        Assert.Equal("kiosk", Scalar("SELECT userName FROM HighScores"));
        Assert.Equal(0, SubmittedMark(LastScoreId()));
    }
}
