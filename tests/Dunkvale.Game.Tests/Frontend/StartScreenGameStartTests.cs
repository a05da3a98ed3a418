/*
 * Checks how the start screen turns its selections into the static GameOptions that a court reads,
 * and how it reacts when a scene is missing. Tests pick entries with Select or ChangeValue, start
 * with StartGame and then compare GameOptions, PlayerData or the shown texts. Tests that need
 * stored progression run the loading scene, change the database and relaunch before opening the
 * screen. Scene registrations are shared as well, so a test that removes one restores it in a
 * finally block.
 */
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Frontend;

/// <summary>What starting a game writes into the selections, and what the screen shows of the character.</summary>
public class StartScreenGameStartTests : StartScreenTestBase
{
    public StartScreenGameStartTests()
    {
        // These are the courts entered below, at indices 0, 1, 4 and 5 of the court list. The
        // setup runs before each test.
        foreach (var court in new[] { "level_01_playground", "level_02_downtown", "level_05_alley", "level_06_arena" }) StandInCourt(court);
    }

    /// <summary>
    /// Presses Down until the index matches, reading it anew after each press. The guard ends the
    /// loop after 40 presses if the target cannot be reached, and the assertion then fails instead
    /// of the test hanging.
    /// </summary>
    private void Select(Func<StartManager, int> index, string control, int target)
    {
        Focus(control);
        for (int guard = 0; index(Manager) != target && guard < 40; guard++) Press(Key.DownArrow);
        Assert.Equal(target, index(Manager));
    }

    /// <summary>
    /// Starting a game switches the scene within the press itself, so callers can check the active
    /// scene without waiting.
    /// </summary>
    private void StartGame()
    {
        Focus(StartManager.StartButtonName);
        Press(Key.Enter);
    }

    [Theory]
    // court index, mode id, traffic option, enemies option → what the court gets
    [InlineData(0, 1, true, false, false, false)]   // Playground has no streets: traffic off
    [InlineData(1, 1, true, false, true, false)]    // Downtown keeps it
    [InlineData(4, 20, false, false, false, true)]  // Back Alley in the brawl: enemies on with the option off
    [InlineData(5, 21, true, false, false, true)]   // the arena: a battle royal brings enemies, the arena no traffic
    [InlineData(1, 1, false, true, false, true)]    // the option alone
    public void Traffic_is_forced_off_without_streets_and_enemies_on_in_fighting_modes(int court, int modeId, bool traffic, bool enemies,
        bool trafficInGame, bool enemiesInGame)
    {
        OpenStartScreen();
        // The mode comes first, because the next line asks the selected mode whether a fighter is
        // needed.
        Select(m => m.ModeSelectedIndex, StartManager.ModeSelectOptionButtonName, ModeIndex(modeId));
        if (Manager.SelectedMode!.EnemiesOnlyEnabled) Select(m => m.PlayerSelectedIndex, StartManager.PlayerSelectOptionButtonName, 2); // Knuckles
        Select(m => m.LevelSelectedIndex, StartManager.LevelSelectOptionButtonName, court);
        // ChangeValue flips the option, and both start off, so it is called only for the options a
        // row wants on.
        if (traffic) Manager.ChangeValue(StartManager.TrafficSelectOptionName, StartScreenRules.Down);
        if (enemies) Manager.ChangeValue(StartManager.EnemySelectOptionName, StartScreenRules.Down);
        // Read before the start, because the start screen and its manager give way to the court.
        var scene = StartManager.CourtSceneName(Manager.SelectedLevel!);

        StartGame();

        Assert.Equal(scene, Scenes.ActiveName);
        Assert.Equal((trafficInGame, enemiesInGame), (GameOptions.trafficEnabled, GameOptions.enemiesEnabled));
        Assert.True(GameOptions.gameModeHasBeenSelected);
    }

    [Fact]
    public void Every_selection_reaches_the_game_options()
    {
        OpenStartScreen();
        Select(m => m.CheerleaderSelectedIndex, StartManager.CheerleaderSelectOptionButtonName, 2);
        Select(m => m.LevelSelectedIndex, StartManager.LevelSelectOptionButtonName, 1);
        // Mode ids and list positions differ, so the id 6 is turned into an index here, and both
        // are compared further down.
        int totalDistance = ModeIndex(6);
        Select(m => m.ModeSelectedIndex, StartManager.ModeSelectOptionButtonName, totalDistance);
        // Enemies are left out of this list on purpose of the check below, which expects that flag
        // alone to stay false among the switches. Difficulty is not a switch: one step up brings
        // it to 0.
        foreach (var option in new[] { StartManager.TrafficSelectOptionName, StartManager.HardcoreSelectOptionName, StartManager.SniperSelectOptionName,
                     StartManager.DifficultySelectOptionName, StartManager.ObstacleSelectOptionName })
            Manager.ChangeValue(option, StartScreenRules.Up);

        StartGame();

        Assert.Equal("level_02_downtown", Scenes.ActiveName);
        // The character was never changed, so index 0 gives id 1. Likewise the cheerleader at
        // index 2 has id 3.
        Assert.Equal((1, "Dr. Blood", "drblood"), (GameOptions.characterId, GameOptions.characterDisplayName, GameOptions.characterObjectName));
        Assert.Equal((3, "Marigold", "marigold"), (GameOptions.cheerleaderId, GameOptions.cheerleaderDisplayName, GameOptions.cheerleaderObjectName));
        Assert.Equal(("level_02", 2, "Downtown", true, false, false), (GameOptions.levelSelected, GameOptions.levelId, GameOptions.levelDisplayName,
            GameOptions.levelRequiresTimeOfDay, GameOptions.levelRequiresWeather, GameOptions.customCamera));
        Assert.Equal((6, "Total Distance", true, false), (GameOptions.gameModeSelectedId, GameOptions.gameModeSelectedName,
            GameOptions.gameModeRequiresCountDown, GameOptions.gameModeRequiresCounter));
        Assert.Equal((0, 2, 1, totalDistance), (GameOptions.playerSelectedIndex, GameOptions.cheerleaderSelectedIndex, GameOptions.levelSelectedIndex, GameOptions.modeSelectedIndex));
        Assert.Equal((true, true, true, false, 0, true), (GameOptions.trafficEnabled, GameOptions.hardcoreModeEnabled, GameOptions.sniperEnabled,
            GameOptions.enemiesEnabled, GameOptions.difficultySelected, GameOptions.obstaclesEnabled));
        Assert.Equal((false, false, false, false, 0f), (GameOptions.arcadeModeEnabled, GameOptions.EnemiesOnlyEnabled, GameOptions.battleRoyalEnabled,
            GameOptions.cageMatchEnabled, GameOptions.customTimer));
        Assert.Equal(Platform.ApplicationVersion, GameOptions.applicationVersion);
        Assert.Equal(Platform.OperatingSystem, GameOptions.operatingSystemVersion);
    }

    [Fact]
    public void A_character_with_boat_in_the_name_enters_the_court_as_either_of_its_two_looks()
    {
        OpenStartScreen();
        var characters = LoadedData.instance!.PlayerSelectedData!;
        // Looked up by display name, so the test does not depend on where this character stands in
        // the list.
        int boat = characters.FindIndex(c => c.PlayerDisplayName.Contains("boat", StringComparison.Ordinal));
        Assert.True(boat >= 0, "the authored characters have one whose name contains \"boat\"");
        Select(m => m.PlayerSelectedIndex, StartManager.PlayerSelectOptionButtonName, boat);
        Assert.Equal(characters[boat].PlayerObjectName, GameOptions.characterObjectName); // browsing shows its own name

        var looks = new HashSet<string>();
        // Each call picks one of the looks at random. Fixed seeds make the run repeatable, and
        // forty of them give both looks the chance to turn up.
        for (int seed = 0; seed < 40; seed++)
        {
            GameRandom.Reseed(seed);
            Manager.setGameOptions();
            looks.Add(GameOptions.characterObjectName);
        }
        // A hash set promises no order, so the names are sorted before the comparison.
        Assert.Equal(new[] { "wob1", "wob2" }, looks.Order());

        characters[boat].PlayerDisplayName = "The BOATSWAIN";                        // any letter case
        Manager.setGameOptions();
        Assert.StartsWith("wob", GameOptions.characterObjectName);
        // The court content learns which figures it needs: the two looks instead of the character's own name.
        Assert.Equal(new[] { "wob1", "wob2" }, Content.MenuTemplates.CourtObjectNames(characters[boat].PlayerObjectName));
        Assert.Contains("wob2", Content.MenuTemplates.AllCourtObjectNames);
        Assert.Contains("drblood", Content.MenuTemplates.AllCourtObjectNames);
        // The character's own object name must be absent, since a court is only ever given one of
        // the two looks for it.
        Assert.DoesNotContain(characters[boat].PlayerObjectName, Content.MenuTemplates.AllCourtObjectNames);
    }

    [Theory]
    [InlineData("Arcade", false)]
    [InlineData("Free Arcade", true)]   // a free-play name copies it after all
    [InlineData("Total Points", true)]
    public void Only_an_arcade_game_leaves_the_characters_progression_out_of_the_game(string modeName, bool copied)
    {
        // The loading scene has to run first so that the row exists to be updated. The relaunch
        // then makes the game read the changed row.
        RunLoadingScene();
        Exec("UPDATE CharacterProfile SET experience = 6500, level = 2, pointsAvailable = 1, pointsUsed = 1 WHERE charid = 1");
        Relaunch();
        OpenStartScreen();
        Select(m => m.ModeSelectedIndex, StartManager.ModeSelectOptionButtonName, 0);
        // Only the display name changes while the mode stays the same, which shows that the name
        // decides whether progression is copied.
        Manager.SelectedMode!.ModeDisplayName = modeName;
        // A marker that differs from the stored 6500: if it survives the start, nothing was copied
        // over it.
        PlayerData.instance!.CurrentExperience = 777;

        StartGame();

        Assert.Equal("level_01_playground", Scenes.ActiveName);
        var p = PlayerData.instance!;
        if (copied) Assert.Equal((6500, 2, 1, 1), (p.CurrentExperience, p.CurrentLevel, p.UpdatePointsAvailable, p.UpdatePointsUsed));
        else Assert.Equal(777, p.CurrentExperience);
    }

    [Fact]
    public void The_character_panel_shows_the_stored_progression_and_the_points_to_spend()
    {
        RunLoadingScene();
        // The level is left out of the update, yet the panel shows 2. It follows from the
        // experience: 6500 holds two full steps of 3000, and 2500 are missing to 9000.
        Exec("UPDATE CharacterProfile SET experience = 6500, pointsAvailable = 2 WHERE charid = 2");
        Relaunch();
        OpenStartScreen();

        Assert.Equal("0\n0\n3000\n", TextOf(StartManager.PlayerProgressionStatsName));
        // Without points to spend the text is empty and not "+0".
        Assert.Equal("", TextOf(StartManager.PointsAvailableName));
        Focus(StartManager.PlayerSelectOptionButtonName);
        Press(Key.DownArrow);

        Assert.Equal("Ladyfinger", Value(StartManager.PlayerSelectOptionButtonName));
        Assert.Equal("2\n6500\n2500\n", TextOf(StartManager.PlayerProgressionStatsName));
        Assert.Equal("+2", TextOf(StartManager.PointsAvailableName));
        Assert.Equal(2, Manager.SelectedCharacter!.Level);
        // speed (5.2 − 2.5) × 25 is 67.49999 in single precision
        Assert.Equal("74\n60\n36\n64\n50 ft\n67\n28\n5", TextOf(StartManager.PlayerStatsNumbersName));
    }

    [Fact]
    public void Returning_to_the_screen_shows_the_last_game_started_with_enemies_and_the_sniper_off()
    {
        OpenStartScreen();
        Select(m => m.LevelSelectedIndex, StartManager.LevelSelectOptionButtonName, 1);
        Select(m => m.ModeSelectedIndex, StartManager.ModeSelectOptionButtonName, ModeIndex(7));
        // One step down flips each switch on and brings the difficulty to 0, so enemies and the
        // sniper are on when the game starts.
        foreach (var option in new[] { StartManager.TrafficSelectOptionName, StartManager.EnemySelectOptionName, StartManager.SniperSelectOptionName,
                     StartManager.HardcoreSelectOptionName, StartManager.DifficultySelectOptionName })
            Manager.ChangeValue(option, StartScreenRules.Down);
        Select(m => m.PlayerSelectedIndex, StartManager.PlayerSelectOptionButtonName, 2);   // a fighter, as enemies are on
        StartGame();
        Assert.Equal("level_02_downtown", Scenes.ActiveName);

        // Back through the loading scene, as the end screen leaves, and on to the statistics button and back.
        Scenes.Load(LoadManager.SceneName);
        // The start screen is built anew here, so what it shows can only come from what the last
        // start left behind.
        WaitForStartScreen();

        Assert.Equal((2, 1, ModeIndex(7)), (Manager.PlayerSelectedIndex, Manager.LevelSelectedIndex, Manager.ModeSelectedIndex));
        Assert.Equal(("Knuckles", "Downtown", "3 Point Markers"), (Value(StartManager.PlayerSelectOptionButtonName),
            Value(StartManager.LevelSelectOptionButtonName), Value(StartManager.ModeSelectOptionButtonName)));
        Assert.Equal((true, true, 0), (Manager.TrafficEnabled, Manager.HardcoreEnabled, Manager.DifficultySelected));
        // Traffic and hardcore come back on, but these two are off again although the game was
        // started with both.
        Assert.False(Manager.EnemiesEnabled);
        Assert.False(Manager.SniperEnabled);
        Assert.Equal(("ON", "OFF", "OFF", "easy"), (Value(StartManager.TrafficSelectOptionName), Value(StartManager.EnemySelectOptionName),
            Value(StartManager.SniperSelectOptionName), Value(StartManager.DifficultySelectOptionName)));
    }

    [Fact]
    public void A_court_whose_scene_is_not_there_starts_nothing_and_says_so()
    {
        // The registration is shared by all tests, so it is put back in the finally block even
        // when an assertion fails.
        Scenes.Unregister("level_03_snow");
        try
        {
            OpenStartScreen();
            Select(m => m.LevelSelectedIndex, StartManager.LevelSelectOptionButtonName, 2);    // Snowbank, its scene taken away
            StartGame();

            Assert.Equal(StartManager.SceneName, Scenes.ActiveName);
            Assert.Equal("Snowbank: coming soon", Manager.NoticeShown);
            // The failed start must write nothing: the flag stays false, and the level index is
            // still 0 although the court at index 2 was selected.
            Assert.False(GameOptions.gameModeHasBeenSelected);
            Assert.Equal(0, GameOptions.levelSelectedIndex);
            // Steps just past the notice's display time, after which its text must be empty.
            Sim.StepSeconds(StartScreenNotice.SecondsShown + 0.2f);
            Assert.Equal("", Manager.NoticeShown);
        }
        finally
        {
            Dunkvale.Game.Content.CourtScenes.Register();
        }
    }

    [Fact]
    public void A_menu_button_whose_screen_is_missing_shows_a_notice_and_the_screen_goes_on()
    {
        // The same situation for a menu screen: the missing scene must end in a notice and not in
        // a scene change or an exception.
        Scenes.Unregister(StartManager.CreditsSceneName);
        try
        {
            OpenStartScreen();
            Focus(StartManager.CreditsMenuButtonName);
            Press(Key.Enter);

            Assert.Equal("Credits: coming soon", Manager.NoticeShown);
            Assert.Equal(StartManager.SceneName, Scenes.ActiveName);
            Press(Key.LeftArrow);                            // the screen still answers
            Assert.NotEqual(StartManager.CreditsMenuButtonName, Focused);
        }
        finally
        {
            Dunkvale.Game.Content.CreditsScreen.Register();
        }
    }

    [Theory]
    [InlineData("update_menu", "level_00_progression")]
    [InlineData("account_menu", "level_00_account")]
    [InlineData("stats_menu", "level_00_stats")]
    [InlineData("options_menu", "level_00_options")]
    [InlineData("credits_menu", "level_00_credits")]
    public void Menu_buttons_open_their_screens_and_the_progression_button_hands_over_the_character(string button, string scene)
    {
        OpenStartScreen();
        Focus(StartManager.PlayerSelectOptionButtonName);
        // Moves to the second character so that a handed-over index of 1 can be told from the
        // untouched 0.
        Press(Key.DownArrow);
        Focus(button);
        Press(Key.Enter);

        Assert.True(Sim.RunUntil(() => Scenes.ActiveName == scene, 5));
        // Only the progression button writes the selected character. The other buttons leave the
        // index at 0, although the second character is selected on the screen.
        Assert.Equal(button == "update_menu" ? 1 : 0, GameOptions.playerSelectedIndex);
    }
}
