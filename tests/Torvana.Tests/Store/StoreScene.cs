using Torvana.Content.Cars;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Store;

namespace Torvana.Tests.Store;

/// <summary>Builds what a scene holds for the store: the asset registry with the 28 car templates, and the store
/// object with its storage child.</summary>
internal static class StoreScene
{
    public static PrefabsList Registry()
    {
        var reg = new GameObject("Registry").AddComponent<PrefabsList>();
        CarStoreTemplate.AddAllTo(reg);
        return reg;
    }

    /// <summary>A started store (its start runs at the first read of the instance).</summary>
    public static MyStore NewStore(string name = "Store")
    {
        var go = new GameObject(name);
        var child = new GameObject("Storage");
        child.transform.SetParent(go.transform, false);
        child.AddComponent<StoragePrefs>();
        var store = go.AddComponent<MyStore>();
        store.EnsureStarted();
        return store;
    }

    public static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", string.Empty).Replace("·", string.Empty));
}
