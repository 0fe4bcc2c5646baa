/*
 * Fills the results screen once a mission has ended and works out which mission follows. Start
 * slows the game almost to a stop, hides the loss parts, runs Win or Lose, and then lets
 * WorkOutNextMission settle the next kind and number and, past the last mission, the Next button.
 * The order matters: CentreButtons counts the buttons that are active, so their visibility has to
 * be settled before it runs. Amounts come from MissionSession and wording from HudScreens, while
 * the static hooks let other code step in and are cleared on an engine reset.
 */
using System.Numerics;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Missions;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Render;
using Torvana.Services;

namespace Torvana.Hud;

/// <summary>
/// The results screen of a story mission ("GuiGameOver"). A win shows the medal, the time used and the best result,
/// then counts the base reward up with each bonus (drift, overtakes, air time) and takes the crash penalty off, each
/// with its animation; a loss names the reason. Menu, Retry and Next then go through the session. The screen pays
/// nothing: the session already credited the coins it counts.
/// </summary>
public sealed partial class GuiGameOver : Behaviour
{
    public const string Name = "GuiGameOver";
    /// <summary>
    /// Near zero but not zero: at 0.0001 one second of scaled time takes 10,000 real seconds, so
    /// the world behind the screen all but stands still.
    /// </summary>
    public const float PausedTimeScale = 0.0001f;

    public enum eShowBonusState
    {
        eDrift = 0,
        eOvertakes = 1,
        eHangtimes = 2,
        eCrashes = 3,
        finish = 4,
    }

    public GameObject? _btnsContainer;
    public GameObject? _btnMenu;
    public GameObject? _btnRestart;
    public GameObject? _btnNext;
    public int _LayerMask = TouchButtonPattern.ButtonLayerMask;
    public TextMesh? _textMission;
    public TextMesh? _textTimer;
    public TextMesh? _textPartialScore;
    public TextMesh? _textCollisionScore;
    public TextMesh? _textDriftScore;
    public TextMesh? _textHangTimeScore;
    public TextMesh? _textOvertakesScore;
    public TextMesh? _textTotalScore;
    public TextMesh? _textBonus;
    public TextMesh? _finishMission;
    public TextMesh? _textBestTime;
    public TextMesh? _textBestTimeTitle;
    public GameObject? _historyContainer;
    public GameObject? _starGold;
    public GameObject? _starSilver;
    public GameObject? _starBronze;
    public GameObject? _iconClock;
    public GameObject? _iconCash;
    public GameObject? _iconContainer;
    public GameObject? _iconPodio;
    public GameObject? _timeLose;
    public GameObject? _damageLose;
    public GameObject? _raceLost;

    /// <summary>Why the mission was lost, under the lost picture (time up, wrecked, not placed).</summary>
    public TextMesh? _textLoseReason;

    /// <summary>Distance between the centres of neighbouring buttons; the shown ones stand centred as a row.</summary>
    public const float ButtonSpacing = 2.6f;
    public GameObject? _bgSuma;

    [NonSerialized] private IStateAnimator? _animator;
    [NonSerialized] private Camera? _GuiCamera;
    [NonSerialized] private eShowBonusState _bonusState;
    [NonSerialized] private bool _canShowBonus;
    [NonSerialized] private float _totalRewarded;
    [NonSerialized] private float _bonusRewarded;
    [NonSerialized] private float _moneyToIncrement;
    [NonSerialized] private float _discountMoneyToIncrement;
    [NonSerialized] private float _monyToDecrement;
    [NonSerialized] private float _discountMoneyToDecrement;
    [NonSerialized] private eMission _nextMissionType;
    [NonSerialized] private int _nextMissionNumber;
    [NonSerialized] private bool _lastMission;
    [NonSerialized] private GameObject? _btnPressed;
    private bool _Active = true;
    [NonSerialized] private int _slides;
    /// <summary>
    /// NaN equals no number, itself included, so a comparison with the shown total reports a change
    /// until Win stores the first real one.
    /// </summary>
    private float _shownTotal = float.NaN;

    /// <summary>
    /// The hooks are static and outlive any one screen. Clearing them on a reset keeps delegates of
    /// a finished run from being called in the next; the static constructor registers this before a
    /// hook can first be set.
    /// </summary>
    static GuiGameOver() => Engine.AddResetHook(static () =>
    {
        OpenTutorial = null;
        BeforeNextMission = null;
        ReturnedToFreeRide = null;
    });

    /// <summary>The first-run tutorial's hook: opens its overlay at the given step over this screen.</summary>
    public static Action<GuiGameOver, eTutorialState>? OpenTutorial { get; set; }

    /// <summary>The games-service sign-in prompt before the next mission: answers true when it took over and will
    /// call the continuation itself.</summary>
    public static Func<Action, bool>? BeforeNextMission { get; set; }

    /// <summary>Play went back to free ride from the next button: the free-ride event markers are placed again.</summary>
    public static Action? ReturnedToFreeRide { get; set; }

    public eShowBonusState BonusState => _bonusState;

    /// <summary>
    /// Base reward plus the bonus counted so far; right after Win the bonus part is still 0, so
    /// this equals the mission score.
    /// </summary>
    public float TotalShown => _totalRewarded + _bonusRewarded;

    /// <summary>
    /// Set by WorkOutNextMission at the end of Start; without a MissionManager both parts keep
    /// their default values.
    /// </summary>
    public (eMission Kind, int Number) NextMission => (_nextMissionType, _nextMissionNumber);

    public bool IsLastMission => _lastMission;

    protected override void Start()
    {
        Time.timeScale = PausedTimeScale;
        var config = Configuration.Instance;
        SoundManager.Instance?.SetSounds(false, config.getSound(), config.getMusic());
        _GuiCamera = GuiManager.Instance?.GuiCamera;
        if (_textBonus != null)
        {
            _textBonus.color = Color.white;
        }

        _animator = GetComponentInChildren<IStateAnimator>();
        _finishMission?.gameObject.SetActive(false);
        _damageLose?.SetActive(false);
        _timeLose?.SetActive(false);
        _raceLost?.SetActive(false);
        _textLoseReason?.gameObject.SetActive(false);
        var mission = MissionManager.Current?.MissionInstance;
        // A missing mission, or one that has not finished, takes the loss branch too, so Win can
        // rely on both a mission and a current manager.
        if (mission != null && mission.Finished && !mission.Lost)
        {
            Win(mission);
        }
        else
        {
            Lose();
        }

        // Runs after Win or Lose because on the last mission it changes the Next button and
        // centres the row again.
        WorkOutNextMission(mission);
    }

    /// <summary>
    /// Pairs with the slowdown in Start: without it the game would stay almost frozen after the
    /// screen is gone.
    /// </summary>
    protected override void OnDestroy() => Time.timeScale = 1f;

    /// <summary>
    /// Lays out the won screen and sets the bonus count to its start. MissionManager.Current is not
    /// null here, as Start took the mission from it; the session may be null, and its amounts then
    /// read as 0.
    /// </summary>
    private void Win(Mission mission)
    {
        var config = Configuration.Instance;
        var session = MissionSession.Get();
        var manager = MissionManager.Current!;
        var kind = manager.MissionInfo.MissionType;
        if (config.GetTutorialState() == eTutorialState.goselectmission)
        {
            OpenTutorial?.Invoke(this, eTutorialState.missioncomplete);
        }

        SetText(_textMission, HudScreens.Text("text_mission_completed"));
        // The buttons are hidden while the reward is being counted, unlike in Lose, which leaves
        // the container alone.
        _btnsContainer?.SetActive(false);
        _animator?.Play("MissionComplete");
        _bonusState = eShowBonusState.eDrift;
        _canShowBonus = true;
        _starGold?.SetActive(mission.Prize == ePrize.gold);
        _starSilver?.SetActive(mission.Prize == ePrize.silver);
        _starBronze?.SetActive(mission.Prize == ePrize.bronze);
        if (kind == eMission.race)
        {
            // In a race the prize's number doubles as the finishing position. It is printed and
            // also ends the key of its ordinal suffix, so a value of 2 reads "lbl_pos_ord2".
            var p = (int)mission.Prize;
            SetText(_textTimer, NumberText.Format(p) + HudScreens.Text("lbl_pos_ord" + NumberText.Format(p)));
            SetText(_textBestTimeTitle, HudScreens.Text("lbl_best_pos"));
            var best = (int)config.getMissionPrize(kind, mission.MissionNumber);
            SetText(_textBestTime, NumberText.Format(best) + HudScreens.Text("lbl_pos_ord" + NumberText.Format(best)));
            _iconClock?.SetActive(false);
        }
        else
        {
            // Time used is the limit minus what is left on the timer: with a limit of 60 and 22.5
            // left, 37.5 is shown.
            SetText(_textTimer, MissionClock.Truncated(mission.MaxTimer - mission.Timer));
            SetText(_textBestTimeTitle, HudScreens.Text("lbl_best_time"));
            SetText(_textBestTime, MissionClock.Truncated(config.getMissionTime(kind, mission.MissionNumber)));
            _iconPodio?.SetActive(false);
        }

        var score = session?.getMissionScore() ?? 0;
        SetText(_textPartialScore, Line("lbl_partial", score));
        SetText(_textCollisionScore, Line("lbl_crash", session?.getPenalizationScore() ?? 0));
        SetText(_textDriftScore, Line("lbl_drift", session?.getDriftScore() ?? 0));
        SetText(_textHangTimeScore, Line("lbl_hangtime", session?.getHangTimeScore() ?? 0));
        SetText(_textOvertakesScore, Line("lbl_overtakes", session?.getOvertakesScore() ?? 0));
        // The count starts from the mission score alone. The total is written at once and
        // remembered in _shownTotal, so text and stored value agree from the first frame.
        _totalRewarded = score;
        SetText(_textTotalScore, "$" + Configuration.Instance.NumberToString(_totalRewarded + _bonusRewarded, 0));
        _shownTotal = _totalRewarded + _bonusRewarded;
    }

    private void Lose()
    {
        var config = Configuration.Instance;
        // Until the tutorial is finished this opens on every loss; afterwards it opens once more
        // at most, and only if the restart hint was not shown before. The flag is stored before
        // the hook is called, so it is set even when no hook is installed.
        if (config.GetTutorialState() != eTutorialState.tutorialFinished || !config.GetTutorialRestartMissionShowed())
        {
            config.SetTutorialRestartMissionShowed();
            OpenTutorial?.Invoke(this, eTutorialState.missionfailed);
        }

        SetText(_textMission, HudScreens.Text("lbl_mission_failed"));
        _animator?.Play("MissionFailed");
        foreach (var o in new[] { _starGold, _starSilver, _starBronze, _iconClock, _iconPodio, _iconCash, _iconContainer, _historyContainer })
        {
            o?.SetActive(false);
        }

        // With no car or no collision component the damage counts as 0, so the loss is put down to
        // the race or the clock. Only a factor of exactly 1 counts as wrecked; 0.99 does not.
        var damage = MissionSession.PlayerCarObject()?.GetComponent<Driving.CarCollision>()?.CollidedFactor ?? 0f;
        var kind = MissionManager.Current?.MissionInfo.MissionType ?? eMission.freeride;
        (damage == 1f ? _damageLose : kind == eMission.race ? _raceLost : _timeLose)?.SetActive(true);
        if (_textLoseReason != null)
        {
            // The same reasons as the mission HUD's lost banner.
            SetText(_textLoseReason, HudScreens.Text(damage == 1f ? "lbl_wrecked" : kind == eMission.race ? "lbl_race_lost_min" : "lbl_timeisup", 30));
            _textLoseReason.gameObject.SetActive(true);
        }

        foreach (var t in new[] { _textTimer, _textTotalScore, _textCollisionScore, _textDriftScore, _textHangTimeScore, _textOvertakesScore })
        {
            SetText(t, string.Empty);
        }

        // Has to come before CentreButtons, which places two buttons at -1.3 and 1.3 once Next is
        // inactive.
        _btnNext?.SetActive(false);
        CentreButtons();
    }

    private void WorkOutNextMission(Mission? mission)
    {
        var manager = MissionManager.Current;
        if (manager == null)
        {
            return;
        }

        var info = manager.MissionInfo;
        // Random play draws a new kind each time and returns early, so it never sets _lastMission
        // or shows the finish text.
        if (manager.getIsRandomMission())
        {
            _nextMissionType = manager.GenerateRandomMissionType();
            _nextMissionNumber = manager.getLastMissionAvailable(_nextMissionType);
            // A 0 may simply mean that mission 0 is still to be played. Only when that mission is
            // already completed is a number drawn at random instead.
            if (_nextMissionNumber == 0 && manager.GetMission(_nextMissionType, 0)?.State == eMissionState.completed)
            {
                _nextMissionNumber = MissionManager.Random(0, manager.GetMaxMissionNumber(_nextMissionType));
            }

            return;
        }

        _nextMissionType = info.MissionType;
        _nextMissionNumber = info.Number + 1;
        // Numbers start at 0 and the maximum is a count: with 10 missions, after number 8 comes 9
        // and the method ends here, while after number 9 the 10 fails the test and the choice
        // wraps to 0.
        if (_nextMissionNumber < manager.GetMaxMissionNumber(_nextMissionType))
        {
            return;
        }

        _nextMissionNumber = 0;
        _finishMission?.gameObject.SetActive(true);
        // One stored flag per mission kind, such as "racelastimision". The congratulation is
        // written on the first win of the last mission; a loss neither shows it nor uses the flag
        // up.
        var key = info.MissionType + "lastimision";
        var lost = mission == null || mission.Lost || !mission.Finished;
        if (Platform.Storage.PlayerPrefs.GetInt(key, 0) == 0 && !lost)
        {
            SetText(_finishMission, HudScreens.Text("lbl_congratulations_complete_all_missions", 28));
            Platform.Storage.PlayerPrefs.SetInt(key, 1);
        }

        _lastMission = true;
        _btnNext?.SetActive(manager.AccesFromFreeride);
        // Next may just have been shown or hidden, so the row is measured again.
        CentreButtons();
    }

    /// <summary>Stands the shown buttons of the row centred, <see cref="ButtonSpacing"/> apart (a lost mission has no
    /// Next, so Menu and Retry share the middle).</summary>
    public void CentreButtons()
    {
        var row = new[] { _btnMenu, _btnRestart, _btnNext };
        var shown = 0;
        foreach (var b in row)
        {
            if (b != null && b.activeSelf)
            {
                shown++;
            }
        }

        // Left end of a row centred on 0: three buttons start at -2.6 and stand at -2.6, 0 and
        // 2.6; a single one stands at 0. With none shown, x goes unused.
        var x = -(shown - 1) * ButtonSpacing / 2f;
        foreach (var b in row)
        {
            if (b != null && b.activeSelf)
            {
                var p = b.transform.localPosition;
                b.transform.localPosition = new Vector3(x, p.Y, p.Z);
                x += ButtonSpacing;
            }
        }
    }

    private static string Line(string key, int amount) => HudScreens.Text(key) + " " + Configuration.Instance.NumberToString(amount, 0);

    private static void SetText(TextMesh? t, string text)
    {
        // Missing meshes are skipped, so a layout may leave out any text; an equal text is not
        // assigned again.
        if (t != null && t.text != text)
        {
            t.text = text;
        }
    }
}
