namespace Torvana.Platform.Core;

/// <summary>
/// A named object in a scene with a <see cref="Transform"/>, a tag, a layer and components. Main thread only.
/// Objects created while a scene or template is being built wake (Awake, OnEnable) only when the builder returns.
/// </summary>
public sealed class GameObject : Object
{
    public const string Untagged = "Untagged";

    internal readonly List<Component> _components = new(4);
    internal bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal int _worldIndex = -1;

    /// <summary>Behaviours on this object, not destroyed, whose type has a collision or trigger callback. The contact
    /// tracker skips the work for pairs where neither side has one.</summary>
    internal int _physicsListeners;
    internal Scene _scene;
    private string _tag = Untagged;
    private int _layer;

    public GameObject(string name = "GameObject")
    {
        this.name = name;
        transform = new Transform { _gameObject = this };
        _components.Add(transform);
        _scene = SceneManager.GetActiveScene();
        World.AddObject(this);
        _activeInHierarchy = true;
    }

    /// <summary>A new object with components of the given types added in order.</summary>
    public GameObject(string name, params Type[] components)
        : this(name)
    {
        foreach (var t in components)
        {
            AddComponent(t);
        }
    }

    public Transform transform { get; }

    /// <summary>The name of the template this object was built from, if any.</summary>
    public string? TemplateName { get; internal set; }

    public string tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    /// <summary>Whether a behaviour on this object has collision or trigger callbacks (enabled or not).</summary>
    internal bool HasCollisionCallbacks => _physicsListeners > 0;

    /// <summary>Layer 0 to 31; the physics collision matrix and camera culling masks use it.</summary>
    public int layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
            }

            _layer = value;
        }
    }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy => _activeInHierarchy && !_destroyed;

    public Scene scene => _scene;

    public bool CompareTag(string t) => string.Equals(_tag, t, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (_destroyed || _activeSelf == value)
        {
            return;
        }

        _activeSelf = value;
        World.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        }

        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        if (_destroyed)
        {
            throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed object '{name}'.");
        }

        c._gameObject = this;
        _components.Add(c);
        if (c is Behaviour b)
        {
            World.AttachBehaviour(b);
        }
    }

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is T t && !c._destroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (!c._destroyed && type.IsInstanceOfType(c))
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    /// <summary>Calls the method named <paramref name="methodName"/> on every component of this object that has
    /// one (taking <paramref name="value"/> or nothing); answers how many were called. None is not an error.</summary>
    public int SendMessage(string methodName, object? value = null) => Messages.Deliver(this, methodName, value);

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        CollectOwn(result);
        return result.ToArray();
    }

    internal void CollectOwn<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c._destroyed)
            {
                into.Add(t);
            }
        }
    }

    /// <summary>The first component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        var t = transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var found = t.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result.ToArray();
    }

    /// <summary>Adds this object's and its descendants' components of type T to <paramref name="into"/>.</summary>
    public void CollectInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }

        CollectOwn(into);
        var t = transform;
        for (var i = 0; i < t.childCount; i++)
        {
            t.GetChild(i).gameObject.CollectInChildren(into, includeInactive);
        }
    }

    /// <summary>The first component of type T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>The active object named <paramref name="name"/>, or, for a path "a/b/c", the object at that path
    /// below the active root "a". Null when none.</summary>
    public static GameObject? Find(string name) => World.FindByName(name);

    public static GameObject? FindWithTag(string tag) => World.FindWithTag(tag);

    public static GameObject? FindGameObjectWithTag(string tag) => World.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.FindAllWithTag(tag);

    internal void SetScene(Scene scene)
    {
        _scene = scene;
        var t = transform;
        for (var i = 0; i < t.childCount; i++)
        {
            t.GetChild(i).gameObject.SetScene(scene);
        }
    }
}
