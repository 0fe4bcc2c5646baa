using Torvana.Driving;
using Torvana.Foundation.Types;

namespace Torvana.Store;

/// <summary>
/// What the game store reads of a car template to build its catalogue: the car model, its price list and, per
/// customisation kind, how many options it has, each option's price list and (for upgrade kits) each kit's upgrade
/// bit. Positions count from 0 in the car's own option order; that order is part of the stored product ids
/// (carGolfPA3), so a model's options may be appended to but never reordered. Price lists are the template's own,
/// unscaled by any remote multiplier; only their first record is read.
/// </summary>
public interface ICarStoreData
{
    eCar CarType { get; }

    StorePrice[] StorePrices { get; }

    /// <summary>Number of options of <paramref name="kind"/>; for <see cref="eAccesory.upgradeKit"/> the number of
    /// upgrade kits. 0 for a kind the car does not offer.</summary>
    int GetOptionCount(eAccesory kind);

    /// <summary>The price list of option <paramref name="position"/> of that kind.</summary>
    StorePrice[] GetOptionPrices(eAccesory kind, int position);

    /// <summary>The upgrade bit of kit <paramref name="position"/> (1, 2, 4 or 8).</summary>
    eUpgradeIndex GetUpgradeBit(int position);
}
