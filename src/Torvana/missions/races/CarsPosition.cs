using Torvana.Driving;
using Torvana.Platform.Core;

namespace Torvana.Missions;

/// <summary>One car on the position tracker: the tracking waypoint it heads for and how many it has reached.</summary>
public sealed class CarsPosition
{
    public CarController? car;
    public bool isPlayerCar;
    public Transform? nextWaypoint;
    public int nextWaypointRange;
    public int waypointsCount;
}
