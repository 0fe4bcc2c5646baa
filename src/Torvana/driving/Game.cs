using System.Collections;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Missions;
using Torvana.Online;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Torvana.Services;

namespace Torvana.Driving;

/// <summary>
/// The session controller of "SceneInGame": it runs one session at a time (free ride, a story mission, a race or a
/// free-ride event), spawns the cars one frame after the session starts, scores the drive, and ends, pauses,
/// restarts and leaves the session. One per scene: the first to wake claims <see cref="Instance"/>, a second one in
/// the same scene destroys itself.
/// <para>Rules kept here: every routine and delayed call of a session is stopped when the next session starts, so a
/// restart or reload never sees work of the previous one; only one way out (restart, menu, mission start) runs at
/// a time. City parts hook <see cref="SessionStarted"/> (every start, the first and each in-place restart) and
/// <see cref="CarsSpawned"/> (the frame the cars appear).</para>
/// </summary>
public sealed partial class Game : Behaviour, IDrivingSession, IMultiplayerSync, IQOListener
{
    public const string SceneName = "SceneInGame";
    public const string CarsRootName = "Cars";

    /// <summary>The game speed of the pause screen and the results screen.</summary>
    public const float PausedTimeScale = 0.0001f;

    private static Game? _instance;

    // Scene-set.
    public int _CarsLayer;
    public List<Transform> _ListPlayerSpawnPoints = new();
    public List<Transform> _ListPlayerWaterSpawnPoints = new();
    public GameObject? _CameraRetrovisor;
    public bool _Test;
    public eMission _missionTest;
    public int _missionTestNumber;

    /// <summary>A scene's test car for the local player in place of the stored one (the demo drives).</summary>
    public eCar? _testCar;

    /// <summary>The seed of each session controller's random source, so a scripted drive repeats exactly.</summary>
    public const int RandomSeed = 1227;

    /// <summary>The simulation's random source (spawn draws, opponent ids); a test may replace it.</summary>
    [NonSerialized] public Random Random = new(RandomSeed);

    [NonSerialized] private Transform? _PlayerSpawnPoint;
    [NonSerialized] private CarCamerasController? _CarCamerasController;
    [NonSerialized] private GameObject? _CarGameObject;
    [NonSerialized] private CarController? _carController;
    [NonSerialized] private CarCollision? _carCollision;
    [NonSerialized] private MissionManager? _missionManager;
    [NonSerialized] private GameObject? _carsRoot;
    [NonSerialized] private readonly List<CarController> _opponentMultiplayerCarControllers = new();
    [NonSerialized] private readonly List<CarController> _opponentIaCarControllers = new();
    [NonSerialized] private readonly HashSet<string> _usedIds = new(StringComparer.Ordinal);
    [NonSerialized] private CarCameras? _mainCamera;
    [NonSerialized] private bool _paused;
    [NonSerialized] private float _timePlay;
    [NonSerialized] private float _FreeridetimePlay;
    [NonSerialized] private bool _finished;
    [NonSerialized] private bool _reloadScene;
    [NonSerialized] private bool _nextMission;
    [NonSerialized] private bool _gpsLogued;
    [NonSerialized] private bool _tutorialMission;
    [NonSerialized] private bool _unrankedMission;
    [NonSerialized] private bool _ShowGameover;
    [NonSerialized] private bool _canGoPause = true;
    [NonSerialized] private GameObject? _GuiTutorialMission;
    [NonSerialized] private GameObject? _GuiSemaforo;
    [NonSerialized] private float _timeShowGameover;
    [NonSerialized] private GameObject? _semaforo;
    [NonSerialized] private GuiJoystick? _joystick;
    [NonSerialized] private int _initFrame;

    // The session's routines: stopped when the next session starts.
    [NonSerialized] private Coroutine? _spawnRoutine;
    [NonSerialized] private Coroutine? _activateRoutine;
    [NonSerialized] private Coroutine? _resultRoutine;
    [NonSerialized] private bool _registered;
    [NonSerialized] private int _sessions;

    static Game() => Engine.AddResetHook(static () => _instance = null);

    /// <summary>The session controller of the in-game scene: the cached one while it lives, else the first found
    /// in the scene (cached); null outside that scene.</summary>
    public static Game? Instance
    {
        get
        {
            if (_instance == null || !IsAlive(_instance))
            {
                _instance = FindObjectOfType<Game>();
            }

            return _instance;
        }
    }

    /// <summary>Raised at the start of every session (the first and each in-place restart), after the session state
    /// is reset and the mission created, before the cars are spawned one frame later.</summary>
    public event Action<Game>? SessionStarted;

    /// <summary>Raised in the frame the session's cars are spawned; <see cref="CarController"/> is set.</summary>
    public event Action<Game>? CarsSpawned;

    public GameObject? CarGameObject => _CarGameObject;

    public CarController? CarController => _carController;

    public CarCollision? CarCollision => _carCollision;

    public CarCamerasController? CarCamerasController => _CarCamerasController;

    public GameObject? CameraRetrovisor => _CameraRetrovisor;

    public MissionManager? MissionManager => _missionManager;

    public CarCameras? MainCamera => _mainCamera;

    public List<CarController> OpponentIaCarControllers => _opponentIaCarControllers;

    public List<CarController> OpponentCarControllers => _opponentMultiplayerCarControllers;

    /// <summary>The start location of this session.</summary>
    public Transform? PlayerSpawnPoint => _PlayerSpawnPoint;

    /// <summary>The mission object of this session, or none (plain free ride).</summary>
    public Mission? MissionInstance
    {
        get
        {
            var m = _missionManager != null ? _missionManager.MissionInstance : null;
            return m != null && IsAlive(m) ? m : null;
        }
    }

    public eMission MissionType => _missionManager != null ? _missionManager.MissionInfo.MissionType : eMission.freeride;

    public bool IsFreeRide => _missionManager == null || _missionManager.GetIsFreeride();

    /// <summary>Sessions started by this object (1 after the first start, +1 per in-place restart).</summary>
    public int Sessions => _sessions;

    public float TimePlay => _timePlay;

    public float FreeridetimePlay => _FreeridetimePlay;

    public bool Finished => _finished;

    public bool ShowGameover => _ShowGameover;

    public bool NextMission { get => _nextMission; set => _nextMission = value; }

    protected override void Awake()
    {
        // A controller of a scene that has gone (destroyed, or still alive in a scene no longer loaded) must not
        // keep this one from taking over.
        var previous = _instance;
        if (previous != null && IsAlive(previous) && !ReferenceEquals(previous, this))
        {
            if (previous.gameObject.scene.Equals(gameObject.scene))
            {
                Destroy(gameObject);
                return;
            }

            Debug.LogWarning("Game: the session controller of an earlier scene was still alive; this one takes over.");
            Destroy(previous.gameObject);
        }

        _instance = this;
        _missionScoreMultiplierAtCreation = _missionScoreMultiplier;
    }

    protected override void Start()
    {
        if (!ReferenceEquals(_instance, this))
        {
            return;
        }

        var ads = QoAds.GetInstance();
        if (ads != null)
        {
            ads.AddListener(this);
            _registered = true;
        }

        DrivingSession.Current = this;
        SoundManager.SessionReady = static () => Instance?._missionManager != null;
        WireCity();
        Init();
    }

    protected override void OnDestroy()
    {
        if (_registered)
        {
            QoAds.GetInstance()?.RemoveListener(this);
            _registered = false;
        }

        if (ReferenceEquals(DrivingSession.Current, this))
        {
            DrivingSession.Current = null;
        }

        // The way out stopped the game for its interstitial; the next scene runs.
        if (_leaving)
        {
            Time.timeScale = 1f;
        }

        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
            UnwireCity();
        }
    }

    /// <summary>Starts a session: the first when the scene starts, and again in place for a restart or the next
    /// mission.</summary>
    public void Init()
    {
        StopSessionWork();
        ResetSessionState();
        _sessions++;
        Time.timeScale = 1f;
        SoundManager.Instance?.SetSounds(Configuration.Instance.getSound(), Configuration.Instance.getMusic());
        ClearTraffic();
        if (_sessions > 1)
        {
            SendPoliceBack();
        }

        _missionManager = TakeMissionManager();
        _missionManager.DeActivateCurrentMission(true);
        // Each session saves its results at most once; a flag left by a session that never reached its way out must
        // not swallow this one's coins.
        _missionManager.MissionPlayerDataSaved = false;
        if (_Test)
        {
            _missionManager.MissionInfo.MissionType = _missionTest;
            _missionManager.MissionInfo.Number = _missionTestNumber;
        }

        var info = _missionManager.MissionInfo;
        if (!_Test)
        {
            _gpsLogued = GamesServiceHandler.Instance is { Logued: true };
        }

        if (info.MissionType != eMission.freeride)
        {
            _tutorialMission = Configuration.Instance.GetTutorialState() != eTutorialState.tutorialFinished;
            _unrankedMission = Configuration.Instance.getMissionPrize(info.MissionType, info.Number) == ePrize.unranked;
        }

        if (_CameraRetrovisor == null)
        {
            var mirror = FindObjectOfType<CameraRetrovisor>(true);
            _CameraRetrovisor = mirror != null ? mirror.gameObject : null;
        }

        _mainCamera = FindObjectOfType<CarCameras>();
        var gui = GuiManager.Instance;
        gui?.ChangeGui("GuiMinimap");
        var joystick = gui?.AddGui(GuiJoystick.Name);
        _joystick = joystick != null ? joystick.GetComponent<GuiJoystick>() : null;
        _joystick?.SetInactive();
        GetCameras();
        CreateMission();
        SetSpawnPoint();
        _initFrame = Time.frameCount;
        _spawnRoutine = StartCoroutine(SpawnRoutine());
        FindObjectOfType<IFreeRideEventMarkers>()?.reactiveMissionsAccess();
        if (info.MissionType == eMission.freeride)
        {
            Invoke(nameof(setFreeridePlayed), FreeRideRateDelaySeconds(QoAds.GetInstance()?.GetIntProperty("TimeInFreerideToRate", 5) ?? 5));
        }

        FindObjectOfType<FadeScreen>()?.FadeOutBlack();
        FirstDrive(info.MissionType);
        if (MissionInstance != null)
        {
            _activateRoutine = StartCoroutine(ActivateMissionRoutine());
        }

        Debug.Log($"Game: session {_sessions} starts ({info})");
        SessionStarted?.Invoke(this);
    }

    /// <summary>The rating delay in seconds of game time for <paramref name="minutes"/> of the remote property,
    /// computed in 64 bits and kept within a day; a negative value is a bad remote value and gives 5 minutes.</summary>
    public static float FreeRideRateDelaySeconds(int minutes)
    {
        if (minutes < 0)
        {
            Debug.LogWarning($"Game: free-ride rating delay of {minutes} minutes is not valid; using 5.");
            minutes = 5;
        }

        var seconds = Math.Clamp((long)minutes * 60L, 0L, 86_400L);
        return seconds;
    }

    /// <summary>Makes the rating prompt eligible after enough free ride.</summary>
    public void setFreeridePlayed() => Configuration.Instance.FreeRidePlayed = true;

    private void StopSessionWork()
    {
        StopCoroutine(_spawnRoutine);
        StopCoroutine(_activateRoutine);
        StopCoroutine(_resultRoutine);
        _spawnRoutine = null;
        _activateRoutine = null;
        _resultRoutine = null;
        CancelInvoke(nameof(EndWhiteScreen));
        _leaving = false;
    }

    private void ResetSessionState()
    {
        _paused = false;
        _finished = false;
        _tutorialMission = false;
        _unrankedMission = false;
        _ShowGameover = false;
        _clearLastOvertake = false;
        _carCollided = false;
        _timePlay = 0f;
        _FreeridetimePlay = 0f;
        _timeShowGameover = 0f;
        _collidedFactor = 0f;
        _driftIntervalTimer = 0f;
        _decDriftMultiplierTimer = 0f;
        _cancelledScoreTimer = 0f;
        _lastOvertakeScore = 0f;
        _overtakeAmountScore = 0f;
        _driftTotalAmount = 0f;
        _lastDrift = 0f;
        _BestDrift = 0f;
        _lastDistance = 0f;
        _lastOver180 = 0f;
        _hangTimeAmount = 0f;
        _lastHangTime = 0f;
        _driftMultiplier = 0;
        _driftDirection = 0;
        _CarGameObject = null;
        _carController = null;
        _carCollision = null;
        _usedIds.Clear();
    }

    private MissionManager TakeMissionManager()
    {
        MissionManager? manager = null;
        if (!_Test)
        {
            manager = Main.Instance?.MissionManager;
        }

        if (manager == null || !IsAlive(manager))
        {
            manager = FindObjectOfType<MissionManager>();
        }

        if (manager == null)
        {
            // Started without the persistent root (a direct scene start): the session keeps its own.
            Debug.Log("Game: no mission manager in the run; the session makes its own (free ride).");
            manager = gameObject.AddComponent<MissionManager>();
        }

        return manager;
    }

    private void GetCameras()
    {
        var main = Camera.main;
        _CarCamerasController = main != null ? main.GetComponent<CarCamerasController>() : null;
        _CarCamerasController ??= FindObjectOfType<CarCamerasController>();
    }

    private void CreateMission()
    {
        var manager = _missionManager!;
        manager.CreateMission();
        var type = manager.MissionInfo.MissionType;
        if (type == eMission.freeride)
        {
            StartGame();
            // Free ride pays half; the factor is taken from the value at creation so a restart in place scores
            // like the first start instead of halving again.
            _missionScoreMultiplier = _missionScoreMultiplierAtCreation * 0.5f;
            return;
        }

        if (manager.LastType != type)
        {
            manager.LastType = type;
            manager.RestartedTimes = 0;
        }

        var gui = GuiManager.Instance;
        gui?.AddGui("GuiMission");
        var mission = MissionInstance;
        if (type == eMission.extreme && manager.RestartedTimes > 0 && mission != null)
        {
            mission.InitWithVelocity = true;
            StartGame();
        }
        else
        {
            CreateSemaforo();
        }

        if (manager.RestartedTimes > 0)
        {
            ActivateSemaforo();
        }
        else
        {
            gui?.AddGui("GuiTutorialMission");
        }
    }

    private void SetSpawnPoint()
    {
        // The fall flag serves the start right after the fall, whatever the session: a mission restarted after its
        // car went into the sea starts at the mission's own place, and a flag left set would send the next free
        // ride to the quay instead of its stored return point.
        var config = Configuration.Instance;
        var fell = config.IsFallInWater;
        config.IsFallInWater = false;
        var mission = MissionInstance;
        if (mission != null && mission.PlayerSpawnPoint != null)
        {
            _PlayerSpawnPoint = mission.PlayerSpawnPoint;
            return;
        }

        if (fell && _ListPlayerWaterSpawnPoints.Count > 0)
        {
            _PlayerSpawnPoint = _ListPlayerWaterSpawnPoints[Random.Next(0, _ListPlayerWaterSpawnPoints.Count)];
            return;
        }

        _PlayerSpawnPoint = _ListPlayerSpawnPoints.Count > 0 ? _ListPlayerSpawnPoints[Random.Next(0, _ListPlayerSpawnPoints.Count)] : null;
        if (_PlayerSpawnPoint == null)
        {
            Debug.LogWarning("Game: the scene has no player spawn point; the car starts at the origin.");
            _PlayerSpawnPoint = transform;
        }
    }

    private IEnumerator ActivateMissionRoutine()
    {
        yield return new WaitForSeconds(0.5f);
        var mission = MissionInstance;
        if (mission != null)
        {
            mission.gameObject.SetActive(true);
        }

        _activateRoutine = null;
    }

    // The first drive of an installation opens the control picker once; in a mission the briefing card and the
    // start light wait behind it.
    private void FirstDrive(eMission type)
    {
        var config = Configuration.Instance;
        if (config.GetControlSelectionShowed())
        {
            return;
        }

        config.SetControlSelectionShowed();
        var picker = GuiManager.Instance?.AddGui(GuiJoystick.ControlPickerName);
        if (type == eMission.freeride)
        {
            return;
        }

        pauseGuis();
        picker?.GetComponent<GuiControlSelection>()?.SetCallback(continueGuis);
    }

    private void pauseGuis()
    {
        _GuiTutorialMission = GameObject.Find("GuiTutorialMission");
        _GuiSemaforo = GameObject.Find("GuiSemaforo");
        _GuiTutorialMission?.SetActive(false);
        _GuiSemaforo?.SetActive(false);
    }

    private void continueGuis()
    {
        if (_GuiTutorialMission != null && IsAlive(_GuiTutorialMission))
        {
            _GuiTutorialMission.SetActive(true);
        }

        if (_GuiSemaforo != null && IsAlive(_GuiSemaforo))
        {
            _GuiSemaforo.SetActive(true);
        }
    }

    /// <summary>Opens the start light and hands it the yellow and green callbacks.</summary>
    public void CreateSemaforo()
    {
        var light = GuiManager.Instance?.AddGui("GuiSemaforo");
        _semaforo = light;
        light?.GetComponent<IStartLight>()?.SetStartGameDelegate(StartGame, PrepareOpponentsIACars);
    }

    /// <summary>Starts the open start light's count; nothing when none is open.</summary>
    public void ActivateSemaforo()
    {
        // The light opened last: one closed in this frame still stands until the frame ends.
        var go = _semaforo != null && IsAlive(_semaforo) ? _semaforo : GameObject.Find("GuiSemaforo");
        go?.GetComponent<IStartLight>()?.SetActive();
    }

    /// <summary>The opponents rev at the line (yellow light).</summary>
    public void PrepareOpponentsIACars()
    {
        foreach (var car in _opponentIaCarControllers)
        {
            if (car != null && IsAlive(car))
            {
                car.GetComponent<CarRace>()?.SetPrepared();
            }
        }
    }

    /// <summary>The start of play: the mission clock runs and every car of the session may drive off.</summary>
    public void StartGame()
    {
        var mission = MissionInstance;
        if (mission != null && !mission.InitWithVelocity)
        {
            mission.Initated = true;
        }

        if (_carsRoot != null && IsAlive(_carsRoot))
        {
            var t = _carsRoot.transform;
            for (var i = 0; i < t.childCount; i++)
            {
                t.GetChild(i).GetComponent<CarController>()?.SetCanShift(true);
            }
        }

        if (GamesServiceHandler.Instance is { Logued: true })
        {
            GuiManager.Instance?.AddGui("GuiQuestProgress")?.GetComponent<IQuestProgressBanner>()?.SetProgress();
        }

        Configuration.Instance.GamesPlayedToShowRewarded++;
    }

    /// <summary>Whether traffic may spawn now: always in free ride; in a mission once it has started and while it is
    /// not parking.</summary>
    public bool GetCanSpawnIACars()
    {
        var mission = MissionInstance;
        return mission == null || (mission.Initated && !mission.Parking);
    }

    /// <summary>The heading quadrant of the player's car: 2 for 45-135 degrees, 1 for 135-225, 3 for 225-315, else 0
    /// (bounds inclusive, tested in that order).</summary>
    public int GetPlayerCarDirection()
    {
        var car = _carController;
        return car != null && IsAlive(car) ? QuadrantOf(car.transform.eulerAngles.Y) : 0;
    }

    public static int QuadrantOf(float yaw)
    {
        if (yaw >= 45f && yaw <= 135f)
        {
            return 2;
        }

        if (yaw >= 135f && yaw <= 225f)
        {
            return 1;
        }

        if (yaw >= 225f && yaw <= 315f)
        {
            return 3;
        }

        return 0;
    }

    /// <summary>Calls the session's method named <paramref name="message"/> (next frame).</summary>
    public void SendMessage(string message)
    {
        if (!string.IsNullOrEmpty(message))
        {
            Invoke(message, 0f);
        }
    }

    public void OnMessageReceived(string[] message)
    {
    }

    public void OnConnect(bool success)
    {
    }

    public string GetID() => throw new NotImplementedException("Game.GetID is not supported");

    /// <summary>The multiplayer controller's id of this device; any text, also with no game running.</summary>
    private static string SelfId() => MultiplayerController.Instance?.GetSelfID() ?? string.Empty;
}
