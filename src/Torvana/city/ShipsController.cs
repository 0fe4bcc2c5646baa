using Torvana.Platform.Core;

namespace Torvana.City;

/// <summary>Starts the harbour's ships, each on a different loop node drawn at random. With fewer nodes than ships
/// the extra ships stay where they are, idle.</summary>
public sealed class ShipsController : Behaviour
{
    public Ships[] _ships = Array.Empty<Ships>();
    public GameObject? _waypointsContainer;

    [NonSerialized]
    public List<ShipsWaypoints> _shipsWaypoints = new();

    /// <summary>The seed of the start draws unless another source is set.</summary>
    public const int Seed = 4_411;

    private Random _random = new(Seed);

    /// <summary>The source of the start draws; seeded, so the ships start on the same loops every run (their moves
    /// reach the physics' broad phase, and with it every contact of the scene).</summary>
    public Random Random { get => _random; set => _random = value ?? new Random(Seed); }

    protected override void Start()
    {
        _shipsWaypoints.Clear();
        if (_waypointsContainer != null)
        {
            _shipsWaypoints.AddRange(_waypointsContainer.GetComponentsInChildren<ShipsWaypoints>());
        }

        foreach (var ship in _ships)
        {
            if (ship == null)
            {
                continue;
            }

            if (_shipsWaypoints.Count == 0)
            {
                Debug.LogWarning($"ShipsController {name}: more ships than loop nodes; {ship.name} stays idle.");
                continue;
            }

            var i = _random.Next(0, _shipsWaypoints.Count);
            ship.startNavigation(_shipsWaypoints[i]);
            _shipsWaypoints.RemoveAt(i);
        }
    }
}
