/*
 * Exercises the store's in-memory model: giving, taking, equipping, finding and removing items,
 * and turning Product and Currency into string maps and back. Tests work on a bare store whose
 * items are the same objects the test holds, so a change made through the store is read straight
 * off the item. The StoreBase alias is needed because inside this namespace the plain name Store
 * means the namespace, not the class.
 */
using Torvana.Platform.Core;
using Torvana.Store;
using StoreBase = Torvana.Store.Store;

namespace Torvana.Tests.Store;

public class StoreModelTests : EngineFixture
{
    /// <summary>
    /// Hands back the two items beside the store: a product with no stock and a currency with a
    /// balance of 100.
    /// </summary>
    private static StoreBase NewStore(out Product car, out Currency silver)
    {
        var s = new GameObject("Store").AddComponent<StoreBase>();
        car = new Product("carGolf", "carGolf", string.Empty, 0f);
        silver = new Currency("coin1", 100f, string.Empty);
        s.AddProduct(car);
        s.AddCurrency(silver);
        return s;
    }

    [Fact]
    public void Give_follows_the_kind_of_item_and_refuses_what_would_wipe_a_value()
    {
        var s = NewStore(out var car, out var silver);
        Assert.False(s.Give(car, 0f));
        Assert.Equal(0f, car.stock);
        // Zero is refused for a product but accepted for a currency, and a negative grant lowers
        // the balance: 100 + 0 - 10 = 90.
        Assert.True(s.Give(silver, 0f));
        Assert.True(s.Give(silver, -10f));
        Assert.Equal(90f, silver.stock);

        // Adding NaN or infinity would replace the balance with a value no later sum could repair,
        // so the grant is refused and 90 stays.
        Assert.False(s.Give(silver, float.NaN));
        Assert.False(s.Give(silver, float.PositiveInfinity));
        Assert.False(s.Give(car, float.NaN));
        Assert.Equal(90f, silver.stock);

        Assert.True(s.Give("coin1", 10f));
        Assert.Equal(100f, silver.stock);
        Assert.False(s.Give("nothing", 1f));

        // A product with a currency's id takes the grant.
        var shadow = new Product("coin1", "coin1", string.Empty, 0f);
        s.AddProduct(shadow);
        // The id now matches both a product and a currency; the product gets the 5 and the coin
        // balance remains 100.
        Assert.True(s.Give("coin1", 5f));
        Assert.Equal(5f, shadow.stock);
        Assert.Equal(100f, silver.stock);
    }

    /// <summary>
    /// Each row gives the quantity, the expected result and the stock left from 1. NaN needs its
    /// own row because every ordered comparison with it is false, so a lone "more than the stock"
    /// test would let it through.
    /// </summary>
    [Theory]
    [InlineData(1f, true, 0f)]
    [InlineData(0.5f, true, 0.5f)]
    [InlineData(1.5f, false, 1f)]
    [InlineData(0f, false, 1f)]
    [InlineData(-1f, false, 1f)]
    [InlineData(float.NaN, false, 1f)]
    public void Take_of_a_product_needs_a_positive_quantity_within_the_stock(float quantity, bool ok, float left)
    {
        var s = NewStore(out var car, out _);
        car.stock = 1f;
        Assert.True(s.Equip(car));

        Assert.Equal(ok, s.Take(car, quantity));
        Assert.Equal(left, car.stock);
        // The equipped state follows what is left: taking the whole 1 unequips the car, while
        // taking 0.5 leaves it on.
        Assert.Equal(left > 0f, car.equipped);
    }

    /// <summary>
    /// Unlike a product, a currency accepts a quantity of zero, which lets free purchases through.
    /// A negative one must fail, since subtracting -50 would raise the balance to 150.
    /// </summary>
    [Theory]
    [InlineData(100f, true, 0f)]
    [InlineData(0f, true, 100f)]
    [InlineData(100.5f, false, 100f)]
    [InlineData(-50f, false, 100f)]
    [InlineData(float.NaN, false, 100f)]
    public void Take_of_coins_needs_the_balance_and_never_credits(float quantity, bool ok, float left)
    {
        var s = NewStore(out _, out var silver);
        Assert.Equal(ok, s.Take(silver, quantity));
        Assert.Equal(left, silver.stock);
    }

    [Fact]
    public void Lookups_take_the_first_of_duplicate_ids_and_equality_goes_by_id()
    {
        var s = NewStore(out var car, out _);
        // Shares only the id with the first car; name and stock differ, so the equality below can
        // rest on nothing but the id.
        var twin = new Product("carGolf", "other", string.Empty, 3f);
        s.AddProduct(twin);

        Assert.Same(car, s.FindProduct("carGolf"));
        Assert.Null(s.FindProduct("cargolf"));
        Assert.Equal(car, twin);
        Assert.Equal(car.GetHashCode(), twin.GetHashCode());
        // Removal goes by equality and drops the first match, which is car, although twin was
        // passed in. That is why the next lookup finds twin.
        Assert.True(s.RemoveProduct(twin));
        Assert.Same(twin, s.FindProduct("carGolf"));
        // A product with this id exists but is not a ProductCar, so the typed lookup gives null.
        Assert.Null(s.FindProduct<ProductCar>("carGolf"));
        Assert.False(s.AddProduct((Product?)null));
        Assert.Null(s.FindCurrency("coin2"));
    }

    [Fact]
    public void Serialized_maps_use_the_exact_texts_and_read_back_in_any_culture()
    {
        // Cultures whose number formats differ from the stored form, such as a decimal comma in
        // French, Russian and German.
        foreach (var culture in new[] { "fr-FR", "ru-RU", "de-DE", "ar-SA" })
        {
            using var scope = new CultureScope(culture);
            var p = new Product("carGolf", "carGolf", string.Empty, 0f);
            Assert.Equal("0", p.Serialize()["Stock"]);
            Assert.Equal("False", p.Serialize()["Equipped"]);

            // Covers fractions, 16,777,216 (2 to the 24th, where floats stop holding every whole
            // number) and a value close to the largest float.
            foreach (var value in new[] { 1f, 1500f, 0.5f, 1234.5f, 12_345_678f, 16_777_216f, 3.4e38f })
            {
                var c = new Currency("coin1", value, string.Empty);
                var text = c.Serialize()["Stock"];
                Assert.DoesNotContain(",", text);
                // Starts at zero so that the value can come only from the map; the exact
                // comparison then requires a text that loses no precision.
                var back = new Currency("coin1", 0f, string.Empty);
                back.Deserialize(c.Serialize());
                Assert.Equal(value, back.stock);
            }

            Assert.Equal("12345678", new Currency("coin1", 12_345_678f, string.Empty).Serialize()["Stock"]);
            Assert.Equal("1234.5", new Currency("coin1", 1234.5f, string.Empty).Serialize()["Stock"]);
        }
    }

    [Fact]
    public void Deserialize_takes_only_present_readable_keys()
    {
        var p = new Product("carGolf", "carGolf", string.Empty, 2f) { equipped = true };
        Assert.False(p.Deserialize(null));

        // Equipped is missing from this map and keeps its true, and a stock of 0.5 already counts
        // as bought.
        Assert.True(p.Deserialize(new Dictionary<string, string> { ["Stock"] = "0.5" }));
        Assert.Equal(0.5f, p.stock);
        Assert.True(p.equipped);
        Assert.True(p.IsBought());

        p.Deserialize(new Dictionary<string, string> { ["Equipped"] = "false" });
        Assert.False(p.equipped);

        // Damaged values keep what the item holds: a bad key never zeroes a stock.
        p.Deserialize(new Dictionary<string, string> { ["Stock"] = "abc", ["Equipped"] = "yes" });
        p.Deserialize(new Dictionary<string, string> { ["Stock"] = "NaN" });
        // A parser that allows thousands separators would read this as 15, so it must be rejected
        // outright.
        p.Deserialize(new Dictionary<string, string> { ["Stock"] = "1,5" });
        Assert.Equal(0.5f, p.stock);
        Assert.False(p.equipped);
    }
}
