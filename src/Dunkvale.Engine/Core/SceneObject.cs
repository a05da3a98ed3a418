using System.Numerics;

namespace Dunkvale.Engine;

/// <summary>
/// An object in a scene: a name, a tag, a layer, a transform and components. A new object joins the active scene
/// as an active root.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    public SceneObject(string name = "object") : this(name, register: true) { }

    internal SceneObject(string name, bool register)
    {
        Name = name;
        Transform = new Transform(this);
        if (register && Runtime.Current.BuildingPrototypeDepth == 0) Runtime.Current.Register(this);
        else Detached = true;
    }

    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public Transform Transform { get; }

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layers are 0 to 31");
            if (_layer == value) return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    internal event Action<SceneObject>? LayerChanged;

    public IReadOnlyList<Component> Components => _components;
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeSelf && !Destroyed && (Transform.Parent?.Owner.ActiveInHierarchy ?? true);

    /// <summary>True once destroyed (at the end of the frame of a deferred destroy).</summary>
    public bool IsDestroyed => Destroyed;

    /// <summary>True between a deferred destroy request and the end of the frame.</summary>
    public bool IsBeingDestroyed => PendingDestroy && !Destroyed;

    /// <summary>The name of the scene the object belongs to, or null for objects kept across loads.</summary>
    public string? SceneName { get; internal set; }

    /// <summary>Kept across scene loads (set through <see cref="Scenes.KeepAcrossLoads"/>).</summary>
    public bool KeptAcrossLoads => Transform.Root.Owner.Kept;

    /// <summary>A decoration that takes no part in the game (the ghost of an earlier run): it and its children are
    /// left out of the replays' state hash, so it may be there in a recording and not in its playback.</summary>
    public bool OutsideTheGame { get; set; }

    internal bool Kept;
    internal bool Destroyed;
    internal bool PendingDestroy;
    internal bool Detached;      // a template prototype: outside every scene and never called
    internal bool QueuedForActivation;
    internal long Serial;        // creation order, for stable lookups
    internal ObjectPool? Pool;   // a pooled copy: its removal hands it back to the pool
    internal int Incarnation;    // how many times a pooled copy has been handed back
    internal bool InPool;        // a pooled copy waiting in its pool, switched off

    public static bool IsAlive(SceneObject? obj) => obj is not null && !obj.Destroyed;

    public bool CompareTag(string tag) => Tag == tag;

    // ----- components -----

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    /// <summary>Adds a component and sets it up before its creation and enable calls run.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var rt = Runtime.Current;
        rt.BeginBatch();
        try
        {
            var c = (T)Attach(new T());
            configure(c);
            return c;
        }
        finally
        {
            rt.EndBatch();
        }
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    private Component Attach(Component component)
    {
        if (Destroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        component.Owner = this;
        component.TypeInfo = ComponentTypeInfo.For(component.GetType());
        _components.Add(component);
        if (!Detached) Runtime.Current.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponentEntry(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (!c.Destroyed && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (!c.Destroyed && c is T t) list.Add(t);
        return list;
    }

    /// <summary>The first component of type T on this object or its descendants (depth first, this object first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // Indexed loops here and below: a foreach over the read-only list boxes an enumerator per object visited.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].Owner.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The same components into <paramref name="into"/> (cleared first): no allocation once it has grown.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        CollectInChildren(into, includeInactive);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (!c.Destroyed && c is T t) list.Add(t);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].Owner.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.Owner.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Breadth-first search of the descendants for the first one named exactly <paramref name="name"/>.</summary>
    public SceneObject? FindDeepChild(string name)
    {
        var queue = new Queue<Transform>();
        var top = Transform.Children;
        for (int i = 0; i < top.Count; i++) queue.Enqueue(top[i]);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            if (t.Owner.Name == name) return t.Owner;
            var children = t.Children;
            for (int i = 0; i < children.Count; i++) queue.Enqueue(children[i]);
        }
        return null;
    }

    /// <summary>Calls the method named <paramref name="method"/> on every component of this object that has one.</summary>
    public bool SendMessage(string method, object? argument = null) => MessageDispatch.Send(this, method, argument);

    // ----- activation -----

    public void SetActive(bool active)
    {
        if (_activeSelf == active || Destroyed) return;
        bool before = ActiveInHierarchy;
        _activeSelf = active;
        bool after = ActiveInHierarchy;
        if (before != after && !Detached) Runtime.Current.OnHierarchyActivityChanged(this, after);
    }

    internal void OnParentChanged(bool wasActive)
    {
        if (Detached) return;
        bool now = ActiveInHierarchy;
        if (now != wasActive) Runtime.Current.OnHierarchyActivityChanged(this, now);
    }

    // ----- static API -----

    /// <summary>The first active object named <paramref name="name"/>, or null.</summary>
    public static SceneObject? Find(string name) => Runtime.Current.FindByName(name);

    /// <summary>The first active object tagged <paramref name="tag"/>, or null.</summary>
    public static SceneObject? FindWithTag(string tag) => Runtime.Current.FindByTag(tag);

    /// <summary>Every active object tagged <paramref name="tag"/>, in creation order.</summary>
    public static SceneObject[] FindAllWithTag(string tag) => Runtime.Current.FindAllByTag(tag);

    /// <summary>The same objects into <paramref name="into"/> (cleared first): no allocation once the list has grown.</summary>
    public static void FindAllWithTag(string tag, List<SceneObject> into) => Runtime.Current.FindAllByTag(tag, into);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        Runtime.Current.FindComponent<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        Runtime.Current.FindComponents<T>(includeInactive);

    /// <summary>Destroys the object at the end of the frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj is null || obj.Destroyed || obj.Detached) return;
        Runtime.Current.RequestDestroy(obj, delay);
    }

    public static void Destroy(Component? component)
    {
        if (component is null || component.Destroyed) return;
        Runtime.Current.RequestDestroy(component);
    }

    /// <summary>Destroys the object and its children now, with their disable and destroy callbacks.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj is null || obj.Destroyed || obj.Detached) return;
        Runtime.Current.DestroyNow(obj);
    }

    public static SceneObject Instantiate(Template template, Vector3 position) => template.Instantiate(position);

    public static SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Instantiate(position, rotation, parent);

    public override string ToString() => $"SceneObject '{Name}'";
}
