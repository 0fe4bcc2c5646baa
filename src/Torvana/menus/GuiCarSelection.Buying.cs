using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;
using Torvana.Services;
using Torvana.Store;

namespace Torvana.Menus;

// Buying the shown car and the exits to the garage, the missions and the store.
public sealed partial class GuiCarSelection
{
    public const string BuyConfirmScreen = "GuiBuyConfirm";
    public const string InsufficientCoinsScreen = "GuiInsufficientCoins";

    /// <summary>The price dialog when the balance covers the first price; straight to the (failing) purchase, and
    /// so to the not-enough-coins popup, when it does not. An owned car is never bought again.</summary>
    public void BuyCar()
    {
        var price = FirstPrice();
        if (price == null || IsOwned(ShownCar))
        {
            return;
        }

        var balance = MyStore.Instance?.FindCurrency(price.Currency)?.stock ?? 0f;
        if (balance < price.Price)
        {
            BuyConfirmCallback();
            return;
        }

        var dialog = GuiManager.Instance?.AddGui(BuyConfirmScreen)?.GetComponent<GuiBuyConfirm>();
        dialog?.SetValues(price.Price, price.Currency, BuyConfirmCallback);
    }

    /// <summary>The tutorial's first purchase: the starter coins when they are missing, then the purchase without
    /// a dialog.</summary>
    public void BuyFromTutorial()
    {
        Configuration.Instance.CheckInitialCoins();
        BuyConfirmCallback();
    }

    public void BuyConfirmCallback()
    {
        var price = FirstPrice();
        var store = MyStore.Instance;
        // An owned car is not bought again: the refused purchase would be reported as a spend.
        if (price == null || store == null || IsOwned(ShownCar))
        {
            return;
        }

        store.BuyCar(ShownCar, price.Price, price.Currency, buyCarCallback);
    }

    public void buyCarCallback(TransactionVirtual t, bool pValue)
    {
        var car = ShownCar;
        if (IsOwned(car))
        {
            _btnBuyCar?.SetActive(false);
            StartCoroutine(HideButtons(false));
            Configuration.Instance.Car.setCar(car);
            AnalyticsUtils.SendSpendVirtualCurrency(MyStore.CarName(car), t.exchange?.id ?? string.Empty, t.price);
            _textCoins?.UpdateCoins();
            refreshPrice();
        }
        else
        {
            _btnBuyCar?.SetActive(true);
            // A car already owned never gets here, so a double tap on a bought car never opens the popup.
            OpenInsufficientCoins(t.exchange?.id ?? MyStore.CurrencyName(FirstPrice()?.Currency ?? eCurrency.coin1));
        }

        if (!pValue)
        {
            return;
        }

        var count = PlayerPrefs.GetInt(KeyCarBoughtCount, 0) + 1;
        PlayerPrefs.SetInt(KeyCarBoughtCount, count);
        var range = count switch
        {
            1 => "[1-4]",
            5 => "[5-8]",
            9 => "[9-12]",
            13 => "[13-16]",
            17 => "[17-20]",
            21 => "[21-24]",
            _ => null,
        };
        if (range != null)
        {
            AnalyticsUtils.SendSpendVirtualCurrencyCar(range);
        }
    }

    /// <summary>Opens the not-enough-coins popup for the currency id ("coin1" or "coin2") in the same frame.</summary>
    public static void OpenInsufficientCoins(string currencyId)
    {
        var popup = GuiManager.Instance?.AddGui(InsufficientCoinsScreen)?.GetComponent<GuiInsufficientCoins>();
        popup?.SetCoinType(currencyId);
    }

    public void btnGoGarage()
    {
        if (!IsOwned(ShownCar))
        {
            PulseBuy();
            return;
        }

        _fadeScreen?.FadeInBlack();
        _active = false;
        Invoke(nameof(goGarage), ExitSeconds);
    }

    public void btnGoMissions()
    {
        if (!IsOwned(ShownCar))
        {
            PulseBuy();
            return;
        }

        _fadeScreen?.FadeInBlack();
        _active = false;
        Invoke(nameof(goMissions), ExitSeconds);
        AnalyticsUtils.SendMissionSelectorPressed();
    }

    public void goGarage() => GuiManager.Instance?.ChangeGui(GarageScreenName);

    public void goMissions() => GuiManager.Instance?.LoadScene(eScene.SceneMissions);

    /// <summary>Opens the store no earlier than 2.6 s after the first entry of a run (0.6 s after a later one);
    /// an early press opens it by a delayed call.</summary>
    public void goStore()
    {
        if (dtStore > 2.5f)
        {
            GuiManager.Instance?.ChangeGui(StoreScreenName);
        }
        else
        {
            Invoke(nameof(goStore), 2.6f - dtStore);
        }
    }

    private void PulseBuy()
    {
        var fx = _btnBuyCar != null ? _btnBuyCar.GetComponent<ButtonEffect>() : null;
        fx?.Scale();
    }
}
