using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Frontend;

/// <summary>The character, court and mode rules on the real screen, driven by the arrow keys.</summary>
public class StartScreenSelectionTests : StartScreenTestBase
{
    // The authored courts by list index: 0 Playground, 1 Downtown, 2 Snowbank, 3 Rooftop (shooting), 4 Back Alley
    // (fighting), 5 The Arena (battle royal), 6 The Cage (cage match).
    private const int Arena = 5, Cage = 6, Alley = 4;

    // The authored fighting modes: 20 (enemies only), 21 (battle royal), 22 (cage match), side by side in the list.
    private static int BrawlIndex => ModeIndex(20);
    private static int BattleRoyalIndex => ModeIndex(21);
    private static int CageIndex => ModeIndex(22);

    private void StepValue(string control, Key key, int times = 1)
    {
        Focus(control);
        for (int i = 0; i < times; i++) Press(key);
    }

    private void SelectMode(int index)
    {
        Focus(StartManager.ModeSelectOptionButtonName);
        while (Manager.ModeSelectedIndex != index) Press(Key.DownArrow);
    }

    [Fact]
    public void An_ordinary_mode_steps_through_the_shooting_courts_only_and_wraps_both_ways()
    {
        OpenStartScreen();
        var seen = new List<int>();
        Focus(StartManager.LevelSelectOptionButtonName);
        for (int i = 0; i < 5; i++)
        {
            Press(Key.DownArrow);
            seen.Add(Manager.LevelSelectedIndex);
        }
        Assert.Equal(new[] { 1, 2, 3, 0, 1 }, seen);
        Press(Key.UpArrow, Key.UpArrow);
        Assert.Equal(3, Manager.LevelSelectedIndex);
        Assert.Equal("Rooftop", Value(StartManager.LevelSelectOptionButtonName));
        Assert.Equal("own camera", TextOf(StartManager.LevelTraitsName));
        Assert.Equal("level_04", GameOptions.levelSelected);   // written while browsing
    }

    [Fact]
    public void A_mode_the_court_does_not_serve_moves_the_court_both_into_and_out_of_the_arena()
    {
        OpenStartScreen();
        SelectMode(BrawlIndex);                         // the playground has no fights: on to the first fighting court
        Assert.Equal(Alley, Manager.LevelSelectedIndex);

        Press(Key.DownArrow);                           // Battle Royal
        Assert.Equal(BattleRoyalIndex, Manager.ModeSelectedIndex);
        Assert.Equal(Arena, Manager.LevelSelectedIndex);
        Assert.Equal("The Arena", Value(StartManager.LevelSelectOptionButtonName));
        Assert.Equal(21, GameOptions.gameModeSelectedId);
        Assert.Equal("Battle Royal", GameOptions.gameModeSelectedName);

        Press(Key.UpArrow);                             // back to the brawl: off the arena, seeking up
        Assert.Equal(BrawlIndex, Manager.ModeSelectedIndex);
        Assert.Equal(Alley, Manager.LevelSelectedIndex);
        Assert.Equal("Back Alley", Value(StartManager.LevelSelectOptionButtonName));

        StepValue(StartManager.LevelSelectOptionButtonName, Key.DownArrow);
        Assert.Equal(Cage, Manager.LevelSelectedIndex); // the brawl's courts are the fighting ones, never the arena
        Press(Key.DownArrow);
        Assert.Equal(Alley, Manager.LevelSelectedIndex);

        // From a fighting court to a shooting mode: the court moves to a shooting one the way the mode moved.
        SelectMode(ModeIndex(12));                      // All Markers Money Ball, stepped down to from the start
        Assert.True(LoadedData.instance!.LevelSelectedData![Manager.LevelSelectedIndex].IsShootingLevel);
        Assert.NotEqual(Arena, Manager.LevelSelectedIndex);
    }

    [Fact]
    public void A_cage_match_seeks_the_cage_upwards_from_whichever_way_the_mode_was_stepped()
    {
        OpenStartScreen();
        SelectMode(BattleRoyalIndex);
        Assert.Equal(Arena, Manager.LevelSelectedIndex);
        Press(Key.DownArrow);                           // Cage Match, seeking up from the arena: 4, 3, … wraps to 6
        Assert.Equal(CageIndex, Manager.ModeSelectedIndex);
        Assert.Equal(Cage, Manager.LevelSelectedIndex);

        StepValue(StartManager.LevelSelectOptionButtonName, Key.DownArrow);
        Assert.Equal(Cage, Manager.LevelSelectedIndex); // the only cage: stepping finds nothing else and stays
    }

    [Theory]
    [InlineData(20)]   // Nerd Bash
    [InlineData(21)]   // Battle Royal
    [InlineData(22)]   // Cage Match
    public void A_fighting_mode_shows_enemies_on_and_fixed_and_the_players_own_setting_comes_back_after_it(int modeId)
    {
        OpenStartScreen();
        static bool ArrowsShown() => SceneObject.Find(StartManager.EnemySelectOptionName)!.FindDeepChild("arrow_up")!.ActiveInHierarchy;
        Assert.Equal(("OFF", true), (Value(StartManager.EnemySelectOptionName), ArrowsShown()));

        SelectMode(ModeIndex(modeId));
        Assert.Equal(("ON", false), (Value(StartManager.EnemySelectOptionName), ArrowsShown()));
        StepValue(StartManager.EnemySelectOptionName, Key.DownArrow);
        StepValue(StartManager.EnemySelectOptionName, Key.UpArrow, 3);
        Assert.Equal("ON", Value(StartManager.EnemySelectOptionName));
        Assert.False(Manager.EnemiesEnabled);                 // the player's own setting is untouched

        SelectMode(ModeIndex(1));
        Assert.Equal(("OFF", true), (Value(StartManager.EnemySelectOptionName), ArrowsShown()));
    }

    [Fact]
    public void The_character_rule_follows_the_enemies_option_and_the_mode_but_only_when_the_character_changes()
    {
        OpenStartScreen();
        var characters = LoadedData.instance!.PlayerSelectedData!;
        int shooters = characters.Count(c => c.IsShooter), fighters = characters.Count(c => c.IsFighter);
        Focus(StartManager.PlayerSelectOptionButtonName);
        for (int i = 0; i < shooters; i++)
        {
            Press(Key.DownArrow);
            Assert.True(characters[Manager.PlayerSelectedIndex].IsShooter);
        }
        Assert.Equal(0, Manager.PlayerSelectedIndex);         // a full turn over the shooters
        Assert.False(characters[0].IsFighter);

        StepValue(StartManager.EnemySelectOptionName, Key.UpArrow);
        Assert.True(Manager.EnemiesEnabled);
        Assert.Equal("ON", Value(StartManager.EnemySelectOptionName));
        Assert.Equal(0, Manager.PlayerSelectedIndex);         // toggling enemies re-checks nobody

        var seen = new HashSet<int>();
        Focus(StartManager.PlayerSelectOptionButtonName);
        for (int i = 0; i < fighters; i++)
        {
            Press(Key.UpArrow);
            Assert.True(characters[Manager.PlayerSelectedIndex].IsFighter);
            seen.Add(Manager.PlayerSelectedIndex);
        }
        Assert.Equal(fighters, seen.Count);
        Assert.Equal(characters[Manager.PlayerSelectedIndex].PlayerObjectName, GameOptions.characterObjectName);
        Assert.EndsWith("fighter", TextOf(StartManager.PlayerRoleName));

        // An enemies-only mode brings the same rule with the option off.
        StepValue(StartManager.EnemySelectOptionName, Key.DownArrow);
        StepValue(StartManager.PlayerSelectOptionButtonName, Key.DownArrow);
        Assert.True(characters[Manager.PlayerSelectedIndex].IsShooter);
        SelectMode(BrawlIndex);
        for (int i = 0; i < fighters; i++)
        {
            StepValue(StartManager.PlayerSelectOptionButtonName, Key.DownArrow);
            Assert.True(characters[Manager.PlayerSelectedIndex].IsFighter);
        }
    }

    [Fact]
    public void Cheerleaders_and_options_step_without_rules_and_difficulty_swaps_easy_and_normal()
    {
        OpenStartScreen();
        var cheerleaders = LoadedData.instance!.CheerleaderSelectedData!;
        StepValue(StartManager.CheerleaderSelectOptionButtonName, Key.UpArrow);
        Assert.Equal(cheerleaders.Count - 1, Manager.CheerleaderSelectedIndex);
        Assert.Equal(cheerleaders[^1].CheerleaderObjectName, GameOptions.cheerleaderObjectName);
        Assert.Equal(cheerleaders[^1].CheerleaderDisplayName, Value(StartManager.CheerleaderSelectOptionButtonName));
        // The portrait area shows the cheerleader while her row has the focus, the character otherwise.
        Assert.True(SceneObject.Find(StartManager.CheerleaderImageName) is { ActiveSelf: true });
        Assert.Null(SceneObject.Find(StartManager.PlayerStatsNumbersName));

        StepValue(StartManager.DifficultySelectOptionName, Key.DownArrow);
        Assert.Equal((0, "easy", "max stats | 0.5x experience"), (Manager.DifficultySelected, Value(StartManager.DifficultySelectOptionName), TextOf(StartManager.DifficultyDescriptionName)));
        Assert.Null(SceneObject.Find(StartManager.CheerleaderImageName));
        Assert.NotNull(SceneObject.Find(StartManager.PlayerStatsNumbersName));
        Press(Key.UpArrow);
        Assert.Equal((1, "normal", "basic stats | 1x experience"), (Manager.DifficultySelected, Value(StartManager.DifficultySelectOptionName), TextOf(StartManager.DifficultyDescriptionName)));
    }
}
