/*
 * Checks single menu pieces by the state of their objects: scales, active flags, label text and
 * list order. The bar and tile tests put a component on a bare object and fill its fields by hand,
 * so no scene is involved. The other tests load the real menu scene through the inherited Load,
 * after marking the tutorial finished, and reach the widget through the open screen. Input goes
 * through the fixture's Click or a key tap, and Host.Step gives the engine a frame to react before
 * the result is read.
 */
using Torvana.Content.Scenes;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Menus;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Render;

namespace Torvana.Tests.Menus;

/// <summary>The shared menu pieces: price label, price dialog, stat bars and the garage's price order.</summary>
public sealed class MenuWidgetTests : MenuFixture
{
    /// <summary>
    /// The fourth argument of SetValues is the divisor for all three bars, so a zero or NaN there
    /// has to give scale 0 and not an infinite or NaN scale.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void A_bar_whose_best_figure_cannot_divide_draws_empty(float allMax)
    {
        var bar = new GameObject("bar").AddComponent<StatBar>();
        bar._current = new GameObject("c");
        bar._next = new GameObject("n");
        bar._max = new GameObject("m");
        bar.SetValues(120f, 150f, 200f, allMax);
        Assert.Equal(0f, bar._current.transform.localScale.X);
        Assert.Equal(0f, bar._max.transform.localScale.X);
        // The same bar is filled again with a usable divisor, which shows that the empty state
        // does not stick. The scales are 120/200 = 0.6, 150/200 = 0.75 and 300/200 = 1.5; the last
        // shows that a figure above the best is not clamped to 1.
        bar.SetValues(120f, 150f, 300f, 200f);
        Assert.Equal((0.6f, 0.75f, 1.5f), (bar._current.transform.localScale.X, bar._next.transform.localScale.X, bar._max.transform.localScale.X));
    }

    [Fact]
    public void The_fastest_car_fully_upgraded_fills_its_speed_bar_and_equal_masks_draw_equal_bars()
    {
        Configuration.Instance.SetTutorialState(eTutorialState.tutorialFinished);
        Load(SceneMenu.Name);
        var bars = Screen<GuiCarSelection>().GetComponentInChildren<GuiCarStatsBars>()!;
        // Single throws when the model name is missing from the car list or occurs twice, so a
        // renamed prefab fails here and not in a later scale check.
        CarUpgrades Upgrades(string model) => PrefabsList.Instance!.getAllCars().Single(t => t.name == model).GetComponent<CarUpgrades>()!;

        // The Big Foot with every upgrade is the fastest model (864.8); the Golf's best (441.2) draws at 0.51 of it.
        bars.SetCar(Upgrades("carBigFoot"), eUpgradeIndex.UpgradeGrip, eUpgradeIndex.UpgradeGrip);
        // The full-upgrade bar reaches 1 although the masks passed in name just the grip upgrade:
        // it is worked out from the car's best figure, not from the masks.
        Assert.Equal(1f, bars._speedBar!._max!.transform.localScale.X, 5);
        Assert.Equal(bars._speedBar._current!.transform.localScale.X, bars._speedBar._next!.transform.localScale.X);
        Assert.Equal(bars._gripBar!._current!.transform.localScale.X, bars._gripBar._next!.transform.localScale.X);
        bars.SetCar(Upgrades("carGolf"), eUpgradeIndex.UpgradeGrip, eUpgradeIndex.UpgradeGrip);
        // 441.2 / 864.8 = 0.5102, which matches 0.510 at three decimals.
        Assert.Equal(0.510f, bars._speedBar._max.transform.localScale.X, 3);
    }

    [Fact]
    public void The_price_label_shows_one_coin_and_inactive_shows_nothing()
    {
        Configuration.Instance.SetTutorialState(eTutorialState.tutorialFinished);
        Load(SceneMenu.Name);
        var price = Screen<GuiCarSelection>()._buttonPrice!;
        // A coin2 price has to light the coin2 icon and leave coin1 dark; the amount is written
        // with a thousands separator.
        price.SetPrice(25000, eCurrency.coin2);
        Assert.Equal("25,000", price._text!.text);
        Assert.True(price._coin2!.activeSelf);
        Assert.False(price._coin1!.activeSelf);
        price.SetInactive();
        Assert.False(price._text.gameObject.activeSelf || price._coin1.activeSelf || price._coin2.activeSelf);
    }

    [Fact]
    public void The_price_dialog_calls_back_once_on_yes_and_never_on_no_close_or_escape()
    {
        Configuration.Instance.SetTutorialState(eTutorialState.tutorialFinished);
        Load(SceneMenu.Name);
        // One counter is captured by the callbacks of all the dialogs opened below, so its final
        // value covers every way of closing.
        var calls = 0;
        GuiBuyConfirm Open()
        {
            var d = GuiManager.Instance!.AddGui(GuiBuyConfirm.Name)!.GetComponent<GuiBuyConfirm>()!;
            d.SetValues(300, eCurrency.coin2, () => calls++);
            // The new dialog gets one frame before the caller clicks it.
            Host.Step();
            return d;
        }

        var dialog = Open();
        Assert.True(dialog._icoCoin2!.activeSelf && !dialog._icoCoin1!.activeSelf);
        Click(dialog._btnYes);
        Host.Step();
        Assert.Equal(1, calls);
        Assert.Null(GameObject.FindObjectOfType<GuiBuyConfirm>());

        // No, close and Escape are each tried on a fresh dialog. The counter must stay at the 1
        // left by yes, and the last search proves that none of the dialogs is still open.
        Click(Open()._btnNo);
        Click(Open()._btnClose);
        Open();
        Host.TapKey(KeyCode.Escape);
        Host.Step();
        Assert.Equal(1, calls);
        Assert.Null(GameObject.FindObjectOfType<GuiBuyConfirm>());
    }

    [Fact]
    public void Tiles_sort_ascending_with_gold_after_silver_and_ties_in_catalogue_order()
    {
        var garage = new GameObject("garage").AddComponent<GuiGarage>();
        // Tile 3 costs 1 gold, the smallest number, yet must come last because the currency is
        // compared before the amount. Tiles 1 and 2 tie at 200 silver and must keep their index
        // order, and tile 0 at 500 silver follows them, giving 1, 2, 0, 3.
        var prices = new[] { new StorePrice(eCurrency.coin1, 500), new StorePrice(eCurrency.coin1, 200), new StorePrice(eCurrency.coin1, 200), new StorePrice(eCurrency.coin2, 1) };
        for (var i = 0; i < prices.Length; i++)
        {
            var tile = new GameObject("tile" + i).AddComponent<AccesoryItem>();
            tile._index = i;
            tile.StorePrice = prices[i];
            tile.transform.localPosition = new System.Numerics.Vector3(1.8f * i, 0f, 0f);
            garage._listAccesories.Add(tile);
        }

        garage.OrderAccesoryItems();
        Assert.Equal(new[] { 1, 2, 0, 3 }, garage._listAccesories.Select(t => t.Index));
        // The tiles must move along with the list: read in the new order, the positions are again
        // 1.8 apart from 0. Tile 1 goes from 1.8 to 0, and tile 0 from 0 to 3.6.
        Assert.Equal(new[] { 0f, 1.8f, 3.6f, 5.4f }, garage._listAccesories.Select(t => MathF.Round(t.transform.localPosition.X, 3)));
    }
}
