/*
 * Runs the real loading scene and start screen, then searches the captured log through Lines. One
 * test opens the screen twice and compares the two opening lines; the other feeds an account
 * component directly.
 */
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Frontend;

/// <summary>What the log leaves out: the start-up figure on a return to the start screen, and what a player types
/// into the e-mail field.</summary>
public class QuietLogTests : StartScreenTestBase
{
    private List<string> Lines
    {
        // Copies under the lock, so a test can enumerate the result while logging goes on.
        get { lock (LogLines) return LogLines.ToList(); }
    }

    [Fact]
    public void Only_the_first_opening_of_the_start_screen_says_how_long_after_the_start_it_came()
    {
        StartupClock.Reset();
        OpenStartScreen();
        OpenStartScreen();
        var openings = Lines.Where(l => l.StartsWith("loading: the game data are ready; the start screen opens", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, openings.Count);
        Assert.EndsWith("ms after the process started", openings[0]);
        Assert.Equal(LoadManager.StartScreenOpensAgainLine, openings[1]);
    }

    [Fact]
    public void Letters_typed_into_the_e_mail_field_are_not_logged()
    {
        var account = new SceneObject("account").AddComponent<AccountManager>();
        foreach (var typed in new[] { "p", "pl", "player@example.test" }) account.readEmailAddressInput(typed);
        // The address check can only catch the third input; the prefix check also covers "p" and
        // "pl".
        Assert.DoesNotContain(Lines, l => l.Contains("example.test", StringComparison.Ordinal) || l.StartsWith("email :", StringComparison.Ordinal));
    }
}
