using System.Collections.Concurrent;
using System.Reflection;

namespace Dunkvale.Engine;

/// <summary>
/// Which per-frame callbacks a component type overrides, found once per type, so that the frame loop only calls
/// components that have work to do; and the type's receivers of messages by name, found at its first message.
/// </summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    public bool HasUpdate { get; }
    public bool HasPhysicsStep { get; }
    public bool HasLateUpdate { get; }

    private readonly Type _type;
    private readonly ConcurrentDictionary<string, MessageReceiver[]> _receivers = new();

    private ComponentTypeInfo(Type type)
    {
        _type = type;
        HasUpdate = Overrides(type, "OnUpdate");
        HasPhysicsStep = Overrides(type, "OnPhysicsStep");
        HasLateUpdate = Overrides(type, "OnLateUpdate");
    }

    public static ComponentTypeInfo For(Type type) => Cache.GetOrAdd(type, t => new ComponentTypeInfo(t));

    /// <summary>The instance methods named <paramref name="name"/> that take no argument or one, those with one
    /// first (a message tries them in this order); found at the first message of that name to this type.</summary>
    public MessageReceiver[] MessageReceivers(string name)
    {
        if (_receivers.TryGetValue(name, out var found)) return found;
        // By name: the runtime then makes only the methods of that name (all of a large type's would cost much more).
        found = _type.GetMember(name, MemberTypes.Method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .OfType<MethodInfo>()
            .Where(m => m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition)
            .OrderByDescending(m => m.GetParameters().Length)
            .Select(MessageReceiver.For)
            .ToArray();
        return _receivers.GetOrAdd(name, found);
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public,
            binder: null, types: Type.EmptyTypes, modifiers: null);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
