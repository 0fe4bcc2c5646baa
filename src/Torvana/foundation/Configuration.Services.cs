using System.Diagnostics;
using Torvana.Foundation.Types;
using Torvana.Platform.Storage;
using Debug = Torvana.Platform.Core.Debug;

namespace Torvana.Foundation;

// What the settings store asks of the game store, the services facade and the root. Each is reached through a hook
// that the owner sets when it starts, so the settings store works (and tests run) before those exist.
public sealed partial class Configuration
{
    /// <summary>Answers the game store, or null when there is none; set by the store.</summary>
    public static Func<IStoreCoins?>? StoreProvider { get; set; }

    /// <summary>Answers the services facade's social button, or null when there is no facade; set by the facade.</summary>
    public static Func<IPlusOneButton?>? PlusOneProvider { get; set; }

    /// <summary>Whether the root exists and its games-services switch is on; set by the root. Unset reads off.</summary>
    public static Func<bool>? GamesServicesOn { get; set; }

    /// <summary>Gives the starting coins: when the first car (carGolf) is not owned and the silver balance is below its
    /// price, the whole price is added to the silver balance. Nothing is saved here; the caller saves the store.</summary>
    public void CheckInitialCoins()
    {
        var store = StoreProvider?.Invoke();
        if (store == null)
        {
            Debug.LogWarning("Configuration: no store for the starting coins.");
            return;
        }

        var golf = PrefabsList.Instance?.getCar(eCar.carGolf)?.GetComponent<ICarTemplate>();
        if (golf == null)
        {
            Debug.LogWarning("Configuration: no carGolf template in the asset registry for the starting coins.");
            return;
        }

        var price = golf.PurchasePrice;
        if (!store.IsCarOwned(eCar.carGolf) && store.GetBalance(eCurrency.coin1) < price)
        {
            store.AddCoins(price, eCurrency.coin1);
            Debug.Log("Give Golf coins");
        }
    }

    /// <summary>Shows the services library's social button when games services are on.</summary>
    public void ShowPlusButton()
    {
        if (!IsGamesServicesOn())
        {
            return;
        }

        PlusOneProvider?.Invoke()?.ShowPlusOne();
        PlusButtonInScreen = true;
    }

    /// <summary>Hides the social button if it is shown and can be reached; the flag is cleared in every case.</summary>
    public void HidePlusButton()
    {
        if (PlusButtonInScreen && IsGamesServicesOn())
        {
            PlusOneProvider?.Invoke()?.HidePlusOne();
        }

        PlusButtonInScreen = false;
    }

    /// <summary>Deletes every key of the local store, other subsystems' keys included (the cloud restore writes the
    /// saved values back afterwards). The in-memory sound and music switches keep their values.</summary>
    public void ResetPrefs() => PlayerPrefs.DeleteAll();

    /// <summary>Developer reset: deletes every key and empties the store's inventory.</summary>
    public void resetGame()
    {
        PlayerPrefs.DeleteAll();
        StoreProvider?.Invoke()?.Reset();
        Debug.LogError("********************   RESET GAME   ********************");
        if (Debugger.IsAttached)
        {
            Debugger.Break();
        }
    }

    /// <summary>Called when a spender segment starts without ads; nothing to do here.</summary>
    public void QOSetNoAds()
    {
    }

    private static bool IsGamesServicesOn()
    {
        var on = GamesServicesOn;
        return on != null && on();
    }
}
