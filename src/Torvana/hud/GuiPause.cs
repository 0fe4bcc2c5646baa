/*
 * Start pauses the session, copies the stored settings into fields, fills in the texts and slows
 * the clock. From then on Update polls the touches, which come back through the
 * ITouchButtonHandler methods: the press is remembered, a move drags the map, and a release on the
 * same object goes to Press. Resume, restart, menu and skip clear _active before they act, and the
 * touch, back-key and Press paths all check it. Setting changes are written to Configuration at
 * once and only the pictures are refreshed here. OnDestroy puts sound and time scale back, so it
 * has to run however the screen is left.
 */
using System.Collections;
using System.Numerics;
using Torvana.City;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Render;
using Torvana.Services;

namespace Torvana.Hud;

/// <summary>
/// "GuiPause", the pause screen of a drive: it holds the game at 0.0001, shows what is being played, offers resume,
/// restart, menu (and skip tutorial during the tutorial), the sound, music, vibration and control settings and a
/// city map the player can drag, with the car, the mission starts, the objective, the free-ride events, the armed
/// speed cameras and the zones that hold a gift.
/// <para>The map lies far below the city on its own layer and is drawn by its own camera into the map frame of the
/// screen, so it is cut at the frame. A leaving button makes every button inert.</para>
/// </summary>
public sealed partial class GuiPause : Behaviour, ITouchButtonHandler, IBackHandler, IPauseLanguage
{
    public const string Name = "GuiPause";
    public const float RayLength = 20f;

    public int _LayerMask = TouchButtonPattern.ButtonLayerMask;

    // Buttons.
    public GameObject? _btnResume;
    public GameObject? _btnRestart;
    public GameObject? _btnMenu;
    public GameObject? _btnSkipTutorial;
    public GameObject? _btnQuests;
    public GameObject? _btnLanguague;
    public GameObject? _btnSound;
    public GameObject? _btnMusic;
    public GameObject? _btnVibrate;
    public GameObject? _SteeringWheel;
    public GameObject? _arrows;
    public GameObject? _leftControls;
    public GameObject? _rightControls;

    // Toggle pictures.
    public GameObject? _soundOn;
    public GameObject? _soundOff;
    public GameObject? _musicOn;
    public GameObject? _musicOff;
    public GameObject? _vibrateOn;
    public GameObject? _vibrateOff;
    public GameObject? _imgSteeringWheel_on;
    public GameObject? _imgSteeringWheel_off;
    public GameObject? _imgarrows_on;
    public GameObject? _imgarrows_off;

    public TextMesh? _textMissionType;
    public TextMesh? _textMissionDescription;

    // City map.
    public GameObject? _minimap;
    public GameObject? _minimapArea;
    public Camera? _mapCamera;
    public GameObject? _info;
    public Transform? _minPosInX;
    public Transform? _maxPosInX;
    public Transform? _minPosInY;
    public Transform? _maxPosInY;
    public Transform? _limitMinInX;
    public Transform? _limitMaxInX;
    public Transform? _limitMinInY;
    public Transform? _limitMaxInY;
    public Transform? _mapFrameMin;
    public Transform? _mapFrameMax;

    // Map markers.
    public GameObject? _carPointer;
    public GameObject? _arrivePointer;
    public GameObject? _checkpointPointer;
    public GameObject? _truckPointer;
    public GameObject? _parkPointer;
    public GameObject? _racePointer;
    public GameObject? _nextCheckpointPointer;
    public GameObject? _raceCheckpointPointer;
    public GameObject? _missionsFreeridePointer;
    public GameObject? _radarPointer;
    public GameObject? _portZone;
    public GameObject? _nuclearZone;
    public GameObject? _militaryBaseZone;
    public GameObject? _raceTrackZone;
    public GameObject? _hospitalZone;
    public GameObject? _parkZone;
    public GameObject? _cliffZone;
    public GameObject? _urbanZoneNorth;
    public GameObject? _residentialZoneNorth;
    public GameObject? _urbanZoneSouth;
    public GameObject? _residentialZoneSouth;

    public float _multiplicadorX = 0.01f;
    public float _multiplicadorY = 0.01f;

    // Racing line offsets, scale and line.
    public float despX;
    public float despY;
    public float escala = 0.01f;
    public LineRenderer? _ruta;

    /// <summary>
    /// False from the moment a leaving action is chosen, so a second tap or back press cannot start
    /// another one while the screen is still there.
    /// </summary>
    [NonSerialized] private bool _active = true;
    /// <summary>
    /// The object under the last accepted press; a release counts only on this same object.
    /// </summary>
    [NonSerialized] private GameObject? _btnPressed;
    [NonSerialized] private bool _moveMinimap;
    /// <summary>
    /// World point of the pointer at the last drag step, not at the start of the drag.
    /// </summary>
    [NonSerialized] private Vector3 _pointPress;
    [NonSerialized] private bool _sound;
    [NonSerialized] private bool _music;
    [NonSerialized] private bool _vibrate;
    [NonSerialized] private eControls _controls;
    [NonSerialized] private eControlSide _controlSide;
    /// <summary>
    /// The control choice found on opening; OnDestroy compares it with the stored one to see
    /// whether the player leaves with something different.
    /// </summary>
    [NonSerialized] private eControls _controlsAtOpen;
    [NonSerialized] private eControlSide _controlSideAtOpen;
    [NonSerialized] private bool _inTtutorial;
    [NonSerialized] private CarController? _car;
    [NonSerialized] private Camera? _GuiCamera;
    [NonSerialized] private bool _backPressedWhileOpen;
    [NonSerialized] private bool _startCheckpointPending;
    [NonSerialized] private List<GameObject> _madeMarkers = new();
    [NonSerialized] private Torvana.Missions.MissionsAccessController? _missionsAccess;

    public bool Active => _active;

    public bool SoundShown => _sound;

    public bool MusicShown => _music;

    public bool VibrateShown => _vibrate;

    private static Game? Session => Game.Instance;

    protected override void Awake()
    {
        // A copy of the template starts with its working state zeroed: put the starting values back.
        _active = true;
        _madeMarkers = new List<GameObject>();
    }

    protected override void Start()
    {
        var session = Session;
        session?.SetPaused(true);
        var config = Configuration.Instance;
        // Zone markers start hidden, and below ShowGiftZones is called in free ride only, so a
        // mission does not bring them back here.
        foreach (var zone in Zones())
        {
            zone?.SetActive(false);
        }

        // Both copies start equal, so controls that are not touched compare as unchanged in
        // OnDestroy.
        _controls = _controlsAtOpen = config.getControls();
        _controlSide = _controlSideAtOpen = config.getControlSide();
        // Any state short of tutorialFinished counts as being in the tutorial, which changes the
        // texts and buttons in setLanguague.
        _inTtutorial = config.GetTutorialState() != eTutorialState.tutorialFinished;
        _GuiCamera = GuiManager.Instance?.GuiCamera;
        // The manager's camera is only the fallback: an enabled camera whose object name contains
        // "GUI" in capitals replaces it, and with several of them the last in the list wins.
        foreach (var cam in Camera.allCameras)
        {
            if (cam.gameObject.name.Contains("GUI", StringComparison.Ordinal))
            {
                _GuiCamera = cam;
            }
        }

        if (_GuiCamera != null)
        {
            // Centred on the GUI camera and one unit along z from it.
            transform.position = _GuiCamera.transform.position + new Vector3(0f, 0f, 1f);
        }

        _sound = config.getSound();
        _music = config.getMusic();
        _vibrate = config.getVibrations();
        // The pictures are drawn from the fields, so the fields must be filled before these two
        // calls.
        ShowToggles();
        ShowControls();
        SoundManager.Instance?.SetSounds(false, _sound, _music);

        _car = session?.CarController;
        setLanguague();
        // Without a session the screen behaves as in free ride.
        var type = session?.MissionType ?? eMission.freeride;
        if (type == eMission.freeride)
        {
            ShowGiftZones();
        }

        // The "or" belongs to the pattern, so the mission check applies to the three kinds alike:
        // drift with a mission instance hides restart, drift without one keeps it.
        if (type is eMission.drift or eMission.velocity or eMission.bills && session?.MissionInstance != null)
        {
            _btnRestart?.SetActive(false);
        }

        accessPointsReposition();
        CentreOnCar();
        // Game time now barely moves: at 0.0001, one real second adds 0.0001 s of it. Anything
        // that must move or wait on this screen needs unscaled time.
        Time.timeScale = Game.PausedTimeScale;
        MakeEventAndRadarMarkers();
        StartCoroutine(AutoScroll());
        StartCoroutine(RacingLine());
        Debug.Log("Pause screen open");
    }

    protected override void Update()
    {
        if (_GuiCamera == null)
        {
            // Tried again each frame while no camera is known, so a GUI camera that turns up after
            // Start is still picked up.
            _GuiCamera = GuiManager.Instance?.GuiCamera;
        }

        if (Input.GetKeyDown(KeyCode.Escape))
        {
            // Only noted here; HandleBack decides later whether this press may resume the game.
            _backPressedWhileOpen = true;
        }

        // Calls back into OnTouchPress, OnTouchMove and OnTouchRelease of this object.
        TouchButtonPattern.Poll(_GuiCamera, RayLength, _LayerMask, this);
        accessPointsReposition();
        PlaceMapCamera();
    }

    protected override void OnDestroy()
    {
        var config = Configuration.Instance;
        // Compares the end result, not the taps: going from wheel to arrows and back to wheel
        // stores nothing. The mark is also not written again once it is 2.
        if ((config.getControls() != _controlsAtOpen || config.getControlSide() != _controlSideAtOpen) && config.GetControlsChanged() != 2)
        {
            config.SetControlsChanged(2);
        }

        // Reads the settings from Configuration, where the toggles have already stored them, and
        // uses the two-argument call instead of the one with a leading false used while the screen
        // is open.
        SoundManager.Instance?.SetSounds(config.getSound(), config.getMusic());
        // goIngame sets no time scale itself; the drive gets its normal speed back when this
        // screen is destroyed.
        Time.timeScale = 1f;
    }

    /// <summary>Refreshes every language-bound text, then the title and description of what is being played.</summary>
    public void setLanguague()
    {
        // Comes first, so the title and description written below are not overwritten by the
        // general refresh.
        LanguageText.ChangeAll();
        var config = Configuration.Instance;
        // The tutorial texts replace the mission title, so the method ends here and the mission
        // info is not read.
        if (_inTtutorial)
        {
            SetText(_textMissionType, config.GetLanguageValue("tut_tutorial"));
            SetText(_textMissionDescription, config.GetLanguageValue("tut_tutorial_mision"));
            _btnMenu?.SetActive(false);
            // The skip button takes the whole row; the quests wait for the end of the tutorial.
            _btnQuests?.SetActive(false);
            _btnSkipTutorial?.SetActive(true);
            return;
        }

        _btnSkipTutorial?.SetActive(false);
        var info = Session?.MissionManager?.MissionInfo ?? default;
        var (key, numbered) = TitleOf(info.MissionType);
        // The extreme kind has a number but no title key; an empty key gives an empty title
        // instead of a lookup.
        var title = key.Length == 0 ? string.Empty : config.GetLanguageValue(key);
        // Mission titles are put in capitals by the rules of the chosen language's culture; the
        // free-ride title keeps its own case.
        SetText(_textMissionType, info.MissionType == eMission.freeride ? title : title.ToUpper(config.Culture));
        if (_textMissionDescription != null)
        {
            _textMissionDescription.gameObject.SetActive(numbered);
            if (numbered)
            {
                // The mission number counts from zero, so Number 0 is shown as 1.
                _textMissionDescription.text = config.GetLanguageValue("lbl_number") + (info.Number + 1).ToString(config.Culture);
            }
        }
    }

    /// <summary>The title key of a mission kind and whether its number is shown.</summary>
    public static (string Key, bool Numbered) TitleOf(eMission type) => type switch
    {
        eMission.freeride => ("lbl_type_freeride", false),
        eMission.park => ("lbl_type_park", true),
        eMission.checkpoints => ("lbl_type_checkpoints", true),
        eMission.arrive => ("lbl_type_arrive", true),
        eMission.truck => ("lbl_type_truck", true),
        eMission.drift => ("lbl_type_drift", false),
        eMission.bills => ("lbl_bills", false),
        eMission.velocity => ("lbl_type_velocity", false),
        eMission.extreme => (string.Empty, true),
        eMission.race => ("btn_race", true),
        _ => (string.Empty, false),
    };

    private static void SetText(TextMesh? t, string text)
    {
        if (t != null)
        {
            t.text = text;
        }
    }

    /// <summary>Resumes play: the controls, the mission HUD (and a new start light before the mission started) and
    /// the minimap come back.</summary>
    public void goIngame()
    {
        var session = Session;
        // Unpaused before the GUI check, so the session goes on even where there is no GuiManager.
        session?.SetPaused(false);
        var gui = GuiManager.Instance;
        if (gui == null)
        {
            return;
        }

        // The driving controls become the current screen first, because the mission HUD below is
        // added with reference to them by name.
        gui.ChangeGui(GuiJoystick.Name)?.GetComponent<GuiJoystick>()?.Activate();
        var mission = session?.MissionInstance;
        if (session != null && session.MissionType != eMission.freeride)
        {
            gui.AddGuiBack("GuiMission", GuiJoystick.Name);
            // A mission paused before its start needs its countdown again. A start light does
            // nothing until it is activated, so both calls are needed, in this order; a mission
            // already under way must not get one.
            if (mission != null && !mission.Initated)
            {
                session.CreateSemaforo();
                session.ActivateSemaforo();
            }
        }

        gui.AddGui("GuiMinimap");
    }

    /// <summary>Opens the quest screen when <paramref name="pValue"/>; the buttons work again either way.</summary>
    public void ShowGuiQuestsCallback(bool pValue)
    {
        if (pValue)
        {
            GuiManager.Instance?.AddGui("GuiQuests");
        }

        // Setting this while the quest list is open lets no touch through, because OnTouchPress
        // also asks whether this screen is in front.
        _active = true;
    }

    /// <summary>
    /// Returns true on each path, also when it decides not to resume.
    /// </summary>
    bool IBackHandler.HandleBack()
    {
        // The press that opened this screen comes up after it opened: only a press made while open resumes.
        if (!_backPressedWhileOpen)
        {
            return true;
        }

        // Used up even when another screen is in front, so a press meant for that screen cannot
        // resume the game later.
        _backPressedWhileOpen = false;
        if (_active && GuiManager.Instance != null && GuiManager.Instance.getIsFrontGui(gameObject))
        {
            _active = false;
            goIngame();
        }

        return true;
    }

    void ITouchButtonHandler.OnTouchPress(bool hit, in ScreenHit info)
    {
        // A screen over the pause screen (the quest list, the language popup) takes the touches meant for it.
        if (!_active || !hit || (GuiManager.Instance != null && !GuiManager.Instance.getIsFrontGui(gameObject)))
        {
            return;
        }

        // Remembered for the map area too; its release then reaches Press, which has no branch for
        // it.
        _btnPressed = info.gameObject;
        if (_minimapArea != null && ReferenceEquals(info.gameObject, _minimapArea))
        {
            _moveMinimap = true;
            _pointPress = ScreenToWorld(Input.mousePosition);
        }
    }

    void ITouchButtonHandler.OnTouchMove(bool hit, in ScreenHit info)
    {
        // The hit is not checked, so a drag that began on the map goes on when the pointer leaves
        // it.
        if (!_moveMinimap || _minimap == null)
        {
            return;
        }

        var point = ScreenToWorld(Input.mousePosition);
        DragMap(point - _pointPress);
        // The reference point follows the pointer, so DragMap gets only the newest step: x going
        // 2, 2.5, 3 gives two steps of 0.5. Keeping the first point would add the earlier distance
        // again on each move.
        _pointPress = point;
    }

    void ITouchButtonHandler.OnTouchRelease(bool hit, in ScreenHit info)
    {
        // Copied before the fields are cleared, and they are cleared before the early return, so a
        // release off the button still ends the drag and forgets the press.
        var pressed = _btnPressed;
        _btnPressed = null;
        _moveMinimap = false;
        // Sliding off a button before letting go cancels it.
        if (!_active || !hit || pressed == null || !ReferenceEquals(pressed, info.gameObject))
        {
            return;
        }

        Press(pressed);
    }

    /// <summary>What a released button does (also the keyboard's way in tests).</summary>
    public void Press(GameObject button)
    {
        // Checked again because Press is public and can be called without a touch.
        if (!_active)
        {
            return;
        }

        var session = Session;
        if (Is(button, _btnResume))
        {
            _active = false;
            goIngame();
        }
        else if (Is(button, _btnRestart))
        {
            // Filled in before SendMissionLose is called; keep that order so the report can carry
            // the reason.
            AnalyticsUtils.mission5 = "restart";
            AnalyticsUtils.SendMissionLose();
            Game.ClearTraffic();
            _active = false;
            session?.Restart(false);
        }
        else if (Is(button, _btnMenu))
        {
            // Leaving for the menu reports a lost mission whatever is being played, free ride
            // included.
            AnalyticsUtils.SendMissionLose();
            _active = false;
            session?.GoMenu();
        }
        else if (Is(button, _btnSkipTutorial))
        {
            AnalyticsUtils.SendTutorialStepSkip();
            _active = false;
            // Stored before the menu is opened, so the menu finds the tutorial already finished.
            Configuration.Instance.SetTutorialSkiped(eTutorialState.tutorialFinished);
            session?.GoMenu();
        }
        else if (Is(button, _btnQuests))
        {
            // The quest list opens over the paused drive; the buttons work again once it is up.
            _active = false;
            // The callback sets _active back to true before it returns, so the buttons are inert
            // only during this call.
            ShowGuiQuestsCallback(true);
        }
        else if (Is(button, _btnLanguague))
        {
            var popup = GuiManager.Instance?.AddGui("GuiSelectLanguague");
            // Hands this screen to the popup. _active stays true here; while the popup is in
            // front, the front check in OnTouchPress holds back the touches.
            popup?.GetComponent<GuiSelectLanguague>()?.setPauseObject(this);
        }
        else if (Is(button, _btnSound))
        {
            // The change method flips the stored setting and returns the value to show, so the
            // field cannot drift from Configuration.
            _sound = Configuration.Instance.changeSound();
            SoundManager.Instance?.SetSounds(false, _sound, _music);
            ShowToggles();
        }
        else if (Is(button, _btnMusic))
        {
            _music = Configuration.Instance.changeMusic();
            SoundManager.Instance?.SetSounds(false, _sound, _music);
            ShowToggles();
        }
        else if (Is(button, _btnVibrate))
        {
            _vibrate = Configuration.Instance.changeVibrations();
            ShowToggles();
        }
        else if (Is(button, _SteeringWheel))
        {
            // Tapping the control kind already in use does nothing, so no analytics are sent for
            // it.
            if (_controls == eControls.Arrows)
            {
                SetControls(eControls.SteeringWheel, "steering_wheel");
            }
        }
        else if (Is(button, _arrows))
        {
            if (_controls == eControls.SteeringWheel)
            {
                SetControls(eControls.Arrows, "buttons");
            }
        }
        else if (Is(button, _leftControls))
        {
            // Not a mistake in the side: ShowControls shows this button only while the side is
            // Left, so tapping it switches to Right, and the other button switches back.
            SetSide(eControlSide.Right, "speed_direction");
        }
        else if (Is(button, _rightControls))
        {
            SetSide(eControlSide.Left, "direction_speed");
        }
    }

    private void SetControls(eControls controls, string analytics)
    {
        Configuration.Instance.setControls(controls);
        AnalyticsUtils.SendControlSelection(analytics);
        _controls = controls;
        ShowControls();
    }

    private void SetSide(eControlSide side, string analytics)
    {
        Configuration.Instance.setControlSide(side);
        AnalyticsUtils.SendControlPosition(analytics);
        // Read back from Configuration, so the picture shows the side that is really stored.
        _controlSide = Configuration.Instance.getControlSide();
        ShowControls();
    }

    /// <summary>
    /// A button field that is not set matches nothing, so its branch is simply passed over.
    /// </summary>
    private static bool Is(GameObject a, GameObject? b) => b != null && ReferenceEquals(a, b);

    private void ShowToggles()
    {
        Show(_soundOn, _sound);
        Show(_soundOff, !_sound);
        Show(_musicOn, _music);
        Show(_musicOff, !_music);
        Show(_vibrateOn, _vibrate);
        Show(_vibrateOff, !_vibrate);
    }

    private void ShowControls()
    {
        // Any kind other than the wheel is drawn as arrows.
        var wheel = _controls == eControls.SteeringWheel;
        Show(_imgSteeringWheel_on, wheel);
        Show(_imgSteeringWheel_off, !wheel);
        Show(_imgarrows_on, !wheel);
        Show(_imgarrows_off, wheel);
        Show(_leftControls, _controlSide == eControlSide.Left);
        Show(_rightControls, _controlSide == eControlSide.Right);
    }

    private static void Show(GameObject? go, bool on) => go?.SetActive(on);
}
