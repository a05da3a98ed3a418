/*
 * Checks the score texts that a court shows while a game runs. Playing opens a mode, puts the
 * player at a known distance, writes fixed statistics and runs frames; the tests then read the
 * current-score, best-score and score-clock texts and compare them as whole strings, so wording,
 * line breaks and decimals all count. The numbers in the expected strings come from Playing, so
 * changing a value there changes the expectations of nearly all the tests here.
 */
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Rules;

public class LiveTextTests : RulesTestBase
{
    private static string Current => TextOf(GameRules.DisplayCurrentScoreName).Content;
    private static string Best => TextOf(GameRules.DisplayHighScoreName).Content;
    private static string ScoreClock => Timer.instance!.ScoreClockText!.Content;

    /// <summary>Opens the mode with the player 27 ft out (3-point zone) and a game under way.</summary>
    private void Playing(int mode)
    {
        OpenMode(mode);
        Shooter.PlacePlayer(new Vector3(4.5f, 0f, 0f));
        var s = Stats;
        // The counts differ from the points on purpose of telling fields apart: 17 can only be the
        // points, 3 the threes and 6 the enemies.
        s.TotalPoints = 17; s.ThreePointerMade = 3; s.FourPointerMade = 1; s.SevenPointerMade = 1;
        s.TotalDistance = 212.345f; s.LongestShotMade = 58.2f; s.MostConsecutiveShots = 4; s.EnemiesKilled = 6;
        Ball.LastShotDistance = 8.9f;   // 53.4 ft: 5 points by distance
        // The texts are written as frames run, so the values set above have to be in place before
        // these steps.
        Sim.Step(5);
    }

    /// <summary>
    /// Modes 5 and 7 leave both texts empty, while 16 has no current text but still puts its 17
    /// points on the score clock. In mode 19 "last shot : 5" comes from 8.9 * 6 = 53.4 ft, one
    /// point per full ten feet.
    /// </summary>
    [Theory]
    [InlineData(1, "total points : 17\ncurrent shot : 3", "17")]
    [InlineData(15, "total points : 17\ncurrent shot : 3\nCurrent Consecutive: 0", "17")]
    [InlineData(2, "3s made : 3\ncurrent shot : 3", "3")]
    [InlineData(3, "4s made : 1\ncurrent shot : 3", "1")]
    [InlineData(4, "7s made : 1\ncurrent shot : 3", "1")]
    [InlineData(6, "total distance : 212.35\ncurrent distance : 27.00", "212.35")]
    [InlineData(14, "Consecutive Shots\nCurrent : 0\nHigh Shots : 4", "0")]
    [InlineData(19, "current distance : 27.00\nlast shot : 5\ntotal points : 17", "17")]
    [InlineData(20, "nerds bashed : 6", "6")]
    [InlineData(98, "longest shot : 58.20\ncurrent distance : 27.00", "58.20")]
    [InlineData(7, "", "")]
    [InlineData(5, "", "")]
    [InlineData(16, "", "17")]
    public void Each_mode_shows_its_own_live_score(int mode, string current, string scoreClock)
    {
        Playing(mode);
        Assert.Equal(current, Current);
        Assert.Equal(scoreClock, ScoreClock);
        // Arcade shares free play's longest-shot best, which the game's longest shot has just raised.
        Assert.Equal(mode switch { 5 => "", 98 => "high score : 58.20", 6 => "high score : 0.00", _ => "high score : 0" }, Best);
    }

    [Fact]
    public void Free_play_shows_the_longest_shot_and_the_experience_so_far_and_raises_its_best()
    {
        Playing(99);
        Assert.Equal("longest shot : 58.20\ncurrent distance : 27.00", Current);
        int experience = Stats.ExperienceGained;
        Assert.Equal(Stats.getExperienceGainedFromSession(), experience);
        // The game's longest shot beat the stored best (none): it is the best now.
        Assert.Equal(58.2f, PlayerData.instance!.LongestShotMadeFreePlay);
        Assert.Equal("high score : 58.20\nexp gained : " + experience, Best);
        // The slice runs from the last "current exp" to the end of the statistics, so the equality
        // also requires that nothing follows the number.
        Assert.Equal("current exp : " + experience, Ball.StatisticsText()[Ball.StatisticsText().LastIndexOf("current exp", StringComparison.Ordinal)..]);
    }

    [Fact]
    public void The_money_modes_show_the_money()
    {
        Playing(11);
        Manager.Player!.GetComponent<PlayerStats>()!.Money = 3f;
        Sim.Step();
        Assert.Equal("$3", TextOf(GameRules.MoneyDisplayName).Content);
        Assert.Equal("", Current);
    }

    [Fact]
    public void Without_a_personal_best_holder_nothing_is_written()
    {
        // The court is opened by SelectMode and OpenCourt instead of OpenMode, and the points are
        // set so that a written text could not be empty by chance.
        SelectMode(1);
        OpenCourt();
        Stats.TotalPoints = 9;
        Sim.Step(3);
        Assert.Equal("", Current);
        Assert.Equal("", Best);
    }

    [Fact]
    public void A_frame_in_which_nothing_changed_leaves_the_text_as_it_was()
    {
        Playing(1);
        var before = Current;
        Sim.Step(3);
        // Same compares references: an equal string that was built anew would fail here. The
        // raised total below then shows that the text still follows a real change.
        Assert.Same(before, Current);
        Stats.TotalPoints++;
        Sim.Step();
        Assert.Equal("total points : 18\ncurrent shot : 3", Current);
    }
}
