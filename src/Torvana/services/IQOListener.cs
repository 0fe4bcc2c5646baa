namespace Torvana.Services;

/// <summary>
/// Receives the ads and services facade's asynchronous answers, in the order listeners registered with
/// <see cref="QoAds.AddListener"/>. Implementers register when they start and unregister when destroyed; every
/// operation does nothing unless the implementer needs it. Called on the main thread, possibly from inside the call
/// that asked for the ad (a skipped interstitial answers at once).
/// </summary>
public interface IQOListener
{
    void onAdLoadClosed()
    {
    }

    void onAdWinClosed()
    {
    }

    void onAdLoseClosed()
    {
    }

    void onAdExitClosed()
    {
    }

    void onAdRewardedClosed(bool completedVideo)
    {
    }

    void onConsentResult(bool hasChanged, bool currentValue, bool restartApp)
    {
    }

    void onAdsServerRequestCompleted()
    {
    }
}
