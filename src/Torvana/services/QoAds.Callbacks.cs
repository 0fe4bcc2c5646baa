/*
 * Receives the ad library's answers as strings, turns them into typed events and passes them to
 * the registered listeners. Each callback parses what it needs and ends in Deliver, which calls
 * the matching IQOListener method on one listener after another. The server answer takes an extra
 * step first: InitCrossPromotion fetches the cross-promotion line and hands it to
 * CrossPromotionReceiver, at most once per object.
 */
using Torvana.Platform.Core;

namespace Torvana.Services;

// The library's callbacks, delivered by name to this object through the Java bridge, and the delivery to listeners.
// A delivery walks a copy of the listener list taken when it begins, so a listener that registers or unregisters
// (or asks for the next ad) while being called does not disturb the others.
public sealed partial class QoAds
{
    /// <summary>
    /// Selects the listener method in Deliver; a new value also needs a case there, or its delivery
    /// reaches no listener method.
    /// </summary>
    private enum Event
    {
        LoadClosed,
        WinClosed,
        LoseClosed,
        ExitClosed,
        RewardedClosed,
        Consent,
        ServerAnswer,
    }

    public void onAdLoadClosedResult(string _) => Deliver(Event.LoadClosed);

    public void onAdWinClosedResult(string _) => Deliver(Event.WinClosed);

    public void onAdLoseClosedResult(string _) => Deliver(Event.LoseClosed);

    public void onAdExitClosedResult(string _) => Deliver(Event.ExitClosed);

    public void onAdRewardedClosedResult(string result)
    {
        // Only the exact lower-case text "true" counts as a completed video; null or other text
        // gives false.
        m_rewardedCompleted = string.Equals(result, "true", StringComparison.Ordinal);
        Deliver(Event.RewardedClosed, m_rewardedCompleted);
    }

    public void onConsentResult(string result)
    {
        // The words are, in order, hasChanged, currentValue and restartApp: "true_false_true"
        // reports a change to false that asks for a restart. Null becomes one empty word and is
        // ignored below, and words after the third are not read.
        var words = (result ?? string.Empty).Split('_');
        if (words.Length < 3)
        {
            Debug.LogWarning("QoAds - consent result with fewer than three words ignored: " + result);
            return;
        }

        Deliver(Event.Consent, words[0] == "true", words[1] == "true", words[2] == "true");
    }

    public void onAdsServerRequestCompleted(string _)
    {
        // Runs before the delivery, so the cross-promotion hand-over has been tried by the time
        // listeners hear of the answer.
        InitCrossPromotion();
        Deliver(Event.ServerAnswer);
    }

    private void InitCrossPromotion()
    {
        if (_crossPromotionInitialized)
        {
            return;
        }

        var ads = Library.CallStatic<string>("GetCrossPromotionAds") ?? string.Empty;
        if (ads.Length == 0)
        {
            // The flag stays unset here, so a later server answer tries again once the library has
            // a line.
            return;
        }

        Debug.Log("QoAds - Setting crossPromotionAds with line: " + ads);
        var receiver = CrossPromotionReceiver;
        if (receiver != null)
        {
            try
            {
                receiver(ads);
            }
            catch (Exception e)
            {
                Debug.LogException(e, "QoAds - cross-promotion hand-over");
            }
        }

        // Reached even when the receiver threw, so a failing receiver is not handed the line again
        // at the next answer.
        _crossPromotionInitialized = true;
    }

    /// <summary>
    /// The flags carry the event's arguments by position: RewardedClosed uses only a, Consent uses
    /// all three, and the other events ignore them.
    /// </summary>
    private void Deliver(Event e, bool a = false, bool b = false, bool c = false)
    {
        // Because of the copy, a listener removed during the walk still gets this event, and one
        // added during it first hears the next.
        var listeners = _qoListeners.ToArray();
        for (var i = 0; i < listeners.Length; i++)
        {
            var l = listeners[i];
            try
            {
                switch (e)
                {
                    case Event.LoadClosed:
                        l.onAdLoadClosed();
                        break;
                    case Event.WinClosed:
                        l.onAdWinClosed();
                        break;
                    case Event.LoseClosed:
                        l.onAdLoseClosed();
                        break;
                    case Event.ExitClosed:
                        l.onAdExitClosed();
                        break;
                    case Event.RewardedClosed:
                        l.onAdRewardedClosed(a);
                        break;
                    case Event.Consent:
                        l.onConsentResult(a, b, c);
                        break;
                    case Event.ServerAnswer:
                        l.onAdsServerRequestCompleted();
                        break;
                }
            }
            catch (Exception ex)
            {
                // One failing listener must not keep the screens behind it waiting for their closed event.
                Debug.LogException(ex, $"QoAds - listener {l.GetType().Name} on {e}");
            }
        }
    }
}
