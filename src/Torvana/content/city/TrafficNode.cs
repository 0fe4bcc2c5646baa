using System.Numerics;
using Torvana.Foundation.Types;

namespace Torvana.Content.City;

/// <summary>One node of the one-way traffic graph. <see cref="Next"/> lists the nodes a car may take after this one
/// (never empty). <see cref="Lane"/> is the lane the node lies on, or -1 for a node inside a crossing;
/// <see cref="IntersectionId"/> the crossing it lies in or leads into (-1 none). <see cref="IsStop"/> marks the last
/// node before a crossing (the stop line); <see cref="HasLights"/> whether that crossing has lights.
/// <see cref="SpeedLimit"/> is in m/s; <see cref="Heading"/> the direction of travel through the node.</summary>
public sealed record TrafficNode(int Id, Vector3 Position, IReadOnlyList<int> Next, int Lane, float SpeedLimit, int IntersectionId, bool IsStop, bool HasLights, CardinalDirection Heading, float Yaw)
{
    public bool IsIntersection => Lane < 0;
}
