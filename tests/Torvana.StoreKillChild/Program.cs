using Torvana.Content.Cars;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;
using Torvana.Store;

namespace Torvana.StoreKillChild;

/// <summary>
/// With "restore" or "result", runs one of the saves of <see cref="SaveKill"/>. Otherwise:
/// opens the store in the folder given as the only argument, grants the starting balance once, then buys every
/// product it does not own in catalogue order, each at <see cref="PriceOf"/> silver coins, printing "bought N" after
/// each, until it runs out or is killed. The kill test reads the folder afterwards.
/// </summary>
public static class Program
{
    public const float StartingBalance = 10_000_000f;

    public static float PriceOf(int index) => 100 + index;

    public static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] is "restore" or "result" && int.TryParse(args[2], out var killAt))
        {
            Debug.EchoToConsole = false;
            DataPaths.Override = args[1];
            return args[0] == "restore" ? SaveKill.Restore(args[1], killAt) : SaveKill.Result(args[1], killAt);
        }

        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Torvana.StoreKillChild DATA_DIR | restore DATA_DIR KILL_AT | result DATA_DIR KILL_AT");
            return 2;
        }

        Debug.EchoToConsole = false;
        DataPaths.Override = args[0];
        PlayerPrefs.Use(new SqliteKeyValueStore(Path.Combine(args[0], DataPaths.PrefsFileName)));
        Configuration.ResetInstance();
        var store = Open();
        if (PlayerPrefs.GetInt("KillTestGranted", 0) == 0)
        {
            store.GiveCoins(StartingBalance, eCurrency.coin1);
            PlayerPrefs.SetInt("KillTestGranted", 1);
        }

        Console.WriteLine("ready");
        var list = store.products;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].stock > 0f)
            {
                continue;
            }

            store.BuyProduct(list[i].id, PriceOf(i), eCurrency.coin1, null);
            Console.WriteLine("bought " + i);
        }

        Console.WriteLine("done");
        return 0;
    }

    /// <summary>The game's store with its catalogue of cars and options, started.</summary>
    public static MyStore Open()
    {
        var reg = new GameObject("Registry").AddComponent<PrefabsList>();
        CarStoreTemplate.AddAllTo(reg);
        var go = new GameObject("Store");
        var child = new GameObject("Storage");
        child.transform.SetParent(go.transform, false);
        child.AddComponent<StoragePrefs>();
        var store = go.AddComponent<MyStore>();
        store.EnsureStarted();
        return store;
    }
}
