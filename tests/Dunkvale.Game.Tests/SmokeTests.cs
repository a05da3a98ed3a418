/*
 * Registers the game's content and checks by name that the scenes and templates other code asks
 * for exist, without opening any of them.
 */
using Dunkvale.Engine;
using Dunkvale.Game.Content;

namespace Dunkvale.Game.Tests;

public class SmokeTests
{
    [Fact]
    public void The_game_registers_every_scene_the_menus_name_and_the_templates_a_court_places()
    {
        GameContent.Register();
        // The menu scenes are listed by the constants the menus use, while the courts come from
        // their own registration, which returns their names.
        var scenes = new[]
        {
            LoadManager.SceneName, LoadManager.StartSceneName, StartManager.StatsSceneName, StartManager.ProgressionSceneName,
            StartManager.OptionsSceneName, StartManager.CreditsSceneName, AccountManager.AccountSceneName, AccountManager.CreateNewSceneName,
            AccountManager.LoginExistingSceneName, AccountManager.LoginLocalSceneName,
        }.Concat(CourtScenes.Register());
        Assert.All(scenes, s => Assert.True(Scenes.Exists(s), $"no scene '{s}'"));
        // Registering again must still return the seven courts and not add to them.
        Assert.Equal(7, CourtScenes.Register().Count);
        // Level set-up's fallbacks: the default character and the ball.
        Assert.True(Templates.Exists(GameLevelManager.PlayerTemplatePrefix + "drblood"));
        Assert.True(Templates.Exists(GameLevelManager.BasketballTemplate));
        Assert.True(Templates.Exists(WeatherTemplates.SnowTemplatePath));
    }
}
