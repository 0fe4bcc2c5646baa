using Torvana.Platform.Core;
using Torvana.Platform.Storage;

namespace Torvana.Store;

/// <summary>
/// Keeps the store's serialized maps in the local key-value store, one text value per map entry, under
/// prefix + separator + id + separator + entry key: with the defaults "prd{id}Stock", "prd{id}Equipped" and
/// "crry{id}Stock". These key texts are stored data of every install: never change them. Nothing else is stored (no
/// id list, no version). Writes go to the store at once; <see cref="Save"/> flushes it. Main thread only.
/// </summary>
public class StoragePrefs : Behaviour
{
    public string m_productPrefix = "prd";
    public string m_currencyPrefix = "crry";
    public string m_separator = string.Empty;

    /// <summary>Writes each entry with a non-empty key and a non-empty value; an entry can be overwritten, never
    /// cleared to empty text.</summary>
    public virtual void SetCurrency(string id, IReadOnlyDictionary<string, string>? data) => Write(BuildCurrencyKey(id), data);

    /// <summary>A new map of the entries of <paramref name="defaults"/> whose key is stored: the stored text, or the
    /// default's value when the stored text is empty. Null when no entry is stored.</summary>
    public virtual OrderedDictionary<string, string>? GetCurrency(string id, IReadOnlyDictionary<string, string>? defaults) =>
        Read(BuildCurrencyKey(id), defaults);

    public virtual void SetProduct(string id, IReadOnlyDictionary<string, string>? data) => Write(BuildProductKey(id), data);

    public virtual OrderedDictionary<string, string>? GetProduct(string id, IReadOnlyDictionary<string, string>? defaults) =>
        Read(BuildProductKey(id), defaults);

    public virtual bool Read() => true;

    public virtual bool Save()
    {
        PlayerPrefs.Save();
        return true;
    }

    public string BuildProductKey(string id) => m_productPrefix + m_separator + id;

    public string BuildCurrencyKey(string id) => m_currencyPrefix + m_separator + id;

    public string BuildProductKey(string id, string subkey) => BuildProductKey(id) + m_separator + subkey;

    public string BuildCurrencyKey(string id, string subkey) => BuildCurrencyKey(id) + m_separator + subkey;

    public string[] BuildProductKey(string id, IReadOnlyDictionary<string, string> data) => BuildKeys(BuildProductKey(id), data);

    public string[] BuildCurrencyKey(string id, IReadOnlyDictionary<string, string> data) => BuildKeys(BuildCurrencyKey(id), data);

    private string[] BuildKeys(string itemKey, IReadOnlyDictionary<string, string> data)
    {
        var keys = new List<string>();
        foreach (var (k, _) in data)
        {
            if (!string.IsNullOrEmpty(k))
            {
                keys.Add(itemKey + m_separator + k);
            }
        }

        return keys.ToArray();
    }

    private void Write(string itemKey, IReadOnlyDictionary<string, string>? data)
    {
        if (data == null)
        {
            return;
        }

        foreach (var (k, v) in data)
        {
            if (!string.IsNullOrEmpty(k) && !string.IsNullOrEmpty(v))
            {
                PlayerPrefs.SetString(itemKey + m_separator + k, v);
            }
        }
    }

    private OrderedDictionary<string, string>? Read(string itemKey, IReadOnlyDictionary<string, string>? defaults)
    {
        if (defaults == null)
        {
            return null;
        }

        OrderedDictionary<string, string>? result = null;
        foreach (var (k, v) in defaults)
        {
            if (string.IsNullOrEmpty(k))
            {
                continue;
            }

            var key = itemKey + m_separator + k;
            if (!PlayerPrefs.HasKey(key))
            {
                continue;
            }

            var stored = PlayerPrefs.GetString(key, string.Empty);
            (result ??= new OrderedDictionary<string, string>())[k] = stored.Length > 0 ? stored : v;
        }

        return result;
    }
}
