/*
 * Tests the popup that offers a free-ride event in exchange for a rewarded video. The constructor
 * brings up the ads facade and waits until it can serve, then Popup builds the screen, gives it a
 * frame and sets the mission. A start shows up as a higher MissionFreerideCount, whether the test
 * calls onAdRewardedClosed itself or lets the ads play the video through.
 */
using Torvana.Content.Screens;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Hud;
using Torvana.Platform.Android;
using Torvana.Platform.Core;
using Torvana.Services;
using Xunit;

namespace Torvana.Tests.Missions;

/// <summary>The free-ride event entry popup and its rewarded video, built from its screen template.</summary>
public sealed class FreeridePopupTests : EngineFixture
{
    private readonly QoAds _ads;

    public FreeridePopupTests()
    {
        AndroidJavaBridge.Reset();
        _ads = new GameObject(QoAds.ObjectName).AddComponent<QoAds>();
        // The margin of 0.1 s takes the run past the ad server's delay, so a video is ready before
        // a popup opens.
        Host.RunSeconds(QoAdsLibrary.Instance.AdsServerDelaySeconds + 0.1f);
    }

    private GuiAccessMissionFreeride Popup(int number, eMission kind)
    {
        var root = new GameObject(GuiAccessMissionFreeride.Name);
        FreerideEntryScreen.Build(root);
        var popup = root.GetComponent<GuiAccessMissionFreeride>()!;
        Host.Run(1);
        popup.setMission(number, kind);
        return popup;
    }

    [Theory]
    [InlineData(eMission.drift, "Drift", "icon_drift")]
    [InlineData(eMission.bills, "Bills chase", "icon_coins")]
    [InlineData(eMission.velocity, "Minimum speed", "icon_time")]
    public void With_a_video_ready_the_popup_names_the_event_and_offers_the_start(eMission kind, string title, string icon)
    {
        var popup = Popup(2, kind);
        Assert.Equal(title, popup._missionTitulo!.text);
        Assert.False(string.IsNullOrEmpty(popup._missionDescripcion!.text));
        Assert.True(popup._btnStart!.activeInHierarchy);
        var shown = new[] { popup._icon_drift!, popup._icon_coins!, popup._icon_time! }.Where(i => i.activeSelf).Select(i => i.name);
        Assert.Equal(new[] { icon }, shown);
    }

    [Fact]
    public void Without_a_video_there_is_no_start_and_the_no_video_text()
    {
        // Switched off before the popup is built, because the choice between the start button and
        // the no-video text depends on it.
        QoAdsLibrary.Instance.RewardedFill = false;
        var popup = Popup(0, eMission.drift);
        Assert.Equal(string.Empty, popup._missionTitulo!.text);
        Assert.False(popup._btnStart!.activeSelf);
        Assert.Equal(Configuration.Instance.GetLanguageValue("txt_no_video_tutorial", 35), popup._missionDescripcion!.text);
    }

    [Fact]
    public void Only_the_video_the_popup_asked_for_starts_the_event_and_only_once()
    {
        var config = Configuration.Instance;
        // The configuration is a shared instance whose count may not be zero, so the tests compare
        // against this starting value.
        var before = config.MissionFreerideCount;
        var popup = Popup(1, eMission.velocity);

        // A video another screen started, watched to its end: not this popup's.
        popup.onAdRewardedClosed(true);
        Assert.Equal(before, config.MissionFreerideCount);

        popup.PressStart();
        Assert.True(popup.getWaitForVideo());
        // A second press while the popup is already waiting must not ask for another video or
        // upset the wait.
        popup.PressStart();
        // False means the video was not watched to its end: the wait is cleared but no event
        // starts, and the popup can be pressed again.
        popup.onAdRewardedClosed(false);
        Assert.False(popup.getWaitForVideo());
        Assert.Equal(before, config.MissionFreerideCount);

        popup.PressStart();
        popup.onAdRewardedClosed(true);
        // The first close used up the request, so this repeat finds the popup no longer waiting
        // and adds nothing.
        popup.onAdRewardedClosed(true);
        Assert.Equal(before + 1, config.MissionFreerideCount);
    }

    [Fact]
    public void A_watched_video_through_the_ads_stand_in_reaches_the_popup()
    {
        var config = Configuration.Instance;
        var before = config.MissionFreerideCount;
        var popup = Popup(0, eMission.drift);
        popup.PressStart();
        Host.RunSeconds(QoAdsLibrary.Instance.Ads.RewardedSeconds + 1f);
        Assert.Equal(before + 1, config.MissionFreerideCount);
    }
}
