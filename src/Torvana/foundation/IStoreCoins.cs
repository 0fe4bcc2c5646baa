using Torvana.Foundation.Types;

namespace Torvana.Foundation;

/// <summary>What the settings store needs of the game store: whether a car is owned, the coin balances, a coin
/// credit that does not save (the caller saves the store), and the developer reset of the inventory.</summary>
public interface IStoreCoins
{
    /// <summary>True when the store holds the car (its stock is above 0).</summary>
    bool IsCarOwned(eCar car);

    float GetBalance(eCurrency currency);

    /// <summary>Adds <paramref name="amount"/> to the balance without saving.</summary>
    void AddCoins(float amount, eCurrency currency);

    /// <summary>Sets every stock and balance to 0 and saves.</summary>
    void Reset();
}
