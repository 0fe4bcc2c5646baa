using System.Collections;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Services;
using Torvana.Store;

namespace Torvana.Promotion;

/// <summary>
/// The menu's coin buttons: one silver, one gold, each starting a rewarded video ("GuiCarSelection") that, when
/// watched to its end, pays that currency's remote amount. The buttons show only while a video is at hand (asked
/// once a second), each currency pays at most once while the menu lives, and after a press in a run the buttons come
/// back only once the remote "rewardedad_matchestoshow" games have been started since. A video this menu did not
/// start is none of its business; one left unfinished pays nothing and says so.
/// </summary>
public sealed class MenuRewardedController : Gui, IQOListener
{
    public const string Placement = "GuiCarSelection";

    public GameObject? _buttonSilver;
    public GameObject? _buttonGold;

    private eCurrency _currencyType;
    private int _reward;
    private bool _pressButton;
    private bool _hasRewardSilver;
    private bool _hasRewardGold;
    private bool _listening;
    private Coroutine? _poll;

    /// <summary>A video started from these buttons is pending.</summary>
    public bool WaitingForVideo => _pressButton;

    protected override void Start()
    {
        base.Start();
        var facade = QoAds.GetInstance();
        if (facade != null)
        {
            facade.AddListener(this);
            _listening = true;
        }

        var config = Configuration.Instance;
        if (RewardedValues.ShowInMenu)
        {
            HideButtons();
            if (config.GamesPlayedToShowRewarded >= RewardedValues.MatchesToShow || !config.IsRewardedadPressInSession)
            {
                StartPoll();
                return;
            }
        }

        if (_buttonSilver != null)
        {
            Destroy(_buttonSilver);
            _buttonSilver = null;
        }

        if (_buttonGold != null)
        {
            Destroy(_buttonGold);
            _buttonGold = null;
        }
    }

    protected override void OnDestroy()
    {
        if (_listening)
        {
            QoAds.GetInstance()?.RemoveListener(this);
            _listening = false;
        }
    }

    public override void pressButton(GameObject button)
    {
        if (BehindAScreen())
        {
            return;
        }

        if (ReferenceEquals(button, _buttonSilver))
        {
            Debug.Log("pressButton _buttonSilver");
            Start(eCurrency.coin1, RewardedValues.Silver);
        }
        else if (ReferenceEquals(button, _buttonGold))
        {
            Debug.Log("pressButton _buttonGold");
            Start(eCurrency.coin2, RewardedValues.Gold);
        }
    }

    public void onAdRewardedClosed(bool completedVideo)
    {
        if (!_pressButton)
        {
            return;
        }

        _pressButton = false;
        Debug.Log("onAdRewardedClosed menu");
        if (completedVideo)
        {
            var store = MyStore.Instance;
            if (store != null)
            {
                store.Give(store.FindCurrency(_currencyType), _reward);
                AnalyticsUtils.SendAdReward();
                store.SaveStorage();
            }
            else
            {
                Debug.LogError("MenuRewardedController: no store to pay the video into");
            }

            if (_currencyType == eCurrency.coin2)
            {
                _hasRewardGold = true;
            }
            else
            {
                _hasRewardSilver = true;
            }
        }
        else
        {
            var screen = GuiManager.Instance?.AddGui("GuiConfirm");
            screen?.GetComponent<GuiConfirm>()?.SetValues(Configuration.Instance.GetLanguageValue("txt_completar_video", 25), null, true);
        }

        HideButtons();
        StartPoll();
    }

    private void Start(eCurrency currency, int reward)
    {
        var config = Configuration.Instance;
        _pressButton = true;
        config.IsRewardedadPressInSession = true;
        config.GamesPlayedToShowRewarded = 0;
        _currencyType = currency;
        _reward = reward;
        HideButtons();
        QoAds.GetInstance()?.ShowRewardedAd(Placement);
    }

    private void StartPoll()
    {
        if (_poll != null)
        {
            StopCoroutine(_poll);
        }

        _poll = StartCoroutine(Poll());
    }

    private IEnumerator Poll()
    {
        while (!(QoAds.GetInstance()?.IsRewardedAdAvailableToShow() ?? false))
        {
            yield return new WaitForSeconds(1f);
        }

        _buttonSilver?.SetActive(!_hasRewardSilver);
        _buttonGold?.SetActive(!_hasRewardGold);
        _poll = null;
    }

    // A dialog or another screen in front owns the touch: over the car selection screen that is any screen nearer
    // than it; standing on its own in the menu, any open screen.
    private bool BehindAScreen()
    {
        var root = transform.root.gameObject;
        if (root.tag == GuiManager.GuiTag)
        {
            return GuiManager.Instance != null && !GuiManager.Instance.getIsFrontGui(root);
        }

        return GameObject.FindGameObjectsWithTag(GuiManager.GuiTag).Length > 0;
    }

    private void HideButtons()
    {
        _buttonSilver?.SetActive(false);
        _buttonGold?.SetActive(false);
    }
}
