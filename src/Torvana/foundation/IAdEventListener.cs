namespace Torvana.Foundation;

/// <summary>
/// What the start-up objects and the screen manager hear from the ads facade: the closing of each interstitial, the
/// end of a rewarded video, consent results and the arrival of the ads-server answer, delivered in registration
/// order on the main thread.
/// </summary>
public interface IAdEventListener
{
    void onAdLoadClosed();

    void onAdWinClosed();

    void onAdLoseClosed();

    void onAdExitClosed();

    void onAdRewardedClosed(bool completed);

    void onConsentResult(bool accepted);

    void onAdsServerRequestCompleted();
}
