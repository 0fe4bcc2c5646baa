using Torvana.Foundation.Types;

namespace Torvana.Driving;

/// <summary>A price: a coin kind and a whole amount. Only the first record of an item's price list is shown and
/// charged, and an item whose first amount is 0 is owned from the start. Mutable: a started car scales its own copy.</summary>
public sealed class StorePrice
{
    public StorePrice(eCurrency currency, int price)
    {
        Currency = currency;
        Price = price;
    }

    public eCurrency Currency { get; set; }

    public int Price { get; set; }

    public StorePrice Clone() => new(Currency, Price);

    public override string ToString() => $"{Price} {Currency}";
}
