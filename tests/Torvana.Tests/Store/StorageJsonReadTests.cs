/*
 * Feeds hand-written and randomly damaged texts to StorageJson and checks that reading, looking up
 * and saving cope with them. Each case writes the text to store.json in the persistent data
 * folder, points a new component at it, and then calls Read before the getters and Save. The fuzz
 * test repeats that path over many mutations of one valid document.
 */
using System.Text;
using Torvana.Platform.Core;
using Torvana.Store;

namespace Torvana.Tests.Store;

/// <summary>The JSON store reads a document whole or not at all: a text that no JSON writer would write back (a lone
/// surrogate) fails the read, so GetValue and Save never meet it.</summary>
public sealed class StorageJsonReadTests : EngineFixture
{
    /// <summary>
    /// Holds a currency, a product and a plain top-level value, so mutations can damage each shape
    /// the fuzz loop later asks for.
    /// </summary>
    private const string Valid = "{\"Currencies\":{\"coin1\":{\"Stock\":\"2500\"}},\"Products\":{\"carGolf\":{\"Stock\":\"1\",\"Equipped\":\"True\"}},\"note\":\"ok\"}";

    /// <summary>
    /// Writes the text without a byte order mark and returns the component unread; the caller has
    /// to call Read itself.
    /// </summary>
    private StorageJson Json(string text)
    {
        Directory.CreateDirectory(Application.persistentDataPath);
        File.WriteAllText(Path.Combine(Application.persistentDataPath, "store.json"), text, new UTF8Encoding(false));
        var j = new GameObject("Json").AddComponent<StorageJson>();
        j.m_filePath = "store.json";
        return j;
    }

    /// <summary>
    /// The doubled backslash leaves the escape as text in the file, so the lone surrogate appears
    /// only when the JSON is decoded. The rows place it as a whole value, inside a value, in a
    /// property name and in an array.
    /// </summary>
    [Theory]
    [InlineData("{\"Currencies\":{},\"Products\":{},\"x\":\"\\uD800\"}")]
    [InlineData("{\"Currencies\":{},\"Products\":{},\"x\":\"a\\uDC00b\"}")]
    [InlineData("{\"Currencies\":{},\"Products\":{},\"\\uD800\":\"x\"}")]
    [InlineData("{\"Currencies\":{},\"Products\":{},\"x\":[\"\\uDBFF\"]}")]
    public void A_lone_surrogate_anywhere_fails_the_read_and_the_document_in_memory_stays_usable(string text)
    {
        var j = Json(text);
        Assert.False(j.Read());
        Assert.Equal(string.Empty, j.GetValue("x"));
        Assert.True(j.Save());
        Assert.Contains(Debug.Snapshot(), e => e.Text.Contains("is not a store document", StringComparison.Ordinal));
    }

    [Fact]
    public void A_paired_surrogate_reads_and_writes_back()
    {
        // The two halves combine to one code point: 0x10000 + (0x3D << 10) + 0x297 = 0x1F697.
        var j = Json("{\"Currencies\":{},\"Products\":{},\"x\":\"\\uD83D\\uDE97\"}");
        Assert.True(j.Read());
        Assert.Equal("\U0001F697", j.GetValue("x"));
        Assert.True(j.Save());
    }

    [Fact]
    public void Fuzzed_documents_never_throw_and_a_document_that_reads_saves()
    {
        // Seeded mutations of a valid document, escapes and surrogates among them. Run locally with TORVANA_FUZZ_COUNT=100000.
        var rng = new Random(17);
        var pieces = new[] { "\\uD800", "\\uDFFF", "\\uD83D\\uDE97", "\"", "{", "}", "[", "]", ",", ":", "\\", "null", "1e999", "\"Stock\"", "\u00e9", "\0" };
        var defaults = new Dictionary<string, string> { ["Stock"] = "0", ["Equipped"] = "False" };
        for (var n = 0; n < FuzzCount.Of(2_000); n++)
        {
            var sb = new StringBuilder(Valid);
            // Applies one to three edits; about one in three deletes a character and the others
            // insert a piece.
            for (var e = rng.Next(1, 4); e > 0; e--)
            {
                // The position may equal the length, which is valid for an insert at the end but
                // not for a removal, hence the Math.Min below.
                var at = rng.Next(sb.Length + 1);
                if (rng.Next(3) == 0 && sb.Length > 0)
                {
                    sb.Remove(Math.Min(at, sb.Length - 1), 1);
                }
                else
                {
                    sb.Insert(at, pieces[rng.Next(pieces.Length)]);
                }
            }

            var j = Json(sb.ToString());
            var read = j.Read();
            // The results of these lookups are ignored on purpose: an exception from one of them
            // is what would fail the test.
            j.GetValue("note");
            j.GetValue("x");
            j.GetProduct("carGolf", defaults);
            j.GetCurrency("coin1", defaults);
            j.SetValue("after", "fuzz");
            // Demands a successful save only when the read succeeded; after a failed read either
            // result passes.
            Assert.True(j.Save() || !read, $"input {n} read but did not save: {sb}");
            Torvana.Platform.Core.Object.DestroyImmediate(j.gameObject);
        }
    }
}
