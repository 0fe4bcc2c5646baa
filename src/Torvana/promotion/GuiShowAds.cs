using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Animation;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Torvana.Services;

namespace Torvana.Promotion;

/// <summary>
/// The timed free-ride video: after 300 s of plain free ride a popup counts 3 s down ("A video starts in 2 s", 1,
/// 0) and then starts a rewarded video ("GuiShowAds"), which pays nothing. The popup shows only while its gate is
/// open: a video is at hand and the player is not a spender who gets no offers (the root's switch). When the video
/// ends, watched or not, the popup hides and the wait starts again, so an unfinished video never leaves it up. As soon
/// as the mission to play is anything but plain free ride (an event or a mission started from free ride) the popup
/// removes itself. Times are free-ride game time.
/// </summary>
public sealed class GuiShowAds : Behaviour, IQOListener
{
    public const string Placement = "GuiShowAds";
    public const string AnimationState = "AnimationText";

    public TextMesh? _textAdvertisment;
    public GameObject? _container;
    public Animator? _animation;
    public bool _hayvideo;

    public float _TimeToShowAds = 300f;
    public float _popupTime = 3f;

    private float _contTimeToShow;
    private float _contPopupTime;
    private bool _showAd;
    private bool _segmentAllows;
    private bool _listening;
    private int _shownSeconds = -1;

    /// <summary>A video this popup asked for is still running.</summary>
    public bool WaitingForVideo => _showAd;

    public bool PopupShown => _container != null && _container.activeSelf;

    protected override void Start()
    {
        _animation?.Play(AnimationState);
        var facade = QoAds.GetInstance();
        if (facade != null)
        {
            facade.AddListener(this);
            _listening = true;
        }

        _container?.SetActive(false);
        var handler = GamesServiceHandler.Instance;
        if (handler != null)
        {
            handler.GetPlayerStatType(OnPlayerStatType);
        }
        else
        {
            OnPlayerStatType(ePlayerStatType.uncategorized);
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

    protected override void Update()
    {
        var missions = Game.Instance?.MissionManager;
        if (missions != null && missions.MissionInfo.MissionType != eMission.freeride)
        {
            Destroy(gameObject);
            return;
        }

        _contTimeToShow += Time.deltaTime;
        if (_contTimeToShow <= _TimeToShowAds)
        {
            return;
        }

        if (_contPopupTime < _popupTime)
        {
            if (PopupShown)
            {
                _contPopupTime += Time.deltaTime;
                ShowCountdown();
            }
            else if (Gate())
            {
                _container?.SetActive(true);
                _shownSeconds = -1;
                ShowCountdown();
            }
            else
            {
                // No video to offer now: wait the whole time again.
                ResetWait();
            }

            return;
        }

        if (!_showAd)
        {
            _showAd = true;
            QoAds.GetInstance()?.ShowRewardedAd(Placement);
        }
    }

    public void onAdRewardedClosed(bool completedVideo)
    {
        if (!_showAd)
        {
            return;
        }

        // Watched or not, the popup goes and the wait starts again; the video pays nothing.
        _showAd = false;
        ResetWait();
        _container?.SetActive(false);
    }

    private void OnPlayerStatType(ePlayerStatType segment)
    {
        var noAdsForSpenders = Main.Instance?.PlayerStatsNoAds ?? false;
        _segmentAllows = !noAdsForSpenders || segment is not (ePlayerStatType.lowNPSpenders or ePlayerStatType.highNPSpenders);
        _hayvideo = _segmentAllows && (QoAds.GetInstance()?.IsRewardedAdAvailableToShow() ?? false);
    }

    // The gate as the popup is due: the segment's answer from the start and a video at hand now.
    private bool Gate()
    {
        _hayvideo = _segmentAllows && (QoAds.GetInstance()?.IsRewardedAdAvailableToShow() ?? false);
        return _hayvideo;
    }

    private void ResetWait()
    {
        _contTimeToShow = 0f;
        _contPopupTime = 0f;
    }

    private void ShowCountdown()
    {
        // The whole seconds left once the countdown runs: 2, 1, 0 for a 3 s popup.
        var seconds = Math.Max(0, (int)MathF.Ceiling(_popupTime - _contPopupTime) - 1);
        if (seconds == _shownSeconds || _textAdvertisment == null)
        {
            return;
        }

        // PERF: the text changes three times a popup, not every frame.
        _shownSeconds = seconds;
        var config = Configuration.Instance;
        _textAdvertisment.text = config.GetLanguageValue("show_ad_in") + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + config.GetLanguageValue("seconds");
    }
}
