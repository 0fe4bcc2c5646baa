namespace Torvana.Platform.Core;

/// <summary>
/// Object templates by name: each is a builder that fills a fresh object (components, children, settings). What it
/// builds wakes when it returns, so fields set after AddComponent are seen by Awake. Main thread only.
/// </summary>
public static class Templates
{
    private static readonly Dictionary<string, Action<GameObject>> _builders = new(StringComparer.Ordinal);

    public static void Register(string name, Action<GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _builders[name] = build ?? throw new ArgumentNullException(nameof(build));
    }

    public static bool Has(string name) => name != null && _builders.ContainsKey(name);

    public static IEnumerable<string> Names => _builders.Keys;

    /// <summary>Builds the template <paramref name="name"/>; null (logged) when unknown or when its builder fails.</summary>
    public static GameObject? Instantiate(string name, Transform? parent = null)
    {
        if (name == null || !_builders.TryGetValue(name, out var build))
        {
            Debug.LogError($"No template named '{name}'.");
            return null;
        }

        using (World.BeginConstruction())
        {
            var go = new GameObject(name) { TemplateName = name };
            if (parent != null)
            {
                go.transform.SetParent(parent, false);
            }

            try
            {
                build(go);
                return go;
            }
            catch (Exception e)
            {
                Debug.LogError($"Template '{name}' failed to build: {e}");
                World.DestroyNow(go);
                return null;
            }
        }
    }

    internal static void Reset() => _builders.Clear();
}
