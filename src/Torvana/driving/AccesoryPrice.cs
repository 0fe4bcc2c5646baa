using Torvana.Foundation.Types;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Driving;

/// <summary>A part picture with its price, an entry of <see cref="AccesoryPrices"/>.</summary>
public sealed class AccesoryPrice
{
    public AccesoryPrice(Object? picture, eCurrency currency, int price)
    {
        Object = picture;
        Currency = currency;
        Price = price;
    }

    /// <summary>The part's picture; matched by its name.</summary>
    public Object? Object { get; set; }

    public eCurrency Currency { get; set; }

    public int Price { get; set; }
}
