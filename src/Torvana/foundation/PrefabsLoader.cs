using Torvana.Platform.Core;

namespace Torvana.Foundation;

/// <summary>Holds a list of templates in a scene; nothing reads it, it only keeps them referenced.</summary>
public sealed class PrefabsLoader : Behaviour
{
    public GameObject[] List = Array.Empty<GameObject>();
}
