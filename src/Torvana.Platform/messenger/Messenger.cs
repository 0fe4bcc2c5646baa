using Torvana.Platform.Core;

namespace Torvana.Platform.Messenger;

/// <summary>
/// String-keyed events with zero to three typed arguments.
/// <para>Rules it keeps: listeners of a key are called synchronously, in the order they were added, before
/// <c>Broadcast</c> returns; a listener added twice is called twice; removing takes away one occurrence of an equal
/// delegate (same target and method). A broadcast for a key without listeners does nothing. All listeners of one key
/// share one signature: adding, removing or broadcasting with another one, or removing from a key without listeners,
/// is logged as an error naming the key and both signatures and otherwise ignored; nothing is thrown at the caller.
/// A listener that throws is logged and the others still run. Listeners may add or remove listeners of the key being
/// broadcast: the broadcast finishes with the listeners it started with.</para>
/// <para>Lifetime: the listener tables last for the run (a scene load does not clear them; listeners remove
/// themselves). <see cref="Reset"/> clears everything for tests. Threading: meant for the main thread; the tables
/// are locked, so a call from a worker does not corrupt them, and listeners run on the broadcasting thread.</para>
/// </summary>
public static class Messenger
{
    private static readonly object _lock = new();
    private static readonly Dictionary<string, ListenerList> _table = new(StringComparer.Ordinal);

    public static void AddListener(string eventType, Action handler) => Add(eventType, handler);

    public static void AddListener<T>(string eventType, Action<T> handler) => Add(eventType, handler);

    public static void AddListener<T, U>(string eventType, Action<T, U> handler) => Add(eventType, handler);

    public static void AddListener<T, U, V>(string eventType, Action<T, U, V> handler) => Add(eventType, handler);

    public static void RemoveListener(string eventType, Action handler) => Remove(eventType, handler);

    public static void RemoveListener<T>(string eventType, Action<T> handler) => Remove(eventType, handler);

    public static void RemoveListener<T, U>(string eventType, Action<T, U> handler) => Remove(eventType, handler);

    public static void RemoveListener<T, U, V>(string eventType, Action<T, U, V> handler) => Remove(eventType, handler);

    public static void Broadcast(string eventType)
    {
        var items = Listeners<Action>(eventType);
        if (items == null)
        {
            return;
        }

        for (int i = 0; i < items.Length; i++)
        {
            try
            {
                items[i]();
            }
            catch (Exception e)
            {
                ListenerFailed(eventType, e);
            }
        }
    }

    public static void Broadcast<T>(string eventType, T arg1)
    {
        var items = Listeners<Action<T>>(eventType);
        if (items == null)
        {
            return;
        }

        for (int i = 0; i < items.Length; i++)
        {
            try
            {
                items[i](arg1);
            }
            catch (Exception e)
            {
                ListenerFailed(eventType, e);
            }
        }
    }

    public static void Broadcast<T, U>(string eventType, T arg1, U arg2)
    {
        var items = Listeners<Action<T, U>>(eventType);
        if (items == null)
        {
            return;
        }

        for (int i = 0; i < items.Length; i++)
        {
            try
            {
                items[i](arg1, arg2);
            }
            catch (Exception e)
            {
                ListenerFailed(eventType, e);
            }
        }
    }

    public static void Broadcast<T, U, V>(string eventType, T arg1, U arg2, V arg3)
    {
        var items = Listeners<Action<T, U, V>>(eventType);
        if (items == null)
        {
            return;
        }

        for (int i = 0; i < items.Length; i++)
        {
            try
            {
                items[i](arg1, arg2, arg3);
            }
            catch (Exception e)
            {
                ListenerFailed(eventType, e);
            }
        }
    }

    /// <summary>How many listeners <paramref name="eventType"/> has (0 for an unknown key).</summary>
    public static int ListenerCount(string eventType)
    {
        lock (_lock)
        {
            return eventType != null && _table.TryGetValue(eventType, out var list) ? list.Count : 0;
        }
    }

    /// <summary>Removes every listener of every key.</summary>
    public static void Cleanup()
    {
        lock (_lock)
        {
            _table.Clear();
        }
    }

    /// <summary>Clears the tables between tests; the same as <see cref="Cleanup"/>.</summary>
    public static void Reset() => Cleanup();

    private static void Add<TDelegate>(string eventType, TDelegate? handler)
        where TDelegate : Delegate
    {
        if (!Checked(eventType, handler, "add a listener to"))
        {
            return;
        }

        lock (_lock)
        {
            if (!_table.TryGetValue(eventType, out var list))
            {
                list = new ListenerList<TDelegate>();
                _table.Add(eventType, list);
            }

            if (list is ListenerList<TDelegate> typed)
            {
                typed.Add(handler!);
                return;
            }

            SignatureError("add a listener to", eventType, typeof(TDelegate), list.Signature);
        }
    }

    private static void Remove<TDelegate>(string eventType, TDelegate? handler)
        where TDelegate : Delegate
    {
        if (!Checked(eventType, handler, "remove a listener from"))
        {
            return;
        }

        lock (_lock)
        {
            if (!_table.TryGetValue(eventType, out var list))
            {
                Debug.LogError($"Messenger: cannot remove a listener from \"{eventType}\" with signature " +
                    $"{Describe(typeof(TDelegate))}: the event has no listeners.");
                return;
            }

            if (list is not ListenerList<TDelegate> typed)
            {
                SignatureError("remove a listener from", eventType, typeof(TDelegate), list.Signature);
                return;
            }

            // A listener that is not registered (removed twice, say) is no error: the key keeps its others.
            typed.Remove(handler!);
            if (typed.Count == 0)
            {
                // An empty key is free again, also for another signature.
                _table.Remove(eventType);
            }
        }
    }

    private static TDelegate[]? Listeners<TDelegate>(string eventType)
        where TDelegate : Delegate
    {
        if (eventType == null)
        {
            Debug.LogError("Messenger: cannot broadcast an event without a name (null).");
            return null;
        }

        lock (_lock)
        {
            if (!_table.TryGetValue(eventType, out var list))
            {
                return null;
            }

            if (list is ListenerList<TDelegate> typed)
            {
                return typed.Items;
            }

            SignatureError("broadcast", eventType, typeof(TDelegate), list.Signature);
            return null;
        }
    }

    private static bool Checked(string eventType, Delegate? handler, string what)
    {
        if (eventType == null)
        {
            Debug.LogError($"Messenger: cannot {what} an event without a name (null).");
            return false;
        }

        if (handler == null)
        {
            Debug.LogError($"Messenger: cannot {what} \"{eventType}\": the listener is null.");
            return false;
        }

        return true;
    }

    private static void SignatureError(string what, string eventType, Type used, Type registered) =>
        Debug.LogError($"Messenger: cannot {what} \"{eventType}\" with signature {Describe(used)}: " +
            $"its listeners have signature {Describe(registered)}.");

    private static void ListenerFailed(string eventType, Exception e) =>
        Debug.LogException(e, $"Messenger: a listener of \"{eventType}\" threw");

    /// <summary>"Action", "Action&lt;Int32, String&gt;": the delegate type as a reader would write it.</summary>
    internal static string Describe(Type t)
    {
        if (!t.IsGenericType)
        {
            return t.Name;
        }

        string name = t.Name;
        int tick = name.IndexOf('`');
        var args = t.GetGenericArguments();
        var parts = new string[args.Length];
        for (int i = 0; i < args.Length; i++)
        {
            parts[i] = Describe(args[i]);
        }

        return (tick >= 0 ? name[..tick] : name) + "<" + string.Join(", ", parts) + ">";
    }
}
