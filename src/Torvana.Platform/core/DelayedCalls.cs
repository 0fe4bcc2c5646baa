using System.Collections.Concurrent;
using System.Reflection;

namespace Torvana.Platform.Core;

/// <summary>
/// Calls by method name after a delay in game time (Invoke, InvokeRepeating). The method is looked up once per
/// type and name; a call is due in the delayed-call phase of the first frame whose game time reaches it. Calls go on
/// while the behaviour is disabled and end with its destruction.
/// </summary>
internal static class DelayedCalls
{
    // PERF: one open delegate per type and name, taking the behaviour as its argument: scheduling a call on an
    // object for the first time (a lamp post knocked down) then builds nothing for that object.
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> _methods = new();
    private static readonly List<Entry> _entries = new();
    // PERF: a call retried every second (a marker waiting for its targets) reuses its entry.
    private static readonly Stack<Entry> _free = new();
    private static int _cancelled;

    private sealed class Entry
    {
        public Behaviour Target = null!;
        public string Name = null!;
        public Action<Behaviour> Call = null!;
        public double Due;
        public float Repeat;
        public bool Cancelled;
    }

    public static int Count => _entries.Count - _cancelled;

    public static void Schedule(Behaviour target, string methodName, float delay, float repeat)
    {
        if (target._destroyed)
        {
            return;
        }

        var call = Resolve(target.GetType(), methodName);
        if (call == null)
        {
            Debug.LogError($"Invoke: '{target.GetType().Name}' on '{target.name}' has no parameterless method '{methodName}'.");
            return;
        }

        var e = _free.Count > 0 ? _free.Pop() : new Entry();
        e.Target = target;
        e.Name = methodName;
        e.Call = call;
        e.Due = Time.timeAsDouble + Math.Max(0f, delay);
        e.Repeat = repeat;
        e.Cancelled = false;
        _entries.Add(e);
        target._pendingInvokes++;
    }

    private static Action<Behaviour>? Resolve(Type type, string name) =>
        _methods.GetOrAdd((type, name), static key =>
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            for (var t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, flags, null, Type.EmptyTypes, null);
                if (m != null)
                {
                    return CallOf(m);
                }
            }

            return null;
        });

    private static Action<Behaviour> CallOf(MethodInfo method)
    {
        if (method.ReturnType != typeof(void) || method.DeclaringType == null || !typeof(Behaviour).IsAssignableFrom(method.DeclaringType))
        {
            return b => method.Invoke(b, null);
        }

        var typed = method.CreateDelegate(typeof(Action<>).MakeGenericType(method.DeclaringType));
        var wrap = typeof(DelayedCalls).GetMethod(nameof(Wrap), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(method.DeclaringType);
        return (Action<Behaviour>)wrap.Invoke(null, new object[] { typed })!;
    }

    private static Action<Behaviour> Wrap<T>(Action<T> call) where T : Behaviour => b => call((T)b);

    public static void Cancel(Behaviour target, string? name)
    {
        if (target._pendingInvokes == 0)
        {
            return;
        }

        foreach (var e in _entries)
        {
            if (!e.Cancelled && ReferenceEquals(e.Target, target) && (name == null || e.Name == name))
            {
                Drop(e);
            }
        }
    }

    public static bool IsPending(Behaviour target, string name)
    {
        if (target._pendingInvokes == 0)
        {
            return false;
        }

        foreach (var e in _entries)
        {
            if (!e.Cancelled && ReferenceEquals(e.Target, target) && e.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    private static void Drop(Entry e)
    {
        e.Cancelled = true;
        e.Target._pendingInvokes--;
        _cancelled++;
    }

    /// <summary>Makes the calls that are due. Calls scheduled by these calls wait for a later pass.</summary>
    public static void Run()
    {
        var n = _entries.Count;
        if (n == 0)
        {
            return;
        }

        var now = Time.timeAsDouble;
        for (var i = 0; i < n; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.Due > now)
            {
                continue;
            }

            if (e.Target._destroyed)
            {
                Drop(e);
                continue;
            }

            if (e.Repeat > 0f)
            {
                e.Due += e.Repeat;
                if (e.Due <= now)
                {
                    // After a long stall, skip the missed calls instead of firing them in a burst.
                    e.Due = now + e.Repeat;
                }
            }
            else
            {
                Drop(e);
            }

            try
            {
                e.Call(e.Target);
            }
            catch (Exception ex)
            {
                World.Fail(e.Target, "Invoke " + e.Name, ex is TargetInvocationException { InnerException: { } inner } ? inner : ex);
            }
        }

        if (_cancelled > 0)
        {
            var kept = 0;
            for (var i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (!e.Cancelled)
                {
                    _entries[kept++] = e;
                    continue;
                }

                e.Target = null!;
                e.Call = null!;
                _free.Push(e);
            }

            _entries.RemoveRange(kept, _entries.Count - kept);
            _cancelled = 0;
        }
    }

    public static void Reset()
    {
        _entries.Clear();
        _cancelled = 0;
    }
}
