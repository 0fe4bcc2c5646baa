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

    private Random _random = Random.Shared;

    /// <summary>The source of the start draws; a seeded one makes a run repeatable.</summary>
    public Random Random { get => _random; set => _random = value ?? Random.Shared; }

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
