/*
 * Loads the mode descriptors from the game's content and checks that their flags, clocks and
 * high-score columns fit the rules. It needs no open court: the constructor resets the options,
 * registers the content and creates a simulation, and Dispose undoes this so that static options
 * do not reach other tests. Modes and Mode look the descriptors up, and each test compares one
 * family of modes with the flags expected of it.
 */
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Rules;

/// <summary>The authored mode descriptors against the rules that read them.</summary>
public class ModeDescriptorTests : IDisposable
{
    private readonly Simulation _sim;

    public ModeDescriptorTests()
    {
        GameOptions.ResetToInitialValues();
        Log.SetSinks();
        GameContent.Register();
        _sim = new Simulation();
    }

    public void Dispose()
    {
        _sim.Dispose();
        GameOptions.ResetToInitialValues();
        GC.SuppressFinalize(this);
    }

    private static List<StartScreenModeSelected> Modes => LoadManager.ComponentsOf<StartScreenModeSelected>(LoadManager.ModesFolder, m => m.ModeId)!;
    /// <summary>
    /// Single throws if an id is missing or used twice, so each lookup also checks that the id is
    /// unique.
    /// </summary>
    private static StartScreenModeSelected Mode(int id) => Modes.Single(m => m.ModeId == id);

    [Fact]
    public void Every_mode_the_rules_know_has_a_descriptor_with_a_name_a_description_and_a_ranked_column()
    {
        // The ids are 1 to 12, 14 to 23, 30, 98 and 99; there is no 13. The comparison is of
        // sequences, so the loaded order counts too, and a new mode has to be added here.
        var ids = Enumerable.Range(1, 12).Concat(Enumerable.Range(14, 10)).Append(30).Append(98).Append(99);
        Assert.Equal(ids, Modes.Select(m => m.ModeId));
        Assert.All(Modes, m =>
        {
            Assert.False(string.IsNullOrWhiteSpace(m.ModeDisplayName));
            Assert.False(string.IsNullOrWhiteSpace(m.ModeDescription));
            // The field names a column of the high-score table, so a misspelt name is caught here
            // and not when a score is saved or read.
            Assert.Contains(m.HighScoreField, DatabaseSchema.HighScoresColumns);
            Assert.False(m.ModeRequiresCounter && m.ModeRequiresCountDown, $"mode {m.ModeId} has two clocks");
        });
        Assert.Equal(Modes.Count, Modes.Select(m => m.ModeDisplayName).Distinct().Count());
    }

    /// <summary>
    /// Modes 7 to 9 and 10 to 12 run through the same marker choices: threes, fours, both. The
    /// second group adds the money ball.
    /// </summary>
    [Theory]
    [InlineData(7, true, false, false)]
    [InlineData(8, false, true, false)]
    [InlineData(9, true, true, false)]
    [InlineData(10, true, false, true)]
    [InlineData(11, false, true, true)]
    [InlineData(12, true, true, true)]
    public void The_timed_marker_modes_count_up_with_their_markers(int id, bool threes, bool fours, bool moneyBall)
    {
        var m = Mode(id);
        Assert.True(m.ModeRequiresCounter);
        Assert.Equal((threes, fours, moneyBall), (m.ModeRequiresShotMarkers3s, m.ModeRequiresShotMarkers4s, m.ModeRequiresMoneyBall));
        Assert.Equal("time", m.HighScoreField);
    }

    [Theory]
    [InlineData(16, true, false)]
    [InlineData(17, false, true)]
    [InlineData(18, true, true)]
    public void The_contests_count_down_their_own_time_at_their_racks(int id, bool threes, bool fours)
    {
        var m = Mode(id);
        Assert.True(m.ModeRequiresCountDown);
        Assert.True(m.CustomTimer >= 60f);
        Assert.Equal((threes, fours), (m.ModeRequiresShotMarkers3s, m.ModeRequiresShotMarkers4s));
        // Exactly one contest flag may be set. The next line pins the all-point flag to mode 18,
        // but for 16 and 17 only the number of flags is checked, not which one it is.
        Assert.Equal(1, new[] { m.GameModeThreePointContest, m.GameModeFourPointContest, m.GameModeAllPointContest }.Count(f => f));
        Assert.Equal(id == 18, m.GameModeAllPointContest);
    }

    [Fact]
    public void The_special_modes_carry_their_flags()
    {
        Assert.True(Mode(14).ModeRequiresConsecutiveShots);
        Assert.False(Mode(15).ModeRequiresConsecutiveShots);     // In The Pocket ends with its clock
        Assert.True(Mode(98).ArcadeModeActive);
        // Only mode 99 may have "free" in its name; arcade must stay distinguishable from free
        // play by name.
        Assert.DoesNotContain("free", Mode(98).ModeDisplayName, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("free", Mode(99).ModeDisplayName, StringComparison.OrdinalIgnoreCase);
        Assert.True(Mode(20).EnemiesOnlyEnabled && !Mode(20).IsBattleRoyal && !Mode(20).IsCageMatch);
        Assert.True(Mode(21).IsBattleRoyal && Mode(21).GameModeRequiresPlayerSurvive);
        Assert.True(Mode(22).IsCageMatch);
        // The fighting modes rank by enemies killed, not by points or time.
        Assert.All(new[] { 20, 21, 22 }, id => Assert.Equal("enemiesKilled", Mode(id).HighScoreField));
        // The race (30) ends at its finish or its own time limit, not by a court clock.
        Assert.All(Modes.Where(m => m.ModeId is not (30 or 98 or 99)), m => Assert.True(m.ModeRequiresCounter || m.ModeRequiresCountDown, $"mode {m.ModeId} never ends"));
    }

    [Fact]
    public void Every_mode_has_a_summary()
    {
        // The race has its own end screen (its time, distance and knock-downs), not a court summary.
        foreach (var m in Modes.Where(m => m.ModeId != 30))
            Assert.Contains("experience gained : 500", GameSummary.DisplayText(m.ModeId, new GameStats(), contest: false, sniper: false));
    }
}
