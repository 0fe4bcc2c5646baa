/*
 * Covers store prices from two sources: the multiplier text that scales a car's own price, and the
 * AccesoryPrices table. ScaleFirstPrice is tried directly with many texts and then through the
 * start of a car, for which CarPrices.MultiplierText is set before BuildCar. The table is filled
 * by hand and queried through getPrice.
 */
using Torvana.Driving;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Xunit;

namespace Torvana.Tests.Driving;

public sealed class PricesTests : DrivingFixture
{
    /// <summary>
    /// The fraction is cut off: 3 × 1.5 = 4.5 gives 4. Only the first entry is scaled, so the
    /// second stays at 5.
    /// </summary>
    [Theory]
    [InlineData("1.5", 10000, 15000)]
    [InlineData("0.3333", 1000, 333)]
    [InlineData("1.5", 3, 4)]
    [InlineData("1.0", 7, 7)]
    [InlineData(" 2 ", 7, 14)]
    [InlineData("1e30", 1000, int.MaxValue)] // held in range rather than wrapping negative
    public void Multiplier_scales_and_truncates_toward_zero(string text, int price, int scaled)
    {
        var prices = new[] { new StorePrice(eCurrency.coin1, price), new StorePrice(eCurrency.coin2, 5) };
        Assert.True(CarPrices.ScaleFirstPrice(prices, text, "car"));
        Assert.Equal(scaled, prices[0].Price);
        Assert.Equal(5, prices[1].Price);
    }

    /// <summary>
    /// 1e-5 and 0.0001 are positive, but they would cut a price of 1000 down to 0 and are refused
    /// as well.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("0")]
    [InlineData("-1.5")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("1,5")]
    [InlineData("1e-5")]
    [InlineData("0.0001")]
    [InlineData(null)]
    public void Multiplier_that_is_not_a_positive_number_is_ignored_with_a_log_line(string? text)
    {
        var prices = new[] { new StorePrice(eCurrency.coin1, 1000) };
        Assert.False(CarPrices.ScaleFirstPrice(prices, text, "car"));
        Assert.Equal(1000, prices[0].Price);
        Assert.Contains(Debug.Snapshot(), e => e.Text.Contains("CarPriceMultiplier"));
    }

    [Fact]
    public void Started_car_scales_its_own_price_and_the_template_keeps_the_unscaled_one()
    {
        CarPrices.MultiplierText = () => "1.5";
        var template = new[] { new StorePrice(eCurrency.coin1, 3) };
        var (_, c, _) = BuildCar((_, cc, _) => cc.StorePrices = template);
        Host.Step();
        Assert.Equal(4, c.StorePrices[0].Price);
        // The car must scale a copy. With a shared entry the template would now hold 4, and the
        // next car built from it would be scaled twice.
        Assert.Equal(3, template[0].Price);
    }

    [Fact]
    public void Bad_multiplier_still_lets_the_car_start_and_drive()
    {
        CarPrices.MultiplierText = () => "lots";
        var (_, c, v) = BuildCar((_, cc, _) => cc.StorePrices = new[] { new StorePrice(eCurrency.coin1, 900) });
        v.Train.Gear = 2;
        Record.throttleInput = 1f;
        Host.Run(10);
        Assert.Equal(900, c.StorePrices[0].Price);
        // Bound controls and full throttle show that the start ran on past the unreadable text.
        Assert.Same(Record, c.Controls);
        Assert.Equal(1f, v.Train.Throttle, 3);
    }

    [Fact]
    public void Price_table_matches_lower_cased_names_and_tiers_above_zero()
    {
        var table = new GameObject("Prices").AddComponent<AccesoryPrices>();
        table._spoilers.Add(new AccesoryPrice(new GameObject("spoiler_a"), eCurrency.coin2, 40));
        table._spoilers.Add(new AccesoryPrice(new GameObject("Spoiler_B"), eCurrency.coin2, 50));
        table._wheels.Add(new WheelTier(new GameObject("rim_x"), 2));
        table._wheels.Add(new WheelTier(new GameObject("rim_y"), 0));
        table._wheelPrices.Add(new StorePrice(eCurrency.coin1, 100));
        table._wheelPrices.Add(new StorePrice(eCurrency.coin1, 200));

        // The name asked for is lower-cased but the names in the table are not, so Spoiler_A finds
        // spoiler_a, while the entry Spoiler_B is missed and the price is 0.
        Assert.Equal(40, table.getPrice(eAccesory.spoiler, "Spoiler_A").Price);
        Assert.Equal(eCurrency.coin2, table.getPrice(eAccesory.spoiler, "Spoiler_A").Currency);
        Assert.Equal(0, table.getPrice(eAccesory.spoiler, "Spoiler_B").Price);
        // Tiers count from one: tier 2 takes the entry at index 1, and tier 0 has no price.
        Assert.Same(table._wheelPrices[1], table.getPrice(eAccesory.wheel, "RIM_X"));
        Assert.Equal(0, table.getPrice(eAccesory.wheel, "rim_y").Price);
        Assert.Equal(0, table.getPrice(eAccesory.paint, "spoiler_a").Price);
    }
}
