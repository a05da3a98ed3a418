/*
 * Send walks the target's components and, on each one not destroyed, invokes the first method from
 * Find that can take the argument, as it is or after TryConvert. Find keeps its reflection
 * results, empty ones included, for later sends. A method that throws is reported, and the loop
 * goes on to the next component.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Dunkvale.Engine;

/// <summary>
/// Calls a method by name on the components of an object (animation events name their method). The method may take
/// no argument or one; lookups are cached per type and name.
/// </summary>
internal static class MessageDispatch
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    public static bool Send(SceneObject target, string method, object? argument)
    {
        bool any = false;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) continue;
            // One-parameter overloads come first, so a parameterless one runs only when none of
            // them accepts the argument. A null argument fits any parameter; reflection passes a
            // value type its default, such as 0 for an int.
            foreach (var m in Find(c.GetType(), method))
            {
                var ps = m.GetParameters();
                object?[] args;
                if (ps.Length == 0) args = Array.Empty<object>();
                else if (argument is null || ps[0].ParameterType.IsInstanceOfType(argument)) args = new[] { argument };
                else if (TryConvert(argument, ps[0].ParameterType, out var converted)) args = new[] { converted };
                else continue;
                // Set before the call, so a method that throws still counts as found.
                any = true;
                try
                {
                    m.Invoke(c, args);
                }
                catch (TargetInvocationException e) when (e.InnerException is not null)
                {
                    Runtime.ReportCallbackFailure(c, method, e.InnerException);
                }
                break;
            }
        }
        return any;
    }

    private static MethodInfo[] Find(Type type, string name) =>
        Cache.GetOrAdd((type, name), key =>
            key.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Where(m => m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition)
                .OrderByDescending(m => m.GetParameters().Length)
                .ToArray());

    private static bool TryConvert(object value, Type target, out object? converted)
    {
        try
        {
            // An int 3 becomes 3f for a float parameter; text that is no number throws, and the
            // overload is skipped.
            converted = Convert.ChangeType(value, target, System.Globalization.CultureInfo.InvariantCulture);
            return true;
        }
        catch
        {
            converted = null;
            return false;
        }
    }
}
