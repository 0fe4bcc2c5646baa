/*
 * Runs a gift from draw to payment. setGiftType stores the kind and asks for the player's segment,
 * which helps decide whether a video is offered; Draw then fixes the amount or accessory kind and
 * writes the text. The button, the timer and a paused game lead to pressAccept, which pays coins
 * and closes, or hands a mystery gift to GiveMystery. OnDestroy pays coins still owed and undoes
 * what Start changed. The flags _drawn, _accepted and _acrediteCoins keep the draw, the acceptance
 * and the payment from repeating.
 */
using System.Collections;
using System.Numerics;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Torvana.Services;
using Torvana.Store;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Progression;

/// <summary>
/// "GuiSecretObject": the gift popup of a gift spot. It draws the gift (100 to 1,500 silver, 1 to 10 gold, or an
/// accessory kind), offers to double coins with a rewarded video, and credits the gift once: on its accept button,
/// after 15 s, or when the game pauses. Coins not yet credited are paid when the popup goes. While it is open the
/// session's automatic pause is off. Any completed rewarded video while it is open doubles the coins.
/// </summary>
public sealed class GuiSecretObject : Behaviour, ITouchButtonHandler, IQOListener
{
    public const string Name = "GuiSecretObject";
    public const float AcceptSeconds = 15f;

    public TextMesh? _giftDescription;
    public GameObject? _buttons;
    public GameObject? _btnAccept;
    public GameObject? _btnDuplicate;
    public GameObject? _ico_gift;
    public GameObject? _ico_oro;
    public GameObject? _ico_plata;
    public GameObject? _ico_paint;
    public GameObject? _ico_spoiler;
    public GameObject? _ico_exhaust;
    public GameObject? _ico_wheel;
    public GameObject? regalo_paint;
    public GameObject? regalo_spoiler;
    public GameObject? regalo_exhaust;
    public GameObject? regalo_wheel;
    public eGiftType _giftType;
    public eAccesory _accesoryType;
    public int _rewardedCount;
    /// <summary>
    /// Set once coins have been paid; CreditCoins checks it because both pressAccept and OnDestroy
    /// call it.
    /// </summary>
    public bool _acrediteCoins;
    public int _LayerMask = TouchButtonPattern.ButtonLayerMask;

    private Camera? _camera;
    private GameObject? _pressed;
    private bool _drawn;
    private bool _accepted;
    private bool _acceptMoved;

    /// <summary>The gift was accepted (by any of its triggers).</summary>
    public bool Accepted => _accepted;

    /// <summary>The mystery gift paid silver because the car owns every option of the drawn kind.</summary>
    public bool MysteryPaidSilver { get; private set; }

    protected override void Start()
    {
        // Paired with RemoveListener in OnDestroy; the video result reaches onAdRewardedClosed
        // through this registration.
        QoAds.GetInstance()?.AddListener(this);
        _camera = GuiManager.Instance?.GuiCamera;
        // The accessory pictures and icons start hidden and transparent, so Reveal can switch them
        // on and fade them in without a flash. Unset fields come through as null and are skipped.
        foreach (var g in KindObjects())
        {
            if (g != null)
            {
                g.SetActive(false);
                SetAlpha(g, 0f);
            }
        }

        Invoke(nameof(pressAccept), AcceptSeconds);
        ProgressionHooks.CanGoPause?.Invoke(false);
    }

    /// <summary>
    /// Call this once the popup exists: it starts the draw. Without a games service the segment
    /// counts as uncategorized, so the gift is still drawn.
    /// </summary>
    public void setGiftType(eGiftType pValue)
    {
        _giftType = pValue;
        var handler = GamesServiceHandler.Instance;
        if (handler != null)
        {
            handler.GetPlayerStatType(GetPlayerStatTypeCallback);
        }
        else
        {
            GetPlayerStatTypeCallback(ePlayerStatType.uncategorized);
        }
    }

    public void GetPlayerStatTypeCallback(ePlayerStatType player)
    {
        // The answer may come after pressAccept has forced a draw or after the popup is gone; a
        // second draw would change an amount already shown or paid.
        if (_drawn || !IsAlive(this))
        {
            return;
        }

        var ads = QoAds.GetInstance();
        var noAdsSwitch = Main.Instance?.PlayerStatsNoAds ?? false;
        // A rewarded video must be ready in either case. With the no-ads switch on, the two
        // spender segments get no offer; with it off, the segment does not matter.
        var offer = ads != null && ads.IsRewardedAdAvailableToShow() &&
            (!noAdsSwitch || player is not (ePlayerStatType.lowNPSpenders or ePlayerStatType.highNPSpenders));
        Draw(offer);
    }

    private void Draw(bool offer)
    {
        _drawn = true;
        _rewardedCount = 0;
        // Without a double button beside it, the accept button moves to the midpoint of the two:
        // at X -1 and 3 it lands on 1. The flag stops a repeat from moving it again.
        if ((!offer || _giftType == eGiftType.mysteryObject) && !_acceptMoved && _btnAccept != null && _btnDuplicate != null)
        {
            _acceptMoved = true;
            var a = _btnAccept.transform.localPosition;
            var d = _btnDuplicate.transform.localPosition;
            _btnAccept.transform.localPosition = new Vector3((a.X + d.X) / 2f, a.Y, a.Z);
        }

        switch (_giftType)
        {
            case eGiftType.mysteryObject:
                _ico_gift?.SetActive(true);
                _btnDuplicate?.SetActive(false);
                _rewardedCount = 1;
                // The upper bound is exclusive, so this gives 0 to 3, one of four accessory kinds.
                // The accessory itself is chosen in GiveMystery on acceptance.
                _accesoryType = (eAccesory)ProgressionRandom.Range(0, 4);
                break;
            case eGiftType.ingots:
                _rewardedCount = ProgressionRandom.Range(1, 11);
                _btnDuplicate?.SetActive(offer);
                _ico_oro?.SetActive(true);
                break;
            default:
                // The factor runs from 1 to 15, which gives 100 to 1,500 silver in steps of 100.
                _rewardedCount = 100 * ProgressionRandom.Range(1, 16);
                _btnDuplicate?.SetActive(offer);
                _ico_plata?.SetActive(true);
                break;
        }

        setTexts();
    }

    /// <summary>
    /// Builds the text from the current kind and count, so call it again after either changes, as
    /// the draw, the video bonus and the silver fallback do.
    /// </summary>
    public void setTexts()
    {
        var c = Configuration.Instance;
        string text;
        switch (_giftType)
        {
            case eGiftType.mysteryObject:
                text = MysteryPaidSilver
                    ? c.GetLanguageValue("lbl_you_win") + " " + _rewardedCount + " " + c.GetLanguageValue("lbl_bills")
                    : c.GetLanguageValue("lbl_win_object") + " " + c.GetLanguageValue(KindKey(_accesoryType));
                break;
            case eGiftType.ingots:
                _giftDescription?.gameObject.SetActive(true);
                text = c.GetLanguageValue("lbl_you_win") + " " + _rewardedCount + " " + c.GetLanguageValue(_rewardedCount > 1 ? "lbl_ingots" : "lbl_ingot");
                break;
            default:
                _giftDescription?.gameObject.SetActive(true);
                text = c.GetLanguageValue("lbl_you_win") + " " + _rewardedCount + " " + c.GetLanguageValue("lbl_bills");
                break;
        }

        if (_giftDescription != null)
        {
            _giftDescription.text = text;
        }
    }

    public void pressAccept()
    {
        if (_accepted)
        {
            return;
        }

        // Set before any payment, because Update calls this method on every frame while the game
        // is paused.
        _accepted = true;
        CancelInvoke(nameof(pressAccept));
        if (!_drawn)
        {
            // The segment has not answered yet: draw now, without the video offer, rather than pay nothing.
            Draw(false);
        }

        // A mystery gift keeps the popup open for its reveal or its silver text, so it must return
        // before the Destroy below.
        if (_giftType == eGiftType.mysteryObject)
        {
            GiveMystery();
            return;
        }

        // Destroying the popup runs OnDestroy, which calls CreditCoins again; the flag set here
        // makes that second call do nothing.
        CreditCoins();
        Object.Destroy(gameObject);
    }

    private void GiveMystery()
    {
        var car = ProgressionHooks.DrivenCar?.Invoke();
        var given = car != null ? MyStore.Instance?.GiveRandomAccesory(car.Value, _accesoryType) : null;
        if (car != null && given != null)
        {
            // The accessory is given and recorded before the animation starts, so losing the popup
            // midway costs just the picture.
            Configuration.Instance.setGiftsForCar(car.Value, _accesoryType, given.Index);
            GiftManager.Instance.AddAccesory(car.Value, _accesoryType, given.Index);
            StartCoroutine(Reveal());
            return;
        }

        // Every option of that kind is owned (or no car is known): the gift pays silver instead.
        MysteryPaidSilver = true;
        _rewardedCount = 100 * ProgressionRandom.Range(1, 16);
        MyStore.Instance?.GiveCoins(_rewardedCount, eCurrency.coin1);
        // The silver was paid directly above, so the gift is marked as credited.
        _acrediteCoins = true;
        _ico_gift?.SetActive(false);
        _ico_plata?.SetActive(true);
        setTexts();
        Invoke(nameof(Close), 2.5f);
    }

    private void Close() => Object.Destroy(gameObject);

    private void CreditCoins()
    {
        // Mystery gifts are settled in GiveMystery, and a count of 0 means nothing was drawn.
        if (_acrediteCoins || _giftType == eGiftType.mysteryObject || _rewardedCount <= 0)
        {
            return;
        }

        MyStore.Instance?.GiveCoins(_rewardedCount, _giftType == eGiftType.ingots ? eCurrency.coin2 : eCurrency.coin1);
        _acrediteCoins = true;
    }

    /// <summary>
    /// Fades the gift box out over 1 s, waits 1 s, fades the accessory in over 1 s and holds it for
    /// 1.5 s, about 4.5 s in all before the popup goes.
    /// </summary>
    private IEnumerator Reveal()
    {
        var picture = RevealPicture(_accesoryType);
        var icon = KindIcon(_accesoryType);
        picture?.SetActive(true);
        _ico_gift?.SetActive(true);
        icon?.SetActive(true);
        yield return Fade(_ico_gift, 1f, 0f);
        yield return new WaitForSeconds(1f);
        for (var t = 0f; t < 1f; t += Time.deltaTime)
        {
            SetAlpha(picture, t);
            SetAlpha(icon, t);
            yield return null;
        }

        // The loop ends at the first t of 1 or more without drawing it: with 0.3 s frames the last
        // value drawn is 0.9, so full opacity is set here.
        SetAlpha(picture, 1f);
        SetAlpha(icon, 1f);
        yield return new WaitForSeconds(1.5f);
        Object.Destroy(gameObject);
    }

    private static IEnumerator Fade(GameObject? go, float from, float to)
    {
        for (var t = 0f; t < 1f; t += Time.deltaTime)
        {
            SetAlpha(go, from + (to - from) * t);
            yield return null;
        }

        SetAlpha(go, to);
    }

    protected override void Update()
    {
        TouchButtonPattern.Poll(_camera, 20f, _LayerMask, this);
        if (ProgressionHooks.GamePaused?.Invoke() == true)
        {
            pressAccept();
        }
    }

    protected override void OnDestroy()
    {
        QoAds.GetInstance()?.RemoveListener(this);
        // The pause accepts the gift; putting the game back to full speed then would run it under the pause screen.
        if (ProgressionHooks.GamePaused?.Invoke() != true)
        {
            Time.timeScale = 1f;
        }

        // Allows the automatic pause that Start switched off, whichever way the popup was closed.
        ProgressionHooks.CanGoPause?.Invoke(true);
        // A coin gift closed before the segment answered still has a count of 0, and CreditCoins
        // would pay nothing, so the draw has to come first.
        if (!_drawn && _giftType != eGiftType.mysteryObject)
        {
            Draw(false);
        }

        CreditCoins();
    }

    void ITouchButtonHandler.OnTouchPress(bool hit, in ScreenHit info) => _pressed = hit ? info.gameObject : null;

    /// <summary>
    /// A button counts when press and release hit the same object; sliding off it cancels. The
    /// stored press is cleared first, so it cannot match a later release.
    /// </summary>
    void ITouchButtonHandler.OnTouchRelease(bool hit, in ScreenHit info)
    {
        var pressed = _pressed;
        _pressed = null;
        if (!hit || pressed == null || !ReferenceEquals(pressed, info.gameObject))
        {
            return;
        }

        if (ReferenceEquals(pressed, _btnAccept))
        {
            pressAccept();
            _buttons?.SetActive(false);
        }
        else if (ReferenceEquals(pressed, _btnDuplicate))
        {
            // Nothing is paid here: the video's result arrives in onAdRewardedClosed, and the
            // coins are credited on acceptance or destruction.
            QoAds.GetInstance()?.ShowRewardedAd(Name);
            _btnDuplicate?.SetActive(false);
            _buttons?.SetActive(false);
        }
    }

    void ITouchButtonHandler.OnTouchMove(bool hit, in ScreenHit info)
    {
    }

    public void onAdRewardedClosed(bool completedVideo)
    {
        if (completedVideo)
        {
            // Changes the count that CreditCoins reads later: 300 silver drawn becomes 600 paid.
            // An unfinished video leaves the count as it was.
            _rewardedCount *= 2;

            setTexts();
            AnalyticsUtils.SendAdReward();
        }
        else if (_giftDescription != null)
        {
            var p = _giftDescription.transform.localPosition;
            _giftDescription.transform.localPosition = new Vector3(p.X, -0.18f, p.Z);
            _giftDescription.text = Configuration.Instance.GetLanguageValue("txt_completar_video", 25);
        }
    }

    public void onAdLoadClosed()
    {
    }

    public void onAdWinClosed()
    {
    }

    public void onAdLoseClosed()
    {
    }

    public void onAdExitClosed()
    {
    }

    public void onConsentResult(bool hasChanged, bool currentValue, bool restartApp)
    {
    }

    public void onAdsServerRequestCompleted()
    {
    }

    /// <summary>
    /// Paint is the fallback here and in KindIcon and RevealPicture, so a new accessory kind needs
    /// an arm in all three or it will appear as paint.
    /// </summary>
    private static string KindKey(eAccesory kind) => kind switch
    {
        eAccesory.spoiler => "lbl_spoiler",
        eAccesory.exhaust => "lbl_exhaust",
        eAccesory.wheel => "lbl_wheel",
        _ => "lbl_paint",
    };

    private GameObject? KindIcon(eAccesory kind) => kind switch
    {
        eAccesory.spoiler => _ico_spoiler,
        eAccesory.exhaust => _ico_exhaust,
        eAccesory.wheel => _ico_wheel,
        _ => _ico_paint,
    };

    private GameObject? RevealPicture(eAccesory kind) => kind switch
    {
        eAccesory.spoiler => regalo_spoiler,
        eAccesory.exhaust => regalo_exhaust,
        eAccesory.wheel => regalo_wheel,
        _ => regalo_paint,
    };

    private IEnumerable<GameObject?> KindObjects()
    {
        yield return _ico_paint;
        yield return _ico_spoiler;
        yield return _ico_exhaust;
        yield return _ico_wheel;
        yield return regalo_paint;
        yield return regalo_spoiler;
        yield return regalo_exhaust;
        yield return regalo_wheel;
    }

    private static void SetAlpha(GameObject? go, float alpha)
    {
        if (go == null)
        {
            return;
        }

        // Passing true includes inactive children, which Start needs because it hides each object
        // before clearing its alpha. The colour is set to white, so any tint on the sprite is
        // replaced.
        foreach (var r in go.GetComponentsInChildren<SpriteRenderer>(true))
        {
            r.color = new Color(1f, 1f, 1f, alpha);
        }
    }
}
