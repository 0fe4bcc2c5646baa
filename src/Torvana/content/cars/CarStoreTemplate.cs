using Torvana.Content.Ui;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Store;

namespace Torvana.Content.Cars;

/// <summary>
/// The store's view of a car template, answered from <see cref="CarCatalog"/>: stands in on a template until the
/// car's own components (controller, customisation parts, upgrades) answer <see cref="ICarStoreData"/> from the same
/// table. Each component holds its own copies of the price records, so a started car scaling its purchase price never
/// changes the table or another template. Also answers <see cref="ICarTemplate"/> for the asset registry.
/// </summary>
public sealed class CarStoreTemplate : Behaviour, ICarStoreData, ICarTemplate
{
    public eCar _carType;

    private StorePrice[]? _storePrices;

    public eCar CarType => _carType;

    public StorePrice[] StorePrices => _storePrices ??= new[] { Model.Price.ToStorePrice() };

    public int PurchasePrice => StorePrices.Length > 0 && StorePrices[0] != null ? StorePrices[0].Price : 0;

    private CarModelOffer Model => CarCatalog.Get(_carType);

    /// <summary>A template named after the car, held by <paramref name="registry"/> and listed among its cars.</summary>
    public static GameObject AddTo(PrefabsList registry, eCar car)
    {
        var go = registry.NewTemplate(car.ToString());
        go.AddComponent<CarStoreTemplate>()._carType = car;
        return registry.AddCar(go);
    }

    /// <summary>Templates for all 28 models in <see cref="eCar"/> order.</summary>
    public static void AddAllTo(PrefabsList registry)
    {
        for (var c = 0; c < (int)eCar.max; c++)
        {
            AddTo(registry, (eCar)c);
        }
    }

    public int GetOptionCount(eAccesory kind) => kind switch
    {
        eAccesory.paint => Model.Paints.Length,
        eAccesory.spoiler => Model.Spoilers.Length,
        eAccesory.exhaust => Model.Exhausts.Length,
        eAccesory.wheel => Model.Wheels.Length,
        eAccesory.upgradeKit => Model.Upgrades.Length,
        _ => 0,
    };

    public StorePrice[] GetOptionPrices(eAccesory kind, int position)
    {
        var m = Model;
        PriceTag tag = kind switch
        {
            eAccesory.paint => m.Paints[position].Price,
            eAccesory.spoiler => m.Spoilers[position],
            eAccesory.exhaust => m.Exhausts[position],
            eAccesory.wheel => m.Wheels[position],
            eAccesory.upgradeKit => m.Upgrades[position].Price,
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a customisation kind"),
        };
        return new[] { tag.ToStorePrice() };
    }

    public eUpgradeIndex GetUpgradeBit(int position) => Model.Upgrades[position].Bit;
}
