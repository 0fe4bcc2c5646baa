using System.Numerics;

namespace Torvana.Content.City;

/// <summary>A painted parking bay in a car park: centre on the ground, yaw of its long axis, size, and the centres
/// of the two parked cars that flank it in front and behind (<see cref="FlankFront"/>, <see cref="FlankBack"/>).</summary>
public sealed record ParkingBay(int Id, Vector3 Position, float Yaw, float Width, float Length, Vector3 FlankFront, Vector3 FlankBack);
