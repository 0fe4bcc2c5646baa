using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.City;

/// <summary>Holds route spawn points and picks one around a car: with chance 1/3 among those in a ring around it,
/// otherwise among those facing the player's car's heading. An older spawning scheme that nothing drives.</summary>
public sealed class SpawnPointHandler : Behaviour
{
    public SpawnPoint[] _SpawnPoints = Array.Empty<SpawnPoint>();

    private readonly List<SpawnPoint> _inRing = new();
    private readonly List<SpawnPoint> _sameWay = new();
    private Random? _random;

    public Random Random { get => _random ?? CityHooks.GetRandom(); set => _random = value; }

    public SpawnPoint[] GetAll() => _SpawnPoints;

    /// <summary>A point strictly between <paramref name="minRadius"/> and <paramref name="maxRadius"/> of
    /// <paramref name="car"/> (chance 1/3), else one facing the player's car's heading; none when that group is empty.</summary>
    public SpawnPoint? GetSpawneableInRadius(GameObject car, float maxRadius, float minRadius)
    {
        ArgumentNullException.ThrowIfNull(car);
        _inRing.Clear();
        _sameWay.Clear();
        var heading = CityHooks.GetPlayerCarDirection();
        var at = car.transform.position;
        foreach (var p in _SpawnPoints)
        {
            if (p == null)
            {
                continue;
            }

            var d = Vector3.Distance(p.transform.position, at);
            if (d > minRadius && d < maxRadius)
            {
                _inRing.Add(p);
            }

            if (p._Direction == heading)
            {
                _sameWay.Add(p);
            }
        }

        var group = Random.Next(0, 3) == 0 ? _inRing : _sameWay;
        return group.Count == 0 ? null : group[Random.Next(group.Count)];
    }
}
