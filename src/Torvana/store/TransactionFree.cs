namespace Torvana.Store;

/// <summary>A free grant of <see cref="stock"/> units of a product (the game does not use it). Fails with no store
/// or product, and with <see cref="buyOnce"/> when the product is already owned.</summary>
public sealed class TransactionFree
{
    public delegate void ExcecuteDelegate(TransactionFree transaction, bool success);

    public TransactionFree(float stock, Product? product, bool buyOnce)
    {
        this.stock = stock;
        this.product = product;
        this.buyOnce = buyOnce;
    }

    public float stock { get; set; }

    public Product? product { get; set; }

    public bool buyOnce { get; set; }

    public void Excecute(Store? store, ExcecuteDelegate? callback)
    {
        var result = store != null && product != null && !(buyOnce && product.IsBought()) && store.Give(product, stock);
        callback?.Invoke(this, result);
    }
}
