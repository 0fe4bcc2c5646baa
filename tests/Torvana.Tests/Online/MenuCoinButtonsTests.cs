/*
 * Checks that the menu's two video buttons pay the right coins, once, and only for a video that
 * was watched to its end. The constructor resets the shared ad, bridge and configuration state,
 * installs recording services and builds the persistent objects that the menu expects; OpenMenu
 * then loads the scene anew. Tests tap the buttons at their screen positions, let simulated time
 * run past the one-second video and compare the currency stock before and after. Remote values
 * steer the amounts and whether the buttons exist, so they are set before the menu is opened.
 */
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
    /// <summary>
    /// Tests change remote values through this instance, which the constructor also makes the
    /// current services.
    /// </summary>
    private readonly RecordingServices _services = new();

    /// <summary>
    /// Order matters: the static singletons are reset before they are configured, and the services
    /// are in place before any scene reads them. The last line waits out the ad server's delay plus
    /// 0.1 s, so a video is ready when a test opens the menu.
    /// </summary>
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

    /// <summary>
    /// These singletons are static and would carry their state into the next test, so they are
    /// reset before the engine is torn down.
    /// </summary>
    public override void Dispose()
    {
        QoAdsLibrary.Instance.Reset();
        Configuration.ResetInstance();
        base.Dispose();
    }

    /// <summary>
    /// Each call loads the menu scene again and returns the new controller; one from an earlier
    /// call belongs to the scene that was replaced.
    /// </summary>
    private MenuRewardedController OpenMenu()
    {
        SceneManager.LoadScene(SceneMenu.Name);
        Host.Run(3);
        return GameObject.Find(MenuCoinButtons.ObjectName)!.GetComponent<MenuRewardedController>()!;
    }

    private static float Coins(eCurrency c) => MyStore.Instance!.FindCurrency(c)!.stock;

    /// <summary>
    /// Turns the button's world position into screen coordinates and taps there, so the press takes
    /// the input path a player's finger would. It fails first if the button is missing or hidden.
    /// </summary>
    private void Tap(GameObject? button)
    {
        Assert.NotNull(button);
        Assert.True(button!.activeInHierarchy, button.name + " is offered");
        var p = GuiManager.Instance!.GuiCamera!.WorldToScreenPoint(button.transform.position);
        Host.Tap(new Vector2(p.X, p.Y));
    }

    /// <summary>
    /// A removed button (null) and a hidden one both count as not shown; tests that need to tell
    /// them apart use Assert.Null.
    /// </summary>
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
        // 1.5 s outlasts the 1 s video, and the extra frames let the reward arrive.
        Host.RunSeconds(1.5f);
        Host.Run(3);
        Assert.Equal(silver + 2000f, Coins(eCurrency.coin1));
        Assert.False(Shown(menu._buttonSilver), "silver paid once in this menu");
        Assert.True(Shown(menu._buttonGold));

        Tap(menu._buttonGold);
        Host.Run(3);
        // Escape comes three frames into the video, well before its second is over, so the reward
        // must not be paid.
        Host.TapKey(KeyCode.Escape);
        Host.Run(5);
        Assert.Equal(gold, Coins(eCurrency.coin2));
        var dialog = GameObject.Find(ConfirmScreen.Name)?.GetComponent<GuiConfirm>();
        Assert.NotNull(dialog);
        Assert.Equal(Configuration.Instance.GetLanguageValue("txt_completar_video", 25), dialog!.Text);
        Host.RunSeconds(1.2f);
        Assert.True(Shown(menu._buttonGold), "an unfinished video lets its button come back");
    }

    /// <summary>
    /// The refused texts are a negative, zero, one more than the largest 32-bit integer and a
    /// number too long even for 64 bits; 3000 is the accepted control.
    /// </summary>
    [Theory]
    [InlineData("-5000", 2000)]
    [InlineData("0", 2000)]
    [InlineData("2147483648", 2000)]
    [InlineData("99999999999999999999", 2000)]
    [InlineData("3000", 3000)]
    public void An_out_of_range_remote_amount_shows_and_pays_the_default_with_a_log_line(string remote, int paid)
    {
        _services.Inner.SetRemote("rewarded_silver", remote);
        var menu = OpenMenu();
        Assert.Equal("+" + paid, menu._buttonSilver!.GetComponent<ButtonRewardedMenu>()!._textCoins!.text);
        var silver = Coins(eCurrency.coin1);
        Tap(menu._buttonSilver);
        Host.RunSeconds(1.5f);
        Host.Run(3);
        Assert.Equal(silver + paid, Coins(eCurrency.coin1));
        // A payout of 2000 marks the refused cases here, so the log must name the key for those
        // and stay silent for 3000.
        Assert.Equal(paid == 2000, Debug.Snapshot().Any(e => e.Text.Contains("\"rewarded_silver\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void Fuzzed_remote_amounts_always_answer_a_positive_32_bit_amount()
    {
        // Seeded texts: numbers of every size and sign, and junk. Run locally with TORVANA_FUZZ_COUNT=100000.
        var rng = new Random(7);
        for (var n = 0; n < FuzzCount.Of(20_000); n++)
        {
            // Four kinds take turns: any 64-bit number, -3 to 2 around the lower limit, two either
            // side of int.MaxValue around the upper one, and up to 11 printable ASCII characters.
            var text = (n % 4) switch
            {
                0 => rng.NextInt64(long.MinValue, long.MaxValue).ToString(System.Globalization.CultureInfo.InvariantCulture),
                1 => rng.Next(-3, 3).ToString(System.Globalization.CultureInfo.InvariantCulture),
                2 => ((long)int.MaxValue + rng.Next(-2, 3)).ToString(System.Globalization.CultureInfo.InvariantCulture),
                _ => new string(Enumerable.Range(0, rng.Next(0, 12)).Select(_ => (char)rng.Next(32, 127)).ToArray()),
            };
            _services.Inner.SetRemote("rewarded_gold", text);
            var amount = RewardedValues.Gold;
            Assert.True(amount >= 1, $"\"{text}\" gave {amount}");
            // The expected answer is worked out separately: a whole number from 1 to int.MaxValue
            // comes back unchanged, anything else gives the default of 1. NumberStyles.Integer
            // also takes a leading sign and outer spaces, so "+5" counts as 5.
            if (long.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) && v is >= 1 and <= int.MaxValue)
            {
                Assert.Equal(v, amount);
            }
            else
            {
                Assert.Equal(1, amount);
            }
        }
    }

    [Fact]
    public void After_a_press_the_menu_offers_the_buttons_again_only_once_five_games_have_started()
    {
        var menu = OpenMenu();
        Tap(menu._buttonSilver);
        Host.RunSeconds(1.5f);
        Assert.True(Configuration.Instance.IsRewardedadPressInSession);

        // Four games is one short of the limit, so the reopened menu has no buttons at all; with
        // five both return.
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
        // This video is started under another name than the menu's, so the menu must neither wait
        // for it nor pay when it ends.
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
        // With no video to offer the buttons exist but stay hidden; 1.1 s after the fill returns
        // they must show, which leaves 0.1 s beyond the promised second.
        QoAdsLibrary.Instance.RewardedFill = false;
        var menu = OpenMenu();
        Host.RunSeconds(3f);
        Assert.False(Shown(menu._buttonSilver));
        QoAdsLibrary.Instance.RewardedFill = true;
        Host.RunSeconds(1.1f);
        Assert.True(Shown(menu._buttonSilver) && Shown(menu._buttonGold));
    }
}
