using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// The loading scene "level_00_loading", entered at every launch and on the way back to the start screen: the
/// database object (tagged "database", with the connector and the data-access component), the holders of the
/// loaded lists and of the personal bests (all three kept across scene changes, later copies removing
/// themselves), and the loader.
/// </summary>
public static class LoadingScene
{
    public const string SceneName = LoadManager.SceneName;

    public static void Register() => Scenes.Register(SceneName, Build);

    private static void Build()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => c.Background = new Color(0.08f, 0.09f, 0.12f));

        var database = new SceneObject("database") { Tag = DBConnector.DatabaseTag };
        database.AddComponent<DBConnector>();
        database.AddComponent<DBHelper>();

        new SceneObject("loaded_data").AddComponent<LoadedData>();
        new SceneObject("player_data").AddComponent<PlayerData>();
        new SceneObject("load_manager").AddComponent<LoadManager>();
    }
}
