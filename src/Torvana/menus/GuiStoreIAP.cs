/*
 * Runs the coin store: two tabs over one scroll area, a rewarded video for each currency, and the
 * way out. Start subscribes to ads and hides both strips until showProducts fills in the amounts
 * and opens the tab in oro_activo, at once or after a delay. Touches become a tap only if press
 * and release meet on the same object without a long drag, and Press then routes the tap.
 * mostrarVideo requests a video and fixes its currency in video_oro; onAdRewardedClosed pays it or
 * shows a dialog, and PollAvailability brings the video buttons back.
 */
using System.Collections;
using System.Numerics;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Torvana.Services;
using Torvana.Store;

namespace Torvana.Menus;

/// <summary>
/// "GuiStoreIAP": the silver and gold tabs, each a strip with its rewarded-video pack, and the credited popups. A
/// completed video started here pays the remote amount of its currency once; a video started by another screen
/// pays nothing here. The first opening of a run shows the items after 2.3 s. Leaving fades to black and reopens
/// the screen shown before.
/// </summary>
public sealed class GuiStoreIAP : Behaviour, ITouchButtonHandler, IBackHandler, IQOListener
{
    public const string Name = "GuiStoreIAP";
    /// <summary>
    /// Length of the pointer's path, in pixels, beyond which a press is dropped and treated as a
    /// scroll.
    /// </summary>
    public const float DragCancelPixels = 100f;

    public int _LayerMask = TouchButtonPattern.ButtonLayerMask;
    public GameObject? _btnPlata;
    public GameObject? _btnOro;
    public GameObject? _scroll_plata;
    public GameObject? _scroll_oro;
    public Drag? _scroll;
    public GameObject? _btnDragLeft;
    public GameObject? _btnDragRight;
    public GameObject? _normalStore;
    public GameObject? _loading;
    public List<IdentificatorTextStore> _PackNormalBillTextList = new();
    public GameObject? _btnRewardedSilver;
    public GameObject? _btnRewardedGold;
    public GameObject? VideoOkPlata;
    public GameObject? VideoOkOro;
    public TextMesh? txtCantCoinsPlata;
    public TextMesh? txtCantCoinsOro;
    public GameObject? btnClosePlata;
    public GameObject? btnCloseOro;
    public GameObject? _btnExit;
    public SpriteRenderer? _blackScreen;
    public ShowCoins? _textCoins;

    public List<IdentificatorTextStore> _PackBillTextList = new();
    /// <summary>
    /// The tab shown, or the one to open when the products appear. Another screen may set it
    /// through SetCoin before that.
    /// </summary>
    [NonSerialized] public bool oro_activo;
    /// <summary>
    /// Currency of the video requested last. It is separate from oro_activo, so changing tabs does
    /// not change what the video pays.
    /// </summary>
    [NonSerialized] public bool video_oro;
    [NonSerialized] private Camera? _GuiCamera;
    public float _Scale = 1f;
    [NonSerialized] private Vector3 _scrollPosition;
    /// <summary>
    /// The tab buttons do nothing until this is true.
    /// </summary>
    [NonSerialized] public bool _showProducts;
    [NonSerialized] private GameObject? _btnPressed;
    [NonSerialized] private bool _press;
    [NonSerialized] private Vector2 _pointPressed;
    [NonSerialized] private float _dragDistance;
    [NonSerialized] private bool _registered;
    /// <summary>
    /// Lets one video run at a time and lets its callback pay once.
    /// </summary>
    [NonSerialized] private bool _videoPending;
    [NonSerialized] private bool _leaving;

    protected override void Start()
    {
        FindObjectOfType<FadeScreen>()?.FadeOutBlack();
        _GuiCamera = ScreenRays.FindScreenCamera();
        _Scale = _GuiCamera != null && _GuiCamera.orthographic ? _GuiCamera.orthographicSize / 5f : 1f;
        video_oro = false;
        var ads = QoAds.GetInstance();
        if (ads != null)
        {
            ads.AddListener(this);
            _registered = true;
        }

        if (_scroll != null)
        {
            // Must be read before the first ShowStrip, which writes it back to the scroll;
            // otherwise the strip would be sent to the zero vector.
            _scrollPosition = _scroll.transform.localPosition;
        }

        ShowStrip(_scroll_plata, false);
        ShowStrip(_scroll_oro, false);
        _btnPlata?.GetComponent<ButtonEffectStore>()?.achicar();
        _btnOro?.GetComponent<ButtonEffectStore>()?.achicar();
        _normalStore?.SetActive(true);
        // The same list under a second name. It has to be set before showProducts, which goes
        // through it.
        _PackBillTextList = _PackNormalBillTextList;
        if (Configuration.Instance.CanShowStoreProducts)
        {
            showProducts();
        }
        else
        {
            // Set at once and not after the delay, so a store reopened within the 2.3 s shows its
            // items immediately.
            Configuration.Instance.CanShowStoreProducts = true;
            Invoke(nameof(showProducts), 2.3f);
        }

        _textCoins?.UpdateCoins();
    }

    protected override void OnDestroy()
    {
        if (_registered)
        {
            QoAds.GetInstance()?.RemoveListener(this);
        }

        // Clears the pressed state in case the screen goes away during a video or with a popup
        // still open.
        GuiManager.Instance?.SetButtonStorePressed(false);
    }

    protected override void Update()
    {
        if (_GuiCamera == null)
        {
            _GuiCamera = ScreenRays.FindScreenCamera();
        }

        TouchButtonPattern.Poll(_GuiCamera, 20f, _LayerMask, this);
    }

    public void showProducts()
    {
        for (var i = 0; i < _PackBillTextList.Count; i++)
        {
            _PackBillTextList[i]?.SetCantidadesPacks();
        }

        _normalStore?.SetActive(true);
        // Opens the tab already recorded in oro_activo, which keeps a choice made before the
        // products were ready.
        SetCoin(oro_activo ? 1 : 0);
        _loading?.SetActive(false);
        _showProducts = true;
        // Comes after SetCoin because switching the video packs on or off changes the number of
        // offers, so the arrows have to be counted again.
        ShowPacks();
    }

    private void ShowPacks()
    {
        // Needs a video that is ready and a player who is not excluded from ads by
        // PlayerStatsNoAds.
        var show = RewardedAvailable() && !(Main.Instance?.PlayerStatsNoAds ?? false);
        _btnRewardedSilver?.SetActive(show);
        _btnRewardedGold?.SetActive(show);
        ShowArrows();
    }

    // The < > arrows scroll the shown tab's strip: with one offer or none there is nothing to scroll to.
    private void ShowArrows()
    {
        var strip = oro_activo ? _scroll_oro : _scroll_plata;
        // Counts active offers alone, and a hidden strip counts as 0. With one offer both arrows
        // are hidden; with two both appear.
        var offers = strip != null && strip.activeInHierarchy ? strip.GetComponentsInChildren<IdentificatorTextStore>(false).Length : 0;
        _btnDragLeft?.SetActive(offers > 1);
        _btnDragRight?.SetActive(offers > 1);
    }

    private static bool RewardedAvailable() => QoAds.GetInstance()?.IsRewardedAdAvailableToShow() ?? false;

    /// <summary>0 the silver tab, anything else the gold tab.</summary>
    public void SetCoin(int coin)
    {
        var gold = coin != 0;
        ShowStrip(_scroll_oro, gold);
        ShowStrip(_scroll_plata, !gold);
        // Set before ShowArrows, which reads it to find the strip to count.
        oro_activo = gold;
        ShowArrows();
        var goldTab = _btnOro?.GetComponent<ButtonEffectStore>();
        var silverTab = _btnPlata?.GetComponent<ButtonEffectStore>();
        if (gold)
        {
            goldTab?.agrandar();
            silverTab?.achicar();
        }
        else
        {
            silverTab?.agrandar();
            goldTab?.achicar();
        }
    }

    private void ShowStrip(GameObject? strip, bool show)
    {
        strip?.SetActive(show);
        if (_scroll != null)
        {
            // Both tabs share one scroll object, so it returns to its rest position and a tab does
            // not open half scrolled.
            _scroll.transform.localPosition = _scrollPosition;
        }
    }

    void ITouchButtonHandler.OnTouchPress(bool hit, in ScreenHit info)
    {
        if (!hit)
        {
            return;
        }

        _btnPressed = info.gameObject;
        _pointPressed = ScreenPosition();
        _press = true;
    }

    void ITouchButtonHandler.OnTouchMove(bool hit, in ScreenHit info)
    {
        if (!_press)
        {
            return;
        }

        var now = ScreenPosition();
        // Adds up the path and not the distance from the press point: 60 pixels out and 60 back
        // make 120 and cancel the press.
        _dragDistance += Vector2.Distance(now, _pointPressed);
        _pointPressed = now;
        if (_dragDistance > DragCancelPixels)
        {
            _dragDistance = 0f;
            _press = false;
            // With no pressed button left, the release that follows triggers nothing.
            _btnPressed = null;
        }
    }

    void ITouchButtonHandler.OnTouchRelease(bool hit, in ScreenHit info)
    {
        // Taken and cleared before acting, so a release without a new press finds nothing to
        // trigger.
        var pressed = _btnPressed;
        _btnPressed = null;
        _press = false;
        if (hit && pressed != null && ReferenceEquals(info.gameObject, pressed))
        {
            Press(pressed);
        }
    }

    private static Vector2 ScreenPosition() => Torvana.Platform.Input.Input.mousePosition;

    private void Press(GameObject button)
    {
        // The packs come from the list and are matched by id and button, unlike the fixed buttons
        // below.
        if (IsPackButton(button, IdentificatorTextStore.PackSilver))
        {
            mostrarVideo(false);
        }
        else if (IsPackButton(button, IdentificatorTextStore.PackGold))
        {
            mostrarVideo(true);
        }
        else if (ReferenceEquals(button, _btnExit))
        {
            Leave();
        }
        else if (ReferenceEquals(button, btnCloseOro))
        {
            // Releases the pressed state that mostrarVideo set; it lasts while the credited popup
            // is open.
            GuiManager.Instance?.SetButtonStorePressed(false);
            VideoOkOro?.SetActive(false);
            video_oro = false;
        }
        else if (ReferenceEquals(button, btnClosePlata))
        {
            GuiManager.Instance?.SetButtonStorePressed(false);
            VideoOkPlata?.SetActive(false);
        }
        else if (ReferenceEquals(button, _btnPlata))
        {
            // Ignored on the tab already open, because SetCoin would throw its scroll position
            // back to the start.
            if (_showProducts && oro_activo)
            {
                SetCoin(0);
            }
        }
        else if (ReferenceEquals(button, _btnOro))
        {
            if (_showProducts && !oro_activo)
            {
                SetCoin(1);
            }
        }
        else if (ReferenceEquals(button, _btnDragLeft))
        {
            _scroll?.pressDragButton(1);
        }
        else if (ReferenceEquals(button, _btnDragRight))
        {
            _scroll?.pressDragButton(-1);
        }
    }

    private bool IsPackButton(GameObject button, string id)
    {
        for (var i = 0; i < _PackBillTextList.Count; i++)
        {
            var item = _PackBillTextList[i];
            // Both the id and the button object have to match, so another pack's button is not
            // taken for the video pack. Empty slots in the list are skipped.
            if (item != null && item.getId() == id && ReferenceEquals(item.GetBtn(), button))
            {
                return true;
            }
        }

        return false;
    }

    bool IBackHandler.HandleBack()
    {
        // Goes back one layer at a time: an open credited popup closes first, and the store itself
        // is left only when no other screen is on top.
        if (VideoOkOro != null && VideoOkOro.activeSelf)
        {
            VideoOkOro.SetActive(false);
            GuiManager.Instance?.SetButtonStorePressed(false);
        }
        else if (VideoOkPlata != null && VideoOkPlata.activeSelf)
        {
            VideoOkPlata.SetActive(false);
            GuiManager.Instance?.SetButtonStorePressed(false);
        }
        else if (GameObject.FindGameObjectsWithTag(GuiManager.GuiTag).Length <= 1)
        {
            Leave();
        }

        return true;
    }

    public void mostrarVideo(bool gold)
    {
        if (_videoPending)
        {
            return;
        }

        // Stays set until the credited popup closes, the dialog is answered or the screen is
        // destroyed.
        GuiManager.Instance?.SetButtonStorePressed(true);
        video_oro = gold;
        // Must be set before the call below that reports failure directly, or onAdRewardedClosed
        // would return at its first check.
        _videoPending = true;
        // Both packs disappear together, whichever was tapped, and return through
        // PollAvailability.
        _btnRewardedSilver?.SetActive(false);
        _btnRewardedGold?.SetActive(false);
        var ads = QoAds.GetInstance();
        if (ads == null)
        {
            // Without an ad service this follows the path of an unfinished video, so the player
            // gets the dialog and the pressed state is released.
            onAdRewardedClosed(false);
            return;
        }

        ads.ShowRewardedAd(Name);
    }

    public void onAdRewardedClosed(bool completedVideo)
    {
        // Only the video this screen asked for, and only once.
        if (!_videoPending)
        {
            return;
        }

        _videoPending = false;
        if (completedVideo)
        {
            var amount = RewardedCoins.Amount(video_oro);
            var store = MyStore.Instance;
            // Paid in the currency fixed when the video was requested, whichever tab is open now.
            store?.Give(store.FindCurrency(video_oro ? eCurrency.coin2 : eCurrency.coin1), amount);
            AnalyticsUtils.SendAdReward();
            var text = Configuration.Instance.NumberToString(amount, 0);
            if (video_oro)
            {
                VideoOkOro?.SetActive(true);
                SetText(txtCantCoinsOro, text);
            }
            else
            {
                VideoOkPlata?.SetActive(true);
                SetText(txtCantCoinsPlata, text);
            }

            // Saved after the coins are given, so the stored balance includes them.
            store?.SaveStorage();
            _textCoins?.UpdateCoins();
        }
        else
        {
            var dialog = GuiManager.Instance?.AddGui("GuiConfirm")?.GetComponent<GuiConfirm>();
            if (dialog != null)
            {
                // ReleaseLists is handed over as the dialog's callback, so the pressed state lasts
                // until the dialog calls it.
                dialog.SetValues(Configuration.Instance.GetLanguageValue("txt_completar_video", 25), ReleaseLists, true);
            }
            else
            {
                // No dialog means no answer to wait for, so the state is released here; otherwise
                // it would stay set.
                GuiManager.Instance?.SetButtonStorePressed(false);
            }
        }

        // Started for a paid and an unpaid video alike, because mostrarVideo hid the packs in both
        // cases.
        StartCoroutine(PollAvailability());
    }

    /// <summary>
    /// The answer does not matter: either choice just releases the pressed state.
    /// </summary>
    private static void ReleaseLists(bool answer) => GuiManager.Instance?.SetButtonStorePressed(false);

    private static void SetText(TextMesh? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }

    private IEnumerator PollAvailability()
    {
        // Tests before waiting, so the packs return at once if another video is ready, and
        // otherwise within about a second of one becoming available.
        while (!RewardedAvailable())
        {
            yield return new WaitForSeconds(1f);
        }

        _btnRewardedSilver?.SetActive(true);
        _btnRewardedGold?.SetActive(true);
    }

    private void Leave()
    {
        if (_leaving)
        {
            return;
        }

        // Keeps a second tap or back press from starting another fade and changing the screen
        // twice.
        _leaving = true;
        StartCoroutine(FadeAndLeave());
    }

    private IEnumerator FadeAndLeave()
    {
        // Without a black sprite the value starts at 1, the loop is skipped and the screen changes
        // at once.
        var a = _blackScreen != null ? _blackScreen.color.a : 1f;
        while (a < 0.95f)
        {
            // Rises by 2 per second, so a fade from 0 passes 0.95 after a little under half a
            // second.
            a = MathF.Min(1f, a + 2f * Time.deltaTime);
            if (_blackScreen != null)
            {
                _blackScreen.color = new Color(1f, 1f, 1f, a);
            }

            yield return null;
        }

        // Called after the loop, so the change of screen happens behind the almost opaque cover.
        GuiManager.Instance?.ChangePreviousGui();
    }
}
