using Torvana.Driving;
using Torvana.Foundation.Types;

namespace Torvana.Content.Ui;

/// <summary>An immutable price: coin kind and whole amount. <see cref="ToStorePrice"/> gives the mutable record a
/// template carries (a started car scales its own copy).</summary>
public readonly record struct PriceTag(eCurrency Currency, int Amount)
{
    public StorePrice ToStorePrice() => new(Currency, Amount);
}
