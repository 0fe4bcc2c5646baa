namespace Torvana.Platform.Core;

/// <summary>Something attached to a <see cref="GameObject"/>. Created only through <see cref="GameObject.AddComponent{T}"/>.</summary>
public abstract class Component : Object
{
    [NonSerialized]
    internal GameObject? _gameObject;

    /// <summary>The object this component is attached to.</summary>
    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform transform => gameObject.transform;

    public override string name
    {
        get => _gameObject?.name ?? base.name;
        set
        {
            if (_gameObject != null)
            {
                _gameObject.name = value;
            }
        }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string t) => gameObject.CompareTag(t);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public Component? GetComponent(Type type) => gameObject.GetComponent(type);

    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Called on a fresh copy made by <see cref="Object.Instantiate{T}(T)"/> after its fields were copied and
    /// its references into the copied hierarchy remapped. Fields marked [NonSerialized] are already reset.</summary>
    protected internal virtual void OnCloned(Component original)
    {
    }

    internal Component CloneShallow() => (Component)MemberwiseClone();

    /// <summary>Engine-side teardown when the component is destroyed (after OnDisable/OnDestroy).</summary>
    internal virtual void OnRemovedFromWorld()
    {
    }
}
