using System.Collections.Concurrent;
using System.Reflection;

namespace Torvana.Platform.Core;

/// <summary>
/// Delivery of a named message to every component of one object (<see cref="GameObject.SendMessage"/>): each
/// component whose type has a method of that name, taking the argument's type (or nothing), is called in component
/// order. A component without one ignores the message; an exception in one receiver is logged and the others still
/// get it. Methods are looked up once per type and name. Main thread only.
/// </summary>
internal static class Messages
{
    private static readonly ConcurrentDictionary<(Type Type, string Name, Type? Arg), MethodInfo?> _methods = new();

    public static int Deliver(GameObject target, string methodName, object? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        var components = target.GetComponents<Component>();
        var argType = value?.GetType();
        var count = 0;
        for (var i = 0; i < components.Length; i++)
        {
            var c = components[i];
            var m = Resolve(c.GetType(), methodName, argType);
            if (m == null)
            {
                continue;
            }

            count++;
            try
            {
                m.Invoke(c, m.GetParameters().Length == 1 ? new[] { value } : null);
            }
            catch (TargetInvocationException e)
            {
                Debug.LogException(e.InnerException ?? e, $"{methodName} on '{target.name}' ({c.GetType().Name})");
            }
        }

        return count;
    }

    private static MethodInfo? Resolve(Type type, string name, Type? arg) =>
        _methods.GetOrAdd((type, name, arg), static key =>
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            for (var t = key.Type; t != null && t != typeof(object); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(flags))
                {
                    if (m.Name != key.Name)
                    {
                        continue;
                    }

                    var ps = m.GetParameters();
                    if (ps.Length == 0 || (ps.Length == 1 && (key.Arg == null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsAssignableFrom(key.Arg))))
                    {
                        return m;
                    }
                }
            }

            return null;
        });
}
