using System.Collections.Concurrent;
using System.Reflection;

namespace Dunkvale.Engine;

/// <summary>
/// Which per-frame callbacks a component type overrides, found once per type, so that the frame loop only calls
/// components that have work to do.
/// </summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    public bool HasUpdate { get; }
    public bool HasPhysicsStep { get; }
    public bool HasLateUpdate { get; }

    private ComponentTypeInfo(Type type)
    {
        HasUpdate = Overrides(type, "OnUpdate");
        HasPhysicsStep = Overrides(type, "OnPhysicsStep");
        HasLateUpdate = Overrides(type, "OnLateUpdate");
    }

    public static ComponentTypeInfo For(Type type) => Cache.GetOrAdd(type, t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public,
            binder: null, types: Type.EmptyTypes, modifiers: null);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
