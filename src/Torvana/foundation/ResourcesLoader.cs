using Torvana.Platform.Core;

namespace Torvana.Foundation;

/// <summary>Loads engine resources ahead of use: a template is built once (and dropped, or kept under the root
/// object "Main"), a music resource is loaded and let go.</summary>
public sealed class ResourcesLoader : Behaviour
{
    public const string RootName = "Main";

    public int state;

    static ResourcesLoader() => Engine.AddResetHook(static () => LoadResource = null);

    /// <summary>Loads a non-template resource (music) by name; set by the audio layer. Unset, music loads are skipped.</summary>
    public static Func<string, object?>? LoadResource { get; set; }

    protected override void Start() => state = 0;

    /// <summary>Builds the template <paramref name="pName"/>; with <paramref name="pPersist"/> it is kept, named
    /// <paramref name="pName"/>, under the root "Main", otherwise destroyed at once. Answers the kept object, or null.</summary>
    public GameObject? loadPrefab(string pName, bool pPersist)
    {
        var go = Templates.Instantiate(pName);
        if (go == null)
        {
            return null;
        }

        if (!pPersist)
        {
            DestroyImmediate(go);
            return null;
        }

        go.name = pName;
        var root = GameObject.Find(RootName);
        if (root == null)
        {
            Debug.LogWarning($"ResourcesLoader: no \"{RootName}\" object to keep \"{pName}\" under; it stays at the top of the scene.");
            return go;
        }

        go.transform.SetParent(root.transform);
        return go;
    }

    /// <summary>Loads the music resource <paramref name="pName"/> and keeps nothing.</summary>
    public void loadMusic(string pName)
    {
        var load = LoadResource;
        if (load == null)
        {
            return;
        }

        if (load(pName) == null)
        {
            Debug.LogWarning($"ResourcesLoader: no resource named \"{pName}\".");
        }
    }
}
