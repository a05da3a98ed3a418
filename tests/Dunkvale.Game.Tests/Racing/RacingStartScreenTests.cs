/*
 * Runs the loading scene headless and checks that the lists it leaves in LoadedData pair the
 * single racing level with the single race mode, both in the allow rule and when stepping the
 * level list. It then opens the course directly, and lastly through a quick start, reading the
 * outcome from the static GameOptions and the RacingGameManager instance. A quick start has to be
 * requested before the load manager's scene is opened.
 */
using Dunkvale.Engine;
using Dunkvale.Game.Content;
using Dunkvale.Game.Tests.Database;

namespace Dunkvale.Game.Tests.Racing;

/// <summary>The racing course among the start screen's levels: only races run on it, and it runs only races.</summary>
public class RacingStartScreenTests : DatabaseTestBase
{
    [Fact]
    public void The_loaded_lists_offer_the_course_to_the_race_and_the_race_nothing_else()
    {
        RunLoadingScene();
        var data = LoadedData.instance!;
        var levels = data.LevelSelectedData!;
        var modes = data.ModeSelectedData!;
        var course = Assert.Single(levels, l => l.IsRacingLevel);
        Assert.Equal(RacingCourse.SceneName, course.SceneName);
        Assert.Equal("racing", StartScreenRules.LevelTraitsText(course));
        var race = Assert.Single(modes, m => m.IsRace);
        Assert.Equal(30, race.ModeId);

        // Pairs with no racing side are skipped, so this covers the race with each level and the
        // course with each mode: allowed when both flags are set, refused when only one is.
        foreach (var mode in modes)
            foreach (var level in levels)
                if (mode.IsRace || level.IsRacingLevel)
                    Assert.Equal(mode.IsRace && level.IsRacingLevel, StartScreenRules.LevelAllowed(level, mode));

        // Stepping the list under the race finds the course from anywhere, and under any other mode never stops on it.
        for (int i = 0; i < levels.Count; i++)
        {
            // The start index runs over the course itself too, so a step under the race from there
            // must come back to it.
            Assert.Same(course, levels[StartScreenRules.StepLevel(levels, i, StartScreenRules.Down, race)]);
            var totalPoints = modes.First(m => m.ModeId == 1);
            Assert.False(levels[StartScreenRules.StepLevel(levels, i, StartScreenRules.Down, totalPoints)].IsRacingLevel);
        }
    }

    [Fact]
    public void The_courts_file_gives_the_course_no_court_scene_and_the_course_keeps_its_own()
    {
        var names = CourtScenes.Register();
        Assert.DoesNotContain(RacingCourse.SceneName, names);
        Sim.Open(RacingCourse.SceneName);
        Sim.Step(5);
        Assert.NotNull(RacingGameManager.instance);
        Assert.Null(GameLevelManager.instance);
    }

    [Fact]
    public void A_quick_start_of_the_race_opens_the_course_with_the_selections_of_the_race()
    {
        RunLoadingScene();
        // The mode is given by id alone; its name and the level's id and name have to be filled in
        // from the loaded lists.
        QuickStart.Request(RacingCourse.SceneName, new QuickStartSelections(30, null, null));
        Sim.Open(LoadManager.SceneName);
        Assert.True(Sim.RunUntil(() => Scenes.ActiveName == RacingCourse.SceneName, 60), "the quick start never opened the course");
        Sim.Step(5);
        Assert.Equal((30, "Race"), (GameOptions.gameModeSelectedId, GameOptions.gameModeSelectedName));
        Assert.Equal((8, "Race Course"), (GameOptions.levelId, GameOptions.levelDisplayName));
        Assert.Equal(LoadManager.SceneName, GameOptions.previousSceneName);
        var manager = RacingGameManager.instance!;
        Assert.Equal("vehicle_" + GameOptions.characterObjectName, manager.Player!.Name);
        Assert.NotNull(manager.PlayerController);
        Assert.Equal(30, manager.Describe()["modeId"]);
    }
}
