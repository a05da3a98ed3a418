using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// Registers the templates a court loads, from the same authored data as the menus: a character template for every
/// character ("Prefabs/characters/players/player_" + object name), a cheerleader template for every cheerleader
/// ("Prefabs/characters/cheerleaders/cheerleader_" + object name), and the two balls.
/// </summary>
public static class CourtTemplates
{
    public const string PlayersFolder = "Prefabs/characters/players";
    public const string CheerleadersFolder = "Prefabs/characters/cheerleaders";

    /// <summary>Registers the templates of the files in <paramref name="dataFolder"/>; returns their paths.</summary>
    public static IReadOnlyList<string> Register(string? dataFolder = null)
    {
        var folder = dataFolder ?? MenuTemplates.DefaultDataFolder;
        var paths = new List<string>();
        var characters = MenuTemplates.Read<CharactersFile>(folder, MenuTemplates.CharactersFile)?.Characters;
        foreach (var c in MenuTemplates.Entries(characters, MenuTemplates.CharactersFile, e => e.Id, e => e.ObjectName, report: false))
        {
            // A character with looks of its own enters the court under one of their names ("wob1", "wob2"): each
            // name gets the character's template too.
            foreach (var name in MenuTemplates.CourtObjectNames(c.ObjectName).Prepend(c.ObjectName).Distinct())
            {
                var courtName = name;
                paths.Add(Add(GameLevelManager.PlayerTemplatePrefix + courtName, () => PlayerTemplate.Build(c, courtName)));
            }
        }
        var cheerleaders = MenuTemplates.Read<CheerleadersFile>(folder, MenuTemplates.CheerleadersFile)?.Cheerleaders;
        foreach (var c in MenuTemplates.Entries(cheerleaders, MenuTemplates.CheerleadersFile, e => e.Id, e => e.ObjectName, report: false))
            paths.Add(Add(GameLevelManager.CheerleaderTemplatePrefix + c.ObjectName, () => CheerleaderTemplate.Build(c)));
        paths.Add(Add(GameLevelManager.BasketballTemplate, () => BallTemplate.Build("basketball", playersBall: true)));
        paths.Add(Add(GameLevelManager.AutoBasketballTemplate, () => BallTemplate.Build("basketballAuto", playersBall: false)));
        return paths;
    }

    private static string Add(string path, Func<SceneObject> build)
    {
        Templates.Register(path, build);
        return path;
    }
}
