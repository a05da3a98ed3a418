using System.Reflection;

namespace Dunkvale.Engine;

/// <summary>
/// Calls a method by name on the components of an object (animation events name their method). The method may take
/// no argument or one; the receivers are found once per type and name (<see cref="ComponentTypeInfo"/>), so that a
/// message costs no allocation (an argument of another type is converted, which may).
/// </summary>
internal static class MessageDispatch
{
    public static bool Send(SceneObject target, string method, object? argument)
    {
        bool any = false;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) continue;
            foreach (var r in c.TypeInfo.MessageReceivers(method))
            {
                object? arg;
                if (r.ParameterType is null) arg = null;
                else if (argument is null || r.ParameterType.IsInstanceOfType(argument)) arg = argument;
                else if (TryConvert(argument, r.ParameterType, out var converted)) arg = converted;
                else continue;
                any = true;
                try
                {
                    if (r.ParameterType is null) r.Invoker.Invoke(c);
                    else r.Invoker.Invoke(c, arg);
                }
                catch (Exception e)
                {
                    Runtime.ReportCallbackFailure(c, method, e is TargetInvocationException { InnerException: { } inner } ? inner : e);
                }
                break;
            }
        }
        return any;
    }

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

/// <summary>A method that a message can call: its one parameter's type (none: null) and an invoker that takes the
/// argument without an array.</summary>
internal sealed class MessageReceiver
{
    private MessageReceiver(Type? parameterType, MethodInvoker invoker)
    {
        ParameterType = parameterType;
        Invoker = invoker;
    }

    public Type? ParameterType { get; }
    public MethodInvoker Invoker { get; }

    public static MessageReceiver For(MethodInfo method)
    {
        var ps = method.GetParameters();
        return new MessageReceiver(ps.Length == 0 ? null : ps[0].ParameterType, MethodInvoker.Create(method));
    }
}
