using System.Numerics;

namespace Dunkvale.Engine;

/// <summary>
/// Object templates by resource path ("Prefabs/basketball/basketball"). A template is a builder that makes a fresh
/// object tree for every copy; its <see cref="Template.Prototype"/> is one such tree kept outside every scene, whose
/// components can be read (for authored data) but never receive callbacks.
/// </summary>
public static class Templates
{
    private static readonly Dictionary<string, Template> ByPath = new(StringComparer.Ordinal);

    public static void Register(string path, Func<SceneObject> build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(build);
        path = Normalize(path);
        lock (ByPath) ByPath[path] = new Template(path, build);
    }

    /// <summary>Removes the template at <paramref name="path"/> (tools and tests that add templates of their own).</summary>
    public static void Unregister(string path)
    {
        lock (ByPath) ByPath.Remove(Normalize(path));
    }

    public static bool Exists(string path)
    {
        lock (ByPath) return ByPath.ContainsKey(Normalize(path));
    }

    /// <summary>The template at <paramref name="path"/>, or null when there is none (not an error).</summary>
    public static Template? Load(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        lock (ByPath) return ByPath.GetValueOrDefault(Normalize(path));
    }

    /// <summary>Every template in the folder and its sub-folders, ordered by path.</summary>
    public static Template[] LoadAll(string folder)
    {
        var prefix = Normalize(folder).TrimEnd('/') + "/";
        lock (ByPath)
        {
            return ByPath.Values
                .Where(t => t.Path.StartsWith(prefix, StringComparison.Ordinal))
                .OrderBy(t => t.Path, StringComparer.Ordinal)
                .ToArray();
        }
    }

    public static IReadOnlyList<string> Paths
    {
        get
        {
            lock (ByPath) return ByPath.Keys.OrderBy(p => p, StringComparer.Ordinal).ToList();
        }
    }

    /// <summary>Forgets the built prototypes (a fresh engine builds them again on first use).</summary>
    internal static void ForgetPrototypes()
    {
        lock (ByPath)
            foreach (var t in ByPath.Values) t.ForgetPrototype();
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}

public sealed class Template
{
    private readonly Func<SceneObject> _build;
    private SceneObject? _prototype;

    internal Template(string path, Func<SceneObject> build)
    {
        Path = path;
        Name = path[(path.LastIndexOf('/') + 1)..];
        _build = build;
    }

    public string Path { get; }

    /// <summary>The last segment of the path; copies carry this name.</summary>
    public string Name { get; }

    /// <summary>A detached copy for reading authored data: it is in no scene and gets no callbacks.</summary>
    public SceneObject Prototype => _prototype ??= BuildPrototype();

    public T? GetComponent<T>() where T : class => Prototype.GetComponent<T>();
    public T? GetComponentInChildren<T>() where T : class => Prototype.GetComponentInChildren<T>(includeInactive: true);

    internal void ForgetPrototype() => _prototype = null;

    /// <summary>A copy in the active scene at the template's own pose.</summary>
    public SceneObject Instantiate(Transform? parent = null) => Create(null, null, parent);

    /// <summary>A copy at a world position, keeping the template's rotation.</summary>
    public SceneObject Instantiate(Vector3 position) => Create(position, null, null);

    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Create(position, rotation, parent);

    /// <summary>
    /// A copy at a world position from this template's pool in the running engine: a copy removed earlier is
    /// switched on again, reset to what the template makes, or a new one is made. Removing it
    /// (<see cref="SceneObject.Destroy(SceneObject?, float)"/>) hands it back at the moment it would have been
    /// destroyed. For objects made and removed often in play (projectiles, impacts).
    /// </summary>
    public SceneObject InstantiatePooled(Vector3 position) => Runtime.Current.PoolOf(this).Take(position, null);

    public SceneObject InstantiatePooled(Vector3 position, Quaternion rotation) => Runtime.Current.PoolOf(this).Take(position, rotation);

    private SceneObject Create(Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var rt = Runtime.Current;
        rt.BeginBatch();
        SceneObject root;
        try
        {
            root = BuildSafely(rt);
            if (parent is not null) root.Transform.SetParent(parent, keepWorld: position is not null);
            if (position is { } p) root.Transform.Position = p;
            if (rotation is { } r) root.Transform.Rotation = r;
        }
        finally
        {
            rt.EndBatch();
        }
        return root;
    }

    private SceneObject BuildSafely(Runtime rt)
    {
        try
        {
            var root = _build();
            root.Name = Name;
            return root;
        }
        catch (Exception e)
        {
            Log.Error($"{e.Message} (building template '{Path}')\n{e.StackTrace}");
            return new SceneObject(Name);
        }
    }

    private SceneObject BuildPrototype()
    {
        var rt = Runtime.Current;
        rt.BuildingPrototypeDepth++;
        try
        {
            var root = _build();
            root.Name = Name;
            return root;
        }
        catch (Exception e)
        {
            Log.Error($"{e.Message} (building template '{Path}')");
            return new SceneObject(Name, register: false);
        }
        finally
        {
            rt.BuildingPrototypeDepth--;
        }
    }
}
