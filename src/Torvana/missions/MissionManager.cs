using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Foundation;

namespace Torvana.Missions;

/// <summary>
/// The mission catalogue's face towards start-up: the mission to play and the first available mission of a kind.
/// It lives on the persistent root's object, so the mission to play survives scene loads. The catalogue itself
/// (mission objects, rewards, unlocks) comes with the missions.
/// </summary>
public sealed class MissionManager : Behaviour
{
    public sMissionInfo MissionInfo;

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
