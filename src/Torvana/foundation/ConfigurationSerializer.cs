using Torvana.Platform.Core;

namespace Torvana.Foundation;

/// <summary>
/// The settings block of the cloud saved game: a table of key → value texts, written as an int32 little-endian
/// entry count followed by that many key and value strings (7-bit-length-prefixed UTF-8). Values carry their type in
/// their first letter: "i" and an invariant integer, "f" and an invariant float. The layout is what earlier saves
/// hold: never change it.
/// <para>Reading checks the whole block first (the count is bounded by the bytes that remain, every string must fit
/// and be valid UTF-8, keys are non-empty): a block that does not read whole leaves the table as it was and answers
/// false. Bytes after the last entry are not looked at.</para>
/// </summary>
public class ConfigurationSerializer
{
    // Smallest entry: two one-byte length prefixes.
    private const int MinEntryBytes = 2;

    private OrderedDictionary<string, string> m_configurationkeys = new(StringComparer.Ordinal);

    /// <summary>The table itself, in insertion order.</summary>
    public OrderedDictionary<string, string> configurationkeys
    {
        get => m_configurationkeys;
        set => m_configurationkeys = value ?? new OrderedDictionary<string, string>(StringComparer.Ordinal);
    }

    /// <summary>Puts or replaces one entry (a replaced key keeps its position).</summary>
    public virtual void SetConfigurationKey(string id, string data) => m_configurationkeys[id] = data;

    public byte[] SerializeToByteArray()
    {
        var w = new BlockWriter();
        w.WriteInt32(m_configurationkeys.Count);
        foreach (var (k, v) in m_configurationkeys)
        {
            w.WriteString(k);
            w.WriteString(v);
        }

        return w.ToArray();
    }

    public bool DeserializeFromByteArray(byte[]? buffer) => buffer != null && DeserializeFromByteArray(buffer, 0, buffer.Length);

    /// <summary>Clears the table and reads a block from that slice into it through <see cref="SetConfigurationKey"/>
    /// (a repeated key keeps its last value); a malformed block changes nothing and answers false.</summary>
    public bool DeserializeFromByteArray(byte[]? buffer, int index, int count)
    {
        if (!TryRead(buffer, index, count, out var entries))
        {
            Debug.LogError("ConfigurationSerializer: the settings block is damaged or truncated; nothing was read");
            return false;
        }

        m_configurationkeys.Clear();
        foreach (var (k, v) in entries)
        {
            SetConfigurationKey(k, v);
        }

        return true;
    }

    /// <summary>Parses a whole block into its entries in block order.</summary>
    public static bool TryRead(byte[]? buffer, int index, int count, out List<(string Key, string Value)> entries)
    {
        entries = new();
        if (buffer == null || index < 0 || count < 0 || index > buffer.Length - count)
        {
            return false;
        }

        var r = new BlockReader(new ReadOnlySpan<byte>(buffer, index, count));
        if (!r.TryReadInt32(out var n) || n < 0 || n > r.Remaining / MinEntryBytes)
        {
            return false;
        }

        for (var i = 0; i < n; i++)
        {
            if (!r.TryReadString(out var key) || key.Length == 0 || !r.TryReadString(out var value))
            {
                return false;
            }

            entries.Add((key, value));
        }

        return true;
    }
}
