/*
 * Checks the statistics shown during play: the text built from the game's counters, the
 * character's profile text and the panel switched by a key. The text tests write counters straight
 * into Stats and Ball and compare whole strings, so spacing and punctuation count. The panel test
 * steps the simulation, because showing, hiding and the timed message take effect as frames pass.
 */
using Dunkvale.Engine;
using Dunkvale.Game.Tests.Court;

namespace Dunkvale.Game.Tests.Shooting;

public class StatsPanelTests : CourtTestBase
{
    [Fact]
    public void The_statistics_text_reads_the_game_piece_by_piece()
    {
        OpenCourt();
        var s = Stats;
        s.ShotMade = 6; s.ShotAttempt = 12; s.TotalPoints = 14;
        s.TwoPointerMade = 4; s.TwoPointerAttempts = 7;
        s.ThreePointerMade = 2; s.ThreePointerAttempts = 3;
        s.FourPointerAttempts = 2; s.SevenPointerAttempts = 0;
        s.LongestShotMade = 27.456f; s.CriticalRolled = 1;
        Ball.LastShotDistance = 4.567f;

        // The last distance is kept in units and rounded before conversion: 4.567 becomes 4.57,
        // and × 6 gives 27.42, not 27.40. The longest shot is already in feet and is only rounded.
        Assert.Equal(
            "shots  : 6 / 12  50.00\npoints : 14" +
            "\n2 pointers : 4 / 7  57.14%" +
            "\n3 pointers : 2 / 3  66.67%" +
            "\n4 pointers : 0 / 2  : 0.00%" +
            "\n7 pointers : 0 / 0  0.00%" +
            "\nlast shot distance : 27.42 ft." +
            "\nlongest shot distance : 27.46 ft." +
            "\ncriticals rolled : 1 / 12  8.33%" +
            "\nconsecutive shots made : 0" +
            "\ncurrent exp : 774",   // the rules' live value: 500 + 10 × 12 + 20 × 4 + 30 × 2 + 14
            Ball.StatisticsText());
        // Accuracy is a fraction, 6 / 12 = 0.5, while the text shows the same value as 50.00.
        Assert.Equal(0.5f, Ball.Accuracy);

        // These are the default character's ratings, which tests rely on where they set none
        // themselves, such as luck 4 and release 70.
        Assert.Equal("Dr. Blood\n2 point : 80\n3 point : 68\n4 point : 52\n7 point : 30\nrelease : 70\nrange : 40\nspeed : 4.8\njump : 4.6\nluck : 4",
            Ball.ProfileText());
    }

    [Fact]
    public void A_game_without_shots_reads_zero_everywhere()
    {
        OpenCourt();
        // Zero attempts must give 0 and not the NaN of 0 / 0, which would also appear in the text.
        Assert.Equal(0f, Ball.getTotalPointAccuracy());
        Assert.Equal(0f, Ball.getCriticalPercentage());
        Assert.Equal(0f, Stats.LongestShotMade);
        Assert.StartsWith("shots  : 0 / 0  0.00\npoints : 0\n2 pointers : 0 / 0  0.00%", Ball.StatisticsText());
    }

    [Fact]
    public void The_stats_key_shows_the_panel_says_so_for_three_seconds_and_hides_it_again()
    {
        OpenCourt();
        // The background starts inactive, so the search has to include inactive objects; Single
        // fails unless exactly one image has that owner.
        var panelBackground = SceneObject.FindObjectsOfType<Image>(includeInactive: true).Single(i => i.Owner.Name == "textBackground").Owner;
        var message = SceneObject.Find("messageDisplay")!.GetComponent<Text>()!;
        var statsText = SceneObject.Find("shootStatsTextObject")!.GetComponent<Text>()!;
        Assert.False(panelBackground.ActiveSelf);

        Sim.PressKey(Key.Digit2).Step();

        Assert.True(Ball.UiStatsEnabled);
        Assert.Equal("ui stats = True", message.Content);
        Assert.True(panelBackground.ActiveSelf);
        Assert.StartsWith("shots  : 0 / 0", statsText.Content);
        Sim.StepSeconds(3.1f);
        Assert.Equal("", message.Content);

        Ball.toggleUiStats();
        Assert.Equal("ui stats = False", message.Content);
        // The message changes at once, but the panel and its text are only checked after more
        // simulated time.
        Sim.StepSeconds(0.6f);
        Assert.False(panelBackground.ActiveSelf);
        Assert.Equal("", statsText.Content);
    }
}
