using System.Numerics;

namespace Torvana.Platform.Core;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null with <c>==</c>, so game code
/// can test "is it still there" the way the design does. Main thread only.
/// </summary>
public abstract class Object
{
    private static int _nextId;

    [NonSerialized]
    internal int _id = NextId();

    /// <summary>Set when the object has been destroyed; it is then null to <c>==</c>.</summary>
    [NonSerialized]
    internal bool _destroyed;

    /// <summary>Set when a Destroy for it waits for the end of the frame.</summary>
    [NonSerialized]
    internal bool _destroyPending;

    public virtual string name { get; set; } = string.Empty;

    public int GetInstanceID() => _id;

    internal static int NextId() => Interlocked.Increment(ref _nextId);

    public override string ToString() => $"{name} ({GetType().Name})";

    public static bool operator ==(Object? a, Object? b)
    {
        var aNull = a is null || a._destroyed;
        var bNull = b is null || b._destroyed;
        if (aNull || bNull)
        {
            return aNull && bNull;
        }

        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Object? a, Object? b) => !(a == b);

    public override bool Equals(object? obj) => obj is Object o ? this == o : obj is null && _destroyed;

    public override int GetHashCode() => _id;

    /// <summary>True when <paramref name="o"/> is neither null nor destroyed.</summary>
    public static bool IsAlive(Object? o) => o is not null && !o._destroyed;

    /// <summary>Destroys the object at the end of the frame, or after <paramref name="delay"/> seconds of game time.
    /// Destroying a GameObject destroys its children and components; destroying a component removes it.</summary>
    public static void Destroy(Object? obj, float delay = 0f)
    {
        if (obj is null || obj._destroyed)
        {
            return;
        }

        if (obj is Transform)
        {
            Debug.LogError($"Destroying the transform of '{obj.name}' is not allowed; destroy its GameObject.");
            return;
        }

        World.ScheduleDestroy(obj, delay);
    }

    /// <summary>Destroys the object now, inside the current callback. Prefer <see cref="Destroy"/>.</summary>
    public static void DestroyImmediate(Object? obj)
    {
        if (obj is null || obj._destroyed)
        {
            return;
        }

        World.DestroyNow(obj);
    }

    /// <summary>Keeps the root of <paramref name="obj"/> alive across scene loads.</summary>
    public static void DontDestroyOnLoad(Object? obj)
    {
        var go = obj switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (go is null || go._destroyed)
        {
            return;
        }

        go.transform.root.gameObject.SetScene(Scene.DontDestroyOnLoadScene);
    }

    /// <summary>A copy of <paramref name="original"/> (for a component: of its whole object, answering the copy's
    /// component of the same place).</summary>
    public static T Instantiate<T>(T original) where T : Object => Cloner.Instantiate(original, null, null, null);

    public static T Instantiate<T>(T original, Transform? parent) where T : Object =>
        Cloner.Instantiate(original, null, null, parent);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null)
        where T : Object => Cloner.Instantiate(original, position, rotation, parent);

    /// <summary>A new object built by the template registered under <paramref name="templateName"/>, or null (logged)
    /// when no such template exists.</summary>
    public static GameObject? Instantiate(string templateName) => Templates.Instantiate(templateName);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => World.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => World.FindObjectsOfType<T>(includeInactive);
}
