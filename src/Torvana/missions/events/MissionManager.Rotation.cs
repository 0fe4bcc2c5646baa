using Torvana.Platform.Core;

namespace Torvana.Missions;

// Runs the free-ride event rotation over the catalogue's event templates.
public sealed partial class MissionManager
{
    /// <summary>Draws the offered events again when the rotation is due, then rebuilds the offered list.</summary>
    public void loadMissionsFreeride() =>
        FreerideRotation.Run(Events(_missionDriftList), Events(_missionBillsList), Events(_missionVelocityList),
            _HoursToMissionsRotation, _maxMissionsFreerideActives, RandomSource ?? (static (a, b) => System.Random.Shared.Next(a, b)), DateTime.Now,
            _missionsFreerideActives);

    /// <summary>The offered event templates, rebuilt from the stored flags (drift, then bills, then velocity).</summary>
    private List<Mission> RebuildFreerideActives()
    {
        FreerideRotation.Rebuild(Events(_missionDriftList), Events(_missionBillsList), Events(_missionVelocityList), _missionsFreerideActives);
        return _missionsFreerideActives;
    }

    private static List<FreerideEventMission> Events(List<Mission> list)
    {
        var result = new List<FreerideEventMission>(list.Count);
        foreach (var m in list)
        {
            if (m is FreerideEventMission e && IsAlive(e))
            {
                result.Add(e);
            }
        }

        return result;
    }
}
