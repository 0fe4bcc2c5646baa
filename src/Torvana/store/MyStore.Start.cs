using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;

namespace Torvana.Store;

// Start: catalogue, coins, storage, load, free items.
public sealed partial class MyStore
{
    // The kinds a car's customisation parts offer, in the order the free-item check visits them.
    private static readonly eAccesory[] _partKindsFreeCheck = { eAccesory.paint, eAccesory.wheel, eAccesory.exhaust, eAccesory.spoiler };

    /// <summary>Builds and loads the store once; later calls do nothing. Runs at start or at the first read of
    /// <see cref="Instance"/>; does nothing before the object has woken.</summary>
    public void EnsureStarted()
    {
        if (_started || !initialized)
        {
            return;
        }

        _started = true;
        BuildCatalogue();

        _currencies.Add(new Currency(CurrencyName(eCurrency.coin1), 0f, string.Empty));
        _currencies.Add(new Currency(CurrencyName(eCurrency.coin2), 0f, string.Empty));
        AddCurrency(_currencies);

        _storagePrefs = GetComponentInChildren<StoragePrefs>(true);
        if (_storagePrefs == null)
        {
            // Without a back-end nothing would persist; the defaults give the keys every install uses.
            var child = new GameObject("StoragePrefs");
            child.transform.SetParent(transform, false);
            _storagePrefs = child.AddComponent<StoragePrefs>();
        }

        _serializer = GetComponent<StoreInventorySerializer>() ?? gameObject.AddComponent<StoreInventorySerializer>();
        _storagePrefs.Read();
        Load();
        GiveFreeItems();
        Configuration.StoreProvider = ProvideInstance;
    }

    private static IStoreCoins? ProvideInstance() => Instance;

    private void BuildCatalogue()
    {
        var registry = PrefabsList.Instance;
        if (registry == null)
        {
            Debug.LogError("MyStore: no asset registry; the catalogue is empty");
            return;
        }

        var templates = registry.getAllCars();
        for (var t = 0; t < templates.Length; t++)
        {
            var data = templates[t] != null ? templates[t].GetComponent<ICarStoreData>() : null;
            if (data == null)
            {
                Debug.LogError($"MyStore: car template {t} ({templates[t]?.name ?? "missing"}) has no store data; not sold");
                continue;
            }

            _templates.Add(data);
            var car = data.CarType;
            _cars.Add(new ProductCar(car));
            AddOptions(data, car, eAccesory.paint, _paints);
            AddOptions(data, car, eAccesory.spoiler, _spoilers);
            AddOptions(data, car, eAccesory.wheel, _wheels);
            AddOptions(data, car, eAccesory.exhaust, _exhausts);

            var kits = data.GetOptionCount(eAccesory.upgradeKit);
            for (var i = 0; i < kits; i++)
            {
                _upgradeKits.Add(new ProductAccesory(car, eAccesory.upgradeKit, i, (int)data.GetUpgradeBit(i)));
            }
        }

        AddProduct(_cars);
        AddProduct(_paints);
        AddProduct(_spoilers);
        AddProduct(_wheels);
        AddProduct(_exhausts);
        AddProduct(_upgradeKits);
    }

    private static void AddOptions(ICarStoreData data, eCar car, eAccesory kind, List<ProductAccesory> into)
    {
        var n = data.GetOptionCount(kind);
        for (var i = 0; i < n; i++)
        {
            into.Add(new ProductAccesory(car, kind, i, i));
        }
    }

    // A key never written keeps the item's current value: the current map is the defaults.
    private void Load()
    {
        var storage = _storagePrefs!;
        var list = products;
        for (var i = 0; i < list.Count; i++)
        {
            var p = list[i];
            p.Deserialize(storage.GetProduct(p.id, p.Serialize()));
        }

        for (var i = 0; i < _currencies.Count; i++)
        {
            var c = _currencies[i];
            c.Deserialize(storage.GetCurrency(c.id, c.Serialize()));
        }
    }

    // Items whose first price is 0 are owned from the start; set, not added, so a free item keeps stock 1. The
    // templates' own prices are read, before any remote multiplier.
    private void GiveFreeItems()
    {
        for (var t = 0; t < _templates.Count; t++)
        {
            var data = _templates[t];
            var car = data.CarType;
            if (IsFree(data.StorePrices))
            {
                SetStockOne(FindCar(car));
            }

            for (var k = 0; k < _partKindsFreeCheck.Length; k++)
            {
                var kind = _partKindsFreeCheck[k];
                var n = data.GetOptionCount(kind);
                for (var i = 0; i < n; i++)
                {
                    if (IsFree(data.GetOptionPrices(kind, i)))
                    {
                        SetStockOne(FindAccesory(car, kind, i));
                    }
                }
            }

            var kits = data.GetOptionCount(eAccesory.upgradeKit);
            for (var i = 0; i < kits; i++)
            {
                if (IsFree(data.GetOptionPrices(eAccesory.upgradeKit, i)))
                {
                    SetStockOne(FindAccesory(car, eAccesory.upgradeKit, (int)data.GetUpgradeBit(i)));
                }
            }
        }

        SaveStorage();
    }

    private static bool IsFree(StorePrice[]? prices) => prices is { Length: > 0 } && prices[0] != null && prices[0].Price == 0;

    private static void SetStockOne(Product? p)
    {
        if (p != null)
        {
            p.stock = 1f;
        }
    }
}
