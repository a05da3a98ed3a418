using Dunkvale.Engine;
using Dunkvale.Game.Content;

namespace Dunkvale.Game;

/// <summary>Registers every scene and object template of the game with the engine.</summary>
public static class GameContent
{
    private static bool _registered;

    /// <summary>The scene the executable opens when none is named: the loading scene, which prepares the database
    /// and the game data and then opens the start screen.</summary>
    public static string DefaultScene => LoadingScene.SceneName;

    public static void Register()
    {
        if (_registered) return;
        _registered = true;
        PlaceholderCourt.Register();
        SampleControls.Register();
        LoadingScene.Register();
        StartScreen.Register();
        MenuTemplates.Register();
        CourtTemplates.Register();
        CourtScenes.Register();
    }

    /// <summary>Extra members for the run report written at exit (the game's own state, when a game ran).</summary>
    public static IReadOnlyDictionary<string, object?> DescribeForReport() => new Dictionary<string, object?>();
}
