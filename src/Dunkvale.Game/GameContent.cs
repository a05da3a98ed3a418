using Dunkvale.Engine;
using Dunkvale.Game.Content;

namespace Dunkvale.Game;

/// <summary>Registers every scene and object template of the game with the engine.</summary>
public static class GameContent
{
    private static bool _registered;

    /// <summary>The scene the executable opens when none is named: the loading scene once there is a start screen
    /// to lead to, the placeholder court until then.</summary>
    public static string DefaultScene =>
        Scenes.Exists(LoadManager.StartSceneName) ? LoadingScene.SceneName : PlaceholderCourt.SceneName;

    public static void Register()
    {
        if (_registered) return;
        _registered = true;
        PlaceholderCourt.Register();
        SampleControls.Register();
        LoadingScene.Register();
        MenuTemplates.Register();
        CourtTemplates.Register();
        CourtScenes.Register();
    }

    /// <summary>Extra members for the run report written at exit (the game's own state, when a game ran).</summary>
    public static IReadOnlyDictionary<string, object?> DescribeForReport() => new Dictionary<string, object?>();
}
