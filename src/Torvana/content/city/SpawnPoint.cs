using System.Numerics;
using Torvana.Foundation.Types;

namespace Torvana.Content.City;

/// <summary>A place to put a car: on a lane centre, facing the lane's way (<see cref="Yaw"/>, whose quadrant is
/// <see cref="Heading"/>). <see cref="NodeId"/> is the traffic node to drive to first (the next node ahead);
/// <see cref="ZoneId"/> the recycler zone of a traffic spawn point (-1 for the player's).</summary>
public sealed record SpawnPoint(int Id, Vector3 Position, float Yaw, CardinalDirection Heading, int NodeId, int ZoneId);
