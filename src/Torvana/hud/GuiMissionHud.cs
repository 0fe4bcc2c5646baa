/*
 * Fills the mission overlay from live game state. Start picks the panels and the counter interface
 * once from the mission type; Update then looks up the player's car and the current mission every
 * frame and passes control to the drawing methods. Event missions get their counter, races get lap
 * and position numbers, and the others get the distance, while the clock runs until the mission is
 * finished and the banner takes over. The time warning steps after the clock, so one that Clock
 * has just started already moves in the same frame.
 */
using System.Numerics;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Missions;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Render;

namespace Torvana.Hud;

/// <summary>
/// The mission HUD ("GuiMission"): the clock (time used and the limit), the damage gauge, the distance to the
/// objective, the race counters or the event counter, and the won or lost banner; a restart button for story
/// missions. It owns no rules: every frame it reads the session and the mission.
/// </summary>
public sealed partial class GuiMissionHud : Behaviour
{
    public const string Name = "GuiMission";
    public const string BannerAnimation = "TextMissionComplete";

    public int _LayerMask = TouchButtonPattern.ButtonLayerMask;
    public GameObject? _hud;
    public TextMesh? _textState;
    public TextMesh? _textSeconds;
    public TextMesh? _textTotalSeconds;
    public TextMesh? _textDistance;
    public GameObject? _distanceContainer;
    public GameObject? _icoTimer;
    public SpriteRenderer? _green;
    public SpriteRenderer? _yellow;
    public SpriteRenderer? _orange;
    public SpriteRenderer? _red;
    public GameObject? _damageContainer;
    public GameObject? _timeContainer;
    public GameObject? _eventsHUD;
    public TextMesh? _textDescription;
    public TextMesh? _textInfoEvent;
    public GameObject? _moneyContainer;
    public TextMesh? _textMonyCount;
    public GameObject? _raceUI;
    public TextMesh? _textTotalLaps;
    public TextMesh? _textActualLap;
    public TextMesh? _textTotalPos;
    public TextMesh? _textActualPos;
    public GameObject? _containerWin;
    public GameObject? _containerLose;
    public GameObject? _btnRestart;

    [NonSerialized] private Camera? _guiCamera;
    [NonSerialized] private eMission _currentMissiontype;
    [NonSerialized] private bool _isEvent;
    [NonSerialized] private Mission? _mission;
    [NonSerialized] private IBillsCounter? _missionBills;
    [NonSerialized] private IVelocityCounter? _missionVelocity;
    [NonSerialized] private Transform? _car;
    [NonSerialized] private CarCollision? _carCollision;
    [NonSerialized] private bool _initiated;
    private bool _active = true;
    /// <summary>
    /// Set by timeColor and kept set, so Clock starts the warning once; _warningRunning is the flag
    /// that drops again when the time is up.
    /// </summary>
    [NonSerialized] private bool _startAnimationTimeColor;
    [NonSerialized] private bool _bannerShown;

    // Cached texts: rebuilt only when the shown value changes.
    private int _shownUsed = -1;
    private int _shownTotal = -1;
    private int _shownDistance = -1;
    /// <summary>
    /// Starts at a value no counter is expected to show, so a first count of 0 is still written.
    /// </summary>
    private int _shownEvent = int.MinValue;
    private int _shownMoney = int.MinValue;
    private long _shownRace = -1;

    /// <summary>
    /// True once the player's car is found, even if there is no mission yet; it falls back to false
    /// when the car is gone.
    /// </summary>
    public bool Initiated => _initiated;

    public bool TimeWarningStarted => _startAnimationTimeColor;

    protected override void Start()
    {
        _guiCamera = GuiManager.Instance?.GuiCamera;
        var manager = MissionManager.Current;
        // Without a manager the type falls back to freeride, which takes the same branches as a
        // story mission: gauge, distance and restart button.
        _currentMissiontype = manager?.MissionInfo.MissionType ?? eMission.freeride;
        _moneyContainer?.SetActive(false);
        _isEvent = _currentMissiontype is eMission.drift or eMission.bills or eMission.velocity;
        _mission = manager?.MissionInstance;
        switch (_currentMissiontype)
        {
            case eMission.drift:
                SetText(_textDescription, HudScreens.Text("lbl_drift"));
                break;
            case eMission.bills:
                SetText(_textDescription, HudScreens.Text("lbl_coins"));
                // The cast gives null when the mission does not offer this counter; EventCounter
                // then shows 0.
                _missionBills = _mission as IBillsCounter;
                break;
            case eMission.velocity:
                SetText(_textDescription, HudScreens.Text("lbl_min_speed"));
                _moneyContainer?.SetActive(true);
                _missionVelocity = _mission as IVelocityCounter;
                break;
        }

        var race = _currentMissiontype == eMission.race;
        _eventsHUD?.SetActive(_isEvent);
        _damageContainer?.SetActive(!_isEvent);
        _distanceContainer?.SetActive(!_isEvent && !race);
        _btnRestart?.SetActive(!_isEvent);
        if (race)
        {
            // Only the container is hidden: Clock still runs in a race, so the time warning can
            // start there as well.
            _timeContainer?.SetActive(false);
        }
        else
        {
            _raceUI?.SetActive(false);
        }

        if (_textState != null)
        {
            _textState.text = string.Empty;
            _textState.gameObject.SetActive(false);
        }

        // The clock's plate goes with the clock: a race shows its lap and position panel there instead, and a second
        // frame behind that panel would only double it.
        Controls()?.ShowBgTimer(_currentMissiontype != eMission.race);
    }

    private static GuiJoystick? Controls() => FindObjectOfType<GuiJoystick>();

    protected override void Update()
    {
        var carObject = MissionSession.PlayerCarObject();
        if (carObject == null)
        {
            _initiated = false;
            return;
        }

        _car = carObject.transform;
        _carCollision ??= carObject.GetComponent<CarCollision>();
        // The last known mission is kept when the manager has none to give; the IsAlive test below
        // then stops the frame if that mission has been destroyed.
        _mission = MissionManager.Current?.MissionInstance ?? _mission;
        _initiated = true;
        var mission = _mission;
        if (mission == null || !IsAlive(mission))
        {
            return;
        }

        if (_isEvent)
        {
            EventCounter();
        }
        else
        {
            // A car without a CarCollision reads as undamaged.
            Gauge(_carCollision?.CollidedFactor ?? 0f);
            if (_currentMissiontype == eMission.race)
            {
                RaceCounters();
            }
            else
            {
                Distance(mission);
            }
        }

        if (!mission.Finished)
        {
            Clock(mission);
        }
        else
        {
            Banner(mission);
        }

        TimeWarning(mission);
        RestartButton(mission);
    }

    private void Clock(Mission mission)
    {
        // Time used in whole hundredths: a limit of 90 with 77.66 left gives 12.34 s, so 1234.
        // This number only detects a change; the text is written from the seconds themselves.
        var used = (int)MathF.Round((mission.MaxTimer - mission.Timer) * 100f);
        if (used != _shownUsed)
        {
            _shownUsed = used;
            // PERF: the clock shows hundredths, a new text every frame; it is written without a new string.
            Span<char> clock = stackalloc char[MissionClock.MaxLength];
            // Write returns how many characters it filled, and only that part of the buffer is
            // passed on.
            _textSeconds?.SetText(clock[..MissionClock.Write(clock, mission.MaxTimer - mission.Timer)]);
        }

        var total = (int)MathF.Round(mission.MaxTimer * 100f);
        if (total != _shownTotal)
        {
            _shownTotal = total;
            SetText(_textTotalSeconds, MissionClock.FromSeconds(mission.MaxTimer));
        }

        // A mission whose whole limit is under 10 s starts the warning on its first clock frame.
        if (!_startAnimationTimeColor && mission.Timer < 10f)
        {
            timeColor();
        }
    }

    private void Distance(Mission mission)
    {
        // The cast drops the fraction, so 12.9 shows as 12. _car is set because Update assigns it
        // before calling here.
        var d = (int)Vector3.Distance(_car!.position, mission.GetObjetivePosition());
        // Banner blanks this text when the mission ends; without the Finished test the distance
        // would be written back on a later frame.
        if (d != _shownDistance && !mission.Finished)
        {
            _shownDistance = d;
            // PERF: the distance changes with every metre; the line is written in place.
            SetNumber(_textDistance, d, "m");
        }
    }

    private void RaceCounters()
    {
        if (_mission is not IRaceStandings race)
        {
            return;
        }

        var lap = race.getPlayerLapsCompleted();
        var laps = race.getTotalLaps();
        var cars = race.getTotalCarsCount();
        var pos = race.getPlayerPosition();
        // Packs the four numbers into one key, 16 bits each, so one comparison covers them all.
        // Lap 1 of 3, 6 cars, position 2 gives hex 0001 0003 0006 0002. Each value has to stay
        // within 16 bits, or it runs into its neighbour and different standings can share a key.
        var key = ((long)lap << 48) | ((long)laps << 32) | ((long)cars << 16) | (uint)pos;
        if (key == _shownRace)
        {
            return;
        }

        _shownRace = key;
        SetText(_textActualLap, NumberText.Format(lap));
        SetText(_textTotalLaps, NumberText.Format(laps));
        SetText(_textTotalPos, NumberText.Format(cars));
        SetText(_textActualPos, NumberText.Format(pos));
    }

    /// <summary>
    /// The mission type is fixed in Start, so only one case runs in an overlay's life and the cases
    /// can share _shownEvent.
    /// </summary>
    private void EventCounter()
    {
        var config = Configuration.Instance;
        switch (_currentMissiontype)
        {
            case eMission.drift:
            {
                var drift = MissionSession.Get()?.getDriftScore() ?? 0;
                if (drift != _shownEvent)
                {
                    _shownEvent = drift;
                    SetNumber(_textInfoEvent, drift, " x 2");
                }

                break;
            }

            case eMission.bills:
            {
                var bills = _missionBills?.getBillsCollected() ?? 0;
                if (bills != _shownEvent)
                {
                    _shownEvent = bills;
                    SetNumber(_textInfoEvent, bills);
                }

                break;
            }

            // Without the velocity counter no case matches and both texts stay as they are.
            case eMission.velocity when _missionVelocity != null:
            {
                // The cast applies to the seconds before the multiplication, so the sum grows in
                // steps of 150: 2.9 s gives 300, not 435.
                var money = (int)_missionVelocity.getTimeOverMinSpeed() * 150;
                if (money != _shownMoney)
                {
                    _shownMoney = money;
                    SetNumber(_textMonyCount, money);
                }

                var min = (int)_missionVelocity.getMinVelocity();
                if (min != _shownEvent)
                {
                    _shownEvent = min;
                    SetNumber(_textInfoEvent, min, " ", HudScreens.Text("lbl_KMPH"));
                }

                break;
            }
        }
    }

    /// <summary>The four layers of the damage gauge, white with the alpha of each band (the steps at 0.25 and 0.5
    /// are part of the gauge).</summary>
    public static (float Green, float Yellow, float Orange, float Red) GaugeAlphas(float f) =>
        f < 0.25f ? (1f - 4f * f, 4f * f, 0f, 0f)
        : f < 0.5f ? (0f, 1f - 2f * f, 2f * f, 0f)
        : (0f, 0f, 1f - f / 0.75f, f / 0.75f);

    private void Gauge(float f)
    {
        // At 0.1 green is 0.6 and yellow 0.4; at 0.4 yellow is 0.2 and orange 0.8; at 0.6 orange
        // is 0.2 and red 0.8.
        var (g, y, o, r) = GaugeAlphas(f);
        Alpha(_green, g);
        Alpha(_yellow, y);
        Alpha(_orange, o);
        Alpha(_red, r);
    }

    private static void Alpha(SpriteRenderer? sr, float a)
    {
        if (sr != null)
        {
            // The clamp is needed above 0.75: a factor of 0.9 yields -0.2 for orange and 1.2 for
            // red, which become 0 and 1.
            sr.color = new Color(1f, 1f, 1f, Math.Clamp(a, 0f, 1f));
        }
    }

    /// <summary>
    /// Called on every frame after the finish, so the steps that must happen once carry their own
    /// guards: the active state of _hud for the animation, _bannerShown for the text.
    /// </summary>
    private void Banner(Mission mission)
    {
        GuiManager.Instance?.DestroyGui("GuiMinimap");
        Controls()?.ShowBgTimer(false);
        if (_textState == null)
        {
            return;
        }

        // The object was switched off in Start and is switched on before its animation is played.
        _textState.gameObject.SetActive(true);
        if (_hud != null && _hud.activeSelf)
        {
            _hud.SetActive(false);
            ScreenAnimation.Play(_textState.gameObject, BannerAnimation);
        }

        _containerLose?.SetActive(mission.Lost);
        _containerWin?.SetActive(!mission.Lost);
        if (_bannerShown)
        {
            return;
        }

        _bannerShown = true;
        string text;
        if (mission.Lost)
        {
            // Only a factor of exactly 1 counts as wrecked, and it takes precedence over the race
            // and time texts.
            var wrecked = _carCollision != null && _carCollision.CollidedFactor == 1f;
            text = HudScreens.Text(wrecked ? "lbl_wrecked" : _currentMissiontype == eMission.race ? "lbl_race_lost_min" : "lbl_timeisup");
            _textState.color = new Color(0.95f, 0.25f, 0.25f);
        }
        else
        {
            // The position is followed by a suffix looked up by number: position 2 joins "2" and
            // the text of "lbl_pos_ord2". A won mission without standings gets the general praise.
            text = _currentMissiontype == eMission.race && mission is IRaceStandings race
                ? NumberText.Format(race.getPlayerPosition()) + HudScreens.Text("lbl_pos_ord" + NumberText.Format(race.getPlayerPosition()))
                : HudScreens.Text("lbl_good_work");
            _textState.color = new Color(0.2f, 0.9f, 0.45f);
        }

        _textState.text = text;
        SetText(_textDistance, string.Empty);
    }

    private void RestartButton(Mission mission)
    {
        // activeInHierarchy also covers hidden parents, so a button under a switched-off panel
        // takes no touches.
        if (_btnRestart == null || !_btnRestart.activeInHierarchy)
        {
            return;
        }

        var released = false;
        for (var i = 0; i < Input.touchCount && !released; i++)
        {
            var t = Input.GetTouch(i);
            // The camera is fetched here if Start found none. The ray has to hit the button
            // itself; another object on the same layers does not count.
            released = t.phase == TouchPhase.Ended && ScreenRays.Raycast(_guiCamera ??= GuiManager.Instance?.GuiCamera, t.position, 50f, _LayerMask, out var hit) &&
                hit.gameObject == _btnRestart;
        }

        // A running or lost mission can be restarted, a won one cannot. A release before the
        // mission is initiated leaves _active set, so a later touch still works; after a restart
        // request further touches are ignored.
        if (released && _active && mission.Initated && (!mission.Finished || mission.Lost))
        {
            _active = false;
            MissionSession.Get()?.Restart(true);
        }
    }

    // PERF: the event counters change every few frames; a number and its unit are written in place, without a string.
    private static void SetNumber(TextMesh? t, int number, string unit = "", string more = "")
    {
        if (t == null)
        {
            return;
        }

        Span<char> line = stackalloc char[96];
        var n = Configuration.Instance.WriteNumber(line[..32], number);
        // The number may use the first 32 of 96 characters, and the units get what it leaves: a
        // 3-character number leaves 93. Longer units take the path that builds a string instead of
        // overrunning the buffer.
        if (unit.Length + more.Length > line.Length - n)
        {
            t.SetText(string.Concat(line[..n], unit, more));
            return;
        }

        unit.CopyTo(line[n..]);
        more.CopyTo(line[(n + unit.Length)..]);
        t.SetText(line[..(n + unit.Length + more.Length)]);
    }

    private static void SetText(TextMesh? t, string text)
    {
        // Comparing first spares the mesh an assignment when the text is unchanged.
        if (t != null && t.text != text)
        {
            t.text = text;
        }
    }
}
