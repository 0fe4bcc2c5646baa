using System.Numerics;
using Torvana.Content;
using Torvana.Content.Scenes;
using Torvana.Content.Screens;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Android;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Promotion;
using Torvana.Services;
using Torvana.Store;
using Torvana.Tests.Foundation;

namespace Torvana.Tests.Online;

/// <summary>The menu scene as its builder makes it, with the services facade and its simulated videos.</summary>
public class MenuCoinButtonsTests : EngineFixture
{
    private readonly RecordingServices _services = new();

    public MenuCoinButtonsTests()
    {
        QoAdsLibrary.Instance.Reset();
        AndroidJavaBridge.Reset();
        Configuration.ResetInstance();
        // A returning player: a new one meets the tutorial first, which holds every other tap.
        Configuration.Instance.SetTutorialState(eTutorialState.tutorialFinished);
        GameServices.Current = _services;
        GameContent.Register();
        var facade = new GameObject(QoAds.ObjectName).AddComponent<QoAds>();
        GameObject.DontDestroyOnLoad(facade.gameObject);
        // The persistent root's screen manager, as the launch leaves it.
        GameObject.DontDestroyOnLoad(new GameObject("Root").AddComponent<GuiManager>().gameObject);
        QoAdsLibrary.Instance.Ads.RewardedSeconds = 1f;
        Host.RunSeconds(QoAdsLibrary.Instance.AdsServerDelaySeconds + 0.1f);
    }

    public override void Dispose()
    {
        QoAdsLibrary.Instance.Reset();
        Configuration.ResetInstance();
        base.Dispose();
    }

    private MenuRewardedController OpenMenu()
    {
        SceneManager.LoadScene(SceneMenu.Name);
        Host.Run(3);
        return GameObject.Find(MenuCoinButtons.ObjectName)!.GetComponent<MenuRewardedController>()!;
    }

    private static float Coins(eCurrency c) => MyStore.Instance!.FindCurrency(c)!.stock;

    private void Tap(GameObject? button)
    {
        Assert.NotNull(button);
        Assert.True(button!.activeInHierarchy, button.name + " is offered");
        var p = GuiManager.Instance!.GuiCamera!.WorldToScreenPoint(button.transform.position);
        Host.Tap(new Vector2(p.X, p.Y));
    }

    private static bool Shown(GameObject? button) => button != null && button.activeInHierarchy;

    [Fact]
    public void A_watched_video_pays_its_coins_once_and_a_skipped_one_pays_nothing_and_says_so()
    {
        var menu = OpenMenu();
        Assert.True(Shown(menu._buttonSilver) && Shown(menu._buttonGold), "a video is at hand, so both buttons show");
        Assert.Equal("+2000", menu._buttonSilver!.GetComponent<ButtonRewardedMenu>()!._textCoins!.text);
        Assert.Equal("+1", menu._buttonGold!.GetComponent<ButtonRewardedMenu>()!._textCoins!.text);
        var silver = Coins(eCurrency.coin1);
        var gold = Coins(eCurrency.coin2);

        Tap(menu._buttonSilver);
        Assert.False(Shown(menu._buttonSilver), "hidden while the video runs");
        Host.RunSeconds(1.5f);
        Host.Run(3);
        Assert.Equal(silver + 2000f, Coins(eCurrency.coin1));
        Assert.False(Shown(menu._buttonSilver), "silver paid once in this menu");
        Assert.True(Shown(menu._buttonGold));

        Tap(menu._buttonGold);
        Host.Run(3);
        Host.TapKey(KeyCode.Escape);
        Host.Run(5);
        Assert.Equal(gold, Coins(eCurrency.coin2));
        var dialog = GameObject.Find(ConfirmScreen.Name)?.GetComponent<GuiConfirm>();
        Assert.NotNull(dialog);
        Assert.Equal(Configuration.Instance.GetLanguageValue("txt_completar_video", 25), dialog!.Text);
        Host.RunSeconds(1.2f);
        Assert.True(Shown(menu._buttonGold), "an unfinished video lets its button come back");
    }

    [Fact]
    public void After_a_press_the_menu_offers_the_buttons_again_only_once_five_games_have_started()
    {
        var menu = OpenMenu();
        Tap(menu._buttonSilver);
        Host.RunSeconds(1.5f);
        Assert.True(Configuration.Instance.IsRewardedadPressInSession);

        Configuration.Instance.GamesPlayedToShowRewarded = 4;
        menu = OpenMenu();
        Assert.Null(menu._buttonSilver);
        Assert.Null(menu._buttonGold);

        Configuration.Instance.GamesPlayedToShowRewarded = 5;
        menu = OpenMenu();
        Assert.True(Shown(menu._buttonSilver) && Shown(menu._buttonGold));
    }

    [Fact]
    public void With_the_remote_switch_off_the_buttons_are_gone_and_videos_started_elsewhere_pay_nothing()
    {
        var menu = OpenMenu();
        var silver = Coins(eCurrency.coin1);
        QoAds.GetInstance()!.ShowRewardedAd("GuiStore");
        Host.RunSeconds(1.5f);
        Assert.Equal(silver, Coins(eCurrency.coin1));
        Assert.False(menu.WaitingForVideo);

        _services.Inner.SetRemote("show_rewarded_menu", "false");
        menu = OpenMenu();
        Assert.Null(menu._buttonSilver);
        Assert.Null(GameObject.Find("buttonGold"));
    }

    [Fact]
    public void Without_a_video_the_buttons_wait_hidden_and_appear_within_a_second_of_one()
    {
        QoAdsLibrary.Instance.RewardedFill = false;
        var menu = OpenMenu();
        Host.RunSeconds(3f);
        Assert.False(Shown(menu._buttonSilver));
        QoAdsLibrary.Instance.RewardedFill = true;
        Host.RunSeconds(1.1f);
        Assert.True(Shown(menu._buttonSilver) && Shown(menu._buttonGold));
    }
}
