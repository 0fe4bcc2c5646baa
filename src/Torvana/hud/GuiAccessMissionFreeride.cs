/*
 * Takes a marker's popup from touch to event start. Start registers for ad callbacks and holds off
 * the pause, and setMission decides whether the start button can be offered. Update polls touches,
 * which come back through the ITouchButtonHandler methods. A press and release on the start button
 * leads through PressStart to the rewarded video; its result arrives in onAdRewardedClosed and, if
 * completed, leads to StartEvent. The flags _pressEnter, _waitForVideo and _started carry the
 * state between these steps.
 */
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Torvana.Services;

namespace Torvana.Hud;

/// <summary>
/// "GuiAccessMissionFreeride": the popup of a free-ride event's marker. It names and explains the event and, when a
/// rewarded video can be shown, offers the start: a completed video starts the event (the driving scene reloads
/// with it), a skipped one lets the button work again. It acts only on the outcome of the video it asked for, and
/// only once: a video some other screen started never starts an event.
/// </summary>
public sealed class GuiAccessMissionFreeride : Behaviour, IQOListener, ITouchButtonHandler
{
    public const string Name = "GuiAccessMissionFreeride";

    public int _LayerMask = TouchButtonPattern.ButtonLayerMask;
    public GameObject? _btnStart;
    public GameObject? _btnNextTutorial;
    public TextMesh? _missionTitulo;
    public TextMesh? _missionDescripcion;
    public GameObject? _icon_coins;
    public GameObject? _icon_drift;
    public GameObject? _icon_time;
    public GameObject? _accessMission;
    public GameObject? _tutorial;
    public int strlen = 35;

    [NonSerialized] private Camera? _GuiCamera;
    [NonSerialized] private GameObject? _btnPressed;
    [NonSerialized] private int _missionNumber;
    [NonSerialized] private eMission _missionType;
    [NonSerialized] private bool _waitForVideo;
    /// <summary>
    /// Blocks a second request. A skipped video clears it; a completed one leaves it set, so the
    /// button stays dead from then on.
    /// </summary>
    [NonSerialized] private bool _pressEnter;
    [NonSerialized] private bool _started;
    /// <summary>
    /// Remembers that Start did register, so OnDestroy removes the listener just in that case.
    /// </summary>
    [NonSerialized] private bool _listening;

    public bool getWaitForVideo() => _waitForVideo;

    public eMission MissionType => _missionType;

    public int MissionNumber => _missionNumber;

    protected override void Start()
    {
        _GuiCamera = GuiManager.Instance?.GuiCamera;
        var ads = QoAds.GetInstance();
        if (ads != null)
        {
            ads.AddListener(this);
            _listening = true;
        }

        // Pausing stays off while the popup lives; OnDestroy turns it back on, whether or not an
        // ad service was found.
        Game.Instance?.canGoPause(false);
    }

    protected override void OnDestroy()
    {
        if (_listening)
        {
            QoAds.GetInstance()?.RemoveListener(this);
            _listening = false;
        }

        Game.Instance?.canGoPause(true);
    }

    /// <summary>Fills the popup for event <paramref name="pNumber"/> of kind <paramref name="pType"/> (drift 5,
    /// bills 6, velocity 7).</summary>
    public void setMission(int pNumber, eMission pType)
    {
        var ads = QoAds.GetInstance();
        var config = Configuration.Instance;
        if (ads != null && ads.IsRewardedAdAvailableToShow())
        {
            _missionNumber = pNumber;
            _missionType = pType;
            _accessMission?.SetActive(true);
            var (title, text, icon) = pType switch
            {
                eMission.drift => ("lbl_title_drift", "txt_drift_tutorial", _icon_drift),
                eMission.bills => ("lbl_title_bills", "txt_bills_tutorial", _icon_coins),
                eMission.velocity => ("lbl_title_velocity", "txt_velocity_tutorial", _icon_time),
                _ => (string.Empty, string.Empty, (GameObject?)null),
            };
            // A kind outside the three listed leaves title, description and icons as they were,
            // though its number and kind are already stored.
            if (title.Length == 0)
            {
                return;
            }

            SetText(_missionTitulo, config.GetLanguageValue(title));
            SetText(_missionDescripcion, config.GetLanguageValue(text, strlen));
            icon?.SetActive(true);
            return;
        }

        // Without a video there is no way to start: the inactive button makes PressStart return
        // early, and the event's number and kind are not recorded.
        SetText(_missionTitulo, string.Empty);
        _btnStart?.SetActive(false);
        SetText(_missionDescripcion, config.GetLanguageValue("txt_no_video_tutorial", strlen));
    }

    protected override void Update()
    {
        _GuiCamera ??= GuiManager.Instance?.GuiCamera;
        TouchButtonPattern.Poll(_GuiCamera, 20f, _LayerMask, this);
    }

    void ITouchButtonHandler.OnTouchPress(bool hit, in ScreenHit info)
    {
        if (hit)
        {
            _btnPressed = info.gameObject;
        }
    }

    /// <summary>
    /// Sliding off a button cancels nothing here; the release compares the objects instead.
    /// </summary>
    void ITouchButtonHandler.OnTouchMove(bool hit, in ScreenHit info)
    {
    }

    void ITouchButtonHandler.OnTouchRelease(bool hit, in ScreenHit info)
    {
        var pressed = _btnPressed;
        // Cleared before any check, so a release beside the button also ends the press and a later
        // release cannot reuse it.
        _btnPressed = null;
        if (!hit || pressed == null || !ReferenceEquals(info.gameObject, pressed))
        {
            return;
        }

        if (ReferenceEquals(pressed, _btnStart))
        {
            PressStart();
        }
        else if (ReferenceEquals(pressed, _btnNextTutorial))
        {
            _tutorial?.SetActive(false);
            _accessMission?.SetActive(true);
        }
    }

    /// <summary>The start button: asks for the rewarded video once until its outcome arrives.</summary>
    public void PressStart()
    {
        if (_pressEnter || _btnStart == null || !_btnStart.activeInHierarchy)
        {
            return;
        }

        // Both flags go up before the request, so an outcome reported during the ShowRewardedAd
        // call itself would still be accepted.
        _waitForVideo = true;
        _pressEnter = true;
        QoAds.GetInstance()?.ShowRewardedAd(Name);
    }

    public void onAdRewardedClosed(bool completedVideo)
    {
        if (!_waitForVideo || _started)
        {
            // Not the video this popup asked for.
            return;
        }

        _waitForVideo = false;
        if (!completedVideo)
        {
            _pressEnter = false;
            return;
        }

        // Set before StartEvent tears the screens down, so a repeated callback finds the work
        // already done.
        _started = true;
        StartEvent();
        AnalyticsUtils.SendAdReward();
    }

    private void StartEvent()
    {
        var config = Configuration.Instance;
        Game.Instance?.initMissionFromFreeride(_missionType, _missionNumber);
        var gui = GuiManager.Instance;
        if (gui != null)
        {
            // The loading message is added after the teardown, since DestroyAllGui would otherwise
            // take it away too.
            gui.DestroyAllGui();
            gui.AddGui("GuiConfirm")?.GetComponent<GuiConfirm>()?.SetNoButtons(config.GetLanguageValue("loading", 15), true);
        }

        config.MissionFreerideCount++;
    }

    private static void SetText(TextMesh? mesh, string text)
    {
        if (mesh != null)
        {
            mesh.text = text;
        }
    }

    /// <summary>
    /// This and the callbacks below do nothing, because the popup depends on the rewarded video
    /// alone.
    /// </summary>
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
}
