/*
 * Runs the start-up scene with recorded services and follows it from the persistent root, through
 * the promotion or the on-load ad, to the menu. The constructor registers the content and installs
 * the services; `Open` then sets the remote switches, loads the scene and runs a few frames. From
 * there tests press keys, call the loading view or wait for the menu scene, and count entries in
 * the service record. Scene loads are noted in that same record. Remote values and settings must
 * be in place before `Open`, because the root and the view act on them during those frames.
 */
using Torvana.Content;
using Torvana.Content.Scenes;
using Torvana.Content.Screens;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Android;
using Torvana.Platform.Core;
using Object = Torvana.Platform.Core.Object;
using Torvana.Platform.Input;
using Torvana.Platform.Storage;

namespace Torvana.Tests.Foundation;

/// <summary>The persistent root and the loading view in their own scene, with recorded services.</summary>
public class RootAndLoadingViewTests : EngineFixture
{
    private readonly RecordingServices _services;

    public RootAndLoadingViewTests()
    {
        // Made after the engine reset of the base fixture, which drops frame hooks.
        _services = new RecordingServices();
        GameContent.Register();
        // Has to be installed before a scene loads, or the root's first calls would go to other
        // services and be missing from the record.
        GameServices.Current = _services;
        PlayerPrefs.SetInt(InitGame.SessionCounterKey, 1);
        // Puts scene changes among the service calls, so a failure message that prints the record
        // also shows when each scene arrived.
        SceneManager.sceneLoaded += (s, _) => _services.Note("Scene:" + s.name);
    }

    /// <summary>
    /// Remote values are stored as text, hence the "true" and "false" strings. The default of three
    /// frames takes the scene past its switch and the root past its start.
    /// </summary>
    private void Open(bool promotion, bool onLoadedAd = true, int frames = 3)
    {
        _services.Inner.SetRemote("double_crosspromotion_active", promotion ? "true" : "false");
        _services.Inner.SetRemote("show_onloaded_ad", onLoadedAd ? "true" : "false");
        SceneManager.LoadScene(SceneLoadResources.Name);
        Host.Run(frames);
    }

    [Fact]
    public void Without_the_on_load_ad_the_root_goes_to_the_menu_at_once_and_opens_the_background_after()
    {
        // The scene switches in the first frame and the root starts in the second; the menu's load ends in the third.
        Open(promotion: false, onLoadedAd: false, frames: 2);
        Assert.Equal(0, _services.Count("OnLoaded"));
        Assert.True(_services.IndexOf("ExitGame") >= 0);
        // The background is there while the menu is still loading and must be gone once the menu
        // is the active scene, so it is checked on both sides of the wait.
        Assert.NotNull(GameObject.Find(FondoScreen.Name));
        Assert.True(Host.RunUntil(() => SceneManager.GetActiveScene().name == SceneMenu.Name, 30));
        Assert.Null(GameObject.Find(FondoScreen.Name));
        Assert.Equal(1, _services.Count("LogEvent:load_finished"));
        Assert.Equal(1, _services.Count("LogEvent:load_callback"));
    }

    [Fact]
    public void The_on_load_ad_is_asked_once_and_its_closing_loads_the_menu()
    {
        // The ad stays up for a second, so after the three frames of `Open` the menu has not been
        // reached and the background can still be seen.
        _services.Inner.InterstitialSeconds = 1f;
        Open(promotion: false);
        Assert.Equal(1, _services.Count("OnLoaded"));
        Assert.NotNull(GameObject.Find(FondoScreen.Name));
        // The limit has to cover both the ad's second and the menu's load. On failure the message
        // lists the recorded calls, which shows how far the start-up came.
        Assert.True(Host.RunUntil(() => SceneManager.GetActiveScene().name == SceneMenu.Name, 120), string.Join(",", _services.Calls));
        Assert.True(Main.Instance!.LoadAdClosed);
        Assert.Equal(eMission.freeride, Main.Instance.MissionManager!.MissionInfo.MissionType);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(60, Application.targetFrameRate);
    }

    /// <summary>
    /// A day is 86,400,000 ms, so 3 days give 259,200,000, and -1 falls back to the same three
    /// days. Thirty days give 2,592,000,000, which is above the 32-bit maximum of 2,147,483,647, so
    /// the product has to be computed in 64 bits.
    /// </summary>
    [Theory]
    [InlineData(-1, 259_200_000L)]
    [InlineData(3, 259_200_000L)]
    [InlineData(30, 2_592_000_000L)]
    public void The_inactivity_reminder_is_rescheduled_days_ahead_in_64_bits(int days, long expected)
    {
        _services.Inner.SetIntProperty("notification_inactivity_notification_days", days);
        Open(promotion: false);
        var n = NotificationsServiceLibrary.Instance.ScheduledNotifications[Main.InactivityNotification];
        Assert.Equal(expected, n.DelayMilliseconds);
        Assert.Equal("Torvana", n.Title);
    }

    [Fact]
    public void The_first_entry_counts_available_missions_once()
    {
        // Three arrive missions won: the fourth is the next to play.
        for (var n = 0; n < 3; n++)
        {
            // Written before the scene opens, since the count is made when the root first enters.
            Configuration.Instance.setMissionState(eMission.arrive, n, eMissionState.completed);
        }

        Open(promotion: false);
        Assert.Equal(3, _services.Count("SendNewMissionCompleted"));

        // A later launch: a new root in a fresh run sends nothing.
        Object.DestroyImmediate(Main.Instance!.gameObject);
        // The root outlives scene loads, so it was destroyed first; otherwise the new one would
        // find it and remove itself. Clearing the record makes the zero below speak for the second
        // run alone, and shows that the earlier count is remembered outside the root.
        _services.Calls.Clear();
        SceneManager.LoadScene(SceneLoadResources.Name);
        Host.Run(3);
        Assert.Equal(0, _services.Count("SendNewMissionCompleted"));
    }

    [Fact]
    public void A_second_root_destroys_itself()
    {
        Open(promotion: false, onLoadedAd: false);
        var first = Main.Instance;
        // Added while the first root is alive. After one frame the newcomer must be gone and the
        // instance must still be the first.
        var second = new GameObject("Main").AddComponent<Main>();
        Host.Step();
        Assert.Same(first, Main.Instance);
        Assert.False(Object.IsAlive(second.gameObject));
    }

    [Fact]
    public void The_promotion_waits_for_continue_and_continue_starts_the_road()
    {
        Open(promotion: true);
        var view = LoadingView.Instance;
        Assert.NotNull(view);
        // This test sets no pair of its own, so these two codes are what the view uses when
        // `games_in_double_ad` is left alone. The pictures below are chosen by the same codes.
        Assert.Equal(("torvana_rally", "torvana_parking"), (view!.GameOne, view.GameTwo));
        Assert.Equal("torvana_rally", view._imgCrossPOne!.sprite!.name);
        Assert.Equal("Play-torvana_parking", view._imgButtonCrossPTwo!.sprite!.name);
        Assert.True(view.m_ContinueButtonGo!.activeSelf);
        // With a promotion up, the on-load ad is held back until the player continues; the count
        // turns to 1 directly after `PressCloseButton`, with no frame in between.
        Assert.Equal(0, _services.Count("OnLoaded"));
        Assert.Equal(1, _services.Count("SendDoubleCrossPromotionShown"));

        view.PressCloseButton();
        Assert.Equal(1, _services.Count("OnLoaded"));
        Assert.Equal(1, _services.Count("LogEvent:load_finished"));
    }

    [Fact]
    public void With_the_information_panel_up_back_closes_it_and_with_the_on_load_ad_starts_the_road()
    {
        Open(promotion: true);
        var view = LoadingView.Instance!;
        view.ShowInfoPolicy();
        // One press does two things here: it hides the panel and also moves on from the promotion,
        // which the single `OnLoaded` call shows.
        Host.TapKey(KeyCode.Escape);
        Assert.False(view.m_InfoPolicy!.activeSelf);
        Assert.Equal(1, _services.Count("OnLoaded"));
    }

    [Fact]
    public void Returning_from_a_promoted_store_page_closes_the_promotion_like_continue()
    {
        Open(promotion: true);
        var view = LoadingView.Instance!;
        // "btnOne" stands for the first app of the pair. The tap opens its store page and leaves
        // two records: a click with that app's code, and a cross-promotion click whose file name
        // joins both codes.
        view.OpenUrl("btnOne");
        Assert.Contains(PromotedApps.UrlOf("torvana_rally"), Application.OpenedUrls);
        Assert.Equal(1, _services.Count("SendDoubleCrossPromotionClicked:torvana_rally"));
        Assert.Equal(1, _services.Count("SendCrossPromotionClick:fondo-torvana_rally-torvana_parking"));
        // Pausing and resuming imitates the trip to the store page and back. The return alone must
        // start the ad, without a press on continue.
        Engine.SendApplicationPause(true);
        Engine.SendApplicationPause(false);
        Assert.Equal(1, _services.Count("OnLoaded"));
    }

    [Fact]
    public void A_pair_without_separator_leaves_the_second_app_empty_and_an_unknown_code_opens_nothing()
    {
        // With no separator in the text, all of it becomes the first code and the second is an
        // empty string, not null. The code matches no known app, so the tap opens no address.
        _services.Inner.SetRemote("games_in_double_ad", "nosuchapp");
        Open(promotion: true);
        var view = LoadingView.Instance!;
        Assert.Equal(("nosuchapp", string.Empty), (view.GameOne, view.GameTwo));
        view.OpenUrl("btnOne");
        Assert.Empty(Application.OpenedUrls);
    }
    // The loading view is laid out on a 12.8 x 7.2 band; a 4:3 window shows 9.6 units of height, a 21:9 one about
    // 17.1 of width. Its full-screen backdrops cover what such a window shows.
    [Theory]
    [InlineData("promotion/bg")]
    [InlineData("splash/sky")]
    public void The_loading_views_backdrops_fill_a_four_by_three_and_a_twenty_one_by_nine_window(string path)
    {
        // Builds the view on a bare object without loading the scene, so the layout is checked by
        // itself.
        var root = new GameObject(LoadingViewScreen.Name);
        LoadingViewScreen.Build(root);
        var backdrop = root.transform.Find(path)!;
        var size = backdrop.localScale;
        // Widening the 7.2 band to 2560 x 1080 gives 7.2 * 2560 / 1080, about 17.07 units, and a
        // 4:3 window gives 12.8 * 3 / 4 = 9.6 units of height. A backdrop needs both, as one size
        // serves both shapes.
        Assert.True(size.X >= 17.1f && size.Y >= 9.6f, $"{path} is {size.X} x {size.Y}");
        var street = root.transform.Find("splash/street")!;
        // The lower edge is the centre minus half the height, and must reach -4.8, half of 9.6
        // below the middle. A street 2 units high centred at -3.8 would just do.
        Assert.True(street.localPosition.Y - street.localScale.Y / 2f <= -4.8f && street.localScale.X >= 17.1f,
            $"the street reaches the bottom and the sides: {street.localPosition.Y}, {street.localScale}");
    }
}
