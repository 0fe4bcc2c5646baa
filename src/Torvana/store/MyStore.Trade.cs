using Torvana.Driving;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;

namespace Torvana.Store;

// Purchases and grants. Each ends with a save, whether it changed anything or not.
public sealed partial class MyStore
{
    /// <summary>Buys one unit of the car at <paramref name="price"/>, once: an owned car, too few coins or a car not
    /// in the catalogue fail. The callback runs with the result before the store is saved.</summary>
    public void BuyCar(eCar car, int price, eCurrency coin, TransactionVirtual.ExcecuteDelegate? callback) =>
        Buy(FindCar(car), price, FindCurrency(coin), callback);

    /// <summary>Buys one unit of the option (for kits the index is the upgrade bit) at the price record's amount and
    /// coin; a missing price record or option fails.</summary>
    public void BuyAccesory(eCar car, eAccesory kind, int index, StorePrice? price, TransactionVirtual.ExcecuteDelegate? callback) =>
        Buy(FindAccesory(car, kind, index), price?.Price ?? 0, price != null ? FindCurrency(price.Currency) : null, callback);

    public void BuyProduct(string id, float price, eCurrency coin, TransactionVirtual.ExcecuteDelegate? callback) =>
        Buy(FindProduct(id), price, FindCurrency(coin), callback);

    /// <summary>Adds <paramref name="quantity"/> to the balance and saves.</summary>
    public void GiveCoins(float quantity, eCurrency coin)
    {
        Give(FindCurrency(coin), quantity);
        SaveStorage();
    }

    public void GiveCar(eCar car)
    {
        GiveOne(FindCar(car), car.ToString());
        SaveStorage();
    }

    public void GiveAccesory(eCar car, eAccesory kind, int index)
    {
        GiveOne(FindAccesory(car, kind, index), $"{car} {kind} {index}");
        SaveStorage();
    }

    /// <summary>
    /// Gives one option of that kind that the player does not own, saves and answers it; null when the car has no
    /// such option (all owned, or none of the kind) — the caller then gives something else.
    /// <para>The draw walks the car's options in order, wrapping, and takes a not-owned one with chance 1/count at
    /// each visit, so options nearer the start are slightly favoured. The walk is bounded: after that many rounds it
    /// takes the first not-owned option.</para>
    /// </summary>
    public ProductAccesory? GiveRandomAccesory(eCar car, eAccesory kind)
    {
        var options = OptionsOf(car, kind);
        var count = options.Count;
        ProductAccesory? chosen = null;
        ProductAccesory? firstFree = null;
        for (var i = 0; i < count; i++)
        {
            if (options[i].stock == 0f)
            {
                firstFree = options[i];
                break;
            }
        }

        if (firstFree == null)
        {
            Debug.LogWarning($"MyStore: {car} has no {kind} left to give");
            return null;
        }

        const int maxRounds = 64;
        for (var visit = 0; visit < count * maxRounds && chosen == null; visit++)
        {
            var option = options[visit % count];
            if (option.stock == 0f && _random.Next(count) == count - 1)
            {
                chosen = option;
            }
        }

        chosen ??= firstFree;
        chosen.stock += 1f;
        SaveStorage();
        return chosen;
    }

    // The car's options of a kind in position order, each as FindAccesory resolves it.
    private List<ProductAccesory> OptionsOf(eCar car, eAccesory kind)
    {
        var result = new List<ProductAccesory>();
        var list = ListOf(kind);
        if (list == null)
        {
            return result;
        }

        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].CarType != car)
            {
                continue;
            }

            var resolved = FindAccesory(car, kind, list[i].Index);
            if (resolved != null && !result.Contains(resolved))
            {
                result.Add(resolved);
            }
        }

        return result;
    }

    private void Buy(Product? product, float price, Currency? coin, TransactionVirtual.ExcecuteDelegate? callback)
    {
        new TransactionVirtual(price, 1f, product, coin, true).Excecute(this, callback);
        SaveStorage();
    }

    private void GiveOne(Product? product, string what)
    {
        if (product == null)
        {
            Debug.LogError($"MyStore: nothing to give for {what}: not in the catalogue");
            return;
        }

        Give(product, 1f);
    }
}
