using Torvana.Foundation;
using Torvana.Platform.Core;

namespace Torvana.Store;

/// <summary>
/// One sellable item (a car, a paint, an upgrade kit) with a float stock; owned while the stock is above 0.
/// Two products are equal when their ids are equal (ordinal), so a product found by id equals the one in the list.
/// Its serialized map ("Stock", "Equipped") is what every storage back-end and the inventory snapshot keep.
/// </summary>
public class Product
{
    public const string KeyStock = "Stock";
    public const string KeyEquipped = "Equipped";

    public Product(string id, string name, string description, float quantity)
    {
        this.id = id ?? string.Empty;
        this.name = name ?? string.Empty;
        this.description = description ?? string.Empty;
        stock = quantity;
    }

    public string id { get; }

    public string name { get; set; }

    public string description { get; set; }

    /// <summary>Library-level flag; the game never sets it (choices live in the per-car configuration).</summary>
    public bool equipped { get; set; }

    public float stock { get; set; }

    public virtual bool IsBought() => stock > 0f;

    /// <summary>A fresh map: "Stock" in the invariant number text, "Equipped" as "True" or "False".</summary>
    public virtual OrderedDictionary<string, string> Serialize() => new()
    {
        [KeyStock] = NumberText.Format(stock),
        [KeyEquipped] = equipped ? bool.TrueString : bool.FalseString,
    };

    /// <summary>Takes "Stock" and "Equipped" from <paramref name="data"/> where present; false for a missing map. A
    /// value that does not read keeps the current one with a log line, so a damaged key never zeroes a stock.</summary>
    public virtual bool Deserialize(IReadOnlyDictionary<string, string>? data)
    {
        if (data == null)
        {
            return false;
        }

        if (data.TryGetValue(KeyStock, out var s) && s.Length > 0)
        {
            if (TryReadStock(s, out var value))
            {
                stock = value;
            }
            else
            {
                Debug.LogWarning($"Store: product {id} has an unreadable stock '{s}'; keeping {NumberText.Format(stock)}");
            }
        }

        if (data.TryGetValue(KeyEquipped, out var e) && e.Length > 0)
        {
            if (bool.TryParse(e, out var on))
            {
                equipped = on;
            }
            else
            {
                Debug.LogWarning($"Store: product {id} has an unreadable equipped flag '{e}'; keeping {equipped}");
            }
        }

        return true;
    }

    /// <summary>A stock text as written by <see cref="Serialize"/>: an invariant finite number.</summary>
    public static bool TryReadStock(string? text, out float value) => NumberText.TryParseFloat(text, out value);

    public override bool Equals(object? obj) =>
        obj is Product other ? string.Equals(id, other.id, StringComparison.Ordinal) : ReferenceEquals(this, obj);

    public override int GetHashCode() => id.GetHashCode(StringComparison.Ordinal);

    public override string ToString() => $"{id} ({NumberText.Format(stock)})";
}
