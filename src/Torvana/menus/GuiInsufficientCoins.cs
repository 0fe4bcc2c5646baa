/*
 * Offers a player who lacks coins a way to get them, then settles the result of the video. Start
 * subscribes to the ad service and asks for the player's segment; SetUp receives the answer and
 * chooses which buttons and icons stand on the card. pressButton routes a tap to closing, the
 * store or a video, and a video ends in onAdRewardedClosed, which credits the coins and swaps the
 * cards. _coin_type steers the icons, the store tab and the currency paid, so SetCoinType has to
 * run before SetUp draws the icons.
 */
using System.Numerics;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Torvana.Services;
using Torvana.Store;

namespace Torvana.Menus;

/// <summary>
/// "GuiInsufficientCoins": opened over the menu or the garage when a purchase lacks coins. It offers a rewarded
/// video that pays coins of the missing currency (to segments that get offers) and the store on that currency's
/// tab. Only a video this popup started pays here, once.
/// </summary>
public sealed class GuiInsufficientCoins : Gui, IQOListener
{
    public const string Name = "GuiInsufficientCoins";

    public GameObject? InsufficientCoins;
    public GameObject? _question;
    public GameObject? _icon_coin1;
    public GameObject? _icon_coin2;
    public GameObject? _btnRewarded;
    public GameObject? _btnGo;
    public GameObject? _btnOK;
    public GameObject? _btnX;

    /// <summary>Where the close button stands while the smaller "coins credited" card shows: on its corner.</summary>
    public Transform? _btnXCredited;
    public GameObject? _btnBack;
    public GameObject? _popupCoinsAcredited;
    public TextMesh? cant_coins;
    public GameObject? _rewarded_icon_coin1;
    public GameObject? _rewarded_icon_coin2;

    public string _coin_type = "coin1";
    /// <summary>
    /// True once AddListener has run, so OnDestroy removes a subscription that was really made.
    /// </summary>
    [NonSerialized] private bool _registered;
    /// <summary>
    /// Set by the tap on the video button and cleared by the callback. It blocks a second tap while
    /// a video runs and makes the callback ignore videos asked for elsewhere.
    /// </summary>
    [NonSerialized] private bool _videoPending;
    [NonSerialized] private bool _closed;

    /// <summary>
    /// The value is compared with MyStore.CurrencyName, so it must be one of those names; null
    /// falls back to "coin1".
    /// </summary>
    public void SetCoinType(string coint) => _coin_type = coint ?? "coin1";

    protected override void Start()
    {
        base.Start();
        var ads = QoAds.GetInstance();
        if (ads != null)
        {
            ads.AddListener(this);
            _registered = true;
        }

        // Stays hidden until SetUp knows the segment, so no offer is shown and then withdrawn.
        _btnRewarded?.SetActive(false);
        var handler = GamesServiceHandler.Instance;
        if (handler != null)
        {
            handler.GetPlayerStatType(SetUp);
        }
        else
        {
            SetUp(ePlayerStatType.uncategorized);
        }
    }

    protected override void OnDestroy()
    {
        if (_registered)
        {
            QoAds.GetInstance()?.RemoveListener(this);
        }
    }

    private void SetUp(ePlayerStatType segment)
    {
        // The segment comes through a callback that can run after Close, when the card must not be
        // laid out any more.
        if (_closed || this == null)
        {
            return;
        }

        var main = Main.Instance;
        var noAdsForSpenders = main != null && main.PlayerStatsNoAds;
        // Spenders lose the offer only while PlayerStatsNoAds is on: with it on, a highNPSpenders
        // player gets no button even if a video is ready; with it off, the same player gets one.
        var offer = (QoAds.GetInstance()?.IsRewardedAdAvailableToShow() ?? false)
            && (!noAdsForSpenders || segment is not (ePlayerStatType.lowNPSpenders or ePlayerStatType.highNPSpenders));
        if (offer)
        {
            _btnRewarded?.SetActive(true);
        }
        else if (_btnGo != null)
        {
            // With no video button beside it, the store button moves to the middle, world x 0.
            var p = _btnGo.transform.position;
            _btnGo.transform.position = new Vector3(0f, p.Y, p.Z);
        }

        // Without a Main the store counts as open.
        var store = main == null || main.StoreIAP;
        if (!store)
        {
            _btnGo?.SetActive(false);
            if (_btnRewarded != null)
            {
                var p = _btnRewarded.transform.localPosition;
                _btnRewarded.transform.localPosition = new Vector3(0f, p.Y, p.Z);
            }
        }

        // Neither way to get coins is left, so the question gives way to a plain OK button.
        if (!offer && !store)
        {
            _question?.SetActive(false);
            _btnOK?.SetActive(true);
        }
        else
        {
            _btnOK?.SetActive(false);
        }

        _icon_coin1?.SetActive(_coin_type == MyStore.CurrencyName(eCurrency.coin1));
        _icon_coin2?.SetActive(_coin_type == MyStore.CurrencyName(eCurrency.coin2));
    }

    public override void pressButton(GameObject pButton)
    {
        if (ReferenceEquals(pButton, _btnBack) || ReferenceEquals(pButton, _btnX) || ReferenceEquals(pButton, _btnOK))
        {
            Close();
        }
        else if (ReferenceEquals(pButton, _btnGo))
        {
            var gold = _coin_type != MyStore.CurrencyName(eCurrency.coin1);
            // The store must exist before its tab can be set. SetCoin records the tab in
            // oro_activo, which showProducts reads later, so the choice survives the store's own
            // Start.
            var store = GuiManager.Instance?.ChangeGui(GuiStoreIAP.Name)?.GetComponent<GuiStoreIAP>();
            store?.SetCoin(gold ? 1 : 0);
            Close();
        }
        else if (ReferenceEquals(pButton, _btnRewarded) && !_videoPending)
        {
            // Raised before the request, so a callback that comes during the call is still
            // accepted.
            _videoPending = true;
            QoAds.GetInstance()?.ShowRewardedAd(Name);
        }
    }

    public override void pressEscape() => Close();

    public override void Close()
    {
        if (_closed)
        {
            return;
        }

        // Set before DestroyGui, so a repeated Close returns early and a late segment answer is
        // dropped.
        _closed = true;
        GuiManager.Instance?.DestroyGui(gameObject);
    }

    public void onAdRewardedClosed(bool completedVideo)
    {
        if (!_videoPending)
        {
            return;
        }

        // Cleared before paying: a second callback for the same video stops at the check above.
        _videoPending = false;
        if (completedVideo)
        {
            var gold = _coin_type == MyStore.CurrencyName(eCurrency.coin2);
            var amount = RewardedCoins.Amount(gold);
            MyStore.Instance?.GiveCoins(amount, gold ? eCurrency.coin2 : eCurrency.coin1);
            if (cant_coins != null)
            {
                cant_coins.text = Configuration.Instance.NumberToString(amount, 0);
            }

            _rewarded_icon_coin1?.SetActive(!gold);
            _rewarded_icon_coin2?.SetActive(gold);
            // The gold layout shifts amount and icon together by 0.3 to the left, which keeps the
            // gap between them.
            if (gold && cant_coins != null && _rewarded_icon_coin2 != null)
            {
                cant_coins.transform.localPosition -= new Vector3(0.3f, 0f, 0f);
                _rewarded_icon_coin2.transform.localPosition -= new Vector3(0.3f, 0f, 0f);
            }

            AnalyticsUtils.SendAdReward();
            _popupCoinsAcredited?.SetActive(true);
            if (_btnX != null && _btnXCredited != null)
            {
                _btnX.transform.localPosition = _btnXCredited.localPosition;
            }

            // The balance has just changed, so the coin counters found in the scene are redrawn.
            foreach (var coins in FindObjectsOfType<ShowCoins>())
            {
                coins.UpdateCoins();
            }
        }
        else
        {
            var dialog = GuiManager.Instance?.AddGui("GuiConfirm")?.GetComponent<GuiConfirm>();
            dialog?.SetValues(Configuration.Instance.GetLanguageValue("txt_completar_video", 25), null, true);
        }

        // Runs for a completed and for an abandoned video alike.
        InsufficientCoins?.SetActive(false);
    }
}
