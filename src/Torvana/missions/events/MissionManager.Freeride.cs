/*
 * Holds the settings and template lists that loadMissionsFreeride passes to FreerideRotation.Run,
 * which refills the offered list in place.
 */
using Torvana.Platform.Core;

namespace Torvana.Missions;

// The free-ride event rotation's side of the catalogue.
public sealed partial class MissionManager
{
    public List<Mission> _missionDriftList = new();
    public List<Mission> _missionBillsList = new();
    public List<Mission> _missionVelocityList = new();
    public int _HoursToMissionsRotation = 1;
    /// <summary>
    /// Counted over the three kinds together, not per kind.
    /// </summary>
    public int _maxMissionsFreerideActives = 2;

    [NonSerialized] private List<Mission> _missionsFreerideActives = new();

    public List<Mission> MissionsFreerideActives => _missionsFreerideActives;
}
