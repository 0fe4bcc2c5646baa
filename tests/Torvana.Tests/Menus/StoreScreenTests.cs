/*
 * Drives the coin store and the not-enough-coins popup through rewarded videos played by
 * QoAdsLibrary. OpenStore ends the tutorial, loads the menu and switches to the store; its packs
 * appear only after 2.3 seconds, so tests that need them run 2.5 seconds first. WatchToTheEnd then
 * lets a started video finish. The checks follow the silver balance and the GetButtonStorePressed
 * flag, which stays set from the start of a video until its notice is closed. One test opens no
 * screen and checks the amounts read from a remote values file.
 */
using System.Numerics;
using Torvana.Content.Scenes;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Menus;
using Torvana.Platform.Android;
using Torvana.Platform.Core;
using Torvana.Platform.Services;
using Torvana.Services;

namespace Torvana.Tests.Menus;

/// <summary>The coin store and the not-enough-coins popup with rewarded videos from the library stand-in.</summary>
public sealed class StoreScreenTests : MenuFixture
{
    private GuiStoreIAP OpenStore()
    {
        Configuration.Instance.SetTutorialState(eTutorialState.tutorialFinished);
        Load(SceneMenu.Name);
        GuiManager.Instance!.ChangeGui(GuiStoreIAP.Name);
        Host.Step();
        return Screen<GuiStoreIAP>();
    }

    /// <summary>
    /// The pack object is not itself the click target: its IdentificatorTextStore component hands
    /// out the button.
    /// </summary>
    private static GameObject SilverPackButton(GuiStoreIAP s) => s._btnRewardedSilver!.GetComponent<IdentificatorTextStore>()!.GetBtn()!;

    /// <summary>
    /// The half second on top lets the reward and the close reach the screens before a test looks
    /// at the balance.
    /// </summary>
    private void WatchToTheEnd() => Host.RunSeconds(QoAdsLibrary.Instance.Ads.RewardedSeconds + 0.5f);

    [Fact]
    public void The_first_opening_of_a_run_shows_its_packs_after_two_point_three_seconds_and_the_next_at_once()
    {
        var store = OpenStore();
        // The packs are not up yet, so the click on the gold tab must be ignored; the same click
        // switches the tab in the scroll arrow test, where the wait is over.
        Click(store._btnOro);
        Assert.False(store.oro_activo);
        // The two waits bracket the 2.3 second mark: still hidden at about 2.2, shown at about
        // 2.4.
        Host.RunSeconds(2.2f);
        Assert.False(store._showProducts);
        Host.RunSeconds(0.2f);
        Assert.True(store._showProducts);
        Assert.True(store._btnRewardedSilver!.activeInHierarchy);
        Assert.Equal(Configuration.Instance.NumberToString(2000, 0), store._PackBillTextList[0]._coins!.text);

        GuiManager.Instance!.ChangeGui(GuiStoreIAP.Name);
        Host.Run(2);
        Assert.True(Screen<GuiStoreIAP>()._showProducts);
    }

    [Fact]
    public void A_video_pays_only_the_screen_that_started_it_and_only_once()
    {
        var store = OpenStore();
        Host.RunSeconds(2.5f);
        // Opened on top of the store, so two screens that can both pay for a video are alive at
        // the same time.
        var popup = GuiManager.Instance!.AddGui(GuiInsufficientCoins.Name)!.GetComponent<GuiInsufficientCoins>()!;
        popup.SetCoinType("coin1");
        Host.Step();
        var silver = Silver;

        // The argument false asks for silver, as it does in RewardedCoins.Amount.
        store.mostrarVideo(false);
        Assert.True(GuiManager.Instance.GetButtonStorePressed());
        WatchToTheEnd();
        Assert.Equal(silver + 2000f, Silver);
        Assert.True(store.VideoOkPlata!.activeSelf);
        Assert.False(popup._popupCoinsAcredited!.activeSelf);
        Assert.True(popup.InsufficientCoins!.activeSelf);
        Assert.True(GuiManager.Instance.GetButtonStorePressed(), "the lists stay frozen until the credit is dismissed");

        // The second video belongs to the popup. The total must be 2 x 2000 = 4000 above the
        // start; if the store answered as well, it would be 6000.
        Click(popup._btnRewarded);
        WatchToTheEnd();
        Assert.Equal(silver + 4000f, Silver);
        Assert.True(popup._popupCoinsAcredited.activeSelf);
        Assert.Equal("2,000", popup.cant_coins!.text);
        // The close button stands on the smaller credited card (6 x 3.2 around (0, 0.1)), not beside it.
        var x = popup._btnX!.transform.localPosition;
        // Half the card is 3.0 wide and 1.6 high, so x may run from -3.0 to 3.0 and y from -1.5 to
        // 1.7.
        Assert.True(MathF.Abs(x.X) <= 3.0f && MathF.Abs(x.Y - 0.1f) <= 1.6f, $"the close button at ({x.X}, {x.Y}) lies on the credited card");
        Click(popup._btnX);
        Click(store.btnClosePlata);
        Assert.False(GuiManager.Instance.GetButtonStorePressed());
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_and_its_notice_unfreezes_the_lists()
    {
        var store = OpenStore();
        Host.RunSeconds(2.5f);
        var silver = Silver;
        Click(SilverPackButton(store));
        Host.RunSeconds(0.3f);
        // Closed about 0.3 seconds in, before the video has run its RewardedSeconds, so no reward
        // is due.
        QoAdsLibrary.Instance.Ads.Close();
        Host.RunSeconds(0.3f);
        var notice = Screen<GuiConfirm>();
        Assert.Equal(Configuration.Instance.GetLanguageValue("txt_completar_video", 25), notice.Text);
        Assert.Equal(silver, Silver);
        Assert.True(GuiManager.Instance!.GetButtonStorePressed());
        Click(notice._btnOk);
        Assert.False(GuiManager.Instance.GetButtonStorePressed());
        RunUntil(() => store._btnRewardedSilver!.activeSelf, 3f, "the packs come back once a video can be shown");
    }

    [Fact]
    public void A_finger_that_travels_over_a_hundred_pixels_fires_nothing()
    {
        var store = OpenStore();
        Host.RunSeconds(2.5f);
        var at = GuiManager.Instance!.GuiCamera!.WorldToScreenPoint(SilverPackButton(store).transform.position);
        var p = new Vector2(at.X, at.Y);
        Host.MouseDown(p);
        Host.Step();
        // Odd steps go 25 pixels to the right and even steps go back, so the path adds up to 6 x
        // 25 = 150 pixels while the finger ends where it began. Only a check that sums the travel
        // can reject this press; the distance between start and end is zero.
        for (var i = 1; i <= 6; i++)
        {
            Host.MouseMove(p + new Vector2(i % 2 == 0 ? 0f : 25f, 0f));
            Host.Step();
        }

        Host.MouseMove(p);
        Host.Step();
        Host.MouseUp();
        Host.Step();
        Assert.False(QoAdsLibrary.Instance.Ads.IsShowing);
        Assert.True(store._btnRewardedSilver!.activeSelf);
    }

    /// <summary>The remote values are outside input: the video pays them as they come (cut to 32 bits), so a zero, a
    /// negative or an absurd amount would take coins away or make the balances meaningless. Our guard, not a rule of
    /// the store's: an amount outside 1..100,000 silver or 1..100 gold pays the default (2000 silver, 1 gold) and logs
    /// why; an amount inside the range is paid as it comes.</summary>
    [Theory]
    [InlineData("""{ "rewarded_silver": 0, "rewarded_gold": -3 }""", 2000, 1)]
    [InlineData("""{ "rewarded_silver": 900000000, "rewarded_gold": 5000000 }""", 2000, 1)]
    [InlineData("""{ "rewarded_silver": 3500, "rewarded_gold": 4 }""", 3500, 4)]
    public void Remote_video_amounts_outside_reason_fall_back_to_the_defaults(string json, int silver, int gold)
    {
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, RemoteConfigClient.SourceFileName), json);
        RemoteConfigManager manager;
        // The client is assigned inside the construction scope, so the manager already has it when
        // the scope closes.
        using (Engine.BeginConstruction())
        {
            manager = new GameObject("RemoteConfig").AddComponent<RemoteConfigManager>();
            manager.Client = new RemoteConfigClient(DataDir);
        }

        // This wait blocks the test thread and steps no frames, so the manager must become
        // initialised without help from the frame loop.
        Assert.True(SpinWait.SpinUntil(() => manager.IsInitialized, TimeSpan.FromMinutes(2)));
        Host.Step();
        Assert.Equal(silver, RewardedCoins.Amount(false));
        Assert.Equal(gold, RewardedCoins.Amount(true));
        var logged = Debug.Snapshot().Any(e => e.Text.StartsWith("RewardedCoins: remote", StringComparison.Ordinal));
        // A silver amount of 2000 marks the rows that fell back to the default. This holds only
        // while no row sends 2000 as a valid remote amount and no row has just its gold out of
        // range.
        Assert.Equal(silver == 2000, logged);
    }

    [Fact]
    public void With_one_offer_in_a_tab_the_scroll_arrows_are_hidden()
    {
        var store = OpenStore();
        Host.RunSeconds(2.5f);
        Assert.True(store._btnRewardedSilver!.activeInHierarchy, "the silver tab shows its one pack");
        Assert.False(store._btnDragLeft!.activeSelf, "nothing to scroll to on the left");
        Assert.False(store._btnDragRight!.activeSelf, "nothing to scroll to on the right");
        Click(store._btnOro);
        Assert.True(store.oro_activo);
        Assert.False(store._btnDragLeft.activeSelf);
        Assert.False(store._btnDragRight.activeSelf);
    }
}
