/*
 * Drives the car selection screen inside a loaded menu scene and checks both what the player sees
 * and what is stored. OpenMenu writes the tutorial state and car to the configuration, loads the
 * scene and returns the live screen; the tests then press its buttons or keys and let the host run
 * frames. Shown reads the car standing in the showroom, so it can be compared with the stored
 * choice, and Price reads the amount the tests set the coin stock against. Configuration, Store
 * and PlayerPrefs hold the state that survives a press, so the tests look there for effects.
 */
using Torvana.Content.Scenes;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Menus;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Storage;

namespace Torvana.Tests.Menus;

/// <summary>The main menu of a returning player (tutorial done): paging, buying, the exits and the back key.</summary>
public sealed class CarSelectionTests : MenuFixture
{
    /// <summary>
    /// Both settings are written before the scene loads, so the screen starts from them. The
    /// default car, carGolf, is the first in the paging order, which the wrap test relies on.
    /// </summary>
    private GuiCarSelection OpenMenu(eCar stored = eCar.carGolf)
    {
        Configuration.Instance.SetTutorialState(eTutorialState.tutorialFinished);
        Configuration.Instance.Car.setCar(stored);
        Load(SceneMenu.Name);
        return Screen<GuiCarSelection>();
    }

    /// <summary>
    /// Goes through the displayed object and its CarController instead of the configuration, so a
    /// showroom that failed to follow the stored car would be caught. It needs a car in place: the
    /// null-forgiving operators would let a missing one throw.
    /// </summary>
    private static eCar Shown() => GameObject.FindObjectOfType<GuiCarPosition>()!.Car!.GetComponent<CarController>()!.CarType;

    private static int Price(eCar car) => PrefabsList.Instance!.getCar(car)!.GetComponent<CarController>()!.StorePrices[0].Price;

    [Fact]
    public void Paging_wraps_at_both_ends_and_keys_page_through_the_same_buttons()
    {
        var menu = OpenMenu();
        // One step back from the first car lands on the last, carPorsche918. The right arrow then
        // wraps forward to carGolf, and a second tap reaches carFiat500, the next in order.
        Click(menu._btnPrevCar);
        Assert.Equal(eCar.carPorsche918, Shown());
        Assert.Equal(eCar.carPorsche918, Configuration.Instance.Car.getCar());
        Host.TapKey(KeyCode.RightArrow);
        Assert.Equal(eCar.carGolf, Shown());
        Assert.Equal(eCar.carGolf, Configuration.Instance.Car.getCar());
        Host.TapKey(KeyCode.RightArrow);
        Assert.Equal(eCar.carFiat500, Configuration.Instance.Car.getCar());
    }

    [Fact]
    public void A_stored_car_outside_the_list_is_shown_and_pages_from_the_list_start()
    {
        var menu = OpenMenu(eCar.carTest);
        Assert.Equal(eCar.carTest, Shown());
        // A car that is not in the list leaves the index at 0. Next therefore goes to index 1,
        // carFiat500, and two steps back go to 0 and then wrap to the last car.
        Assert.Equal(0, menu._carTypeIndex);
        menu.setNextCar();
        Assert.Equal(eCar.carFiat500, Shown());
        menu.setPrevCar();
        menu.setPrevCar();
        Assert.Equal(eCar.carPorsche918, Shown());
    }

    [Fact]
    public void A_balance_equal_to_the_price_asks_first_and_one_coin_less_opens_the_coins_popup()
    {
        var menu = OpenMenu(eCar.carFiat500);
        var price = Price(eCar.carFiat500);
        var coin = Store.FindCurrency(eCurrency.coin1)!;
        // One coin below the price is the nearest failing balance. The refused press must leave
        // the car unbought and the purchase counter at zero.
        coin.stock = price - 1;
        Click(menu._btnBuyCar);
        Assert.Null(GameObject.FindObjectOfType<GuiBuyConfirm>());
        Assert.Equal("coin1", Screen<GuiInsufficientCoins>()._coin_type);
        Assert.False(Store.FindCar(eCar.carFiat500)!.IsBought());
        Assert.Equal(eCar.carFiat500, Configuration.Instance.Car.getCar());
        Assert.Equal(0, PlayerPrefs.GetInt("carBoughtCount", 0));
        GuiManager.Instance!.DestroyGui(GuiInsufficientCoins.Name);
        Host.Step();

        // With the stock exactly at the price the dialog must open, and accepting it must bring
        // the stock down to 0, which shows that the full price is taken once.
        coin.stock = price;
        Click(menu._btnBuyCar);
        var dialog = Screen<GuiBuyConfirm>();
        Assert.Equal(Configuration.Instance.NumberToString(price, 0), dialog._textCoins!.text);
        Assert.True(dialog._icoCoin1!.activeSelf);
        Assert.False(dialog._icoCoin2!.activeSelf);
        Click(dialog._btnYes);
        Assert.True(Store.FindCar(eCar.carFiat500)!.IsBought());
        Assert.Equal(0f, coin.stock);
        Assert.False(menu._btnBuyCar!.activeSelf);
        Assert.Equal(1, PlayerPrefs.GetInt("carBoughtCount", 0));
        Host.Step();
        Assert.Null(GameObject.FindObjectOfType<GuiBuyConfirm>());

        // A second press on the bought car (a double tap, or Enter) buys nothing and reports nothing.
        menu.BuyCar();
        // Calls the confirmation directly, without a dialog, so the purchase step itself has to
        // notice that the car is already owned. The stock is 0 by now, hence the check that no
        // coins popup appears either.
        menu.BuyConfirmCallback();
        Host.Step();
        Assert.Null(GameObject.FindObjectOfType<GuiBuyConfirm>());
        Assert.Null(GameObject.FindObjectOfType<GuiInsufficientCoins>());
        Assert.Equal(1, PlayerPrefs.GetInt("carBoughtCount", 0));
    }

    [Fact]
    public void The_main_enter_key_asks_to_buy_a_car_not_owned_and_opens_the_missions_for_an_owned_one()
    {
        OpenMenu(eCar.carFiat500);
        // Exactly enough coins, so that Enter leads to the confirmation and not to the coins
        // popup.
        Store.FindCurrency(eCurrency.coin1)!.stock = Price(eCar.carFiat500);
        // The keyboard's own Enter, read through the window host's key map (keypad Enter stays up).
        Host.TapPhysicalKey(Raylib_cs.KeyboardKey.Enter);
        Click(Screen<GuiBuyConfirm>()._btnYes);
        Assert.True(Store.FindCar(eCar.carFiat500)!.IsBought());
        Host.Run(3);
        Host.TapPhysicalKey(Raylib_cs.KeyboardKey.Enter);
        RunUntil(() => SceneManager.GetActiveScene().name == SceneMissions.Name, 3f, "Enter on an owned car opens the missions");
    }

    [Fact]
    public void Garage_and_missions_on_a_car_not_owned_only_pulse_the_buy_button()
    {
        var menu = OpenMenu(eCar.carFerrari);
        Click(menu._btnGarage);
        Click(menu._btnSelectMissions);
        // The exits do not act at once, so the test waits 1.5 seconds before concluding that
        // neither press started one.
        Host.RunSeconds(1.5f);
        Assert.True(menu._active);
        Assert.Null(GameObject.FindObjectOfType<GuiGarage>());
        Assert.Equal(SceneMenu.Name, SceneManager.GetActiveScene().name);

        // Dimmed while the car is not owned, also after a drag across the showroom.
        Host.MouseDown(new System.Numerics.Vector2(640f, 420f));
        Host.Step();
        Host.MouseMove(new System.Numerics.Vector2(700f, 430f));
        Host.Step();
        Host.MouseUp();
        Host.Step();
        Assert.Equal(0.25f, menu._btnGarage!.GetComponent<Torvana.Platform.Render.SpriteRenderer>()!.color.a, 3);
        Assert.Equal(0.25f, menu._btnSelectMissions!.GetComponent<Torvana.Platform.Render.SpriteRenderer>()!.color.a, 3);
    }

    [Fact]
    public void After_a_drive_left_at_speed_zero_the_menu_runs_and_its_exits_fire()
    {
        // The zero time scale is set before the scene loads, as a drive would leave it. Opening
        // the menu has to put it back to 1.
        Time.timeScale = 0f;
        var menu = OpenMenu();
        Assert.Equal(1f, Time.timeScale);
        // Ownership comes first, because the garage button does nothing but pulse the buy button
        // for a car not owned; setCar then selects the car again.
        Store.GiveCar(eCar.carGolf);
        menu.setCar(eCar.carGolf);
        Click(menu._btnGarage);
        RunUntil(() => GameObject.FindObjectOfType<GuiGarage>() != null, 2f, "the garage opens");
    }

    [Fact]
    public void The_store_opens_no_earlier_than_two_point_six_seconds_into_the_first_entry()
    {
        var menu = OpenMenu();
        Assert.True(menu.dtStore < 0.5f);
        // Brings dtStore to about 1 second before the press. Another 1.4 seconds make about 2.4,
        // still too early, and 0.3 more make about 2.7, just past the 2.6 second threshold.
        Host.RunSeconds(1f - menu.dtStore);
        Click(menu._btnStore);
        Host.RunSeconds(1.4f);
        Assert.Null(GameObject.FindObjectOfType<GuiStoreIAP>());
        Host.RunSeconds(0.3f);
        Assert.NotNull(GameObject.FindObjectOfType<GuiStoreIAP>());
    }

    [Fact]
    public void Escape_asks_to_quit_only_when_the_menu_is_alone_and_no_keeps_it_open()
    {
        var menu = OpenMenu();
        // A second screen on top means the menu is not alone, so this Escape must not raise the
        // quit question.
        GuiManager.Instance!.AddGui(GuiBuyConfirm.Name);
        Host.Step();
        Host.TapKey(KeyCode.Escape);
        Assert.Null(GameObject.FindObjectOfType<GuiConfirm>());
        Host.Step();

        // The key that closes a video is not also a back press.
        Facade.ShowRewardedAd("GuiCarSelection");
        Host.Step();
        Host.TapKey(KeyCode.Escape);
        // Two more frames give a back press that was merely delayed the chance to show up before
        // the test rules it out.
        Host.Run(2);
        Assert.False(Torvana.Platform.Android.QoAdsLibrary.Instance.Ads.IsShowing);
        Assert.Null(GameObject.FindObjectOfType<GuiConfirm>());

        Host.TapKey(KeyCode.Escape);
        var confirm = Screen<GuiConfirm>();
        Click(confirm._btnNo);
        Host.RunSeconds(1.5f);
        Assert.Equal(0, Services.Count("OnApplicationExit"));
        Assert.NotNull(GameObject.FindObjectOfType<GuiCarSelection>());
        // Comparing the instance, not just its presence, shows that the menu stayed open and was
        // not closed and built again.
        Assert.Same(menu, GameObject.FindObjectOfType<GuiCarSelection>());
    }
}
