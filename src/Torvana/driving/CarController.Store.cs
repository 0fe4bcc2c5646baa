/*
 * Looks up the car's accessory and upgrade components afresh on each call and caches nothing. A
 * missing component, an unlisted kind or a position outside the list gives 0, an empty array or
 * NoUpgrades instead of an exception. Positions index the same arrays whose lengths GetOptionCount
 * returns.
 */
using Torvana.Foundation.Types;
using Torvana.Store;

namespace Torvana.Driving;

// The store's view of a car template, answered from the car's own price records, customisation options and kits
// (read at call time: templates never wake).
public sealed partial class CarController : ICarStoreData
{
    public int GetOptionCount(eAccesory kind)
    {
        var acc = GetComponent<CarAccesories>();
        return kind switch
        {
            eAccesory.paint => acc?.Paints.Length ?? 0,
            eAccesory.spoiler => acc?.Spoilers.Length ?? 0,
            eAccesory.exhaust => acc?.Exhausts.Length ?? 0,
            eAccesory.wheel => acc?.Wheels.Length ?? 0,
            eAccesory.upgradeKit => GetComponent<CarUpgrades>()?.Upgrades.Length ?? 0,
            _ => 0,
        };
    }

    public StorePrice[] GetOptionPrices(eAccesory kind, int position)
    {
        var acc = GetComponent<CarAccesories>();
        StorePrice[]? prices = kind switch
        {
            eAccesory.paint => At(acc?.Paints, position)?.StorePrices,
            eAccesory.spoiler => At(acc?.Spoilers, position)?.StorePrices,
            eAccesory.exhaust => At(acc?.Exhausts, position)?.StorePrices,
            eAccesory.wheel => At(acc?.Wheels, position)?.StorePrices,
            eAccesory.upgradeKit => At(GetComponent<CarUpgrades>()?.Upgrades, position)?.StorePrices,
            _ => null,
        };
        // Callers can loop over the result without a null check; for paints and kits it is the
        // option's own array, so edits to it reach the car.
        return prices ?? Array.Empty<StorePrice>();
    }

    public eUpgradeIndex GetUpgradeBit(int position) =>
        At(GetComponent<CarUpgrades>()?.Upgrades, position)?.UpgradeIndex ?? eUpgradeIndex.NoUpgrades;

    /// <summary>
    /// With three entries, 0 to 2 answer; -1 or 3 gives null, which the callers' ?. and ?? turn
    /// into their defaults.
    /// </summary>
    private static T? At<T>(T[]? array, int i) where T : class =>
        array != null && i >= 0 && i < array.Length ? array[i] : null;
}
