using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;

namespace Torvana.Store;

// Saving, the new-game reset, the inventory snapshot, and what the settings store asks of the store.
public sealed partial class MyStore
{
    /// <summary>Writes every product and both balances and flushes the local store.</summary>
    public void SaveStorage()
    {
        var storage = _storagePrefs;
        if (storage == null)
        {
            Debug.LogError("MyStore: not started; nothing saved");
            return;
        }

        // One save is one write: a purchase's item and its coins reach the file together or not at all.
        using (Torvana.Platform.Storage.PlayerPrefs.BeginBatch())
        {
            var list = products;
            for (var i = 0; i < list.Count; i++)
            {
                storage.SetProduct(list[i].id, list[i].Serialize());
            }

            for (var i = 0; i < _currencies.Count; i++)
            {
                storage.SetCurrency(_currencies[i].id, _currencies[i].Serialize());
            }
        }

        storage.Save();
    }

    /// <summary>Every stock and both balances to 0, then saves. Free items come back at the next start.</summary>
    public void Reset()
    {
        var list = products;
        for (var i = 0; i < list.Count; i++)
        {
            list[i].stock = 0f;
        }

        for (var i = 0; i < _currencies.Count; i++)
        {
            _currencies[i].stock = 0f;
        }

        SaveStorage();
    }

    /// <summary>The inventory snapshot of everything with a stock above 0: products in list order, then coins.</summary>
    public byte[] getByteSave()
    {
        var s = Serializer();
        s.Clear();
        var list = products;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].stock > 0f)
            {
                s.SetProduct(list[i].id, list[i].Serialize());
            }
        }

        for (var i = 0; i < _currencies.Count; i++)
        {
            if (_currencies[i].stock > 0f)
            {
                s.SetCurrency(_currencies[i].id, _currencies[i].Serialize());
            }
        }

        return s.SerializeToByteArray();
    }

    /// <summary>
    /// Applies an inventory snapshot: each entry's map goes into the product or coin of that id; items the snapshot
    /// does not hold stay as they are (the cloud restore resets first). The caller saves afterwards.
    /// <para>Checked whole before anything changes: a block that does not read, or any entry whose stock is not a
    /// non-negative number or whose equipped flag is not True/False, applies nothing and answers false. Ids the
    /// catalogue does not know (another build's cars) are skipped with a log line.</para>
    /// </summary>
    public bool setByte(byte[]? bytes)
    {
        var s = Serializer();
        s.Clear();
        if (!CanApplySnapshot(bytes) || !s.DeserializeFromByteArray(bytes))
        {
            Debug.LogError("MyStore: the inventory snapshot is damaged; the inventory is left as it was");
            return false;
        }

        foreach (var (id, map) in s.products)
        {
            var p = FindProduct(id);
            if (p == null)
            {
                Debug.LogWarning($"MyStore: snapshot product {id} is not in the catalogue; skipped");
                continue;
            }

            p.Deserialize(map);
        }

        foreach (var (id, map) in s.currencies)
        {
            var c = FindCurrency(id);
            if (c == null)
            {
                Debug.LogWarning($"MyStore: snapshot currency {id} is not a coin of this game; skipped");
                continue;
            }

            c.Deserialize(map);
        }

        return true;
    }

    /// <summary>Whether <see cref="setByte"/> would apply <paramref name="bytes"/>: the cloud restore asks before it
    /// resets the inventory, so a damaged save never costs the player what they have.</summary>
    public static bool CanApplySnapshot(byte[]? bytes)
    {
        if (bytes == null || !StoreInventorySerializer.TryRead(bytes, 0, bytes.Length, out var productEntries, out var currencyEntries))
        {
            return false;
        }

        foreach (var (_, map) in productEntries)
        {
            if (!HasValidValues(map))
            {
                return false;
            }
        }

        foreach (var (_, map) in currencyEntries)
        {
            if (!HasValidValues(map))
            {
                return false;
            }
        }

        return true;
    }

    private static bool HasValidValues(IReadOnlyDictionary<string, string> map)
    {
        if (map.TryGetValue(Product.KeyStock, out var stock) && (!Product.TryReadStock(stock, out var v) || v < 0f))
        {
            return false;
        }

        return !map.TryGetValue(Product.KeyEquipped, out var eq) || bool.TryParse(eq, out _);
    }

    private StoreInventorySerializer Serializer() =>
        _serializer ??= GetComponent<StoreInventorySerializer>() ?? gameObject.AddComponent<StoreInventorySerializer>();

    // ---- what the settings store asks (starting coins, developer reset) ----

    bool IStoreCoins.IsCarOwned(eCar car) => FindCar(car)?.IsBought() ?? false;

    float IStoreCoins.GetBalance(eCurrency currency) => FindCurrency(currency)?.stock ?? 0f;

    void IStoreCoins.AddCoins(float amount, eCurrency currency) => Give(FindCurrency(currency), amount);
}
