using System.Diagnostics;

namespace Dunkvale.Engine;

/// <summary>
/// The one engine of the process: the objects, the component callbacks, the clock, routines, systems, scenes and
/// templates. Game code reaches it through static façades (<see cref="SceneObject"/>, <see cref="GameTime"/>,
/// <see cref="Scenes"/>, <see cref="Templates"/>); tests start a fresh one with <see cref="Reset"/>.
/// </summary>
public sealed partial class Runtime
{
    private static Runtime? _current;

    private readonly List<SceneObject> _objects = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _physicsSteppers = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<SceneObject> _activationQueue = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    // A pooled object's life is one incarnation: a removal asked for in an earlier one does not reach the next.
    private readonly List<(SceneObject Obj, double Due, int Incarnation)> _delayedDestroys = new();
    private readonly Dictionary<Template, ObjectPool> _pools = new();
    private readonly List<EngineSystem> _systems = new();
    // The frame walks a snapshot: a system may be added from inside another's hook (a first sound in a contact).
    private EngineSystem[] _systemSnapshot = Array.Empty<EngineSystem>();
    private Component[] _callBuffer = new Component[64];
    private int _batchDepth;
    private long _serial;
    private bool _compactObjects;

    private Runtime(GameClock clock)
    {
        Clock = clock;
        Routines = new RoutineScheduler(clock);
        Repeats = new RepeatScheduler(clock);
        SceneManager = new SceneManager(this);
    }

    /// <summary>The running engine; created on first use.</summary>
    public static Runtime Current => _current ??= new Runtime(new GameClock());

    /// <summary>Tears the running engine down (destroying every object) and starts a fresh one.</summary>
    public static Runtime Reset(GameClock? clock = null)
    {
        _current?.Shutdown();
        Templates.ForgetPrototypes();
        _current = new Runtime(clock ?? new GameClock());
        return _current;
    }

    public GameClock Clock { get; }

    /// <summary>Frame times, phases and allocation of every frame this engine ran (the report's figures).</summary>
    public FrameTimes FrameTimes { get; } = new();
    internal RoutineScheduler Routines { get; }
    internal RepeatScheduler Repeats { get; }
    internal SceneManager SceneManager { get; }

    /// <summary>Every live object (not destroyed), in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Set when the game asked to quit.</summary>
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    // ----- systems -----

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        _systems.Add(system);
        _systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        _systemSnapshot = _systems.ToArray();
        return system;
    }

    /// <summary>The system of type T, created and added on first use (engine parts install themselves this way).</summary>
    public T GetOrAddSystem<T>() where T : EngineSystem, new() => GetSystem<T>() ?? AddSystem(new T());

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    // ----- the frame -----

    /// <summary>
    /// Runs one frame of <paramref name="realDelta"/> seconds:
    /// 1. systems' frame start (input sampling);
    /// 2. physics steps while one fits into the frame's game time: pending starts, physics-step callbacks,
    ///    the systems' simulation and contact messages, routines waiting for a physics step;
    /// 3. pending starts, frame updates;
    /// 4. routines resume (one frame, time, condition), then repeating calls;
    /// 5. systems after updates (animators);
    /// 6. late updates;
    /// 7. destroys that are due, then a pending scene switch;
    /// 8. systems' frame end. Drawing is the host's, after the frame.
    /// </summary>
    public void Frame(float realDelta)
    {
        int loadsBefore = SceneManager.LoadCount;
        Clock.BeginFrame(realDelta);
        FrameTimes.BeginFrame(loadsBefore, Clock.RealTime);
        // After the frame's own start mark: the phases stay inside the frame time even when the thread is held up there.
        long frameStart = Stopwatch.GetTimestamp();
        foreach (var s in _systemSnapshot) s.BeginFrame();

        long physicsStart = Stopwatch.GetTimestamp();
        while (Clock.TryAdvanceFixedStep())
        {
            Clock.InPhysicsStep = true;
            try
            {
                RunPendingStarts();
                CallEach(_physicsSteppers, CallbackKind.PhysicsStep);
                foreach (var s in _systemSnapshot) s.PhysicsStep(Clock.FixedDelta);
                Routines.ResumeAfterPhysicsStep();
            }
            finally
            {
                Clock.InPhysicsStep = false;
            }
        }
        long physicsTicks = Stopwatch.GetTimestamp() - physicsStart;

        RunPendingStarts();
        CallEach(_updaters, CallbackKind.Update);
        Routines.ResumeAfterUpdates();
        Repeats.Tick();
        foreach (var s in _systemSnapshot) s.AfterUpdates();
        CallEach(_lateUpdaters, CallbackKind.LateUpdate);

        ProcessDestroys();
        SceneManager.ApplyPendingSwitch();
        if (_compactObjects)
        {
            _objects.RemoveAll(static o => o.Destroyed);
            _compactObjects = false;
        }
        foreach (var s in _systemSnapshot) s.EndFrame();

        if (SceneManager.LoadCount != loadsBefore) FrameTimes.MarkSceneBuilt();
        FrameTimes.AddPhysics(physicsTicks);
        FrameTimes.AddUpdate(Stopwatch.GetTimestamp() - frameStart - physicsTicks);
    }

    private enum CallbackKind { PhysicsStep, Update, LateUpdate }

    private void CallEach(List<Component> list, CallbackKind kind)
    {
        int n = list.Count;
        if (n == 0) return;
        if (_callBuffer.Length < n) _callBuffer = new Component[Math.Max(n, _callBuffer.Length * 2)];
        list.CopyTo(_callBuffer);
        for (int i = 0; i < n; i++)
        {
            var c = _callBuffer[i];
            _callBuffer[i] = null!;
            if (!c.Live || !c.Started || c.PendingDestroy || c.Owner.PendingDestroy) continue;
            try
            {
                switch (kind)
                {
                    case CallbackKind.PhysicsStep: c.CallPhysicsStep(); break;
                    case CallbackKind.Update: c.CallUpdate(); break;
                    default: c.CallLateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                ReportCallbackFailure(c, kind.ToString(), e);
            }
        }
    }

    internal static void ReportCallbackFailure(Component c, string callback, Exception e) =>
        Log.Error($"{e.Message} ({callback} of {c.GetType().Name} on '{c.Owner.Name}')\n{e.StackTrace}");

    private void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        // Starts may create objects whose components start in the same pass, before any update.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            c.QueuedForStart = false;
            if (c.Started || c.Destroyed || !c.Live || c.PendingDestroy || c.Owner.PendingDestroy) continue;
            c.Started = true;
            try { c.CallStart(); }
            catch (Exception e) { ReportCallbackFailure(c, "Start", e); }
        }
        _pendingStart.Clear();
    }

    // ----- building: creation and enable calls wait until a scene or template build is complete -----

    /// <summary>Defers creation and enable calls until the matching <see cref="EndBatch"/>.</summary>
    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        if (_batchDepth == 0) throw new InvalidOperationException("EndBatch without BeginBatch");
        if (--_batchDepth > 0) return;
        // Activation may queue more objects (objects created in creation callbacks): the loop sees them too.
        for (int i = 0; i < _activationQueue.Count; i++)
        {
            var obj = _activationQueue[i];
            obj.QueuedForActivation = false;
            if (!obj.Destroyed && obj.ActiveInHierarchy) ActivateOwnComponents(obj);
        }
        _activationQueue.Clear();
    }

    internal bool Batching => _batchDepth > 0;

    /// <summary>Above 0 while a template prototype is built: new objects stay out of the scene.</summary>
    internal int BuildingPrototypeDepth;

    // ----- registration and activation -----

    internal void Register(SceneObject obj)
    {
        obj.Serial = ++_serial;
        obj.SceneName = SceneManager.ActiveName;
        _objects.Add(obj);
    }

    internal void OnComponentAdded(Component c)
    {
        var obj = c.Owner;
        if (!obj.ActiveInHierarchy) return;
        if (Batching) QueueActivation(obj);
        else ActivateComponent(c);
    }

    private void QueueActivation(SceneObject obj)
    {
        if (obj.QueuedForActivation) return;
        obj.QueuedForActivation = true;
        _activationQueue.Add(obj);
    }

    internal void OnHierarchyActivityChanged(SceneObject root, bool active)
    {
        if (active) ActivateTree(root);
        else DeactivateTree(root);
    }

    private void ActivateTree(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.Destroyed) return;
        if (Batching) QueueActivation(obj);
        else ActivateOwnComponents(obj);
        // Iterate by index: creation callbacks may add children.
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) ActivateTree(children[i].Owner);
    }

    private void ActivateOwnComponents(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!obj.ActiveInHierarchy) return; // a callback switched the object off again
            ActivateComponent(comps[i]);
        }
    }

    private void ActivateComponent(Component c)
    {
        if (c.Destroyed || !c.Owner.ActiveInHierarchy) return;
        if (!c.Created)
        {
            c.Created = true;
            try { c.CallCreate(); }
            catch (Exception e) { ReportCallbackFailure(c, "Create", e); }
        }
        if (c.Enabled && !c.Live && !c.Destroyed && c.Owner.ActiveInHierarchy) MakeLive(c);
    }

    private void DeactivateTree(SceneObject obj)
    {
        // Indexed loops over components and children: a foreach over the read-only lists boxes an enumerator each.
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Live) MakeNotLive(c);
            Routines.StopAll(c);
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Owner;
            if (child.ActiveSelf) DeactivateTree(child);
        }
    }

    internal void RefreshLive(Component c)
    {
        if (c.Destroyed || c.Owner.Detached || !c.Created || !c.Owner.ActiveInHierarchy) return;
        if (c.Enabled && !c.Live) MakeLive(c);
        else if (!c.Enabled && c.Live) MakeNotLive(c);
    }

    private void MakeLive(Component c)
    {
        c.Live = true;
        if (c.TypeInfo.HasUpdate) _updaters.Add(c);
        if (c.TypeInfo.HasPhysicsStep) _physicsSteppers.Add(c);
        if (c.TypeInfo.HasLateUpdate) _lateUpdaters.Add(c);
        if (!c.Started && !c.QueuedForStart)
        {
            c.QueuedForStart = true;
            _pendingStart.Add(c);
        }
        try { c.CallEnable(); }
        catch (Exception e) { ReportCallbackFailure(c, "Enable", e); }
    }

    private void MakeNotLive(Component c)
    {
        c.Live = false;
        if (c.TypeInfo.HasUpdate) _updaters.Remove(c);
        if (c.TypeInfo.HasPhysicsStep) _physicsSteppers.Remove(c);
        if (c.TypeInfo.HasLateUpdate) _lateUpdaters.Remove(c);
        try { c.CallDisable(); }
        catch (Exception e) { ReportCallbackFailure(c, "Disable", e); }
    }

    // ----- destroying -----

    internal void RequestDestroy(SceneObject obj, float delay)
    {
        if (delay > 0f)
        {
            _delayedDestroys.Add((obj, Clock.FrameTime + delay, obj.Incarnation));
            return;
        }
        if (obj.PendingDestroy) return;
        MarkPendingDestroy(obj);
        _destroyQueue.Add(obj);
    }

    private static void MarkPendingDestroy(SceneObject obj)
    {
        obj.PendingDestroy = true;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) MarkPendingDestroy(children[i].Owner);
    }

    internal void RequestDestroy(Component c)
    {
        if (c.PendingDestroy) return;
        c.PendingDestroy = true;
        _componentDestroyQueue.Add(c);
    }

    private void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0 && Clock.Scale > 0f)
        {
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (obj, due, incarnation) = _delayedDestroys[i];
                if (obj.Destroyed || obj.Incarnation != incarnation) { _delayedDestroys.RemoveAt(i); continue; }
                if (Clock.FrameTime + 1e-9 < due) continue;
                _delayedDestroys.RemoveAt(i);
                RequestDestroy(obj, 0f);
            }
        }
        // Destroy callbacks may ask for more destroys: those run in this same pass.
        for (int i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i]);
        _componentDestroyQueue.Clear();
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.Destroyed) return;
        if (obj.Pool is { } pool && obj.Transform.Parent is null)
        {
            // A stale reference may remove a copy that already waits in its pool: it must not go in twice.
            if (obj.InPool) ForgetPendingDestroy(obj);
            else ReturnToPool(obj, pool);
            return;
        }
        obj.PendingDestroy = true;
        DisableTreeForDestroy(obj);
        DestroyTree(obj);
        obj.Transform.DetachFromParentSilently();
        _compactObjects = true;
    }

    /// <summary>
    /// A pooled object's removal: at the moment it would have been destroyed it is switched off instead (disable
    /// calls, routines and repeats stopped, out of the simulation) and waits in its pool; its components start
    /// again when it is next taken.
    /// </summary>
    private void ReturnToPool(SceneObject obj, ObjectPool pool)
    {
        obj.Incarnation++;
        DisableTreeForDestroy(obj);
        ForgetPendingDestroy(obj);
        obj.SetActive(false);
        pool.Return(obj);
    }

    private static void ForgetPendingDestroy(SceneObject obj)
    {
        obj.PendingDestroy = false;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            c.Started = false;
            c.QueuedForStart = false;
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) ForgetPendingDestroy(children[i].Owner);
    }

    /// <summary>The pool of copies of <paramref name="template"/> in this engine.</summary>
    internal ObjectPool PoolOf(Template template)
    {
        if (!_pools.TryGetValue(template, out var pool)) _pools[template] = pool = new ObjectPool(template);
        return pool;
    }

    private void DisableTreeForDestroy(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Live) MakeNotLive(c);
            Routines.StopAll(c);
            Repeats.CancelAll(c);
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) DisableTreeForDestroy(children[i].Owner);
    }

    private void DestroyTree(SceneObject obj)
    {
        if (obj.Transform.Children.Count > 0)
            foreach (var child in obj.Transform.Children.ToArray()) DestroyTree(child.Owner);
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) continue;
            c.Destroyed = true;
            if (c.Created)
            {
                try { c.CallDestroy(); }
                catch (Exception e) { ReportCallbackFailure(c, "Destroy", e); }
            }
        }
        obj.Destroyed = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        if (c.Live) MakeNotLive(c);
        Routines.StopAll(c);
        Repeats.CancelAll(c);
        c.Destroyed = true;
        if (c.Created)
        {
            try { c.CallDestroy(); }
            catch (Exception e) { ReportCallbackFailure(c, "Destroy", e); }
        }
        c.Owner.RemoveComponentEntry(c);
    }

    /// <summary>Destroys every object that is not kept across loads (used by a scene switch).</summary>
    internal void DestroySceneObjects()
    {
        var roots = new List<SceneObject>();
        foreach (var o in _objects)
            if (!o.Destroyed && o.Transform.Parent is null && !o.Kept) roots.Add(o);
        foreach (var r in roots) DisableTreeForDestroy(r);
        foreach (var r in roots)
        {
            DestroyTree(r);
            _compactObjects = true;
        }
        _delayedDestroys.RemoveAll(static d => d.Obj.Destroyed);
        _objects.RemoveAll(static o => o.Destroyed);
        _compactObjects = false;
    }

    private void Shutdown()
    {
        foreach (var o in _objects) o.Kept = false;
        try { DestroySceneObjects(); }
        catch (Exception e) { Log.Error(e); }
        Routines.StopAll();
        Repeats.CancelAll();
        foreach (var s in _systems)
        {
            try { s.Shutdown(); }
            catch (Exception e) { Log.Error(e); }
        }
        _systems.Clear();
        _systemSnapshot = Array.Empty<EngineSystem>();
    }

    // ----- finding -----

    internal SceneObject? FindByName(string name)
    {
        foreach (var o in _objects)
            if (!o.Destroyed && o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    internal SceneObject? FindByTag(string tag)
    {
        foreach (var o in _objects)
            if (!o.Destroyed && o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    internal SceneObject[] FindAllByTag(string tag)
    {
        var list = new List<SceneObject>();
        FindAllByTag(tag, list);
        return list.ToArray();
    }

    internal void FindAllByTag(string tag, List<SceneObject> into)
    {
        into.Clear();
        foreach (var o in _objects)
            if (!o.Destroyed && o.Tag == tag && o.ActiveInHierarchy) into.Add(o);
    }

    internal T? FindComponent<T>(bool includeInactive) where T : class
    {
        foreach (var o in _objects)
        {
            if (o.Destroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (!comps[i].Destroyed && comps[i] is T t) return t;
        }
        return null;
    }

    internal List<T> FindComponents<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var o in _objects)
        {
            if (o.Destroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (!comps[i].Destroyed && comps[i] is T t) list.Add(t);
        }
        return list;
    }

    /// <summary>Every active root object, in creation order (renderers walk the trees from here).</summary>
    public void CollectRoots(List<SceneObject> into)
    {
        into.Clear();
        foreach (var o in _objects)
            if (!o.Destroyed && o.Transform.Parent is null) into.Add(o);
    }
}
