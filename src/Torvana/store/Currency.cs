using Torvana.Foundation;
using Torvana.Platform.Core;

namespace Torvana.Store;

/// <summary>One coin kind with its float balance; its id ("coin1", "coin2") keys the stored balance.</summary>
public class Currency
{
    public Currency(string id, float stock, string name)
    {
        this.id = id ?? string.Empty;
        this.stock = stock;
        this.name = name ?? string.Empty;
    }

    public string id { get; }

    public float stock { get; set; }

    public string name { get; set; }

    /// <summary>A fresh map with "Stock" in the invariant number text.</summary>
    public virtual OrderedDictionary<string, string> Serialize() => new() { [Product.KeyStock] = NumberText.Format(stock) };

    /// <summary>Takes "Stock" when present; false for a missing map. An unreadable value keeps the balance.</summary>
    public virtual bool Deserialize(IReadOnlyDictionary<string, string>? data)
    {
        if (data == null)
        {
            return false;
        }

        if (data.TryGetValue(Product.KeyStock, out var s) && s.Length > 0)
        {
            if (Product.TryReadStock(s, out var value))
            {
                stock = value;
            }
            else
            {
                Debug.LogWarning($"Store: currency {id} has an unreadable balance '{s}'; keeping {NumberText.Format(stock)}");
            }
        }

        return true;
    }

    public override string ToString() => $"{id} ({NumberText.Format(stock)})";
}
