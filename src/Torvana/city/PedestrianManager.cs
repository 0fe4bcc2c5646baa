using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.City;

/// <summary>
/// The crowd scatterer: <see cref="CreatePedestrians"/> puts <see cref="Count"/> bodies of one pedestrian template on
/// a 200 m square round the player's car, each facing one of the four compass directions; every 10 s of game time
/// (<see cref="Move"/>) the bodies left more than 300 m behind come back 200 m ahead of the car, scattered the same
/// way, standing again if they had been knocked down. The developer console starts it in free ride. Its draws come
/// from one seeded source, so a run is repeatable. Main thread only.
/// </summary>
public sealed class PedestrianManager : Behaviour
{
    public const int Count = 200;
    public const float FarMetres = 300f;
    public const float AheadMetres = 200f;
    public const float MoveSeconds = 10f;

    public GameObject? _pedestrianPrefab;
    public int _seed = 5105;

    [NonSerialized] private readonly List<GameObject> _pedestrians = new();
    [NonSerialized] private GameObject? _car;
    [NonSerialized] private Random? _random;

    public IReadOnlyList<GameObject> Pedestrians => _pedestrians;

    /// <summary>Scatters a new crowd round the player's car (the previous one goes) and starts moving it ahead;
    /// false (logged) without a car or a template.</summary>
    public bool CreatePedestrians()
    {
        CancelInvoke(nameof(Move));
        foreach (var p in _pedestrians)
        {
            if (p != null)
            {
                Destroy(p);
            }
        }

        _pedestrians.Clear();
        _car = CityHooks.PlayerCar?.Invoke();
        if (_car == null || _pedestrianPrefab == null)
        {
            Debug.LogWarning($"PedestrianManager: {(_car == null ? "no player's car" : "no pedestrian template")}; no crowd");
            return false;
        }

        _random = new Random(_seed);
        var centre = _car.transform.position;
        for (var i = 0; i < Count; i++)
        {
            var body = Instantiate(_pedestrianPrefab, centre + Scatter(), Quat.Euler(0f, 90f * _random.Next(4), 0f), transform);
            body.SetActive(true);
            body.GetComponent<Peaton>()?.ResetBody();
            _pedestrians.Add(body);
        }

        Move();
        return true;
    }

    /// <summary>Brings the bodies farther than 300 m from the car to 200 m ahead of it, then runs again in 10 s.</summary>
    public void Move()
    {
        if (_car != null && IsAlive(_car))
        {
            var own = _car.transform.position;
            var ahead = own + _car.transform.forward * AheadMetres;
            _random ??= new Random(_seed);
            foreach (var p in _pedestrians)
            {
                if (p == null || Vector3.Distance(p.transform.position, own) <= FarMetres)
                {
                    continue;
                }

                var to = ahead + Scatter();
                p.transform.position = new Vector3(to.X, 0f, to.Z);
                // A body knocked down far behind stands again where it comes back.
                if (p.GetComponent<Peaton>() is { IsHit: true } peaton)
                {
                    peaton.ResetBody();
                }
            }
        }

        Invoke(nameof(Move), MoveSeconds);
    }

    // (a, 0, b) with a and b whole metres from -100 to 99.
    private Vector3 Scatter() => new(_random!.Next(-100, 100), 0f, _random.Next(-100, 100));
}
