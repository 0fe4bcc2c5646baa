using System.Numerics;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Services;

namespace Torvana.Missions;

// The mission object of a driving session and the run settings the city's traffic reads.
public sealed partial class MissionManager
{
    /// <summary>Makes the session's mission object from the template that <see cref="MissionInfo"/> names, reset at
    /// once and hidden until the session shows it. A number with no template of its kind plays free ride instead
    /// (with a log line), so the session never waits for a mission that does not exist.</summary>
    public void CreateMission()
    {
        DeActivateCurrentMission(true);
        var kind = MissionInfo.MissionType;
        var list = ListOf(kind);
        if (list == null)
        {
            _haveIaCars = true;
            _iacarDifficult = eDifficult.easy;
        }
        else
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] != null && list[i].MissionNumber == MissionInfo.Number)
                {
                    instantiateMission(list[i]);
                }
            }

            if (_missionInstance == null)
            {
                Debug.LogError($"MissionManager: no {kind} mission number {MissionInfo.Number} in the catalogue ({list.Count} missions); playing free ride");
                MissionInfo = new sMissionInfo(eMission.freeride, 0);
                _haveIaCars = true;
                _iacarDifficult = eDifficult.easy;
            }
        }

        AnalyticsUtils.SendMissionInitialized();
    }

    private void instantiateMission(Mission template)
    {
        var config = Configuration.Instance;
        if (!config.getShowRate())
        {
            config.setShowRate((QoAds.GetInstance()?.IsRateAvailable() ?? 0) != 0);
        }

        var t = template.transform;
        var copy = Instantiate(template.gameObject, t.position, t.rotation, null);
        copy.name = template.gameObject.name;
        var mission = copy.GetComponent<Mission>()!;
        mission.Reset();
        _missionInstance = mission;
        mission.FindPlayerSpawnPoint();
        _haveIaCars = mission.HaveIACars;
        _iacarDifficult = mission.TrafficDifficult;
    }

    /// <summary>Shows the session's mission object (the session does it shortly after the start).</summary>
    public void ActivateCurrentMission()
    {
        var m = MissionInstance;
        if (m != null)
        {
            m.gameObject.SetActive(true);
        }
    }

    public void DeActivateCurrentMission(bool delete)
    {
        var m = MissionInstance;
        if (m == null)
        {
            _missionInstance = null;
            return;
        }

        m.gameObject.SetActive(false);
        if (delete)
        {
            Destroy(m.gameObject);
        }

        _missionInstance = null;
    }

    public bool getHaveIaCars() => _haveIaCars;

    public void setHaveIaCars(bool value) => _haveIaCars = value;

    public eDifficult getIaCarsDifficult() => _iacarDifficult;

    public bool getIsRandomMission() => _isRandomMission;

    public void setIsRandomMission(bool value) => _isRandomMission = value;

    public List<Mission> getMissionsFreerideActives() => RebuildFreerideActives();

    /// <summary>True for free ride and its events (drift, bills, velocity).</summary>
    public bool GetIsFreeride() => MissionInfo.MissionType is eMission.freeride or eMission.drift or eMission.bills or eMission.velocity;

    /// <summary>The story template of that number (the last of several), or null; free ride and events have none.</summary>
    public Mission? GetMission(eMission kind, int number)
    {
        if (kind is not (eMission.park or eMission.checkpoints or eMission.arrive or eMission.truck or eMission.extreme or eMission.race))
        {
            return null;
        }

        Mission? found = null;
        var list = ListOf(kind)!;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] != null && list[i].MissionNumber == number)
            {
                found = list[i];
            }
        }

        return found;
    }

    /// <summary>The number of missions of the kind (its list's length); 0 for free ride.</summary>
    public int GetMaxMissionNumber(eMission kind) => ListOf(kind)?.Count ?? 0;

    /// <summary>For the story kinds the first position whose template is available (the next mission to play);
    /// 0 when none is, and for every other kind.</summary>
    public int getLastMissionAvailable(eMission kind)
    {
        if (kind is not (eMission.park or eMission.checkpoints or eMission.arrive or eMission.truck or eMission.extreme or eMission.race))
        {
            return 0;
        }

        var list = ListOf(kind)!;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] != null && list[i].State == eMissionState.available)
            {
                return i;
            }
        }

        return 0;
    }

    /// <summary>Where the mission at that list position starts (its objective before it runs); zero for free ride
    /// and for a position outside the list.</summary>
    public Vector3 GetMissionStartPosition(eMission kind, int position)
    {
        var list = ListOf(kind);
        if (list == null || (uint)position >= (uint)list.Count || list[position] == null)
        {
            return Vector3.Zero;
        }

        return list[position].GetObjetivePosition();
    }

    /// <summary>True when every truck, arrive, park, race and checkpoint template is completed (extreme does not
    /// count; an empty list counts as complete).</summary>
    public bool IsAllMissionComplete()
    {
        foreach (var kind in new[] { eMission.truck, eMission.arrive, eMission.park, eMission.race, eMission.checkpoints })
        {
            var list = ListOf(kind)!;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] != null && list[i].State != eMissionState.completed)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>A random story kind that fits the selected car: truck for a truck, otherwise arrive, checkpoints,
    /// park, then extreme (switch on, class A or S) and race (switch on).</summary>
    public eMission GenerateRandomMissionType()
    {
        if (checkTruckSelected())
        {
            return eMission.truck;
        }

        var candidates = new List<eMission> { eMission.arrive, eMission.checkpoints, eMission.park };
        var main = Main.Instance;
        if (main != null && main.ModoExtreme && checkClassAS())
        {
            candidates.Add(eMission.extreme);
        }

        if (main == null || main.ModoRace)
        {
            candidates.Add(eMission.race);
        }

        return candidates[Random(0, candidates.Count)];
    }

    /// <summary>Whether the selected car ("Car") is a truck: truck missions want one, every other kind refuses it.</summary>
    public bool checkTruckSelected() => SelectedCarTemplate()?.IsTruck ?? false;

    /// <summary>Whether the selected car ("Car") is of class A or S, as extreme missions want.</summary>
    public bool checkClassAS() => SelectedCarTemplate()?.CarClass is eCarClass.A or eCarClass.S;

    // The catalogue template of the selected car; none before the asset registry exists.
    private static Driving.CarController? SelectedCarTemplate()
    {
        var template = PrefabsList.Instance?.getCar(Configuration.Instance.Car.getCar());
        return template != null ? template.GetComponent<Driving.CarController>() : null;
    }
}
