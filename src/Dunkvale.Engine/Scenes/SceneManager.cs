namespace Dunkvale.Engine;

/// <summary>Scene builders by name, the active scene and the pending switch.</summary>
internal sealed class SceneManager
{
    private static readonly Dictionary<string, Action> Builders = new(StringComparer.Ordinal);
    private readonly Runtime _runtime;
    private string? _pending;
    private SceneLoadOperation? _background;
    private SceneLoadOperation? _pendingOperation;

    public SceneManager(Runtime runtime) => _runtime = runtime;

    public string ActiveName { get; private set; } = "";
    public int LoadCount { get; private set; }

    /// <summary>Raised after a scene has been built and its objects created and enabled.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Raised when a scene is about to be built: the old scene's objects are gone, nothing new exists yet.</summary>
    public event Action<string>? SceneBuilding;

    public static void Register(string name, Action build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(build);
        lock (Builders) Builders[name] = build;
    }

    public static bool IsRegistered(string name)
    {
        lock (Builders) return Builders.ContainsKey(name);
    }

    public static IReadOnlyList<string> RegisteredNames
    {
        get
        {
            lock (Builders)
            {
                var names = Builders.Keys.ToList();
                names.Sort(StringComparer.Ordinal);
                return names;
            }
        }
    }

    public static void Unregister(string name)
    {
        lock (Builders) Builders.Remove(name);
    }

    public bool RequestLoad(string name)
    {
        if (!IsRegistered(name))
        {
            Log.Error($"scene '{name}' cannot be loaded: no such scene");
            return false;
        }
        _pending = name;
        _pendingOperation = null;
        return true;
    }

    public SceneLoadOperation RequestLoadInBackground(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!IsRegistered(name))
        {
            Log.Error($"scene '{name}' cannot be loaded: no such scene");
            op.Fail();
            return op;
        }
        _background = op;
        return op;
    }

    /// <summary>Builds the named scene now, replacing the active one.</summary>
    public void LoadNow(string name)
    {
        Action? build;
        lock (Builders) Builders.TryGetValue(name, out build);
        if (build is null)
        {
            Log.Error($"scene '{name}' cannot be loaded: no such scene");
            return;
        }
        _runtime.DestroySceneObjects();
        ActiveName = name;
        LoadCount++;
        try { SceneBuilding?.Invoke(name); }
        catch (Exception e) { Log.Error($"{e.Message} (before building scene '{name}')\n{e.StackTrace}"); }
        _runtime.BeginBatch();
        try
        {
            build();
        }
        catch (Exception e)
        {
            Log.Error($"{e.Message} (building scene '{name}')\n{e.StackTrace}");
        }
        finally
        {
            _runtime.EndBatch();
        }
        SceneLoaded?.Invoke(name);
    }

    /// <summary>End of frame: a background load becomes ready a frame after it was asked for; a plain load switches now.</summary>
    public void ApplyPendingSwitch()
    {
        if (_pending is not null)
        {
            var name = _pending;
            var op = _pendingOperation;
            _pending = null;
            _pendingOperation = null;
            LoadNow(name);
            op?.Complete();
            return;
        }
        if (_background is not null)
        {
            // Give the frame that asked for it a chance to show progress before the switch.
            var op = _background;
            if (op.Progress < 0.9f)
            {
                op.Progress = 0.9f;
                return;
            }
            _background = null;
            _pending = op.SceneName;
            _pendingOperation = op;
        }
    }
}

/// <summary>A scene load in the background: the switch happens on a later frame.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; private set; }
    public bool Failed { get; private set; }

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
    }

    internal void Fail()
    {
        Failed = true;
        IsDone = true;
    }
}
