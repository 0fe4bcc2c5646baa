/*
 * Compares two ways of filling the car registry by asking a real store the same questions about
 * each. Catalogue builds a fresh scene, lets the given action fill the registry, and flattens the
 * store's answers into strings that can be compared in order. The test then checks prices, upgrade
 * bits and spoiler options on the registry left by the second call.
 */
using Torvana.Content.Cars;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Xunit;
using Torvana.Store;

namespace Torvana.Tests.Driving;

/// <summary>The drivable car templates in the asset registry give the store the same catalogue as the catalogue table.</summary>
public sealed class CarTemplateStoreTests : EngineFixture
{
    private static string[] Catalogue(Action<PrefabsList> fill)
    {
        // Each call starts from a reset engine, so the second registry and store are not mixed
        // with the first.
        Engine.Reset();
        var reg = new GameObject("Registry").AddComponent<PrefabsList>();
        fill(reg);
        var go = new GameObject("Store");
        var child = new GameObject("Storage");
        child.transform.SetParent(go.transform, false);
        // The storage component is in place below the store before EnsureStarted runs the store's
        // start-up.
        child.AddComponent<StoragePrefs>();
        var store = go.AddComponent<MyStore>();
        store.EnsureStarted();
        var ids = new List<string>();
        for (var car = eCar.carGolf; car < eCar.max; car++)
        {
            // A car the store can't find still takes a place in the list as "none", so a gap shows
            // up as a mismatch at that position.
            ids.Add(store.FindCar(car)?.id ?? "none");
            for (var kind = eAccesory.paint; kind <= eAccesory.upgradeKit; kind++)
            {
                ids.Add($"{car}/{kind}/{store.accesoryesCount(car, kind)}");
            }
        }

        ids.Add("owned:" + store.FindCar(eCar.carGolf)!.stock);
        return ids.ToArray();
    }

    [Fact]
    public void Car_templates_answer_the_store_exactly_as_the_catalogue_table()
    {
        var fromTable = Catalogue(CarStoreTemplate.AddAllTo);
        var fromCars = Catalogue(CarTemplates.AddAllTo);
        Assert.Equal(fromTable, fromCars);
        // Instance is now the registry from the second Catalogue call, so these checks read the
        // car templates and not the table.
        var golf = PrefabsList.Instance!.getCar(eCar.carGolf)!.GetComponent<CarController>()!;
        Assert.Equal(CarCatalog.Get(eCar.carGolf).Price.Amount, golf.PurchasePrice);
        Assert.Equal(CarCatalog.Get(eCar.carGolf).Upgrades[2].Bit, golf.GetUpgradeBit(2));
        Assert.Equal(CarCatalog.Get(eCar.carGolf).Spoilers[1].Amount, golf.GetOptionPrices(eAccesory.spoiler, 1)[0].Price);
        // An option index beyond the list answers with an empty result, not an exception.
        Assert.Empty(golf.GetOptionPrices(eAccesory.spoiler, 99));
    }
}
