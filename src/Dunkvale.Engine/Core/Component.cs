using System.Numerics;

namespace Dunkvale.Engine;

/// <summary>
/// A piece of behaviour on a scene object. The engine calls, in this order over a component's life:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, the first time its object is active in the hierarchy (even when the component
/// itself is disabled), inside the call that creates or activates the object;</item>
/// <item><see cref="OnEnable"/> right after creation and whenever the component and its object become live again;</item>
/// <item><see cref="OnStart"/> once, before the first <see cref="OnPhysicsStep"/> or <see cref="OnUpdate"/>, only while live;</item>
/// <item><see cref="OnPhysicsStep"/> every fixed step, <see cref="OnUpdate"/> and <see cref="OnLateUpdate"/> every frame, while live;</item>
/// <item>trigger and collision messages after each physics step (also when the component alone is disabled);</item>
/// <item><see cref="OnDisable"/> when it stops being live, and <see cref="OnDestroy"/> once at the end.</item>
/// </list>
/// Objects built by a scene builder or a template get their creation and enable calls after the whole build.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject Owner { get; internal set; } = null!;
    public Transform Transform => Owner.Transform;
    public string Name => Owner.Name;
    public string Tag => Owner.Tag;

    internal bool Created;
    internal bool Started;
    internal bool Live;          // OnEnable ran and OnDisable has not
    internal bool Destroyed;
    internal bool PendingDestroy;
    internal bool QueuedForStart;
    internal int RoutineCount;
    internal ComponentTypeInfo TypeInfo = null!;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Owner is not null) Runtime.Current.RefreshLive(this);
        }
    }

    /// <summary>True while enabled on an active object that is not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && Owner.ActiveInHierarchy;

    /// <summary>False once the component (or its object) has been destroyed.</summary>
    public bool IsAlive => !Destroyed;

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnStart() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionStay(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }


    // The engine calls the callbacks through these, so that game components override plain protected methods.
    internal void CallCreate() => OnCreate();
    internal void CallEnable() => OnEnable();
    internal void CallStart() => OnStart();
    internal void CallPhysicsStep() => OnPhysicsStep();
    internal void CallUpdate() => OnUpdate();
    internal void CallLateUpdate() => OnLateUpdate();
    internal void CallDisable() => OnDisable();
    internal void CallDestroy() => OnDestroy();
    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallTriggerStay(Collider other) => OnTriggerStay(other);
    internal void CallTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void CallCollisionStay(Collision collision) => OnCollisionStay(collision);
    internal void CallCollisionExit(Collision collision) => OnCollisionExit(collision);

    // ----- lookups on the owning object -----

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => Owner.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Owner.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();
    public List<T> GetComponents<T>() where T : class => Owner.GetComponents<T>();
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        Owner.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class =>
        Owner.GetComponentsInChildren(into, includeInactive);

    // ----- routines and repeating calls, owned by this component -----

    /// <summary>Runs <paramref name="body"/> up to its first wait now; it resumes as its waits allow.</summary>
    public Routine StartRoutine(IEnumerator<Wait> body) => Runtime.Current.Routines.Start(this, body);

    /// <summary>Starts <paramref name="body"/> as <see cref="StartRoutine"/> does, for a caller that keeps no handle
    /// (the routine ends or is stopped with the others of this component): a body that is itself reused, such as a
    /// <see cref="DelayedAction"/>, then starts without allocating.</summary>
    public void RunRoutine(IEnumerator<Wait> body) => Runtime.Current.Routines.Run(this, body);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Runtime.Current.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string name, Action action, float delay) =>
        Runtime.Current.Repeats.Add(this, name, action, delay, interval: -1f);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/>, then every <paramref name="interval"/> seconds of game time.</summary>
    public void InvokeRepeating(string name, Action action, float delay, float interval) =>
        Runtime.Current.Repeats.Add(this, name, action, delay, Math.Max(interval, 0f));

    public void CancelInvoke(string name) => Runtime.Current.Repeats.Cancel(this, name);
    public void CancelInvoke() => Runtime.Current.Repeats.CancelAll(this);
    public bool IsInvoking(string name) => Runtime.Current.Repeats.IsPending(this, name);

    // ----- conveniences shared with the static API -----

    protected static SceneObject Instantiate(Template template, Vector3 position) =>
        template.Instantiate(position);
    protected static SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Instantiate(position, rotation, parent);
    protected static void Destroy(SceneObject? obj, float delay = 0f) => SceneObject.Destroy(obj, delay);
    protected static void Destroy(Component? component) => SceneObject.Destroy(component);

    public override string ToString() => $"{GetType().Name} on '{Owner?.Name}'";
}
