using System.Numerics;
using Torvana.Foundation.Types;

namespace Torvana.Content.City;

/// <summary>One light head of a crossing. It controls the traffic heading <see cref="Controls"/>; its object's yaw
/// (<see cref="Yaw"/>) is that heading, so the head for northbound traffic has yaw 0 and its lamps face the cars
/// coming from the south. It stands on the right-hand corner before the stop line, where <see cref="Trigger"/> is the
/// box that the sensing rays of approaching traffic hit.</summary>
public sealed record TrafficLightHead(CardinalDirection Controls, float Yaw, Vector3 Position, CityBox Trigger, int StopNode);
