/*
 * Answers each call by looking up the owning singleton at that moment and passing the call on, so
 * a service that appears or goes away between calls needs no rewiring here. Ad events travel the
 * other way: AddListener wraps a game listener in a Forwarder, registers that with QoAds and
 * records the pair in _forwarders, the only state an instance holds. RemoveListener depends on
 * that record to hand the facade the same object again. Where a singleton can be missing, the call
 * is dropped, logged or answered with a fallback value, so callers need no null checks of their
 * own for those services.
 */
using Torvana.Driving;
using Torvana.Platform.Core;
using Torvana.Services;

namespace Torvana.Foundation;

/// <summary>
/// The services as the game uses them in a run: the ads facade <see cref="QoAds"/>, <see cref="RemoteConfigManager"/>,
/// <see cref="GamesServiceHandler"/>, <see cref="AnalyticsUtils"/> and <see cref="AnalyticsManager"/>, and the settings
/// store. A service that is not in the scenes yet answers as it would with no connection (remote values: defaults
/// once the fetch has ended; sign-in: false). Listeners keep their registration order in the facade.
/// </summary>
public sealed class LiveGameServices : IGameServices
{
    /// <summary>
    /// Keyed by reference, so two listeners that compare equal still get a forwarder each.
    /// </summary>
    private readonly Dictionary<IAdEventListener, Forwarder> _forwarders = new(ReferenceEqualityComparer.Instance);

    private static Configuration Config => Configuration.Instance;

    public bool AdsFacadeReady => QoAds.GetInstance() != null;

    public void AddListener(IAdEventListener listener)
    {
        var ads = QoAds.GetInstance();
        if (ads == null)
        {
            Debug.LogWarning($"No ads facade: {listener.GetType().Name} hears no ad events.");
            return;
        }

        // A listener added again reuses its forwarder, so the facade is given the same object and
        // one removal entry covers it.
        if (!_forwarders.TryGetValue(listener, out var f))
        {
            f = new Forwarder(listener);
            _forwarders[listener] = f;
        }

        ads.AddListener(f);
    }

    public void RemoveListener(IAdEventListener listener)
    {
        // Looks up and drops the record in one step. A listener that was not recorded is ignored,
        // and the record goes even when the facade no longer exists.
        if (_forwarders.Remove(listener, out var f))
        {
            QoAds.GetInstance()?.RemoveListener(f);
        }
    }

    public void EnterGame() => QoAds.GetInstance()?.EnterGame();

    public void ExitGame() => QoAds.GetInstance()?.ExitGame();

    public void OnLoaded()
    {
        var ads = QoAds.GetInstance();
        if (ads != null)
        {
            ads.OnLoaded();
            return;
        }

        // Without a facade no interstitial can be shown: the road goes on as if it was skipped.
        foreach (var l in _forwarders.Keys.ToArray())
        {
            l.onAdLoadClosed();
        }
    }

    public void OnApplicationExit()
    {
        var ads = QoAds.GetInstance();
        if (ads != null)
        {
            ads.OnApplicationExit();
            return;
        }

        // Iterates over a copy of the keys, so a callback may add or remove listeners without
        // disturbing the loop. One removed midway is still called in this round.
        foreach (var l in _forwarders.Keys.ToArray())
        {
            l.onAdExitClosed();
        }
    }

    /// <summary>
    /// Without a facade the null-conditional call yields null, which counts as ads being off.
    /// </summary>
    public bool IsAdsEnabled() => QoAds.GetInstance()?.IsAdsEnabled() ?? false;

    public int GetIntProperty(string key, int defaultValue) => QoAds.GetInstance()?.GetIntProperty(key, defaultValue) ?? defaultValue;

    public string GetLanguageValue(string key) => Config.GetLanguageValue(key);

    public bool PlusButtonInScreen => Config.PlusButtonInScreen;

    public void HidePlusButton() => Config.HidePlusButton();

    public void ShowPlusButton() => Config.ShowPlusButton();

    /// <summary>
    /// A missing manager counts as initialized: InitGame then raises its own flag at once instead
    /// of waiting for a fetch event that nobody would raise.
    /// </summary>
    public bool RemoteConfigInitialized => RemoteConfigManager.Instance?.IsInitialized ?? true;

    /// <summary>
    /// Without a manager the handler is not kept, so a caller must also check
    /// RemoteConfigInitialized. InitGame subscribes first and checks afterwards, so a fetch that
    /// ends between the two steps is not missed.
    /// </summary>
    public void SubscribeFetchCompleted(Action handler)
    {
        var rc = RemoteConfigManager.Instance;
        if (rc != null)
        {
            rc.onFetchCompleted += handler;
        }
    }

    public void UnsubscribeFetchCompleted(Action handler)
    {
        var rc = RemoteConfigManager.Instance;
        if (rc != null)
        {
            // Removing a handler that is not subscribed does nothing, and delegates match by
            // target and method, so an equal delegate works as well as the same instance.
            rc.onFetchCompleted -= handler;
        }
    }

    public bool GetRemoteBool(string key)
    {
        var rc = RemoteConfigManager.Instance;
        if (rc != null)
        {
            return rc.GetValueBool(key);
        }

        // Only a default stored as the boolean true gives true; an unknown key, or a value of
        // another type such as the text "true", gives false.
        return RemoteConfigManager.BuildDefaults().TryGetValue(key, out var v) && v is true;
    }

    public string GetRemoteString(string key)
    {
        var rc = RemoteConfigManager.Instance;
        if (rc != null)
        {
            return rc.GetValueString(key);
        }

        // The invariant culture keeps a default independent of the device language: a number 1.5
        // reads "1.5" even where a comma is the decimal sign. An unknown key or a null value gives
        // an empty string.
        return RemoteConfigManager.BuildDefaults().TryGetValue(key, out var v) ? Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty : string.Empty;
    }

    public void InitGPS() => GamesServiceHandler.Instance?.InitGPS();

    public void Login(Action<bool> answer)
    {
        var gs = GamesServiceHandler.Instance;
        if (gs == null)
        {
            Debug.LogWarning("No games-service session: sign-in answers false.");
            // Answers before Login returns, so the caller's state must be ready before it signs
            // in. In InitGame this leads straight on to loading the next scene.
            answer(false);
            return;
        }

        gs.Login(ok => answer(ok));
    }

    public void CheckSendInitGame() => AnalyticsUtils.CheckSendInitGame();

    public void LogEvent(string name) => AnalyticsManager.Instance?.LogEvent(name);

    public void SendNewMissionCompleted() => AnalyticsUtils.SendNewMissionCompleted();

    public void SendDoubleCrossPromotionShown() => AnalyticsUtils.SenddoubleCrosspomorionShown();

    public void SendDoubleCrossPromotionClicked(string appCode) => AnalyticsUtils.SendDoubleCrosspromotionClicked(appCode);

    public bool GetGPSLoginCanceled() => Config.getGPSLoginCanceled();

    public bool GetSound() => Config.getSound();

    public bool GetMusic() => Config.getMusic();

    /// <summary>
    /// Writes the current language back unchanged, which is done for what the setter applies along
    /// with it rather than for the value.
    /// </summary>
    public void ReapplyLanguage() => Config.setLanguague(Config.getLanguague());

    /// <summary>
    /// Labels take the language from the store, so a language change has to be stored before this
    /// call.
    /// </summary>
    public void RefreshTextLabels() => LanguageText.ChangeAll();

    public bool IsLoadGame
    {
        get => Config.IsLoadGame;
        set => Config.IsLoadGame = value;
    }

    public void SetInitGameTime(DateTime now) => Config.InitGameTime = now;

    public void UpdateTotalPlayedTime() => Config.UpdateTotalPlayedTime();

    public void ResetPlayersAndCreateLocal()
    {
        var players = PlayersManager.Instance;
        if (players == null)
        {
            Debug.LogWarning("No player list in the scene: the local player is not listed.");
            return;
        }

        // Emptied first so that players of an earlier session do not stay beside the local one;
        // clearing after the creation would take the new player out too.
        players.Players.Clear();
        players.CreateLocalPlayer();
    }

    /// <summary>Hands the text to the scene's multiplayer facade, which sends it to every peer.</summary>
    public void SendMultiplayerPacket(string text) => Torvana.Online.MultiplayerController.Instance?.SendPacket(text);

    public void QuitApp()
    {
        Debug.Log("Quit helper - AN_Exit");
        Application.Quit();
    }

    /// <summary>The loading screen's click report, through the scene's report sender.</summary>
    public void SendCrossPromotionClick(string destination, string fileName)
    {
        // Looked up in the loaded scenes on each click, so no reference outlives a scene change.
        var sender = Torvana.Platform.Core.Object.FindObjectOfType<Torvana.Promotion.CrossPromotionAnalytics>();
        if (sender == null)
        {
            Debug.Log($"CrossPromotion - click report {fileName} to {destination} not sent: no report sender in this scene");
            return;
        }

        // The proxy is optional, unlike the sender: without it the report still goes out, with an
        // empty language and the default country.
        var proxy = Torvana.Platform.Core.Object.FindObjectOfType<Torvana.Promotion.QoAdsCrossPromotionProxy>();
        sender.SendRequest(Application.identifier, destination, fileName, "0", proxy?.GetApplicationLanguage() ?? string.Empty, "0",
            proxy?.GetCountry() ?? Torvana.Promotion.QoAdsCrossPromotionProxy.DefaultCountry, "LoadScreen");
    }

    /// <summary>Hands the facade's events to one of the game's listeners.</summary>
    private sealed class Forwarder : IQOListener
    {
        private readonly IAdEventListener _target;

        public Forwarder(IAdEventListener target) => _target = target;

        public void onAdLoadClosed() => _target.onAdLoadClosed();

        public void onAdWinClosed() => _target.onAdWinClosed();

        public void onAdLoseClosed() => _target.onAdLoseClosed();

        public void onAdExitClosed() => _target.onAdExitClosed();

        public void onAdRewardedClosed(bool completedVideo) => _target.onAdRewardedClosed(completedVideo);

        /// <summary>
        /// Narrows three flags to the current consent value. Listeners are called whether or not
        /// the consent changed, and cannot tell the two cases apart or see the restart flag.
        /// </summary>
        public void onConsentResult(bool hasChanged, bool currentValue, bool restartApp) => _target.onConsentResult(currentValue);

        public void onAdsServerRequestCompleted() => _target.onAdsServerRequestCompleted();
    }
}
