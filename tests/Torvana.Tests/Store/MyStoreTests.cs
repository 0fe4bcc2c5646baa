/*
 * Exercises MyStore from catalogue to storage: building products from the car templates, giving
 * and buying, reset, restart and the byte snapshot. Most tests start a store with
 * StoreScene.NewStore, act on it, then compare two views of the result: the stock held in memory
 * and the text stored in PlayerPrefs. The two can differ, since some changes are not saved at
 * once. Ids join car, a two-letter option code and a position, and the storage keys are built on
 * those ids, so a change of either loses what players own.
 */
using Torvana.Content.Cars;
using Torvana.Content.Ui;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;
using Torvana.Store;

namespace Torvana.Tests.Store;

public class MyStoreTests : EngineFixture
{
    /// <summary>
    /// xUnit creates the class anew for each test, so this runs before every one; the registry has
    /// to be there before a store is built from it.
    /// </summary>
    public MyStoreTests()
    {
        Configuration.ResetInstance();
        StoreScene.Registry();
    }

    /// <summary>
    /// Reads the stored text past the store object. Keys are "prd" or "crry", then the id, then
    /// "Stock" or "Equipped"; "absent" tells a key that was not written from a stored "0".
    /// </summary>
    private static string Stored(string key) => PlayerPrefs.GetString(key, "absent");

    [Fact]
    public void The_catalogue_has_one_product_per_car_and_option_with_ids_as_the_templates_build_them()
    {
        var store = StoreScene.NewStore();
        var ids = store.products.ConvertAll(p => p.id);

        Assert.Equal("carGolf", ids[0]);
        // The 28 cars fill positions 0 to 27, so the first option, the Golf's paint 0, stands at
        // 28.
        Assert.Equal("carPorsche918", ids[27]);
        Assert.Equal("carGolfPA0", ids[28]);
        Assert.Contains("carGolfPA7", ids);
        Assert.DoesNotContain("carGolfPA8", ids);
        Assert.Equal(new[] { "carGolfSP0", "carGolfSP1", "carGolfSP2" }, ids.FindAll(i => i.StartsWith("carGolfSP", StringComparison.Ordinal)));
        Assert.Equal(new[] { "carGolfUP0", "carGolfUP1", "carGolfUP2", "carGolfUP3" }, ids.FindAll(i => i.StartsWith("carGolfUP", StringComparison.Ordinal)));
        // Kits are the last group and the Golf is the first model, so its first kit stands at the
        // count less the kits of all models.
        Assert.Equal("carGolfUP0", ids[ids.Count - CarCatalog.Models.Sum(m => m.Upgrades.Length)]);
        Assert.Equal(ids.Count, ids.Distinct().Count());

        // Kits are looked up by their bit; the id keeps the position.
        Assert.Null(store.FindAccesory(eCar.carGolf, eAccesory.upgradeKit, 0));
        Assert.Equal("carGolfUP2", store.FindAccesory(eCar.carGolf, eAccesory.upgradeKit, 4)!.id);
        Assert.Equal("carGolfUP3", store.FindAccesory(eCar.carGolf, eAccesory.upgradeKit, 8)!.id);
        Assert.Null(store.FindAccesory(eCar.carPeterbilt, eAccesory.upgradeKit, 8));
        Assert.Equal("carPeterbiltUP2", store.FindAccesory(eCar.carPeterbilt, eAccesory.upgradeKit, 4)!.id);
        Assert.Equal("carBmwM3WH5", store.FindAccesory(eCar.carBmwM3, eAccesory.wheel, 5)!.id);
        Assert.Equal(0, store.accesoryesCount(eCar.carPeterbilt, eAccesory.spoiler));
        // 7 is no defined option kind; counting gives zero and finding gives null instead of
        // throwing.
        Assert.Equal(0, store.accesoryesCount(eCar.carGolf, (eAccesory)7));
        Assert.Null(store.FindAccesory(eCar.carGolf, (eAccesory)7, 0));
        Assert.Equal("coin2", store.FindCurrency(eCurrency.coin2)!.id);

        // Products in the order cars, paints, spoilers, wheels, exhausts, kits.
        var kinds = store.products.Skip(28).Cast<ProductAccesory>().Select(p => p.Kind).Distinct();
        Assert.Equal(new[] { eAccesory.paint, eAccesory.spoiler, eAccesory.wheel, eAccesory.exhaust, eAccesory.upgradeKit }, kinds);
    }

    [Fact]
    public void A_second_template_of_a_model_adds_products_with_the_same_ids_first_car_and_last_option_win()
    {
        // Has to come before NewStore, because the products are made from the templates when the
        // store is built. The Golf's eight paints then exist twice, hence the 16 below.
        CarStoreTemplate.AddTo(PrefabsList.Instance!, eCar.carGolf);
        var store = StoreScene.NewStore();
        var golfs = store.products.FindAll(p => p.id == "carGolf");
        Assert.Equal(2, golfs.Count);
        Assert.Same(golfs[0], store.FindCar(eCar.carGolf));
        Assert.Same(store.products.FindLast(p => p.id == "carGolfPA1"), store.FindAccesory(eCar.carGolf, eAccesory.paint, 1));
        Assert.Equal(16, store.accesoryesCount(eCar.carGolf, eAccesory.paint));
    }

    [Fact]
    public void The_instance_is_found_in_the_scene_and_built_by_a_read_that_comes_before_its_start()
    {
        var go = new GameObject("Store");
        var store = go.AddComponent<MyStore>();
        Assert.False(store.IsStarted);
        Assert.Same(store, MyStore.Instance);
        // Reading Instance started the store, without a frame having run.
        Assert.True(store.IsStarted);
        Assert.NotNull(store.FindCar(eCar.carPorsche918));
        Assert.NotNull(go.GetComponentInChildren<StoragePrefs>());

        Host.Step();
        // The frame brings the store's regular start; a second build there would have doubled the
        // car count.
        Assert.Equal((int)eCar.max, store.Cars.Count);
        GameObject.DestroyImmediate(go);
        Assert.Null(MyStore.Instance);
    }

    [Fact]
    public void Free_items_are_owned_from_the_first_start_and_every_stock_is_stored_under_its_key()
    {
        StoreScene.NewStore();

        Assert.Equal("0", Stored("prdcarGolfStock"));
        Assert.Equal("False", Stored("prdcarGolfEquipped"));
        Assert.Equal("1", Stored("prdcarGolfPA0Stock"));
        Assert.Equal("0", Stored("prdcarGolfPA1Stock"));
        Assert.Equal("1", Stored("prdcarGolfSP0Stock"));
        Assert.Equal("1", Stored("prdcarGolfWH0Stock"));
        Assert.Equal("1", Stored("prdcarGolfEX0Stock"));
        // Kits have no free option: even position 0 starts unowned, unlike paint, spoiler, wheel
        // and exhaust.
        Assert.Equal("0", Stored("prdcarGolfUP0Stock"));
        Assert.Equal("0", Stored("crrycoin1Stock"));
        Assert.Equal("0", Stored("crrycoin2Stock"));
    }

    [Fact]
    public void Buying_a_car_takes_the_exact_price_once_and_saves_whatever_the_result()
    {
        var store = StoreScene.NewStore();
        var calls = new List<(string Id, string Coin, float Price, bool Ok)>();
        void Record(TransactionVirtual t, bool ok) => calls.Add((t.product!.id, t.exchange!.id, t.price, ok));

        store.GiveCoins(9_999f, eCurrency.coin1);
        store.BuyCar(eCar.carGolf, 10_000, eCurrency.coin1, Record);
        // 9,999 is one coin short of the price, so nothing changes hands; the extra coin given
        // next makes the balance exactly enough.
        Assert.False(store.FindCar(eCar.carGolf)!.IsBought());
        Assert.Equal("9999", Stored("crrycoin1Stock"));

        store.GiveCoins(1f, eCurrency.coin1);
        store.BuyCar(eCar.carGolf, 10_000, eCurrency.coin1, Record);
        Assert.Equal(0f, store.FindCurrency(eCurrency.coin1)!.stock);
        Assert.Equal("1", Stored("prdcarGolfStock"));
        Assert.Equal("0", Stored("crrycoin1Stock"));

        // Owned: refused without touching the balance; still called back, still saved (the bare give is unsaved).
        store.Give(store.FindCurrency(eCurrency.coin1), 50_000f);
        store.BuyCar(eCar.carGolf, 10_000, eCurrency.coin1, Record);
        // 50,000 was given without a save, so finding it in storage proves that the refused
        // purchase saved, and the owned car's stock stays 1 instead of rising to 2.
        Assert.Equal("50000", Stored("crrycoin1Stock"));
        Assert.Equal("1", Stored("prdcarGolfStock"));

        Assert.Equal(new[] { ("carGolf", "coin1", 10_000f, false), ("carGolf", "coin1", 10_000f, true), ("carGolf", "coin1", 10_000f, false) }, calls);
    }

    [Fact]
    public void Buying_parts_goes_by_the_price_record_and_a_missing_item_fails_cleanly()
    {
        var store = StoreScene.NewStore();
        store.GiveCoins(10f, eCurrency.coin2);
        var results = new List<bool>();

        // Only this purchase can succeed: bit 8 is the Golf's kit at position 3, and 10 of coin2
        // pay it to the last coin. The others fail in turn on a null price, a truck without
        // spoilers, an unknown car and an empty coin1 balance. The spoiler and the car cost 0, so
        // it is the missing item that refuses them, not the money.
        store.BuyAccesory(eCar.carGolf, eAccesory.upgradeKit, 8, new StorePrice(eCurrency.coin2, 10), (_, ok) => results.Add(ok));
        store.BuyAccesory(eCar.carGolf, eAccesory.paint, 1, null, (_, ok) => results.Add(ok));
        store.BuyAccesory(eCar.carPeterbilt, eAccesory.spoiler, 0, new StorePrice(eCurrency.coin1, 0), (_, ok) => results.Add(ok));
        store.BuyCar((eCar)99, 0, eCurrency.coin1, (_, ok) => results.Add(ok));
        store.BuyProduct("carGolfPA1", 500f, eCurrency.coin1, (_, ok) => results.Add(ok));

        Assert.Equal(new[] { true, false, false, false, false }, results);
        Assert.Equal("1", Stored("prdcarGolfUP3Stock"));
        Assert.Equal("0", Stored("crrycoin2Stock"));
    }

    [Fact]
    public void The_store_survives_a_restart_of_the_program()
    {
        var file = Path.Combine(DataDir, "prefs.db");
        Directory.CreateDirectory(DataDir);
        var first = new SqliteKeyValueStore(file);
        PlayerPrefs.Use(first);

        var store = StoreScene.NewStore();
        store.GiveCoins(12_345_678f, eCurrency.coin1);
        store.GiveCoins(0.5f, eCurrency.coin2);
        // At price 0 the purchase leaves both balances alone, so the amounts given above are the
        // ones expected after the restart.
        store.BuyCar(eCar.carFerrari, 0, eCurrency.coin2, null);
        store.GiveAccesory(eCar.carGolf, eAccesory.paint, 3);
        GameObject.DestroyImmediate(store.gameObject);
        // PlayerPrefs is moved to another store before the file is closed, so that nothing later
        // goes to a disposed one.
        PlayerPrefs.Use(new MemoryKeyValueStore());
        first.Dispose();

        Engine.Reset();
        Configuration.ResetInstance();
        // Russian writes decimals with a comma, so the stored 0.5 only comes back if it is read
        // independently of the culture.
        using var culture = new CultureScope("ru-RU");
        using var second = new SqliteKeyValueStore(file);
        PlayerPrefs.Use(second);
        StoreScene.Registry();
        var again = MyStore.Instance;
        // No store is left in the scene, so what the next one knows can only come from the file.
        Assert.Null(again);
        again = StoreScene.NewStore("Store again");

        Assert.Same(again, MyStore.Instance);
        Assert.Equal(12_345_678f, again.FindCurrency(eCurrency.coin1)!.stock);
        Assert.Equal(0.5f, again.FindCurrency(eCurrency.coin2)!.stock);
        Assert.True(again.FindCar(eCar.carFerrari)!.IsBought());
        Assert.False(again.FindCar(eCar.carGolf)!.IsBought());
        Assert.Equal(1f, again.FindAccesory(eCar.carGolf, eAccesory.paint, 3)!.stock);
        // The using declarations close the file when the method ends, so PlayerPrefs has to let go
        // of it first.
        PlayerPrefs.Use(new MemoryKeyValueStore());
    }

    [Fact]
    public void Reset_empties_everything_until_the_next_start_gives_the_free_items_again()
    {
        var store = StoreScene.NewStore();
        store.GiveCoins(100f, eCurrency.coin1);
        store.GiveCar(eCar.carGolf);
        store.Reset();
        Assert.All(store.products, p => Assert.Equal(0f, p.stock));
        Assert.Equal("0", Stored("prdcarGolfPA0Stock"));
        Assert.Equal("0", Stored("crrycoin1Stock"));
        // Eight zero bytes are two zero counts: items with no stock are left out of the snapshot
        // rather than written as 0.
        Assert.Equal(new byte[8], store.getByteSave());

        GameObject.DestroyImmediate(store.gameObject);
        var next = StoreScene.NewStore();
        // The free paint is back because a start gives it, while the Golf, which was given by
        // hand, stays lost.
        Assert.Equal(1f, next.FindAccesory(eCar.carGolf, eAccesory.paint, 0)!.stock);
        Assert.Equal(0f, next.FindCar(eCar.carGolf)!.stock);
    }

    [Fact]
    public void GiveRandomAccesory_gives_only_options_not_owned_and_none_when_there_is_none()
    {
        var store = StoreScene.NewStore();
        // A fixed seed makes the draws repeatable; the checks hold for whatever order it yields.
        store.Random = new Random(7);

        // Golf paints: 0 is free, so 1..7 are left; each draw gives a new one.
        var given = new HashSet<int>();
        for (var i = 0; i < 7; i++)
        {
            var p = store.GiveRandomAccesory(eCar.carGolf, eAccesory.paint)!;
            Assert.True(given.Add(p.Index), $"paint {p.Index} given twice");
            Assert.Equal(1f, p.stock);
        }

        // All eight paints are owned now. A car without spoilers and an undefined kind also give
        // null.
        Assert.Null(store.GiveRandomAccesory(eCar.carGolf, eAccesory.paint));
        Assert.Null(store.GiveRandomAccesory(eCar.carPeterbilt, eAccesory.spoiler));
        Assert.Null(store.GiveRandomAccesory(eCar.carGolf, (eAccesory)9));

        // One kit left: it is the one given, found by its bit.
        store.GiveAccesory(eCar.carGolf, eAccesory.upgradeKit, 1);
        store.GiveAccesory(eCar.carGolf, eAccesory.upgradeKit, 2);
        store.GiveAccesory(eCar.carGolf, eAccesory.upgradeKit, 8);
        // Bits 1, 2 and 8 are owned, which leaves bit 4, the kit at position 2.
        Assert.Equal("carGolfUP2", store.GiveRandomAccesory(eCar.carGolf, eAccesory.upgradeKit)!.id);
        Assert.Equal("1", Stored("prdcarGolfUP2Stock"));
    }

    [Fact]
    public void The_snapshot_round_trips_under_another_culture_and_a_bad_one_changes_nothing()
    {
        using var culture = new CultureScope("fr-FR");
        var store = StoreScene.NewStore();
        // Clears the free items, which would otherwise appear in the snapshot and break the exact
        // bytes below.
        store.Reset();
        store.GiveCar(eCar.carGolf);
        store.GiveCoins(1500f, eCurrency.coin1);
        var snapshot = store.getByteSave();
        Assert.Equal(StoreScene.Hex(
            "01 00 00 00 07 63 61 72 47 6F 6C 66 02 00 00 00 05 53 74 6F 63 6B 01 31 08 45 71 75 69 70 70 65 64 " +
            "05 46 61 6C 73 65 01 00 00 00 05 63 6F 69 6E 31 01 00 00 00 05 53 74 6F 63 6B 04 31 35 30 30"), snapshot);

        // Brings the balance from 1,500 to 12,345,678, a whole number below 2^24 and so exact in a
        // float.
        store.GiveCoins(12_345_678f - 1500f, eCurrency.coin1);
        store.GiveCoins(2.25f, eCurrency.coin2);
        store.GiveAccesory(eCar.carBmwI8, eAccesory.wheel, 5);
        var rich = store.getByteSave();
        store.Reset();
        Assert.True(store.setByte(rich));
        Assert.Equal(12_345_678f, store.FindCurrency(eCurrency.coin1)!.stock);
        Assert.Equal(2.25f, store.FindCurrency(eCurrency.coin2)!.stock);
        Assert.Equal(1f, store.FindAccesory(eCar.carBmwI8, eAccesory.wheel, 5)!.stock);

        // A product of another build is skipped; the rest applies.
        var foreign = InventorySnapshotTests.Concat(
            InventorySnapshotTests.Int(2),
            InventorySnapshotTests.Entry("carDelorean", ("Stock", "1")),
            InventorySnapshotTests.Entry("carPontiac", ("Stock", "1"), ("Equipped", "False")),
            InventorySnapshotTests.Int(0));
        // The unknown id does not fail the block. It also lists no currencies, and the silver
        // checked further down is unchanged: what a block leaves out keeps its stock.
        Assert.True(store.setByte(foreign));
        Assert.True(store.FindCar(eCar.carPontiac)!.IsBought());

        // "1,5" is a proper number in the French culture set above, yet it must be refused, as
        // amounts are read in one fixed format.
        foreach (var bad in new[] { "-1", "abc", "NaN", "1,5", "Infinity" })
        {
            var block = InventorySnapshotTests.Concat(
                InventorySnapshotTests.Int(1), InventorySnapshotTests.Entry("carTesla", ("Stock", "1")),
                InventorySnapshotTests.Int(1), InventorySnapshotTests.Entry("coin1", ("Stock", bad)));
            Assert.False(MyStore.CanApplySnapshot(block), bad);
            Assert.False(store.setByte(block), bad);
            // The Tesla entry is valid and comes before the bad coin, so it would be owned if
            // entries were applied while the block was still being checked.
            Assert.False(store.FindCar(eCar.carTesla)!.IsBought());
            Assert.Equal(12_345_678f, store.FindCurrency(eCurrency.coin1)!.stock);
        }

        Assert.False(store.setByte(rich[..^1]));
        Assert.False(store.setByte(null));
        Assert.Equal(12_345_678f, store.FindCurrency(eCurrency.coin1)!.stock);
    }

    [Fact]
    public void The_settings_store_gets_the_starting_coins_and_the_developer_reset_from_the_store()
    {
        var store = StoreScene.NewStore();
        var config = Configuration.Instance;
        store.GiveCoins(9_999f, eCurrency.coin1);

        config.CheckInitialCoins();
        // The starting coins add 10,000 to the 9,999 in memory only; storage still shows the
        // amount saved by GiveCoins.
        Assert.Equal(19_999f, store.FindCurrency(eCurrency.coin1)!.stock);
        Assert.Equal("9999", Stored("crrycoin1Stock"));

        store.GiveCar(eCar.carGolf);
        // With a car owned, even a balance of 0 brings no second grant.
        store.FindCurrency(eCurrency.coin1)!.stock = 0f;
        config.CheckInitialCoins();
        Assert.Equal(0f, store.FindCurrency(eCurrency.coin1)!.stock);

        PlayerPrefs.SetInt("Sound", 0);
        config.resetGame();
        Assert.False(PlayerPrefs.HasKey("Sound"));
        Assert.False(store.FindCar(eCar.carGolf)!.IsBought());
        // The result is "0", not "absent": after the reset the store's keys exist with empty
        // stocks, while other settings such as Sound are gone.
        Assert.Equal("0", Stored("prdcarGolfStock"));
    }

    [Fact]
    public void The_catalogue_table_gives_every_model_a_price_and_stock_options_for_free()
    {
        Assert.Equal((int)eCar.max, CarCatalog.Models.Length);
        foreach (var m in CarCatalog.Models)
        {
            Assert.True(m.Price.Amount > 0, $"{m.Car} has a price");
            Assert.Equal(0, m.Paints[0].Price.Amount);
            Assert.All(m.Upgrades, u => Assert.True(u.Price.Amount > 0));
            // Kits are found by their bit, so two kits of one model sharing a bit could not be
            // told apart.
            Assert.Equal(m.Upgrades.Length, m.Upgrades.Select(u => u.Bit).Distinct().Count());
        }

        Assert.Equal(new PriceTag(eCurrency.coin1, 10_000), CarCatalog.Get(eCar.carGolf).Price);
    }
}
