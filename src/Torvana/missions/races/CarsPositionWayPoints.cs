using System.Numerics;
using Torvana.Driving;
using Torvana.Platform.Core;

namespace Torvana.Missions;

/// <summary>
/// The race standings: ranks the cars along a loop of tracking waypoints (this object's direct children). A car
/// counts a waypoint when it comes within 30 m of it; the car that has counted more is ahead, and of two that have
/// counted as many, the one strictly nearer to its next waypoint. Equal distances share a position.
/// </summary>
public sealed class CarsPositionWayPoints : Behaviour
{
    /// <summary>Within this distance (m) a car has reached its next tracking waypoint.</summary>
    public const float ReachDistance = 30f;

    [NonSerialized] private Transform[] _waypoints = Array.Empty<Transform>();
    [NonSerialized] private readonly List<CarsPosition> _carList = new();

    public IReadOnlyList<CarsPosition> Cars => _carList;

    protected override void Awake() => Collect();

    private void Collect()
    {
        var t = transform;
        _waypoints = new Transform[t.childCount];
        for (var i = 0; i < _waypoints.Length; i++)
        {
            _waypoints[i] = t.GetChild(i);
        }
    }

    public void addCar(CarController car, bool isPlayerCar)
    {
        if (_waypoints.Length == 0)
        {
            Collect();
        }

        _carList.Add(new CarsPosition
        {
            car = car,
            isPlayerCar = isPlayerCar,
            nextWaypoint = _waypoints.Length > 0 ? _waypoints[0] : null,
            nextWaypointRange = 0,
            waypointsCount = 0,
        });
    }

    protected override void Update()
    {
        var n = _waypoints.Length;
        if (n == 0)
        {
            return;
        }

        for (var i = 0; i < _carList.Count; i++)
        {
            var e = _carList[i];
            if (e.car == null || e.nextWaypoint == null)
            {
                continue;
            }

            if (Vector3.Distance(e.car.transform.position, e.nextWaypoint.position) < ReachDistance)
            {
                e.nextWaypointRange++;
                if (e.nextWaypointRange >= n)
                {
                    e.nextWaypointRange = 0;
                }

                e.nextWaypoint = _waypoints[e.nextWaypointRange];
                e.waypointsCount++;
            }
        }
    }

    /// <summary>The player's position (1 = first); 0 when no player car is registered.</summary>
    public int getPlayerPosition()
    {
        for (var i = 0; i < _carList.Count; i++)
        {
            if (_carList[i].isPlayerCar)
            {
                return PositionOf(_carList[i]);
            }
        }

        return 0;
    }

    /// <summary>The position of the car with id <paramref name="id"/>; 0 when it is not registered.</summary>
    public int getCarPosition(string id)
    {
        for (var i = 0; i < _carList.Count; i++)
        {
            var c = _carList[i].car;
            if (c != null && c.Id == id)
            {
                return PositionOf(_carList[i]);
            }
        }

        return 0;
    }

    private int PositionOf(CarsPosition me)
    {
        var ahead = 0;
        var mine = Gap(me);
        for (var i = 0; i < _carList.Count; i++)
        {
            var o = _carList[i];
            if (ReferenceEquals(o, me))
            {
                continue;
            }

            if (o.waypointsCount > me.waypointsCount || (o.waypointsCount == me.waypointsCount && Gap(o) < mine))
            {
                ahead++;
            }
        }

        return 1 + ahead;
    }

    private static float Gap(CarsPosition e) =>
        e.car != null && e.nextWaypoint != null ? Vector3.Distance(e.car.transform.position, e.nextWaypoint.position) : float.MaxValue;
}
