using Torvana.Foundation;
using Torvana.Platform.Core;

namespace Torvana.Store;

/// <summary>
/// Turns serialized store items into the inventory snapshot that the cloud saved game carries, and back:
/// int32 product count, then per product its id, an int32 pair count and that many key/value strings; then the same
/// for currencies (little-endian integers, 7-bit-length-prefixed UTF-8 strings, no header, version or terminator).
/// This layout is what earlier saves hold: never change it.
/// <para>Reading checks the whole block before it sets anything: counts are bounded by the bytes that remain, every
/// string must fit and be valid UTF-8. A block that does not read whole sets nothing and answers false. A negative
/// count reads no entries; bytes after the last currency entry are not looked at. Entries in the maps that the block
/// does not hold stay. Main thread only.</para>
/// </summary>
public sealed class StoreInventorySerializer : Behaviour
{
    // Smallest encodings: an entry is an id length byte and a pair count; a pair is two length bytes.
    private const int MinEntryBytes = 5;
    private const int MinPairBytes = 2;

    private readonly OrderedDictionary<string, OrderedDictionary<string, string>> _products = new(StringComparer.Ordinal);
    private readonly OrderedDictionary<string, OrderedDictionary<string, string>> _currencies = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, OrderedDictionary<string, string>> products => _products;

    public IReadOnlyDictionary<string, OrderedDictionary<string, string>> currencies => _currencies;

    /// <summary>Sets the map under <paramref name="id"/>; an id already there keeps its position.</summary>
    public void SetCurrency(string id, OrderedDictionary<string, string> data) => _currencies[id] = data;

    public OrderedDictionary<string, string>? GetCurrency(string id) => _currencies.TryGetValue(id, out var m) ? m : null;

    public void SetProduct(string id, OrderedDictionary<string, string> data) => _products[id] = data;

    public OrderedDictionary<string, string>? GetProduct(string id) => _products.TryGetValue(id, out var m) ? m : null;

    public void Clear()
    {
        _products.Clear();
        _currencies.Clear();
    }

    public byte[] SerializeToByteArray()
    {
        var w = new BlockWriter();
        WriteSection(w, _products);
        WriteSection(w, _currencies);
        return w.ToArray();
    }

    public bool DeserializeFromByteArray(byte[]? bytes) => bytes != null && DeserializeFromByteArray(bytes, 0, bytes.Length);

    /// <summary>Reads a snapshot from that slice into the maps; false (and nothing set) when it is malformed.</summary>
    public bool DeserializeFromByteArray(byte[]? bytes, int index, int count)
    {
        if (!TryRead(bytes, index, count, out var productEntries, out var currencyEntries))
        {
            Debug.LogError("StoreInventorySerializer: the inventory snapshot is damaged or truncated; nothing was read");
            return false;
        }

        foreach (var (id, map) in productEntries)
        {
            SetProduct(id, map);
        }

        foreach (var (id, map) in currencyEntries)
        {
            SetCurrency(id, map);
        }

        return true;
    }

    /// <summary>Whether the slice reads whole as a snapshot, without touching any map.</summary>
    public static bool IsWellFormed(byte[]? bytes, int index, int count) => TryRead(bytes, index, count, out _, out _);

    /// <summary>Parses a whole snapshot. The entries come back in block order; a repeated key within an entry keeps
    /// its last value.</summary>
    public static bool TryRead(
        byte[]? bytes,
        int index,
        int count,
        out List<(string Id, OrderedDictionary<string, string> Map)> productEntries,
        out List<(string Id, OrderedDictionary<string, string> Map)> currencyEntries)
    {
        productEntries = new();
        currencyEntries = new();
        if (bytes == null || index < 0 || count < 0 || index > bytes.Length - count)
        {
            return false;
        }

        var r = new BlockReader(new ReadOnlySpan<byte>(bytes, index, count));
        return ReadSection(ref r, productEntries) && ReadSection(ref r, currencyEntries);
    }

    private static bool ReadSection(ref BlockReader r, List<(string, OrderedDictionary<string, string>)> into)
    {
        if (!r.TryReadInt32(out var entries))
        {
            return false;
        }

        if (entries > r.Remaining / MinEntryBytes)
        {
            return false;
        }

        for (var e = 0; e < entries; e++)
        {
            if (!r.TryReadString(out var id) || !r.TryReadInt32(out var pairs) || pairs > r.Remaining / MinPairBytes)
            {
                return false;
            }

            var map = new OrderedDictionary<string, string>(StringComparer.Ordinal);
            for (var p = 0; p < pairs; p++)
            {
                if (!r.TryReadString(out var key) || !r.TryReadString(out var value))
                {
                    return false;
                }

                map[key] = value;
            }

            into.Add((id, map));
        }

        return true;
    }

    private static void WriteSection(BlockWriter w, OrderedDictionary<string, OrderedDictionary<string, string>> section)
    {
        w.WriteInt32(section.Count);
        foreach (var (id, map) in section)
        {
            w.WriteString(id);
            w.WriteInt32(map.Count);
            foreach (var (k, v) in map)
            {
                w.WriteString(k);
                w.WriteString(v);
            }
        }
    }
}
