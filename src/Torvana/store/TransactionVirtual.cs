using Torvana.Platform.Core;

namespace Torvana.Store;

/// <summary>
/// A purchase with coins: <see cref="stock"/> units of <see cref="product"/> at <see cref="price"/> each, paid in
/// <see cref="exchange"/>. <see cref="Excecute"/> credits the product and then debits the coins, or changes nothing;
/// the callback (optional) runs once, before Excecute returns, with the result. Nothing is saved here.
/// <para>Refused before anything changes: a missing store, product or currency, a price that is negative or not a
/// number, a quantity that is not positive, and (with <see cref="buyOnce"/>) a product already owned.</para>
/// </summary>
public sealed class TransactionVirtual
{
    public delegate void ExcecuteDelegate(TransactionVirtual transaction, bool success);

    public TransactionVirtual(float price, float stock, Product? product, Currency? currency, bool buyOnce)
    {
        this.price = price;
        this.stock = stock;
        this.product = product;
        exchange = currency;
        this.buyOnce = buyOnce;
    }

    public float price { get; set; }

    public float stock { get; set; }

    public Product? product { get; set; }

    public Currency? exchange { get; set; }

    public bool buyOnce { get; set; }

    public void Excecute(Store? store, ExcecuteDelegate? callback)
    {
        var result = Run(store);
        callback?.Invoke(this, result);
    }

    private bool Run(Store? store)
    {
        if (store == null || product == null || exchange == null)
        {
            Debug.LogWarning($"Store: purchase of {product?.id ?? "no product"} in {exchange?.id ?? "no currency"} refused: nothing to buy or pay with");
            return false;
        }

        if (buyOnce && product.IsBought())
        {
            return false;
        }

        var total = price * stock;
        // The debit must be sure to succeed once the product is credited: a negative or NaN total would be refused
        // by Take after Give had run, leaving the item for free.
        if (!(stock > 0f) || !(price >= 0f) || !float.IsFinite(total))
        {
            Debug.LogWarning($"Store: purchase of {stock} x {product.id} at {price} refused");
            return false;
        }

        if (!store.Enough(exchange, total) || !store.Give(product, stock))
        {
            return false;
        }

        return store.Take(exchange, total);
    }
}
