/*
 * Checks that a mode's behaviour follows from its data. ModeDescription gives a mode its kind,
 * ModeRules supplies the rules object for its id, and ShotScoring turns a made shot into points
 * under a scoring rule. The last test adds a mode to a copy of the data files, registers it and
 * plays it through to a stored high score. Registration is shared by the whole process, so that
 * test has to put the default data back.
 */
using Dunkvale.Engine;
using Dunkvale.Game.Content;

namespace Dunkvale.Game.Tests.Rules;

/// <summary>Modes as rules objects: every mode's kind, the one scoring of made shots, and a new mode added as data.</summary>
public sealed class ModeRulesTests : SavedGameTestBase
{
    [Theory]
    [InlineData(0, "free")]
    [InlineData(1, "points")]
    [InlineData(2, "made")]
    [InlineData(4, "made")]
    [InlineData(5, "longest")]
    [InlineData(6, "distance")]
    [InlineData(9, "markers")]
    [InlineData(12, "markers")]
    [InlineData(14, "streak")]
    [InlineData(15, "pocket")]
    [InlineData(17, "contest")]
    [InlineData(19, "distancePoints")]
    [InlineData(21, "fight")]
    [InlineData(23, "cpu")]
    [InlineData(30, "race")]
    [InlineData(98, "free")]
    [InlineData(99, "free")]
    public void Every_mode_plays_by_the_rules_of_its_kind(int id, string kind)
    {
        Assert.Equal(kind, ModeDescription.Of(id).Kind);
        // Among these ids only 99 keeps no record; 98 is of the free kind too but does keep one,
        // so the kind alone doesn't decide it.
        Assert.Equal(id != 99, ModeRules.ForId(id).KeepsRecord);
        Assert.Equal(kind == "fight", ModeRules.ForId(id).IsFight);
    }

    [Fact]
    public void Every_named_best_is_a_personal_best_of_the_holder()
    {
        // Non-public properties are looked up as well, so a best need not be public to be found by
        // its name.
        var flags = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance;
        var named = ModeDescription.All.Where(m => m.Best.Length > 0).ToList();
        Assert.Equal(22, named.Count); // every mode but the longest shot, the CPU's and the race
        Assert.All(named, m => Assert.NotNull(typeof(PlayerData).GetProperty(m.Best, flags)));
    }

    /// <summary>
    /// Worked cases for each rule. In the pocket, a streak of 2 leaves a seven at 7, a streak of 3
    /// raises it to 10, and a two stays at 2 even at 9. In a contest a shot away from the marker in
    /// play gives nothing, and a money ball doubles 4 to 8. The first flag doesn't follow from the
    /// points: a zone shot worth 0 still has it set, the contest shot worth 0 doesn't.
    /// </summary>
    public static TheoryData<ScoringRule, MadeShot, ShotScore> Shots => new()
    {
        { ScoringRule.ZonePoints, new MadeShot(3, 20f), new ShotScore(3, true, false) },
        { ScoringRule.ZonePoints, new MadeShot(0, 5f), new ShotScore(0, true, false) },
        { ScoringRule.InThePocket, new MadeShot(7, 40f, Streak: 2), new ShotScore(7, true, false) },
        { ScoringRule.InThePocket, new MadeShot(7, 40f, Streak: 3), new ShotScore(10, true, false) },
        { ScoringRule.InThePocket, new MadeShot(2, 5f, Streak: 9), new ShotScore(2, true, false) },
        { ScoringRule.Contest, new MadeShot(3, 22f), new ShotScore(0, false, false) },
        { ScoringRule.Contest, new MadeShot(3, 22f, FromMarkerInPlay: true), new ShotScore(3, true, false) },
        { ScoringRule.Contest, new MadeShot(4, 28f, FromMarkerInPlay: true, RackMoneyBall: true), new ShotScore(8, true, true) },
        { ScoringRule.Distance, new MadeShot(3, 29.9f), new ShotScore(2, true, false) },
        { ScoringRule.Distance, new MadeShot(4, 31f, FromMarkerInPlay: true), new ShotScore(7, true, false) },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void One_scoring_function_turns_a_made_shot_into_points(ScoringRule rule, MadeShot shot, ShotScore expected) =>
        Assert.Equal(expected, ShotScoring.Score(rule, shot));

    [Fact]
    public void The_CPUs_made_shot_scores_as_the_players_does_by_zone()
    {
        var stats = new GameStats();
        // The CPU's shot is counted into plain stats and compared with the player's scoring of the
        // same zone and distance, so the two can't drift apart.
        new CpuShotMade().Count(stats, 4, 28f);
        var player = ShotScoring.Score(ScoringRule.ZonePoints, new MadeShot(4, 28f));
        Assert.Equal((player.Points, 1), (stats.TotalPoints, stats.FourPointerMade));
    }

    /// <summary>The game's data with one more mode of an existing kind: seven-pointers against a one-minute clock.</summary>
    private string DataWithANewMode()
    {
        var folder = Path.Combine(DataDir, "content-data");
        Directory.CreateDirectory(folder);
        // Works on a copy, so the default data stays unchanged. Overwriting is needed because the
        // test calls this method twice, and the second call must start from the default modes file
        // again.
        foreach (var file in Directory.GetFiles(MenuTemplates.DefaultDataFolder)) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)), overwrite: true);
        var modes = Path.Combine(folder, MenuTemplates.ModesFile);
        var text = File.ReadAllText(modes);
        const string entry = """
            {
              "id": 24, "kind": "made", "zone": 7, "objectName": "seven_sprint", "displayName": "7 Point Sprint",
              "description": "one minute of 7 pointers", "countDown": true, "customTimer": 60, "highScoreField": "maxShotMade"
            },
            """;
        // Finds the place just behind the list's opening bracket. The entry ends in a comma, so
        // the existing modes can follow it; the search depends on this exact spacing in the file.
        int first = text.IndexOf("\"modes\": [", StringComparison.Ordinal) + "\"modes\": [".Length;
        File.WriteAllText(modes, text.Insert(first, "\n" + entry));
        return folder;
    }

    [Fact]
    public void A_new_mode_of_an_existing_kind_is_one_modes_json_entry()
    {
        // The paths registered with the new mode but not with the default data are the ones to
        // remove afterwards.
        var added = MenuTemplates.Register(DataWithANewMode()).Except(MenuTemplates.Register()).ToList();
        // The comparison registered the default data as well, so the data with the new mode is
        // registered once more before playing.
        MenuTemplates.Register(DataWithANewMode());
        try
        {
            PlayTheNewMode();
        }
        finally
        {
            // Runs even when the play fails. Registering the defaults doesn't take the added paths
            // away, so they are unregistered one by one first; otherwise later tests would find
            // mode 24.
            foreach (var path in added) Templates.Unregister(path);
            MenuTemplates.Register();
        }
    }

    private void PlayTheNewMode()
    {
        Assert.Contains(LoadManager.ComponentsOf<StartScreenModeSelected>(LoadManager.ModesFolder, m => m.ModeId)!, m => m.ModeId == 24);

        QuickStartInto(24);
        // Accepts a derived type too: what matters is that existing rules serve the new mode.
        Assert.IsType<ModeRules>(CourtContext.Current!.Mode, exactMatch: false);
        Assert.Equal("made", CourtContext.Current.Mode.Mode.Kind);
        // The entry's zone is 7, so this is the counter that the display and the summary must pick
        // up.
        Stats.SevenPointerMade = 2;
        Sim.Step(2);
        var current = SceneObject.Find(GameRules.DisplayCurrentScoreName)?.GetComponent<Text>();
        Assert.StartsWith("7s made : 2", current?.Content);
        var best = SceneObject.Find(GameRules.DisplayHighScoreName)?.GetComponent<Text>();
        // Nothing has been stored for this mode yet, so its best starts at 0.
        Assert.Equal("high score : 0", best?.Content);

        RunTheClockOut();
        Sim.Step(3);
        Assert.StartsWith("You made 2 total 7 pointers\n\n", Rules.Summary);
        // The record is stored under the new id, through the same save as any other timed mode.
        Assert.Equal(24L, Scalar("SELECT modeid FROM HighScores"));
    }
}
