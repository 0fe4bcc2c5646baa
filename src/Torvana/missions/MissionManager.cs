using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Foundation;
using Torvana.Platform.Storage;

namespace Torvana.Missions;

/// <summary>
/// The mission catalogue's face towards start-up: the mission to play and the first available mission of a kind.
/// It lives on the persistent root's object, so the mission to play survives scene loads. The catalogue itself
/// (mission objects, rewards, unlocks) comes with the missions.
/// </summary>
public sealed partial class MissionManager : Behaviour
{
    public sMissionInfo MissionInfo;

    /// <summary>The run's traffic switch: on by default, set from the mission when one is created.</summary>
    public bool haveIaCars = true;

    private eDifficult _iaCarsDifficult = eDifficult.easy;

    /// <summary>The mission object of the current driving session; none in plain free ride.</summary>
    public Mission? MissionInstance { get; private set; }

    /// <summary>The mission kind started last.</summary>
    public eMission LastType { get; set; }

    /// <summary>In-place restarts of the same kind in a row.</summary>
    public int RestartedTimes { get; set; }

    /// <summary>A won mission has already saved the player's data; the save at the way out is skipped once.</summary>
    public bool MissionPlayerDataSaved { get; set; }

    /// <summary>The mission now started was entered from free ride.</summary>
    public bool AccesFromFreeride { get; set; }

    public void setHaveIaCars(bool value) => haveIaCars = value;

    public bool getHaveIaCars() => haveIaCars;

    public eDifficult getIaCarsDifficult() => _iaCarsDifficult;

    /// <summary>Drops the mission object of an earlier session, then sets up the one of <see cref="MissionInfo"/>.
    /// Free ride creates nothing and drives with traffic on at easy density; without a catalogue entry a mission
    /// kind is played the same way (logged).</summary>
    public void CreateMission()
    {
        DeActivateCurrentMission(true);
        if (MissionInfo.MissionType != eMission.freeride)
        {
            Debug.LogWarning($"MissionManager: no mission {MissionInfo} in the catalogue; driving without one.");
        }

        haveIaCars = true;
        _iaCarsDifficult = eDifficult.easy;
        Torvana.Services.AnalyticsUtils.SendMissionInitialized();
    }

    /// <summary>Hides the current mission object, destroys it when <paramref name="delete"/>, and forgets it.</summary>
    public void DeActivateCurrentMission(bool delete)
    {
        var m = MissionInstance;
        MissionInstance = null;
        if (m == null || !IsAlive(m))
        {
            return;
        }

        m.gameObject.SetActive(false);
        if (delete)
        {
            Destroy(m.gameObject);
        }
    }

    /// <summary>Marks the mission being played completed, counts the win and opens the next of its kind.</summary>
    public void UnblockNextMission()
    {
        var info = MissionInfo;
        var config = Configuration.Instance;
        config.setMissionState(info.MissionType, info.Number, eMissionState.completed);
        PlayerPrefs.SetInt("MissionsFinished", PlayerPrefs.GetInt("MissionsFinished", 0) + 1);
        var next = info.Number + 1;
        if (next < GetMaxMissionNumber(info.MissionType) && config.getMissionState(info.MissionType, next) == eMissionState.bloqued)
        {
            config.setMissionState(info.MissionType, next, eMissionState.available);
        }
    }

    /// <summary>The number of missions of <paramref name="kind"/> in the catalogue (0 for the other kinds).</summary>
    public int GetMaxMissionNumber(eMission kind) => kind switch
    {
        eMission.park => 1,
        eMission.checkpoints => 2,
        eMission.arrive => 3,
        eMission.truck => 4,
        eMission.drift => 5,
        eMission.bills => 6,
        eMission.velocity => 7,
        eMission.extreme => 8,
        eMission.race => 9,
        _ => 0,
    };

    public bool GetIsFreeride() => MissionInfo.MissionType is eMission.freeride or eMission.drift or eMission.bills or eMission.velocity;

    /// <summary>For the story kinds, the index of the first mission whose stored state is available (1); 0 when none
    /// is and for the other kinds.</summary>
    public int getLastMissionAvailable(eMission kind)
    {
        if (kind is not (eMission.park or eMission.checkpoints or eMission.arrive or eMission.truck or eMission.extreme or eMission.race))
        {
            return 0;
        }

        for (var i = 0; i <= GetMaxMissionNumber(kind); i++)
        {
            if (Configuration.Instance.getMissionState(kind, i) == eMissionState.available)
            {
                return i;
            }
        }

        return 0;
    }
}
