namespace Dunkvale.Engine;

/// <summary>Scenes by name: register builders, load (switching at the end of the frame), keep objects across loads.</summary>
public static class Scenes
{
    private static SceneManager Manager => Runtime.Current.SceneManager;

    /// <summary>Registers the builder of a scene. The builder creates the scene's objects; their creation and enable
    /// calls run after it returns, in creation order.</summary>
    public static void Register(string name, Action build) => SceneManager.Register(name, build);

    public static void Unregister(string name) => SceneManager.Unregister(name);
    public static bool Exists(string name) => SceneManager.IsRegistered(name);
    public static IReadOnlyList<string> Names => SceneManager.RegisteredNames;

    /// <summary>The name of the active scene ("" before any scene was loaded).</summary>
    public static string ActiveName => Manager.ActiveName;

    /// <summary>How many scenes have been loaded by this engine.</summary>
    public static int LoadCount => Manager.LoadCount;

    /// <summary>Switches to the scene at the end of this frame. An unknown name is logged and ignored.</summary>
    public static bool Load(string name) => Manager.RequestLoad(name);

    /// <summary>Prepares the scene and switches to it on a later frame.</summary>
    public static SceneLoadOperation LoadInBackground(string name) => Manager.RequestLoadInBackground(name);

    /// <summary>Builds the scene at once (hosts and tests; game code uses <see cref="Load"/>).</summary>
    public static void LoadNow(string name) => Manager.LoadNow(name);

    /// <summary>Keeps the object's whole hierarchy alive across scene loads. Only a root can be kept, so a child
    /// keeps its root.</summary>
    public static void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Transform.Root.Owner;
        root.Kept = true;
        root.SceneName = null;
    }

    public static event Action<string>? Loaded
    {
        add => Manager.SceneLoaded += value;
        remove => Manager.SceneLoaded -= value;
    }

    /// <summary>Raised inside a switch, after the old scene's objects are gone and before the new scene's builder
    /// runs (a replay starts its recording or its playback here).</summary>
    public static event Action<string>? Building
    {
        add => Manager.SceneBuilding += value;
        remove => Manager.SceneBuilding -= value;
    }
}
