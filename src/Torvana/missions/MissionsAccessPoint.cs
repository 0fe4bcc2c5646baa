using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Missions;

/// <summary>A free-ride access point of one story kind: a trigger marker at the start of the next mission of that
/// kind to play (a random one once the whole kind is completed). Driving in shows the board's panel; driving out
/// closes it. Hidden in every session that is not plain free ride.</summary>
public sealed class MissionsAccessPoint : Behaviour
{
    public eMission _missionType;
    public GameObject? _minimapPointer;

    [NonSerialized] private MissionsAccessController? _accessController;
    [NonSerialized] private int _missionNumber;
    [NonSerialized] private int _inside;

    public int MissionNumber => _missionNumber;

    public GameObject? getMinimapPoint() => _minimapPointer;

    public eMission getMissionType() => _missionType;

    protected override void Start()
    {
        generateAccessMission();
        _accessController = GetComponentInParent<MissionsAccessController>();
        _accessController?.Register(this);
    }

    /// <summary>Chooses the mission it offers and, in plain free ride, puts itself at that mission's start.</summary>
    public void generateAccessMission()
    {
        var manager = MissionManager.Current;
        if (manager == null)
        {
            Invoke(nameof(generateAccessMission), 0.1f);
            return;
        }

        _missionNumber = manager.getLastMissionAvailable(_missionType);
        if (_missionNumber == 0 && manager.GetMission(_missionType, 0)?.State == eMissionState.completed)
        {
            _missionNumber = MissionManager.Random(0, manager.GetMaxMissionNumber(_missionType));
            Configuration.Instance.setRandomMissionNumber(_missionType, _missionNumber);
        }

        if (manager.MissionInfo.MissionType != eMission.freeride || manager.GetMaxMissionNumber(_missionType) == 0)
        {
            gameObject.SetActive(false);
            return;
        }

        gameObject.SetActive(true);
        setPosition();
    }

    public void setPosition()
    {
        var manager = MissionManager.Current;
        if (manager == null)
        {
            Invoke(nameof(setPosition), 0.1f);
            return;
        }

        transform.position = manager.GetMissionStartPosition(_missionType, _missionNumber);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (MissionSession.IsPlayerCar(other))
        {
            // Each of the car's colliders enters; the panel opens with the first.
            if (_inside++ == 0)
            {
                _accessController?.setMission(_missionType, _missionNumber);
            }
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (MissionSession.IsPlayerCar(other) && _inside > 0)
        {
            if (--_inside == 0)
            {
                _accessController?.closeGuiMissions();
            }
        }
    }

}
