/*
 * Checks two storage back ends with the string maps that Product and Currency serialize to:
 * StoragePrefs, which writes PlayerPrefs entries, and StorageJson, which keeps a document in
 * memory and reads or saves it as a file. In both, the map passed to a getter names the keys
 * wanted, and an item with nothing stored comes back as null. The prefs tests look at the exact
 * keys and at skipped entries, the JSON tests at round trips, failed reads and a refused path.
 */
using System.Text;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;
using Torvana.Store;

namespace Torvana.Tests.Store;

public class StorageTests : EngineFixture
{
    private static StoragePrefs Prefs(string separator = "")
    {
        var s = new GameObject("Storage").AddComponent<StoragePrefs>();
        s.m_separator = separator;
        return s;
    }

    [Fact]
    public void Prefs_keys_are_prefix_id_and_entry_key()
    {
        var s = Prefs();
        s.SetProduct("carGolf", new Product("carGolf", "carGolf", string.Empty, 0f).Serialize());
        s.SetCurrency("coin1", new Currency("coin1", 2500f, string.Empty).Serialize());

        Assert.Equal("0", PlayerPrefs.GetString("prdcarGolfStock", "absent"));
        Assert.Equal("False", PlayerPrefs.GetString("prdcarGolfEquipped", "absent"));
        Assert.Equal("2500", PlayerPrefs.GetString("crrycoin1Stock", "absent"));
        // Two entries for the product and one for the currency, so a count of three shows that no
        // other key was written.
        Assert.Equal(3, PlayerPrefs.Store.Count);

        var dashed = Prefs("_");
        Assert.Equal("prd_carGolf_Stock", dashed.BuildProductKey("carGolf", "Stock"));
        Assert.Equal("crry_coin1_Stock", dashed.BuildCurrencyKey("coin1", "Stock"));
        // The built keys follow the order of the serialized map, Stock before Equipped.
        Assert.Equal(new[] { "prd_carGolf_Stock", "prd_carGolf_Equipped" }, dashed.BuildProductKey("carGolf", new Product("carGolf", "", "", 0f).Serialize()));
    }

    [Fact]
    public void Prefs_read_only_stored_keys_and_skip_empty_keys_and_values()
    {
        var s = Prefs();
        var defaults = new Product("carGolf", "carGolf", string.Empty, 0f).Serialize();
        // Defaults alone do not make an item: with no stored key the result is null, so a caller
        // can tell "never saved" from "saved with default values".
        Assert.Null(s.GetProduct("carGolf", defaults));

        // Only Equipped has both a key and a value, so it is the one entry that gets stored.
        s.SetProduct("carGolf", new OrderedDictionary<string, string> { [""] = "1", ["Stock"] = "", ["Equipped"] = "True" });
        Assert.False(PlayerPrefs.HasKey("prdcarGolf"));
        Assert.False(PlayerPrefs.HasKey("prdcarGolfStock"));

        // Written straight to PlayerPrefs because SetProduct skips empty values. On reading, Stock
        // then falls back to the default 7, while Equipped takes the stored True over the default
        // False.
        PlayerPrefs.SetString("prdcarGolfStock", string.Empty);
        var read = s.GetProduct("carGolf", new OrderedDictionary<string, string> { [""] = "x", ["Stock"] = "7", ["Equipped"] = "False" })!;
        Assert.Equal(new[] { "Stock", "Equipped" }, read.Keys);
        Assert.Equal("7", read["Stock"]);
        Assert.Equal("True", read["Equipped"]);
    }

    private StorageJson Json(string file)
    {
        var j = new GameObject("Json").AddComponent<StorageJson>();
        j.m_filePath = file;
        return j;
    }

    [Fact]
    public void Json_round_trips_and_a_damaged_file_is_a_failure_that_keeps_the_document()
    {
        var j = Json("store.json");
        // No file exists yet, so the read fails, yet the component still accepts items and saves
        // them.
        Assert.False(j.Read());
        j.SetProduct("carGolf", new Product("carGolf", "", "", 1f).Serialize());
        j.SetCurrency("coin1", new Currency("coin1", 12_345_678f, "").Serialize());
        Assert.True(j.Save());

        var again = Json("store.json");
        Assert.True(again.Read());
        Assert.Equal("12345678", again.GetCurrency("coin1", new OrderedDictionary<string, string> { ["Stock"] = "0" })!["Stock"]);
        // Other is not in the saved product and comes back empty, not as the "z" passed in.
        var golf = again.GetProduct("carGolf", new OrderedDictionary<string, string> { ["Stock"] = "", ["Equipped"] = "", ["Other"] = "z" })!;
        Assert.Equal(("1", "False", ""), (golf["Stock"], golf["Equipped"], golf["Other"]));
        Assert.Null(again.GetProduct("carPontiac", golf));

        var path = Path.Combine(DataDir, "store.json");
        // One case each for no content, broken syntax, a root that is not an object, and a number
        // where the document holds text.
        foreach (var damaged in new[] { "", "{ not json", "[1,2]", "{\"Products\":{\"carGolf\":{\"Stock\":5}}}" })
        {
            File.WriteAllText(path, damaged, Encoding.UTF8);
            Assert.False(again.Read());
            // The product loaded by the earlier good read must survive each failed one.
            Assert.Equal("1", again.GetProduct("carGolf", golf)!["Stock"]);
        }
    }

    [Fact]
    public void Json_refuses_a_file_name_that_leaves_the_data_folder()
    {
        // The path climbs one level above the data folder, so Save must return false and leave no
        // file there.
        var j = Json("../outside.json");
        Assert.False(j.Save());
        Assert.False(File.Exists(Path.Combine(DataDir, "..", "outside.json")));
    }
}
