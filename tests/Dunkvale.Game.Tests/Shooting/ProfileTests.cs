/*
 * Follows a character's attributes from the stored row to the live profile in the court. One test
 * changes the row, relaunches and enters by the quick start; the others run the loading scene, set
 * the options and load the court themselves. The options must be set before the court loads,
 * because the profile is adjusted while the court opens. The adjustments touch the live profile,
 * and the row keeps its values.
 */
using Dunkvale.Engine;
using Dunkvale.Game.Tests.Database;

namespace Dunkvale.Game.Tests.Shooting;

/// <summary>The character's attributes in a court: the stored profile of a game started from the menus, the maximum
/// set of easy and arcade games, and no luck in the contests. Real database files, the real loading scene.</summary>
public class ProfileTests : DatabaseTestBase
{
    private const string Court = "level_01_playground";

    private static CharacterProfile Live => GameLevelManager.instance!.CharacterProfile!;

    /// <summary>Runs the loading scene, then opens the court with the selections a game of character 2 makes.</summary>
    private void OpenCourtAsFromTheMenus(Action? more = null)
    {
        RunLoadingScene();
        GameOptions.gameModeHasBeenSelected = true;
        GameOptions.characterId = 2;
        GameOptions.characterObjectName = "ladyfinger";
        // The caller's options go in last but still before the court loads, so they take part in
        // setting up the profile.
        more?.Invoke();
        Scenes.Load(Court);
        // The scene name alone is not enough to wait for: the checks read the profile, so it must
        // exist too.
        Assert.True(Sim.RunUntil(() => Scenes.ActiveName == Court && GameLevelManager.instance is { CharacterProfile: not null }, 30));
        Sim.Step(3);
    }

    [Fact]
    public void A_game_from_the_menus_plays_with_the_stored_profile_and_lets_the_menus_load_afresh()
    {
        // This first run provides the row that the UPDATE changes; the relaunch then makes the
        // game read it afresh.
        RunLoadingScene();
        Exec("UPDATE CharacterProfile SET runSpeed = 5.9, range = 55, luck = 7, accuracy3 = 81, level = 3, experience = 9100 WHERE charid = 2");
        Relaunch();
        QuickStart.Request(Court, new QuickStartSelections(1, "ladyfinger", "ruby"));
        Sim.Open(LoadManager.SceneName);
        Assert.True(Sim.RunUntil(() => Scenes.ActiveName == Court && GameLevelManager.instance is { CharacterProfile: not null }, 60));
        Sim.Step(3);

        Assert.Equal("player_ladyfinger", GameLevelManager.instance!.Player!.Name);
        Assert.Equal((5.9f, 55, 7, 81f, 3, 9100), (Live.RunSpeed, Live.Range, Live.Luck, Live.Accuracy3Pt, Live.Level, Live.Experience));
        // The meter must follow the stored character's jump, so its fill time is worked out again
        // from the live jump force.
        Assert.Equal(ShotMeter.FillTime(Live.JumpForce, -9.81f), GameLevelManager.instance.PlayerController!.Shotmeter!.meterFillTime, 5);
        Assert.Equal("range : 55 ft", SceneObject.Find("range_slider_stats_text")!.GetComponent<Text>()!.Content);
        Assert.Null(LoadedData.instance);
        Assert.Equal("cheerleader_ruby", SceneObject.FindWithTag("cheerleader")!.Name);
    }

    [Theory]
    [InlineData("easy")]
    [InlineData("arcade")]
    public void Easy_and_arcade_games_play_with_the_maximum_shooting_attributes_and_keep_the_stored_ones(string kind)
    {
        OpenCourtAsFromTheMenus(() =>
        {
            if (kind == "easy") GameOptions.difficultySelected = 0;
            else GameOptions.arcadeModeEnabled = true;
        });

        Assert.Equal((100f, 100f, 100f, 100f), (Live.Accuracy2Pt, Live.Accuracy3Pt, Live.Accuracy4Pt, Live.Accuracy7Pt));
        Assert.Equal((150, 100, 10), (Live.Range, Live.Release, Live.Luck));
        Assert.Equal(4.2f, Live.JumpForce); // speeds, jump and angle stay the character's
        Assert.Equal(58, Live.ShootAngle);
        // The live value is 100 while the row still holds 74, so the maximum set was not written
        // back.
        Assert.Equal(74L, Scalar("SELECT accuracy3 FROM CharacterProfile WHERE charid = 2"));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 10)]
    public void The_contests_are_played_without_luck_unless_the_game_is_easy(bool easy, int luck)
    {
        // Both rules meet in the easy contest, and there the maximum set wins: luck is 10, not 0.
        OpenCourtAsFromTheMenus(() =>
        {
            GameOptions.gameModeThreePointContest = true;
            if (easy) GameOptions.difficultySelected = 0;
        });
        Assert.Equal(luck, Live.Luck);
    }
}
