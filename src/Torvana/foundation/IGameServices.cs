using Torvana.Foundation.Types;

namespace Torvana.Foundation;

/// <summary>
/// The outside services that start-up, the persistent root and the screen frame call: the ads and services facade,
/// remote configuration, the games service, analytics, the settings the frame reads, the notification bridge, the
/// player list and the app's quit helper. One implementation serves the run (<see cref="GameServices.Current"/>);
/// tests put in a recording one. Main thread only, except <see cref="SubscribeFetchCompleted"/>'s callback, which
/// may come from the fetch's worker thread.
/// </summary>
public interface IGameServices
{
    // Ads and services facade.
    bool AdsFacadeReady { get; }

    void AddListener(IAdEventListener listener);

    void RemoveListener(IAdEventListener listener);

    void EnterGame();

    void ExitGame();

    void OnLoaded();

    void OnApplicationExit();

    bool IsAdsEnabled();

    int GetIntProperty(string key, int defaultValue);

    string GetLanguageValue(string key);

    bool PlusButtonInScreen { get; }

    void HidePlusButton();

    void ShowPlusButton();

    // Remote configuration.
    bool RemoteConfigInitialized { get; }

    void SubscribeFetchCompleted(Action handler);

    void UnsubscribeFetchCompleted(Action handler);

    bool GetRemoteBool(string key);

    string GetRemoteString(string key);

    // Games service.
    void InitGPS();

    /// <summary>Signs in; <paramref name="answer"/> is called once with the result, at the latest after the
    /// session's time-out.</summary>
    void Login(Action<bool> answer);

    // Analytics.
    void CheckSendInitGame();

    void LogEvent(string name);

    void SendNewMissionCompleted();

    void SendDoubleCrossPromotionShown();

    void SendDoubleCrossPromotionClicked(string appCode);

    // Settings the start-up and the frame read and write.
    bool GetGPSLoginCanceled();

    bool GetSound();

    bool GetMusic();

    /// <summary>Re-applies the stored language (texts and number formats follow it).</summary>
    void ReapplyLanguage();

    /// <summary>Tells every text label in the loaded scenes to re-apply the language.</summary>
    void RefreshTextLabels();

    bool IsLoadGame { get; set; }

    void SetInitGameTime(DateTime now);

    void UpdateTotalPlayedTime();

    // Player list, multiplayer and the platform.
    void ResetPlayersAndCreateLocal();

    void SendMultiplayerPacket(string text);

    void QuitApp();

    void SendCrossPromotionClick(string destination, string fileName);

    /// <summary>A static call into the device side by class and method name (primitive and text arguments).</summary>
    void CallJavaStatic(string className, string methodName, params object[] args);
}
