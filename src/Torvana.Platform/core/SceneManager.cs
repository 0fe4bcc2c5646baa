namespace Torvana.Platform.Core;

/// <summary>
/// Scenes are builders registered by name; loading one destroys every object not kept across loads, runs the
/// builder (objects it makes wake when it returns) and raises <see cref="sceneLoaded"/>. Loads happen at the end
/// of a frame, never inside a callback. Main thread only.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, (int Index, Action<Scene> Build)> _scenes = new(StringComparer.Ordinal);
    private static readonly List<string> _order = new();
    private static Scene _active = new("Untitled", -1, 1);
    private static int _nextHandle = 2;
    private static (string Name, AsyncOperation? Op)? _pending;
    private static int _asyncFrames;

    /// <summary>Frames an asynchronous load spends before the switch (progress 0.9 after the first). A scene is built
    /// in the frame it switches, so more frames would only keep the player waiting.</summary>
    public const int AsyncLoadFrames = 1;

    public static event Action<Scene, LoadSceneMode>? sceneLoaded;

    public static event Action<Scene>? sceneUnloaded;

    public static event Action<Scene, Scene>? activeSceneChanged;

    public static int sceneCountInBuildSettings => _order.Count;

    /// <summary>Registers (or replaces) the builder of the scene <paramref name="name"/>.</summary>
    public static void RegisterScene(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        if (_scenes.TryGetValue(name, out var existing))
        {
            _scenes[name] = (existing.Index, build);
            return;
        }

        _scenes[name] = (_order.Count, build);
        _order.Add(name);
    }

    public static bool HasScene(string name) => _scenes.ContainsKey(name);

    public static Scene GetActiveScene() => _active;

    /// <summary>True while an asynchronous load is under way or a load waits for the frame end.</summary>
    public static bool IsLoading => _pending != null;

    public static void LoadScene(string name)
    {
        if (!Check(name))
        {
            return;
        }

        Replace(name, null);
    }

    /// <summary>Builds <paramref name="name"/> at once, outside any frame, in place of a pending load: for a host that
    /// builds the first scene while its window opens. Its behaviours start in the next frame. An unknown name is
    /// logged and changes nothing.</summary>
    public static void LoadSceneBeforeFirstFrame(string name)
    {
        if (!Check(name))
        {
            return;
        }

        _pending = null;
        _asyncFrames = 0;
        Switch(name);
    }

    public static void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _order.Count)
        {
            Debug.LogError($"Scene index {buildIndex} is not registered.");
            return;
        }

        LoadScene(_order[buildIndex]);
    }

    /// <summary>Starts an asynchronous load, or answers null (logged) for an unknown scene.</summary>
    public static AsyncOperation? LoadSceneAsync(string name)
    {
        if (!Check(name))
        {
            return null;
        }

        var op = new AsyncOperation(name);
        Replace(name, op);
        return op;
    }

    public static AsyncOperation? LoadSceneAsync(int buildIndex) =>
        buildIndex >= 0 && buildIndex < _order.Count ? LoadSceneAsync(_order[buildIndex]) : null;

    private static bool Check(string name)
    {
        if (name != null && _scenes.ContainsKey(name))
        {
            return true;
        }

        Debug.LogError($"Scene '{name}' is not registered.");
        return false;
    }

    private static void Replace(string name, AsyncOperation? op)
    {
        if (_pending is { } old && old.Name != name)
        {
            Debug.LogWarning($"Scene load of '{old.Name}' replaced by '{name}'.");
        }

        _pending = (name, op);
        _asyncFrames = 0;
    }

    /// <summary>End-of-frame step: advances an asynchronous load or switches the scene.</summary>
    internal static void ProcessLoads()
    {
        if (_pending is not { } p)
        {
            return;
        }

        if (p.Op != null)
        {
            if (_asyncFrames < AsyncLoadFrames)
            {
                _asyncFrames++;
                p.Op.progress = 0.9f * _asyncFrames / AsyncLoadFrames;
                return;
            }

            if (!p.Op.allowSceneActivation)
            {
                return;
            }
        }

        _pending = null;
        Switch(p.Name);
        p.Op?.Complete();
    }

    private static void Switch(string name)
    {
        var previous = _active;
        World.DestroySceneObjects();
        sceneUnloaded?.Invoke(previous);
        var (index, build) = _scenes[name];
        _active = new Scene(name, index, _nextHandle++);
        using (World.BeginConstruction())
        {
            try
            {
                build(_active);
            }
            catch (Exception e)
            {
                Debug.LogError($"Building scene '{name}' failed: {e}");
            }
        }

        Debug.Log($"Scene loaded: {name}");
        activeSceneChanged?.Invoke(previous, _active);
        sceneLoaded?.Invoke(_active, LoadSceneMode.Single);
    }

    internal static void Reset(bool keepRegistrations)
    {
        if (!keepRegistrations)
        {
            _scenes.Clear();
            _order.Clear();
        }

        _active = new Scene("Untitled", -1, 1);
        _pending = null;
        _asyncFrames = 0;
        sceneLoaded = null;
        sceneUnloaded = null;
        activeSceneChanged = null;
    }
}
