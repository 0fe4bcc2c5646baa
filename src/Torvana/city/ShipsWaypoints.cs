using Torvana.Platform.Core;

namespace Torvana.City;

/// <summary>One node of the ships' loop in the harbour.</summary>
public sealed class ShipsWaypoints : Behaviour
{
    public ShipsWaypoints? _nextWaypoint;

    public ShipsWaypoints? getNextWaypoint() => _nextWaypoint;
}
