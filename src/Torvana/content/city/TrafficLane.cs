using System.Numerics;
using Torvana.Foundation.Types;

namespace Torvana.Content.City;

/// <summary>One lane of one road between two crossings, one way. <see cref="Index"/> counts from the centre line
/// (0 = the inner lane). <see cref="Nodes"/> are its node ids in driving order, from the start of the lane to its
/// stop line.</summary>
public sealed record TrafficLane(int Id, int RoadIndex, int Index, Vector3 Direction, CardinalDirection Heading, float Yaw, IReadOnlyList<int> Nodes, int FromIntersection, int ToIntersection);
