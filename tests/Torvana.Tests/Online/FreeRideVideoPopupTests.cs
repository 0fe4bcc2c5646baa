/*
 * Follows the free-ride popup through its cycle of waiting, counting down, playing a rewarded
 * video and waiting again. The constructor prepares the simulated ads, Popup loads the session and
 * shortens the wait, and each test then steps the host and watches the popup and Ads together. The
 * ads library is a shared instance, so it is reset both before and after a test.
 */
using Torvana.Content.Screens;
using Torvana.Driving;
using Torvana.Foundation.Types;
using Torvana.Platform.Android;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Promotion;
using Torvana.Services;
using Torvana.Tests.Session;

namespace Torvana.Tests.Online;

public class FreeRideVideoPopupTests : SessionFixture
{
    public FreeRideVideoPopupTests()
    {
        QoAdsLibrary.Instance.Reset();
        AndroidJavaBridge.Reset();
        var facade = new GameObject(QoAds.ObjectName).AddComponent<QoAds>();
        // The facade has to outlive the scene change in LoadSession, or the popup would find no
        // ads to ask for.
        GameObject.DontDestroyOnLoad(facade.gameObject);
        QoAdsLibrary.Instance.Ads.RewardedSeconds = 1f;
    }

    public override void Dispose()
    {
        QoAdsLibrary.Instance.Reset();
        base.Dispose();
    }

    private static SimulatedAds Ads => QoAdsLibrary.Instance.Ads;

    private GuiShowAds Popup(float wait)
    {
        LoadSession();
        var popup = GameObject.Find(FreeRideVideoPopup.ObjectName)!.GetComponent<GuiShowAds>()!;
        Assert.Equal(300f, popup._TimeToShowAds);
        Assert.Equal(3f, popup._popupTime);
        // Shortened after the shipped values are checked, so that a test need not run through 300
        // s.
        popup._TimeToShowAds = wait;
        return popup;
    }

    [Fact]
    public void After_the_wait_the_popup_counts_two_one_zero_then_plays_a_video_that_pays_nothing_and_the_wait_starts_again()
    {
        var popup = Popup(2f);
        var coins = Torvana.Store.MyStore.Instance!.FindCurrency(eCurrency.coin1)!.stock;
        Host.RunSeconds(1.9f);
        Assert.False(popup.PopupShown);

        var texts = new List<string>();
        Assert.True(Host.RunUntil(() =>
        {
            // Runs on each step of the host and keeps a text when it differs from the last one, so
            // a second's many steps leave one entry.
            if (popup.PopupShown && (texts.Count == 0 || texts[^1] != popup._textAdvertisment!.text))
            {
                texts.Add(popup._textAdvertisment!.text);
            }

            return Ads.IsShowing;
        }, 400), "the countdown ends in a video");
        Assert.Equal(new[] { "A video starts in 2 s", "A video starts in 1 s", "A video starts in 0 s" }, texts);
        Assert.Equal(GuiShowAds.Placement, Ads.Placement);

        // The video lasts 1 s, so it is over by now. The 1.5 s below still falls short of the 2 s
        // wait.
        Host.RunSeconds(1.3f);
        Assert.False(Ads.IsShowing);
        Assert.False(popup.PopupShown);
        Assert.Equal(coins, Torvana.Store.MyStore.Instance!.FindCurrency(eCurrency.coin1)!.stock);
        Host.RunSeconds(1.5f);
        Assert.False(popup.PopupShown, "the next popup waits the whole time again");
        Assert.True(Host.RunUntil(() => popup.PopupShown, 200), "and then comes");
    }

    [Fact]
    public void A_skipped_video_hides_the_popup_and_the_wait_starts_again()
    {
        var popup = Popup(1f);
        Assert.True(Host.RunUntil(() => Ads.IsShowing, 400));
        Host.Run(2);
        Host.TapKey(KeyCode.Escape);
        Host.Run(3);
        Assert.False(Ads.IsShowing);
        Assert.False(popup.PopupShown, "an unfinished video does not leave the popup up");
        Assert.False(popup.WaitingForVideo);
        Assert.True(Host.RunUntil(() => popup.PopupShown, 200), "the cycle goes on");
    }

    [Fact]
    public void Without_a_video_at_hand_the_popup_never_shows_and_an_event_ends_it()
    {
        // Nothing is available to play, so even ten times the 0.5 s wait brings up no popup.
        QoAdsLibrary.Instance.RewardedFill = false;
        var popup = Popup(0.5f);
        Host.RunSeconds(5f);
        Assert.False(popup.PopupShown);
        Assert.False(Ads.IsShowing);

        // Leaving free ride for an event removes the popup's object altogether, rather than hiding
        // it.
        Game.Instance!.MissionManager!.MissionInfo.MissionType = eMission.drift;
        Host.Run(2);
        Assert.Null(GameObject.Find(FreeRideVideoPopup.ObjectName));
    }
}
