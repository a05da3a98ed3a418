/*
 * Checks that options given at launch take effect, on a quick-started court and on the start
 * screen. Each test writes the options as settings under a common prefix, and must do so before
 * the game or the screen is opened, then reads the resulting options, toggles and scene objects.
 * Both classes reset the settings when a test ends, so that no option leaks into another test.
 */
using Dunkvale.Engine;
using Dunkvale.Game.Tests.Rules;

namespace Dunkvale.Game.Tests.Combat;

/// <summary>The start screen's toggles given at launch (--option NAME=VALUE) reach a quick-started game.</summary>
public class LaunchOptionTests : SavedGameTestBase
{
    public override void Dispose()
    {
        // Goes through the full list of option names and not only those a test has set, so a new
        // test needs no clean-up of its own.
        foreach (var name in LaunchGameOptions.Names) GameSettings.Set(GameLaunch.OptionSettingPrefix + name, null);
        base.Dispose();
    }

    [Fact]
    public void Enemies_hardcore_and_obstacles_given_at_launch_play_on_a_quick_started_shooting_court()
    {
        // The three switches use different spellings on purpose: "true", "on" and "1" must all
        // turn an option on.
        GameSettings.Set(GameLaunch.OptionSettingPrefix + "enemies", "true");
        GameSettings.Set(GameLaunch.OptionSettingPrefix + "hardcore", "on");
        GameSettings.Set(GameLaunch.OptionSettingPrefix + "obstacles", "1");
        GameSettings.Set(GameLaunch.OptionSettingPrefix + "difficulty", "easy");
        GameSettings.Set(GameLaunch.OptionSettingPrefix + "sniper", "maybe");
        QuickStartInto(1);
        Assert.True(GameOptions.enemiesEnabled && GameOptions.hardcoreModeEnabled && GameOptions.obstaclesEnabled);
        // The word "easy" is stored as difficulty 0.
        Assert.Equal(0, GameOptions.difficultySelected);
        Assert.False(GameOptions.sniperEnabled);   // a bad value is left out
        Assert.Equal(3, SceneObject.FindAllWithTag(EnemyController.EnemyTag).Length);   // hardcore with the ball: 3
        Assert.NotNull(SceneObject.FindObjectOfType<RakeSwing>());
        Assert.True(Manager.CharacterProfile!.IsFighter);   // enemies in play: a fighter is chosen
    }
}

/// <summary>The same options on the start screen: its toggles show them when it opens.</summary>
public class LaunchOptionStartScreenTests : Frontend.StartScreenTestBase
{
    public override void Dispose()
    {
        foreach (var name in LaunchGameOptions.Names) GameSettings.Set(GameLaunch.OptionSettingPrefix + name, null);
        base.Dispose();
    }

    [Fact]
    public void The_start_screen_opens_with_the_toggles_given_at_launch()
    {
        GameSettings.Set(GameLaunch.OptionSettingPrefix + "enemies", "true");
        // "yes" is one more accepted spelling. Sniper is not given at all, so its toggle must stay
        // off.
        GameSettings.Set(GameLaunch.OptionSettingPrefix + "obstacles", "yes");
        GameSettings.Set(GameLaunch.OptionSettingPrefix + "traffic", "false");
        var screen = OpenStartScreen();
        Assert.True(screen.EnemiesEnabled);
        Assert.True(screen.ObstaclesEnabled);
        Assert.False(screen.TrafficEnabled);
        Assert.False(screen.SniperEnabled);
    }
}
