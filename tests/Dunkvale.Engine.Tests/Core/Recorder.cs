/*
 * Supplies two components for observing the engine's callbacks. The recorder writes each callback
 * to a static journal shared by all its instances, so the entries show the order across objects;
 * whoever reads the journal must clear it between tests. The other keeps one instance alive across
 * scene loads and counts its updates.
 */
using Dunkvale.Engine;

namespace Dunkvale.Engine.Tests.Core;

/// <summary>Writes every callback it receives into a shared journal, prefixed with its label.</summary>
internal sealed class Recorder : Component
{
    public static readonly List<string> Journal = new();
    public string Label = "?";
    public Action<Recorder>? OnCreated;
    public Action<Recorder>? OnUpdated;

    /// <summary>
    /// The entry is written before the hook runs, so whatever the hook creates is journaled after
    /// it, and a hook that throws still leaves its entry.
    /// </summary>
    protected override void OnCreate() { Journal.Add($"{Label}.create"); OnCreated?.Invoke(this); }
    protected override void OnEnable() => Journal.Add($"{Label}.enable");
    protected override void OnStart() => Journal.Add($"{Label}.start");
    protected override void OnPhysicsStep() => Journal.Add($"{Label}.physics");
    protected override void OnUpdate() { Journal.Add($"{Label}.update"); OnUpdated?.Invoke(this); }
    protected override void OnLateUpdate() => Journal.Add($"{Label}.late");
    protected override void OnDisable() => Journal.Add($"{Label}.disable");
    protected override void OnDestroy() => Journal.Add($"{Label}.destroy");

    public static Recorder On(SceneObject obj, string label, bool enabled = true)
    {
        // The label is set in the configure callback, which runs before OnCreate; set afterwards,
        // the first entry would read "?.create".
        return obj.AddComponent<Recorder>(r =>
        {
            r.Label = label;
            r.Enabled = enabled;
        });
    }
}

/// <summary>The usual persistent singleton: a second instance removes itself at creation.</summary>
internal sealed class KeptSingleton : Component
{
    public static KeptSingleton? Instance;
    public int Updates;

    protected override void OnCreate()
    {
        // The IsAlive check matters because the static field can outlast its object: a dead
        // instance is replaced, and only a living one makes the newcomer destroy its owner.
        if (Instance is not null && !ReferenceEquals(Instance, this) && Instance.IsAlive)
        {
            Destroy(Owner);
            return;
        }
        Instance = this;
        Scenes.KeepAcrossLoads(Owner);
    }

    protected override void OnUpdate() => Updates++;
}
