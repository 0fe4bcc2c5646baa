using System.Collections.Concurrent;
using System.Reflection;
using Torvana.Platform.Core;
using Torvana.Platform.Services;

namespace Torvana.Platform.Android;

/// <summary>
/// The Java bridge of this desktop build: static calls by class and method name with primitive and text arguments,
/// answered by in-process stand-ins (<see cref="IJavaClass"/>), and callbacks from the Java side into a scene object
/// by its name (<see cref="SendMessage"/>), one text argument each, delivered on the main thread in a later frame.
/// <para>The maker's library (<see cref="QoAdsLibrary"/>) and its notification service
/// (<see cref="NotificationsServiceLibrary"/>) are registered on first use; tests may register their own.</para>
/// <para>Threading: calls on the main thread; <see cref="SendMessage"/> on any thread. Lifetime: the registrations
/// and undelivered messages are dropped by <see cref="Engine.Reset"/>, and the stand-ins reset their state.</para>
/// </summary>
public static class AndroidJavaBridge
{
    private static readonly Dictionary<string, IJavaClass> _classes = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> _methods = new();
    private static bool _installed;

    /// <summary>Every static call made, as "class.method", in order (bounded; for tests and the developer log).</summary>
    public static IReadOnlyList<string> CallLog => _callLog;

    private static readonly List<string> _callLog = new();

    /// <summary>Puts <paramref name="javaClass"/> behind its class name, replacing any earlier stand-in.</summary>
    public static void Register(IJavaClass javaClass)
    {
        ArgumentNullException.ThrowIfNull(javaClass);
        EnsureInstalled();
        _classes[javaClass.ClassName] = javaClass;
    }

    /// <summary>The stand-in behind <paramref name="className"/>, or null.</summary>
    public static IJavaClass? Find(string className)
    {
        EnsureInstalled();
        return _classes.TryGetValue(className, out var c) ? c : null;
    }

    public static void CallStatic(string className, string method, params object?[] args) => Invoke(className, method, args);

    /// <summary>Calls and reads the result; a failed call, no result or a result of another type gives default.</summary>
    public static T? CallStatic<T>(string className, string method, params object?[] args)
    {
        var result = Invoke(className, method, args);
        if (result is T typed)
        {
            return typed;
        }

        if (result != null)
        {
            Debug.LogError($"Java call {className}.{method} answered {result.GetType().Name}, expected {typeof(T).Name}.");
        }

        return default;
    }

    /// <summary>
    /// The Java side calling back: <paramref name="methodName"/> with <paramref name="message"/> on the components of
    /// the active object named <paramref name="objectName"/>, at the end of a frame after this one and at least
    /// <paramref name="realDelaySeconds"/> of real time later. The method may take one string or nothing. A missing
    /// object or method is logged and the message dropped, as on the device.
    /// </summary>
    public static void SendMessage(string objectName, string methodName, string? message, float realDelaySeconds = 0f)
    {
        var text = message ?? string.Empty;
        ServiceDispatcher.Post(() => Deliver(objectName, methodName, text), realDelaySeconds);
    }

    private static object? Invoke(string className, string method, object?[]? args)
    {
        EnsureInstalled();
        args ??= Array.Empty<object?>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] is not (null or int or long or bool or float or double or string or long[]))
            {
                Debug.LogError($"Java call {className}.{method}: argument {i} of type {args[i]!.GetType().Name} cannot cross the bridge.");
                return null;
            }
        }

        if (_callLog.Count >= 1000)
        {
            _callLog.RemoveRange(0, 500);
        }

        _callLog.Add(className + "." + method);
        if (!_classes.TryGetValue(className, out var target))
        {
            Debug.LogError($"Java class not found: {className} (calling {method}).");
            return null;
        }

        try
        {
            return target.CallStatic(method, args);
        }
        catch (Exception e)
        {
            Debug.LogError($"Java call {className}.{method} failed: {e.Message}");
            return null;
        }
    }

    private static void Deliver(string objectName, string methodName, string message)
    {
        var go = GameObject.Find(objectName);
        if (go == null)
        {
            Debug.LogWarning($"Bridge message {methodName}: no object named '{objectName}'.");
            return;
        }

        var components = go.GetComponents<Behaviour>();
        var delivered = false;
        for (var i = 0; i < components.Length; i++)
        {
            var c = components[i];
            var m = Resolve(c.GetType(), methodName);
            if (m == null)
            {
                continue;
            }

            delivered = true;
            try
            {
                m.Invoke(c, m.GetParameters().Length == 1 ? new object?[] { message } : null);
            }
            catch (TargetInvocationException e)
            {
                Debug.LogException(e.InnerException ?? e, $"Bridge message {methodName} on '{objectName}'");
            }
        }

        if (!delivered)
        {
            Debug.LogWarning($"Bridge message {methodName}: '{objectName}' has no receiver.");
        }
    }

    private static MethodInfo? Resolve(Type type, string name) =>
        _methods.GetOrAdd((type, name), static key =>
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            for (var t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, flags, null, new[] { typeof(string) }, null)
                    ?? t.GetMethod(key.Item2, flags, null, Type.EmptyTypes, null);
                if (m != null)
                {
                    return m;
                }
            }

            return null;
        });

    private static void EnsureInstalled()
    {
        if (_installed)
        {
            return;
        }

        _installed = true;
        Engine.AddResetHook(Reset);
        RegisterDefaults();
    }

    private static void RegisterDefaults()
    {
        _classes[QoAdsLibrary.JavaClassName] = QoAdsLibrary.Instance;
        _classes[NotificationsServiceLibrary.JavaClassName] = NotificationsServiceLibrary.Instance;
    }

    /// <summary>Back to the default stand-ins, each reset (the engine reset runs this).</summary>
    public static void Reset()
    {
        foreach (var c in _classes.Values)
        {
            c.Reset();
        }

        _classes.Clear();
        _callLog.Clear();
        QoAdsLibrary.Instance.Reset();
        NotificationsServiceLibrary.Instance.Reset();
        RegisterDefaults();
    }
}
