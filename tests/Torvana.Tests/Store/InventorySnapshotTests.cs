/*
 * Pins the byte layout that StoreInventorySerializer writes and reads: an Int32 product count, the
 * products, an Int32 currency count, the currencies. An entry is its id, an Int32 pair count and
 * that many key and value strings, each string being UTF-8 behind a length prefix. Valid input
 * comes from the hex constant; odd or broken input is put together by Int, Str, Entry and Concat,
 * some of which MyStoreTests also uses for its own blocks. Reading is all or nothing: a refused
 * block must leave the serializer's earlier entries as they were.
 */
using Torvana.Platform.Core;
using Torvana.Store;

namespace Torvana.Tests.Store;

public class InventorySnapshotTests : EngineFixture
{
    // The car carGolf owned and 1500 silver coins, byte by byte.
    private const string GolfAnd1500 =
        "01 00 00 00 · 07 63 61 72 47 6F 6C 66 · 02 00 00 00 · 05 53 74 6F 63 6B · 01 31 · 08 45 71 75 69 70 70 65 64 · " +
        "05 46 61 6C 73 65 · 01 00 00 00 · 05 63 6F 69 6E 31 · 01 00 00 00 · 05 53 74 6F 63 6B · 04 31 35 30 30";

    private static StoreInventorySerializer NewSerializer() => new GameObject("Snapshot").AddComponent<StoreInventorySerializer>();

    [Fact]
    public void The_worked_example_is_written_byte_for_byte_in_any_culture()
    {
        using var culture = new CultureScope("fr-FR");
        var s = NewSerializer();
        // An empty inventory is not an empty array: both counts are still written, 4 + 4 zero
        // bytes.
        Assert.Equal(new byte[8], s.SerializeToByteArray());

        s.SetProduct("carGolf", new Product("carGolf", "carGolf", string.Empty, 1f).Serialize());
        s.SetCurrency("coin1", new Currency("coin1", 1500f, string.Empty).Serialize());
        Assert.Equal(StoreScene.Hex(GolfAnd1500), s.SerializeToByteArray());
    }

    [Fact]
    public void Reading_sets_entries_in_order_keeping_the_last_of_repeats_and_the_entries_not_in_the_block()
    {
        var s = NewSerializer();
        s.SetProduct("carPontiac", new OrderedDictionary<string, string> { ["Stock"] = "1" });
        Assert.True(s.DeserializeFromByteArray(StoreScene.Hex(GolfAnd1500)));
        // carPontiac was set before the read and is not in the block, so it stays first and
        // carGolf is added behind it.
        Assert.Equal(new[] { "carPontiac", "carGolf" }, s.products.Keys);
        Assert.Equal(new[] { "Stock", "Equipped" }, s.GetProduct("carGolf")!.Keys);
        Assert.Equal("1500", s.GetCurrency("coin1")!["Stock"]);

        // Same id twice, an entry without pairs, a long string (two-byte length prefix).
        var w = NewSerializer();
        // 128 is the shortest length that needs two prefix bytes, seven bits in each, low bits
        // first: 128 = 0x80 becomes 80 01.
        var longId = new string('x', 128);
        w.SetProduct("a", new OrderedDictionary<string, string> { ["Stock"] = "1" });
        w.SetProduct(longId, new OrderedDictionary<string, string>());
        var bytes = w.SerializeToByteArray();
        // count 4, "a" 2, pairs 4, "Stock" 6, "1" 2: the long id's prefix starts at byte 18.
        Assert.Equal(new byte[] { 0x80, 0x01 }, bytes[18..20]);

        // Both kinds of repeat at once: the second "a" replaces the first, and within it the later
        // "Stock" wins, so 1, then 2, ends as 3.
        var twice = Concat(Int(2), Entry("a", ("Stock", "1")), Entry("a", ("Stock", "2"), ("Stock", "3")), Int(0));
        var r = NewSerializer();
        Assert.True(r.DeserializeFromByteArray(twice));
        Assert.Equal("3", r.GetProduct("a")!["Stock"]);
        Assert.True(r.DeserializeFromByteArray(bytes));
        Assert.Empty(r.GetProduct(longId)!);
    }

    [Fact]
    public void A_negative_count_reads_no_entries_and_trailing_bytes_are_not_looked_at()
    {
        var s = NewSerializer();
        // The count of -1 is taken as zero products, so the next four bytes are already the
        // currency count, and the two FF bytes follow the last currency.
        Assert.True(s.DeserializeFromByteArray(Concat(Int(-1), Int(1), Entry("coin1", ("Stock", "5")), new byte[] { 0xFF, 0xFF })));
        Assert.Empty(s.products);
        Assert.Equal("5", s.GetCurrency("coin1")!["Stock"]);

        var full = StoreScene.Hex(GolfAnd1500);
        var framed = Concat(new byte[] { 9, 9 }, full, new byte[] { 7 });
        Assert.True(NewSerializer().DeserializeFromByteArray(framed, 2, full.Length));
    }

    /// <summary>
    /// Each block breaks one rule. For the pair count, [..^4] cuts the zero count off Entry("a") so
    /// that int.MaxValue takes its place. 0x7F promises 127 bytes where one follows. FF FF FF FF 0F
    /// decodes to 4,294,967,295, too large for an int. C3 must be followed by a byte from 80 to BF,
    /// which 28 is not.
    /// </summary>
    public static TheoryData<string, byte[]> Malformed => new()
    {
        { "empty", Array.Empty<byte>() },
        { "huge product count", Concat(Int(int.MaxValue), Entry("a")) },
        { "huge pair count", Concat(Int(1), Entry("a")[..^4], Int(int.MaxValue), Int(0)) },
        { "length past the end", Concat(Int(1), new byte[] { 0x7F, 0x61 }) },
        { "length of six bytes", Concat(Int(1), new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01 }) },
        { "length above 2^31", Concat(Int(1), new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x0F }) },
        { "invalid UTF-8", Concat(Int(1), new byte[] { 0x02, 0xC3, 0x28 }, Int(0), Int(0)) },
        { "no currency count", Concat(Int(0)) },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_block_sets_nothing_and_reports_failure(string name, byte[] bytes)
    {
        var s = NewSerializer();
        s.SetProduct("kept", new OrderedDictionary<string, string> { ["Stock"] = "1" });
        Assert.False(s.DeserializeFromByteArray(bytes), name);
        Assert.Equal(new[] { "kept" }, s.products.Keys);
        Assert.Empty(s.currencies);
    }

    [Fact]
    public void Every_truncation_of_a_valid_block_is_refused_whole()
    {
        var full = StoreScene.Hex(GolfAnd1500);
        for (var n = 0; n < full.Length; n++)
        {
            var s = NewSerializer();
            Assert.False(s.DeserializeFromByteArray(full[..n]), $"{n} of {full.Length} bytes");
            Assert.Empty(s.products);
        }

        // Starting at 4 with the full length asks for four bytes beyond the array's end.
        Assert.False(NewSerializer().DeserializeFromByteArray(full, 4, full.Length));
        Assert.False(NewSerializer().DeserializeFromByteArray(null));
    }

    internal static byte[] Int(int v) => BitConverter.GetBytes(v);

    /// <summary>
    /// The single length byte is a valid prefix only up to 127 bytes; from 128 its high bit would
    /// announce a second prefix byte.
    /// </summary>
    internal static byte[] Str(string s)
    {
        var b = System.Text.Encoding.UTF8.GetBytes(s);
        return Concat(new[] { (byte)b.Length }, b);
    }

    /// <summary>
    /// Takes pairs as an array, not a dictionary, so that a block can repeat a key.
    /// </summary>
    internal static byte[] Entry(string id, params (string K, string V)[] pairs)
    {
        var parts = new List<byte[]> { Str(id), Int(pairs.Length) };
        foreach (var (k, v) in pairs)
        {
            parts.Add(Str(k));
            parts.Add(Str(v));
        }

        return Concat(parts.ToArray());
    }

    internal static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();
}
