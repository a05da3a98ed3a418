using System.Numerics;

namespace Dunkvale.Engine;

/// <summary>
/// The physics world as the game asks it: gravity, which layers touch, rays and overlap tests. Queries see the
/// world as of the last physics step (plus colliders added since).
/// </summary>
public static class Physics
{
    public const int AllLayers = ~0;

    /// <summary>World steps run inside each physics step.</summary>
    public const int WorldStepsPerPhysicsStep = JitterWorld.SubSteps;

    private static PhysicsSystem System => Runtime.Current.GetOrAddSystem<PhysicsSystem>();

    /// <summary>(0, −9.81, 0) unless changed.</summary>
    public static Vector3 Gravity
    {
        get => System.Gravity;
        set => System.Gravity = value;
    }

    /// <summary>Switches contacts and trigger reports between two layers off (or on again).</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        System.Layers.Set(layerA, layerB, !ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => !System.Layers.Collide(layerA, layerB);

    /// <summary>The first collider along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool hitTriggers = false) =>
        System.Raycast(origin, direction, maxDistance, layerMask, hitTriggers, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>Adds every collider overlapping the sphere to <paramref name="results"/> and returns how many.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool hitTriggers = true) =>
        System.OverlapSphere(center, radius, layerMask, hitTriggers, results);

    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool hitTriggers = true)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask, hitTriggers);
        return list.ToArray();
    }

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, bool hitTriggers = false) =>
        OverlapSphere(center, radius, layerMask, hitTriggers).Length > 0;
}
