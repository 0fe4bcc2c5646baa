namespace Torvana.Platform.Core;

/// <summary>How a scene load treats the scene before it.</summary>
public enum LoadSceneMode
{
    Single,
    Additive,
}

/// <summary>A loaded scene: a name and its registration index. Objects kept across loads live in the scene
/// "DontDestroyOnLoad".</summary>
public readonly struct Scene : IEquatable<Scene>
{
    internal static readonly Scene DontDestroyOnLoadScene = new("DontDestroyOnLoad", -1, 0);

    private readonly int _handle;

    internal Scene(string name, int buildIndex, int handle)
    {
        this.name = name;
        this.buildIndex = buildIndex;
        _handle = handle;
    }

    public string name { get; }

    public int buildIndex { get; }

    public bool IsValid() => name != null;

    public bool isLoaded => name != null && (IsDontDestroyOnLoad || SceneManager.GetActiveScene() == this);

    internal bool IsDontDestroyOnLoad => _handle == 0 && name == "DontDestroyOnLoad";

    /// <summary>The scene's objects without a parent, in creation order.</summary>
    public GameObject[] GetRootGameObjects()
    {
        var result = new List<GameObject>();
        foreach (var go in World.Objects)
        {
            if (go != null && go.transform.parent == null && go.scene == this)
            {
                result.Add(go);
            }
        }

        return result.ToArray();
    }

    public bool Equals(Scene other) => _handle == other._handle && name == other.name;

    public override bool Equals(object? obj) => obj is Scene s && Equals(s);

    public override int GetHashCode() => HashCode.Combine(_handle, name);

    public static bool operator ==(Scene a, Scene b) => a.Equals(b);

    public static bool operator !=(Scene a, Scene b) => !a.Equals(b);

    public override string ToString() => name ?? "(no scene)";
}
