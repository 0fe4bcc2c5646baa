using Torvana.Platform.Core;

namespace Torvana.Store;

/// <summary>
/// Items and balances of a game: ordered lists of products and currencies, created once when the component wakes,
/// and the give, take, enough and equip operations that transactions call. Lookups are linear scans in list order,
/// so the first item added wins among duplicate ids. The store saves nothing itself; a derived store persists it.
/// <para>Quantities are floats. A give to a currency accepts any finite amount (the caller passes positive ones); a
/// give of NaN or an infinity is refused everywhere, since it would wipe a balance for good. A take must be positive
/// and no more than the stock; anything else changes nothing and answers false. Main thread only.</para>
/// </summary>
public class Store : Behaviour
{
    private List<Product>? _products;
    private List<Currency>? _currencies;
    private bool _initialized;

    /// <summary>The product list (empty until the component wakes).</summary>
    public virtual List<Product> products => _products ??= new List<Product>();

    public virtual List<Currency> currencies => _currencies ??= new List<Currency>();

    public virtual bool initialized => _initialized;

    protected override void Awake()
    {
        if (_initialized)
        {
            return;
        }

        _products ??= new List<Product>();
        _currencies ??= new List<Currency>();
        _initialized = true;
    }

    public virtual bool AddCurrency(Currency? currency)
    {
        if (currency == null)
        {
            return false;
        }

        currencies.Add(currency);
        return true;
    }

    public virtual bool AddCurrency(IEnumerable<Currency>? items)
    {
        if (items == null)
        {
            return false;
        }

        foreach (var c in items)
        {
            AddCurrency(c);
        }

        return true;
    }

    public virtual bool AddProduct(Product? product)
    {
        if (product == null)
        {
            return false;
        }

        products.Add(product);
        return true;
    }

    public virtual bool AddProduct(IEnumerable<Product>? items)
    {
        if (items == null)
        {
            return false;
        }

        foreach (var p in items)
        {
            AddProduct(p);
        }

        return true;
    }

    /// <summary>Removes the first product with the same id.</summary>
    public virtual bool RemoveProduct(Product? product) => product != null && products.Remove(product);

    public virtual Product? FindProduct(string? id)
    {
        if (id == null)
        {
            return null;
        }

        var list = products;
        for (var i = 0; i < list.Count; i++)
        {
            if (string.Equals(list[i].id, id, StringComparison.Ordinal))
            {
                return list[i];
            }
        }

        return null;
    }

    public virtual T? FindProduct<T>(string? id)
        where T : Product => FindProduct(id) as T;

    public virtual bool Give(Currency? currency, float quantity)
    {
        if (currency == null || !IsFiniteQuantity(quantity, currency.id))
        {
            return false;
        }

        currency.stock += quantity;
        return true;
    }

    /// <summary>Gives to the product with that id, else to the currency with that id.</summary>
    public virtual bool Give(string? id, float quantity)
    {
        var p = FindProduct(id);
        if (p != null)
        {
            return Give(p, quantity);
        }

        var c = FindCurrency(id);
        return c != null && Give(c, quantity);
    }

    public virtual bool Give(Product? product, float quantity)
    {
        if (product == null || quantity == 0f || !IsFiniteQuantity(quantity, product.id))
        {
            return false;
        }

        product.stock += quantity;
        return true;
    }

    /// <summary>Takes a positive quantity no larger than the stock; unequips a product left with none.</summary>
    public virtual bool Take(Product? product, float quantity)
    {
        // "!(q > 0)" also refuses NaN, which every ordered comparison lets through.
        if (product == null || !(quantity > 0f) || quantity > product.stock)
        {
            return false;
        }

        product.stock -= quantity;
        if (product.stock <= 0f && product.equipped)
        {
            Unequip(product);
        }

        return true;
    }

    /// <summary>Takes a quantity the balance covers. Taking 0 succeeds and changes nothing (a free purchase); a
    /// negative or NaN quantity would credit coins and is refused.</summary>
    public virtual bool Take(Currency? currency, float quantity)
    {
        if (currency == null || !(quantity >= 0f) || !Enough(currency, quantity))
        {
            return false;
        }

        currency.stock -= quantity;
        return true;
    }

    public virtual bool Enough(Currency? currency, float quantity) => currency != null && !(quantity > currency.stock) && !float.IsNaN(quantity);

    public virtual bool IsEquipped(Product? product) => product != null && product.stock > 0f && product.equipped;

    public virtual bool Equip(Product? product)
    {
        if (product == null || product.stock <= 0f)
        {
            return false;
        }

        product.equipped = true;
        return true;
    }

    public virtual bool Unequip(Product? product)
    {
        if (product == null || !product.equipped)
        {
            return false;
        }

        product.equipped = false;
        return true;
    }

    public virtual Currency? FindCurrency(string? id)
    {
        if (id == null)
        {
            return null;
        }

        var list = currencies;
        for (var i = 0; i < list.Count; i++)
        {
            if (string.Equals(list[i].id, id, StringComparison.Ordinal))
            {
                return list[i];
            }
        }

        return null;
    }

    private static bool IsFiniteQuantity(float quantity, string id)
    {
        if (float.IsFinite(quantity))
        {
            return true;
        }

        Debug.LogError($"Store: refused to give {quantity} to {id}");
        return false;
    }
}
