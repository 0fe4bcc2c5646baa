using System.Numerics;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;

namespace Torvana.Missions;

/// <summary>
/// The single owner of the mission catalogue and of the player's mission progress, on the persistent root. It holds
/// one ordered list of templates per kind (the template at position i carries mission number i), loads the stored
/// states at start-up with the unlock chain, makes the mission object of each driving session from the template
/// that <see cref="MissionInfo"/> names, marks a won mission completed and unlocks the next, and answers the menus,
/// screens and markers. Templates are inactive objects under the manager's object that live for the whole run.
/// </summary>
public sealed partial class MissionManager : Behaviour
{
    public sMissionInfo MissionInfo;

    // The catalogue, one list per kind; the other kinds add their templates through AddTemplate.
    public List<Mission> _missionCheckPointList = new();
    public List<Mission> _missionArriveList = new();
    public List<Mission> _missionParkList = new();
    public List<Mission> _missionTruckList = new();
    public List<Mission> _missionExtremeList = new();
    public List<Mission> _missionRaceList = new();
    public List<Mission> _missionDriftList = new();
    public List<Mission> _missionBillsList = new();
    public List<Mission> _missionVelocityList = new();

    public int _HoursToMissionsRotation = 1;
    public int _maxMissionsFreerideActives = 2;

    private static readonly eMission[] StoryKindsInLoadOrder =
        { eMission.park, eMission.arrive, eMission.checkpoints, eMission.truck, eMission.extreme, eMission.race };

    private static MissionManager? _instance;

    [NonSerialized] private Mission? _missionInstance;
    private List<Mission> _missionsFreerideActives = new();
    private eMission _lastType = eMission.freeride;
    [NonSerialized] private int _restartedTimes;
    private bool _haveIaCars = true;
    private eDifficult _iacarDifficult = eDifficult.easy;
    [NonSerialized] private bool _AccesFromFreeride;
    [NonSerialized] private bool _MissionPlayerDataSaved;
    [NonSerialized] private bool _isRandomMission;
    [NonSerialized] private bool _statesLoaded;

    static MissionManager() => Engine.AddResetHook(static () =>
    {
        _instance = null;
        FreeRideRotation = null;
        RandomSource = null;
    });

    /// <summary>The run's mission manager: the root's, or the last one woken (scenes without the root).</summary>
    public static MissionManager? Current
    {
        get
        {
            var m = Main.Instance?.MissionManager;
            if (m != null && IsAlive(m))
            {
                return m;
            }

            return _instance != null && IsAlive(_instance) ? _instance : null;
        }
    }

    /// <summary>Draws the offered free-ride events again (the event rotation); run after the states are loaded.</summary>
    public static Action<MissionManager>? FreeRideRotation { get; set; }

    /// <summary>Uniform integer in [min, max); the system random when unset (tests set it).</summary>
    public static Func<int, int, int>? RandomSource { get; set; }

    public Mission? MissionInstance => _missionInstance != null && IsAlive(_missionInstance) ? _missionInstance : null;

    public eMission LastType { get => _lastType; set => _lastType = value; }

    public int RestartedTimes { get => _restartedTimes; set => _restartedTimes = value; }

    public bool AccesFromFreeride { get => _AccesFromFreeride; set => _AccesFromFreeride = value; }

    public bool MissionPlayerDataSaved { get => _MissionPlayerDataSaved; set => _MissionPlayerDataSaved = value; }

    public List<Mission> MissionsFreerideActives => _missionsFreerideActives;

    protected override void Awake()
    {
        _instance = this;
        // The settings export walks mission numbers 0 to the kind's mission count, the count included (one key past
        // the list, which a stored state of a longer catalogue may still hold).
        Configuration.MaxMissionNumberProvider = static kind => Current?.GetMaxMissionNumber(kind) ?? 0;
    }

    protected override void Start()
    {
        LoadStates();
        _lastType = eMission.freeride;
        _restartedTimes = 0;
        _haveIaCars = true;
        var services = GameServices.Current;
        _HoursToMissionsRotation = services.GetIntProperty("HoursToMissionRotation", 6);
        _maxMissionsFreerideActives = services.GetIntProperty("MaxMissionsFreerideActives", 5);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    /// <summary>Adds a template at the end of its kind's list; its mission number becomes its position.</summary>
    public void AddTemplate(eMission kind, Mission template)
    {
        var list = ListOf(kind);
        if (list == null)
        {
            Debug.LogError($"MissionManager: free ride has no mission list; template {template.name} ignored");
            return;
        }

        template._missionNumber = list.Count;
        list.Add(template);
    }

    /// <summary>The template list of a kind, or null for free ride and unknown kinds.</summary>
    public List<Mission>? ListOf(eMission kind) => kind switch
    {
        eMission.park => _missionParkList,
        eMission.checkpoints => _missionCheckPointList,
        eMission.arrive => _missionArriveList,
        eMission.truck => _missionTruckList,
        eMission.drift => _missionDriftList,
        eMission.bills => _missionBillsList,
        eMission.velocity => _missionVelocityList,
        eMission.extreme => _missionExtremeList,
        eMission.race => _missionRaceList,
        _ => null,
    };

    /// <summary>Reloads every story template's state from the store with the unlock chain, then the event rotation
    /// (after a cloud restore wrote the stored keys back).</summary>
    public void LoadStates()
    {
        foreach (var kind in StoryKindsInLoadOrder)
        {
            var list = ListOf(kind)!;
            for (var i = 0; i < list.Count; i++)
            {
                setState(kind, list[i]);
            }
        }

        _statesLoaded = true;
        FreeRideRotation?.Invoke(this);
    }

    private void setState(eMission kind, Mission template)
    {
        var number = template.MissionNumber;
        Debug.Log("la mision: " + kind + " " + NumberText.Format(number));
        var config = Configuration.Instance;
        var stored = config.getMissionState(kind, number);
        if (stored is < eMissionState.bloqued or > eMissionState.completed)
        {
            // A restored save can bring any number; an unknown state reads as locked so the chain below decides.
            Debug.LogError($"MissionManager: stored state {(int)stored} of {kind} {number} is out of range; read as locked");
            stored = eMissionState.bloqued;
        }

        template.State = stored;
        if (stored != eMissionState.bloqued)
        {
            return;
        }

        if (number == 0)
        {
            template.State = eMissionState.available;
            config.setMissionState(kind, number, eMissionState.available);
            return;
        }

        var previous = GetMission(kind, number - 1);
        if (previous != null && previous.State == eMissionState.completed)
        {
            template.State = eMissionState.available;
            config.setMissionState(kind, number, eMissionState.available);
            Debug.Log("la mision: " + kind + " " + NumberText.Format(number) + " available");
        }
    }

    /// <summary>The won mission of <see cref="MissionInfo"/> is completed; the next one of its kind unlocks.</summary>
    public void UnblockNextMission()
    {
        var kind = MissionInfo.MissionType;
        var n = MissionInfo.Number;
        var config = Configuration.Instance;
        var template = GetMission(kind, n);
        if (template != null)
        {
            template.State = eMissionState.completed;
        }

        var instance = MissionInstance;
        if (instance != null)
        {
            instance.State = eMissionState.completed;
        }

        config.setMissionState(kind, n, eMissionState.completed);
        config.setMissionsFinished(config.getMissionsFinished() + 1);
        if (n + 1 < GetMaxMissionNumber(kind))
        {
            var next = GetMission(kind, n + 1);
            if (next != null && next.State == eMissionState.bloqued)
            {
                next.State = eMissionState.available;
                config.setMissionState(kind, n + 1, eMissionState.available);
            }
        }
    }

    internal static int Random(int min, int max) =>
        RandomSource != null ? RandomSource(min, max) : System.Random.Shared.Next(min, max);

    internal bool StatesLoaded => _statesLoaded;

    internal static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
