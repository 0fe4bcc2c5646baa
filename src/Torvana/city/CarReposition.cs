using System.Numerics;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.City;

/// <summary>
/// A traffic recycler zone with its spawn points (<see cref="IaSpawnPoint"/> children). While the player's car is
/// within 300 m it refreshes every 6th frame (at once when the player comes back) and brings at most one pool car to
/// a free spawn point ahead of (100 to 275 m) or behind the player, within 70 m to the side, rolled by the mission's
/// traffic density. In a run without traffic the zone removes itself. Main thread only.
/// </summary>
public sealed class CarReposition : Behaviour
{
    public const float ActiveDistance = 300f;
    public const int RefreshFrames = 6;
    public const float OccupiedRadius = 7f;
    public const float LastSpawnGap = 50f;

    public IaCarList? _iaCarList;
    [NonSerialized] public IaSpawnPoint[] _SpawnerPointList = Array.Empty<IaSpawnPoint>();
    [NonSerialized] private IaSpawnPoint? _lastSpawn;
    [NonSerialized] private GameObject? _Car;
    [NonSerialized] public int _timer;
    [NonSerialized] public bool _allDesactive = true;
    [NonSerialized] public eDifficult _difficult = eDifficult.hard;

    private static readonly Collider[] _overlaps = new Collider[32];

    private Random? _random;

    public Random Random { get => _random ?? CityHooks.GetRandom(); set => _random = value; }

    public IaSpawnPoint? LastSpawn => _lastSpawn;

    protected override void Start()
    {
        _SpawnerPointList = GetComponentsInChildren<IaSpawnPoint>();
        _difficult = CityHooks.GetIaCarsDifficult();
    }

    protected override void Update()
    {
        if (!CityHooks.GetHaveIaCars())
        {
            Destroy(gameObject);
        }

        if (_Car == null || !IsAlive(_Car))
        {
            _Car = CityHooks.GetPlayerCar();
            return;
        }

        if (!CityHooks.GetCanSpawnIaCars())
        {
            return;
        }

        _timer++;
        var d = Vector3.Distance(_Car.transform.position, transform.position);
        if (d < ActiveDistance)
        {
            if (_allDesactive)
            {
                _timer += 5;
            }

            if (_timer >= RefreshFrames)
            {
                RefreshCars();
                _timer = 0;
            }
        }
        else
        {
            _allDesactive = true;
        }
    }

    /// <summary>Whether a spawn point at <paramref name="local"/> in the player's car's frame lies in the window
    /// where a car may appear unseen: ahead beyond sight or behind.</summary>
    public static bool InSpawnWindow(Vector3 local) =>
        local.X > -70f && local.X < 70f && ((local.Z > 100f && local.Z < 275f) || local.Z < -10f);

    /// <summary>Whether the density roll lets a car come.</summary>
    public bool RollDensity() => _difficult switch
    {
        eDifficult.easy => Random.Next(0, 4) == 1,
        eDifficult.medium => Random.Next(0, 3) == 1,
        _ => true,
    };

    /// <summary>Brings at most one pool car to the first free, eligible spawn point.</summary>
    public void RefreshCars()
    {
        _allDesactive = false;
        if (_Car == null)
        {
            return;
        }

        var player = _Car.transform;
        for (var i = 0; i < _SpawnerPointList.Length; i++)
        {
            var point = _SpawnerPointList[i];
            if (point == null || point.SpawnerUsed)
            {
                continue;
            }

            var pos = point.transform.position;
            if (!InSpawnWindow(player.InverseTransformPoint(pos)))
            {
                continue;
            }

            if (_lastSpawn != null && Vector3.Distance(_lastSpawn.transform.position, pos) <= LastSpawnGap)
            {
                continue;
            }

            if (Occupied(pos) || !RollDensity())
            {
                point.SpawnerUsed = true;
                continue;
            }

            _lastSpawn = point;
            point.SpawnerUsed = true;
            var car = _iaCarList != null ? _iaCarList.getIaCar() : null;
            if (car == null)
            {
                return;
            }

            car.transform.position = pos;
            car.restartCar();
            car.setWayPoint(point.getWaypoint());
            return;
        }
    }

    private bool Occupied(Vector3 pos)
    {
        var n = Physics.OverlapSphereNonAlloc(pos, OccupiedRadius, _overlaps);
        for (var i = 0; i < n; i++)
        {
            var c = _overlaps[i];
            if (c.isTrigger || c.transform.IsChildOf(transform) || !(c.CompareTag("AI") || c.CompareTag("Car")))
            {
                continue;
            }

            return true;
        }

        return false;
    }
}
